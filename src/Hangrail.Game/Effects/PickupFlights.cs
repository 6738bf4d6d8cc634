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
        public SoloHanger Hanger;
        public Transform Point;
        public Vector3 PointScale;
        public Vector3 From;
        public float T;
    }

    private readonly List<Flight> _flights = new();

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
        var copy = SceneObject.Instantiate(prefab, hung.Position, Quaternion.Identity);
        if (copy.GetComponent<Animator>() is { } animator) animator.Enabled = false;
        copy.Transform.LocalScale *= pickupScale;
        var point = hanger.parent;
        _flights.Add(new Flight { Copy = copy, Hanger = hanger, Point = point, PointScale = point.LocalScale, From = hung.Position });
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

    private void End(in Flight f, bool landed)
    {
        if (EngineObject.Exists(f.Copy)) EngineObject.Destroy(f.Copy);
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
            if (EngineObject.Exists(f.Point)) f.Point.LocalScale = f.PointScale;
        _flights.Clear();
    }
}
