using Hangrail.Platform.Core;

namespace Hangrail.Platform.Tests.Core;

/// <summary>Asks for a scene load from its first update, as game code inside a frame does.</summary>
internal sealed class LoadOnUpdate : Behaviour
{
    public string scene = "";
    private bool _done;

    protected internal override void OnUpdate()
    {
        if (_done) return;
        _done = true;
        Engine.Current.Scenes.Load(scene);
    }
}
