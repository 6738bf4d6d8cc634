using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Game.Screens;
using Hangrail.Game.Track;
using Hangrail.Platform.Core;
using Hangrail.Platform.Physics;

namespace Hangrail.Tooling.Autopilot;

/// <summary>
/// What the autopilot can see of one level scene: the player, the screens, and the track's parts with the ground
/// they cover, in the track's own coordinates (across and along the player's walking direction at the start).
/// It only reads the scene. Made once per scene; the per-frame queries allocate nothing.
/// </summary>
public sealed class LevelView
{
    private readonly List<(Behaviour Part, TrackPart Footprint)> _parts = new(64);
    private readonly Vector3 _right;
    private readonly Vector3 _forward;
    private readonly int _wallMask;

    private LevelView(Scene scene, LevelRun run, PlayerController player)
    {
        Scene = scene;
        Run = run;
        Player = player;
        _forward = Flat(player.Transform.Forward, Vector3.UnitZ);
        _right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, _forward));
        var mover = player.GetComponent<CharacterMover>();
        _wallMask = mover?.collisionMask ?? LayerMask.Everything;

        Start = scene.FindFirst<StartScreen>();
        Game = scene.FindFirst<GameScreen>();
        Finish = scene.FindFirst<FinishScreen>();
        Controls = scene.FindFirst<ControllersScreen>();
        Pause = scene.FindFirst<PauseScreen>();
        FinishAlong = float.PositiveInfinity;
        CollectParts(scene);
    }

    public Scene Scene { get; }

    /// <summary>The level's run, which tells what happens in it.</summary>
    public LevelRun Run { get; }

    public PlayerController Player { get; }
    public StartScreen? Start { get; }
    public GameScreen? Game { get; }
    public FinishScreen? Finish { get; }
    public ControllersScreen? Controls { get; }
    public PauseScreen? Pause { get; }

    /// <summary>Where along the track the finish section begins; parts from there on are the finish's business.</summary>
    public float FinishAlong { get; private set; }

    /// <summary>The level's parts on the track before the finish, as found when the scene was read.</summary>
    public int PartCount => _parts.Count;

    /// <summary>The view of the active scene, or none when it holds no level run with a player (the first scene, a scene still loading).</summary>
    public static LevelView? Read(Engine engine)
    {
        var scene = engine.Scenes.Active;
        var run = engine.Module<LevelRuns>().Of(scene);
        return run?.Player is { } player && EngineObject.Exists(player) ? new LevelView(scene, run, player) : null;
    }

    public bool PlayerExists => EngineObject.Exists(Player) && Player.Owner.ActiveInHierarchy;

    public float Across(Vector3 p) => Vector3.Dot(p, _right);

    public float Along(Vector3 p) => Vector3.Dot(p, _forward);

    public Vector3 Position => Player.Transform.Position;

    /// <summary>The parts still on the track (picked-up clothes are gone), into <paramref name="into"/>.</summary>
    public void LiveParts(List<TrackPart> into)
    {
        into.Clear();
        for (var i = 0; i < _parts.Count; i++)
        {
            var (part, footprint) = _parts[i];
            if (IsLive(part)) into.Add(footprint);
        }
    }

    /// <summary>Pickups still on the track ahead of <paramref name="along"/>.</summary>
    public int PickupsAhead(float along)
    {
        var n = 0;
        for (var i = 0; i < _parts.Count; i++)
        {
            var (part, footprint) = _parts[i];
            if (footprint.Kind == TrackPartKind.Pickup && footprint.Far > along && IsLive(part)) n++;
        }
        return n;
    }

    /// <summary>The filled hangers on the player's rail.</summary>
    public int CarriedClothes() => Run.ClothesOnRail;

    /// <summary>
    /// How far the player can go to either side, as positions across the track: the nearest solid things her
    /// mover collides with, to the left and right of her chest; <paramref name="fallback"/> units away when none is near.
    /// </summary>
    public void SideLimits(out float left, out float right, float fallback = 2f)
    {
        var chest = Position + Vector3.UnitY * 0.8f;
        var across = Across(Position);
        var world = PhysicsWorld.Current;
        left = world.RayCast(chest, -_right, out var l, 10f, _wallMask, hitTriggers: false) ? across - l.Distance : across - fallback;
        right = world.RayCast(chest, _right, out var r, 10f, _wallMask, hitTriggers: false) ? across + r.Distance : across + fallback;
    }

    /// <summary>The nearest part of the given kind to the player, by the gap between her and the ground it covers.</summary>
    public float DistanceToNearest(TrackPartKind kind)
    {
        var p = Position;
        var x = Across(p);
        var z = Along(p);
        var best = float.PositiveInfinity;
        for (var i = 0; i < _parts.Count; i++)
        {
            var (part, f) = _parts[i];
            if (f.Kind != kind || !IsLive(part)) continue;
            var dx = MathF.Max(0f, MathF.Max(f.Left - x, x - f.Right));
            var dz = MathF.Max(0f, MathF.Max(f.Near - z, z - f.Far));
            best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
        }
        return best;
    }

    // A part switched off (a mannequin standing as decoration) or gone (a pickup taken) reacts to nobody.
    private static bool IsLive(Behaviour part) => EngineObject.Exists(part) && part.IsActiveAndEnabled;

    // Every track part says what it is; its footprint is the ground its colliders cover.
    private void CollectParts(Scene scene)
    {
        var found = new List<ITrackPart>();
        foreach (var root in scene.RootObjects)
            root.GetComponentsInChildren(found, includeInactive: true);

        var colliders = new List<Collider>();
        var pending = new List<(Behaviour, TrackPart)>();
        foreach (var trackPart in found)
        {
            if (trackPart is not Behaviour part) continue;
            var kind = trackPart.Kind;
            colliders.Clear();
            part.Owner.GetComponentsInChildren(colliders, includeInactive: false);
            var at = part.Transform.Position;
            var point = new TrackPart(Steered(kind) ? kind : TrackPartKind.Obstacle, Across(at), Across(at), Along(at), Along(at), trackPart.RailChange);
            var footprint = PartFootprint.Cover(point, colliders, _right, _forward, out _);
            if (kind == TrackPartKind.FinishEntrance) FinishAlong = MathF.Min(FinishAlong, footprint.Near);
            if (Steered(kind)) pending.Add((part, footprint));
        }
        // Mannequins and everything else past the finish entrance belong to the finish row.
        foreach (var (part, footprint) in pending)
            if (footprint.Near < FinishAlong) _parts.Add((part, footprint));
    }

    // The kinds the lanes are planned around; the finish is the game's to steer.
    private static bool Steered(TrackPartKind kind) => kind is TrackPartKind.Pickup or TrackPartKind.Obstacle or TrackPartKind.Mannequin;

    private static Vector3 Flat(Vector3 v, Vector3 fallback)
    {
        v.Y = 0f;
        return v.LengthSquared() > 1e-8f ? Vector3.Normalize(v) : fallback;
    }
}
