using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Game.Track;
using Hangrail.Platform.Animation;
using Hangrail.Platform.Core;
using Hangrail.Platform.Particles;

namespace Hangrail.Game.Effects;

/// <summary>
/// A taken cloth flies to her rail: a copy of it arcs from where the pickup stood onto the hanger it filled, while the
/// cloth already hanging there is held out of sight (its cloth point at scale zero); when the copy lands, the cloth
/// shows again with a punch, a sparkle and a "+1". The rail's hangers and clothes are what the stack made of them
/// all along; only their look waits for the flight. A hanger taken away mid-flight ends its flight at once.
/// A copy that has landed is put away, hidden, and flies again for the next cloth of its kind: a level takes a
/// cloth every second or two, and a new copy each time is an object tree made and thrown away.
/// </summary>
public sealed class PickupFlights : RunWatcher
{
    [Required] public ParticleBurst sparkle = null!;
    [Required] public SceneObject label = null!;
    public float flightSeconds = 0.3f;
    public float arcHeight = 1.1f;
    /// <summary>How much larger the cloth is shown on a pickup than on a hanger (the pickup template's scale).</summary>
    public float pickupScale = 1.6f;
    public Color gainColor = Color.FromHex("#FFD45C");

    private struct Flight
    {
        public SceneObject Copy;
        public SceneObject Prefab;
        public SoloHanger Hanger;
        public Transform Point;
        public Vector3 PointScale;
        public Vector3 From;
        public float T;
    }

    private readonly List<Flight> _flights = new();

    // Copies put away after their flight, by the cloth they show.
    private readonly Dictionary<SceneObject, List<SceneObject>> _idle = new(ReferenceEqualityComparer.Instance);

    /// <summary>Clothes in the air now.</summary>
    public int InFlight => _flights.Count;

    /// <summary>The copy that set off last, while it is in the air.</summary>
    public SceneObject? LatestCopy => _flights.Count > 0 ? _flights[^1].Copy : null;

    protected override void Subscribe(LevelRun run) => run.ClothHung += OnClothHung;

    protected override void Unsubscribe(LevelRun run) => run.ClothHung -= OnClothHung;

    private void OnClothHung(HungCloth hung)
    {
        var hanger = hung.Hanger;
        if (!EngineObject.Exists(hanger) || !EngineObject.Exists(hanger.parent) || hung.Cloth.prefab is not { } prefab) return;
        var copy = TakeCopy(prefab, hung.Position);
        var point = hanger.parent;
        _flights.Add(new Flight { Copy = copy, Prefab = prefab, Hanger = hanger, Point = point, PointScale = point.LocalScale, From = hung.Position });
        point.LocalScale = Vector3.Zero;
    }

    protected override void OnUpdate()
    {
        var step = flightSeconds > 0f ? Time.DeltaTime / flightSeconds : 1f;
        for (var i = _flights.Count - 1; i >= 0; i--)
        {
            var f = _flights[i];
            f.T = MathF.Min(1f, f.T + step);
            if (!EngineObject.Exists(f.Hanger) || !EngineObject.Exists(f.Point) || !EngineObject.Exists(f.Copy))
            {
                End(f, landed: false);
                _flights.RemoveAt(i);
                continue;
            }
            if (f.T >= 1f)
            {
                End(f, landed: true);
                _flights.RemoveAt(i);
                continue;
            }
            _flights[i] = f;
            Place(f);
        }
    }

    // Along a curve rising above both ends, easing in, toward wherever the hanger is now (she walks on meanwhile).
    private void Place(in Flight f)
    {
        var t = 1f - (1f - f.T) * (1f - f.T);
        var to = f.Point.Position;
        var lift = Vector3.UnitY * arcHeight;
        var a = Vector3.Lerp(f.From, f.From + lift, t);
        var b = Vector3.Lerp(to + lift, to, t);
        var ct = f.Copy.Transform;
        ct.Position = Vector3.Lerp(a, b, t);
        var parentScale = f.Point.Parent is { } p ? p.LossyScale : Vector3.One;
        ct.LocalScale = Vector3.Lerp(Vector3.One * pickupScale, parentScale * f.PointScale, t);
        ct.Rotation = Quaternion.Slerp(Quaternion.Identity, f.Point.Rotation, t);
    }

    /// <summary>A copy of the cloth at the pickup's place and size: one put away if there is one, else a new one.</summary>
    private SceneObject TakeCopy(SceneObject prefab, Vector3 at)
    {
        SceneObject? copy = null;
        if (_idle.TryGetValue(prefab, out var idle))
            // One destroyed meanwhile (its scene went, or someone destroyed it) is dropped.
            while (copy is null && idle.Count > 0)
            {
                var last = idle[^1];
                idle.RemoveAt(idle.Count - 1);
                if (EngineObject.Exists(last)) copy = last;
            }
        if (copy is null)
        {
            copy = SceneObject.Instantiate(prefab, at, Quaternion.Identity);
            if (copy.GetComponent<Animator>() is { } animator) animator.Enabled = false;
        }
        var t = copy.Transform;
        t.Position = at;
        t.Rotation = Quaternion.Identity;
        t.LocalScale = prefab.Transform.LocalScale * pickupScale;
        copy.SetActive(true);
        return copy;
    }

    private void PutAway(in Flight f)
    {
        if (!EngineObject.Exists(f.Copy)) return;
        f.Copy.SetActive(false);
        if (!_idle.TryGetValue(f.Prefab, out var idle)) _idle[f.Prefab] = idle = new List<SceneObject>();
        idle.Add(f.Copy);
    }

    private void End(in Flight f, bool landed)
    {
        PutAway(f);
        if (!EngineObject.Exists(f.Point)) return;
        f.Point.LocalScale = f.PointScale;
        if (!landed || !EngineObject.Exists(f.Hanger.clothObj)) return;
        PopEffect.PopIn(f.Hanger.clothObj!, ReducedMotion);
        var at = f.Point.Position;
        ParticleSystem.Current.Emit(sparkle, at + new Vector3(0f, -0.2f, 0f));
        FloatingText.Show(label, at + new Vector3(0.35f, 0.25f, 0f), "+1", gainColor, ReducedMotion, carrier: Transform);
    }

    protected override void OnDestroyed()
    {
        base.OnDestroyed();
        // The rail outlives no flight: whatever is still hidden shows again.
        foreach (var f in _flights)
        {
            if (EngineObject.Exists(f.Point)) f.Point.LocalScale = f.PointScale;
            if (EngineObject.Exists(f.Copy)) EngineObject.Destroy(f.Copy);
        }
        _flights.Clear();
        // Nothing flies them again.
        foreach (var idle in _idle.Values)
            foreach (var copy in idle)
                if (EngineObject.Exists(copy)) EngineObject.Destroy(copy);
        _idle.Clear();
    }
}
