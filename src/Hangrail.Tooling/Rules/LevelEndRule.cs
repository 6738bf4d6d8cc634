using System.Numerics;
using Hangrail.Game.Runners;
using Hangrail.Game.Track;
using Hangrail.Platform.Content;
using Hangrail.Platform.Core;
using Hangrail.Platform.Physics;

namespace Hangrail.Tooling.Rules;

/// <summary>
/// A level ends only when the player walks into its finish entrance, so the walk there must exist: she stands on
/// ground (the solid box colliders on her mover's layers), the entrance's trigger volume lies straight ahead of
/// her at her height, the ground carries her all the way to it, and her trigger collider, with the triggerer
/// that names her, is on a layer the entrance reacts to. Each of these left wrong gives a level that loads and
/// then walks on for ever.
/// </summary>
public sealed class LevelEndRule : IGameRule
{
    /// <summary>How far below her feet ground may lie when she is placed a little above it (she drops onto it).</summary>
    public const float DropAllowance = 3f;

    /// <summary>A gap in the ground along her way shorter than this is stepped over.</summary>
    public const float StepGap = 0.3f;

    public void Check(GameRuleContext context, ErrorSink errors)
    {
        foreach (var level in context.Levels)
        {
            var players = level.All<PlayerController>();
            var finishes = level.All<FinishPart>();
            // Counts other than one are told by the level structure and finish row rules.
            if (players.Count != 1 || finishes.Count != 1) continue;
            var (player, playerPath) = players[0];
            var (finish, finishPath) = finishes[0];
            CheckTrigger(level, player, playerPath, finish, finishPath, errors);
            CheckWay(level, player, playerPath, finish, finishPath, errors);
        }
    }

    private static void CheckTrigger(ScenePrototype level, PlayerController player, string playerPath, FinishPart finish, string finishPath, ErrorSink errors)
    {
        var trigger = TriggerOf(level, player);
        if (trigger is null)
        {
            errors.Add(level.File, playerPath, "a collider under the player with a ControllerTriggerer naming her controller", "none",
                $"level '{level.Name}': no track part can tell the player '{player.Owner.Name}' from anything else (no ControllerTriggerer names her), so the finish never takes her");
            return;
        }
        var layer = trigger.Owner.Layer;
        if ((finish.layerMask & (1 << layer)) != 0) return;
        errors.Add(level.File, JsonPaths.Field(finishPath, "layerMask"), $"a mask holding layer {layer} of her trigger '{trigger.Owner.Name}'",
            finish.layerMask.ToString(),
            $"level '{level.Name}': the finish entrance does not react to the layer of the player's trigger '{trigger.Owner.Name}' (layer {layer}), so it never takes her");
    }

    private static void CheckWay(ScenePrototype level, PlayerController player, string playerPath, FinishPart finish, string finishPath, ErrorSink errors)
    {
        var walker = player.Walker;
        var mask = walker.GetComponent<CharacterMover>() is { } mover ? mover.collisionMask : LayerMask.Everything;
        var ground = Solids(level, mask);
        var feet = walker.Transform.Position;
        var up = Vector3.UnitY;
        var forward = walker.Transform.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-6f) forward = Vector3.UnitZ;
        forward = Vector3.Normalize(forward);

        // The ground under her: the first solid top met looking down from just above her feet.
        if (!GroundBelow(ground, feet + up * 0.5f, out var drop))
        {
            errors.Add(level.File, playerPath, "the player standing on the runway", $"no ground under {Point(feet)}",
                $"level '{level.Name}': the player '{player.Owner.Name}' stands on no ground (no solid box of her mover's layers within {DropAllowance} units below her), so she falls or walks nowhere");
            return;
        }
        var walkLine = feet + up * (0.5f - drop - 0.05f);

        var body = TriggerOf(level, player) is { } trigger ? trigger.WorldCenter : feet + up * 0.8f;
        var entrance = FinishTriggers(finish);
        var reach = float.PositiveInfinity;
        foreach (var box in entrance)
            if (box.Span(body, forward, out var enter, out var leave) && leave > 0f) reach = MathF.Min(reach, MathF.Max(enter, 0f));
        if (float.IsPositiveInfinity(reach))
        {
            var (expected, why) = Miss(finish, body, forward, entrance.Count);
            errors.Add(level.File, finishPath, expected, $"at {Point(finish.Transform.Position)}",
                $"level '{level.Name}': walking straight ahead from {Point(feet)} the player never meets the finish entrance: {why}");
            return;
        }

        var covered = Covered(ground, walkLine, forward, reach);
        if (covered < reach)
            errors.Add(level.File, finishPath, $"ground all the way from the player to the finish entrance ({reach:0.#} units ahead)",
                $"ground for {MathF.Max(covered, 0f):0.#} units",
                $"level '{level.Name}': the runway ends {MathF.Max(covered, 0f):0.#} units ahead of the player, before the finish entrance; she would walk off it");
    }

    // Why the straight walk misses the entrance, for the error's message.
    private static (string Expected, string Why) Miss(FinishPart finish, Vector3 body, Vector3 forward, int volumes)
    {
        if (volumes == 0) return ("a trigger box on the finish entrance", "it has no trigger box collider to walk into");
        var offset = finish.Transform.Position - body;
        if (Vector3.Dot(offset, forward) <= 0f) return ("the finish entrance ahead of the player", "it stands behind her start");
        var side = offset - forward * Vector3.Dot(offset, forward);
        if (MathF.Abs(side.Y) > MathF.Abs(side.X) + MathF.Abs(side.Z))
            return ("the finish entrance at the player's height", $"its trigger volume is {MathF.Abs(side.Y):0.#} units {(side.Y < 0 ? "below" : "above")} her");
        return ("the finish entrance on the runway ahead of the player", $"it stands {MathF.Sqrt(side.X * side.X + side.Z * side.Z):0.#} units to the side of her way");
    }

    /// <summary>How far along the line the ground reaches without a gap wider than a step, up to <paramref name="needed"/>.</summary>
    private static float Covered(List<SolidBox> ground, Vector3 origin, Vector3 direction, float needed)
    {
        var spans = new List<(float Enter, float Leave)>();
        foreach (var box in ground)
            if (box.Span(origin, direction, out var enter, out var leave) && leave > 0f) spans.Add((enter, leave));
        spans.Sort((a, b) => a.Enter.CompareTo(b.Enter));
        var reached = 0f;
        var started = false;
        foreach (var (enter, leave) in spans)
        {
            if (!started)
            {
                if (enter > StepGap) return 0f;
                started = true;
            }
            else if (enter > reached + StepGap) break;
            reached = MathF.Max(reached, leave);
            if (reached >= needed) return reached;
        }
        return started ? reached : 0f;
    }

    private static bool GroundBelow(List<SolidBox> ground, Vector3 from, out float drop)
    {
        drop = float.PositiveInfinity;
        foreach (var box in ground)
            if (box.Span(from, -Vector3.UnitY, out var enter, out var leave) && leave >= 0f) drop = MathF.Min(drop, MathF.Max(enter, 0f));
        return drop <= DropAllowance + 0.5f;
    }

    private static List<SolidBox> Solids(ScenePrototype level, int mask)
    {
        var found = new List<SolidBox>();
        foreach (var (box, _) in level.All<BoxCollider>())
        {
            if (box.isTrigger || !box.Enabled || !Active(box.Owner) || (mask & (1 << box.Owner.Layer)) == 0) continue;
            found.Add(SolidBox.Of(box));
        }
        return found;
    }

    // A prototype is never active in a hierarchy; what counts is whether it would be once the scene is built.
    private static bool Active(SceneObject obj)
    {
        for (var t = obj.Transform; t is not null; t = t.Parent)
            if (!t.Owner.ActiveSelf) return false;
        return true;
    }

    private static List<SolidBox> FinishTriggers(FinishPart finish)
    {
        var found = new List<SolidBox>();
        foreach (var box in finish.Owner.GetComponents<BoxCollider>())
            if (box.isTrigger && box.Enabled) found.Add(SolidBox.Of(box));
        return found;
    }

    /// <summary>Her trigger: a collider under her whose object carries a triggerer naming her controller.</summary>
    private static Collider? TriggerOf(ScenePrototype level, PlayerController player)
    {
        foreach (var (triggerer, _) in level.All<ControllerTriggerer>())
        {
            if (!ReferenceEquals(triggerer.Controller, player)) continue;
            if (triggerer.Owner.GetComponent<Collider>() is { } collider) return collider;
        }
        return null;
    }

    private static string Point(Vector3 p) => $"[{p.X:0.##}, {p.Y:0.##}, {p.Z:0.##}]";
}
