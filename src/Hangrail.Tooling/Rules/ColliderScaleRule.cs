using Hangrail.Platform.Content;
using Hangrail.Platform.Physics;

namespace Hangrail.Tooling.Rules;

/// <summary>
/// Every collider of a level keeps a real, unmirrored shape: a scale of zero flattens a runway or a trigger to
/// nothing (she falls through it or never sets it off), a negative one turns it inside out, and an infinite one
/// is no place at all. The object's scale in the world (its parents' included) must be above 0 and finite on every axis.
/// </summary>
public sealed class ColliderScaleRule : IGameRule
{
    public void Check(GameRuleContext context, ErrorSink errors)
    {
        foreach (var level in context.Levels)
            foreach (var (collider, path) in level.All<Collider>())
            {
                var scale = collider.Transform.LossyScale;
                if (Sound(scale.X) && Sound(scale.Y) && Sound(scale.Z)) continue;
                errors.Add(level.File, path, "a scale above 0 on every axis (parents included)", $"[{scale.X:G4}, {scale.Y:G4}, {scale.Z:G4}]",
                    $"level '{level.Name}': the {collider.GetType().Name} on '{collider.Owner.Name}' is scaled to {(scale.X == 0 || scale.Y == 0 || scale.Z == 0 ? "nothing" : "a mirrored or endless shape")}, so nothing meets it as authored");
            }
    }

    private static bool Sound(float value) => value > 0f && float.IsFinite(value);
}
