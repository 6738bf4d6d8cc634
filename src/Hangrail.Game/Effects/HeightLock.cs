using Hangrail.Platform.Core;

namespace Hangrail.Game.Effects;

/// <summary>
/// Keeps its object at the world height it had when it started while its parent moves up and down (a pickup's
/// glowing disc stays on the runway as the cloth above it bobs). Only the height is held; it follows the parent across.
/// </summary>
public sealed class HeightLock : Behaviour
{
    [RuntimeOnly] private float height;

    protected override void OnStart() => height = Transform.Position.Y;

    protected override void OnLateUpdate()
    {
        var at = Transform.Position;
        if (at.Y != height) Transform.Position = at with { Y = height };
    }
}
