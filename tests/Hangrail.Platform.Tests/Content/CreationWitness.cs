using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Content;

/// <summary>Writes down, at its creation hook, what of the scene already exists and is bound.</summary>
public sealed class CreationWitness : Behaviour
{
    public static readonly List<string> Journal = new();

    public Marker? later;

    protected internal override void OnCreated() =>
        Journal.Add($"{Owner.Name}: later={later?.label ?? "none"} last={(SceneObject.Find("Last") is not null ? "found" : "missing")}");

    protected internal override void OnStart() => Journal.Add(Owner.Name + ": start");
}
