using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Tweening;

/// <summary>Runs a given action in its frame hook, once.</summary>
public sealed class Actor : Behaviour
{
    public Action? onNextUpdate;

    protected internal override void OnUpdate()
    {
        var a = onNextUpdate;
        onNextUpdate = null;
        a?.Invoke();
    }

    public List<string>? journal;

    public void Shout() => journal?.Add($"{Owner.Name}:shout");
}
