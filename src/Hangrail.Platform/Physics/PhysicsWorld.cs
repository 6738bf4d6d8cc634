using System.Numerics;
using Hangrail.Platform.Core;
using Jitter2.Collision;
using Jitter2.LinearMath;

namespace Hangrail.Platform.Physics;

/// <summary>
/// The physics of one engine: every collider of an active object, the bodies, trigger overlaps and ray casts.
///
/// Each physics step, after every behaviour's physics hook: colliders are synced with their transforms, bodies
/// move (character movers first among their own bodies' needs, see <see cref="Rigidbody"/>), colliders are synced
/// again, and trigger-entered is delivered once for every overlap that began: between a trigger volume and any
/// other collider, when at least one of the two has a body and they are not on the same body, and their layers
/// interact (<see cref="SetLayerCollision"/>; all do by default). Both objects' active behaviours get
/// <c>OnTriggerEntered(other collider)</c>, and so does a body's object when it is not the collider's own.
///
/// Broad phase, narrow phase and ray casts are Jitter2's (its dynamic AABB tree and its support-map
/// algorithms); trigger bookkeeping, body motion and collide-and-slide are ours (see docs/physics.md).
/// Queries between steps see colliders as they were at the last sync, which runs at every physics step and
/// before the first query of a frame; <see cref="SyncTransforms"/> forces one.
///
/// Longer than most files on purpose: registration, the step, body motion, triggers and ray casts all read and
/// write the same proxy list and broad-phase tree in an order that matters, and they are kept side by side so that
/// order can be read in one place.
/// </summary>
public sealed class PhysicsWorld : EngineModule
{
    /// <summary>Gap kept between a moved shape and the surface it stopped at.</summary>
    public const float ContactOffset = 0.005f;

    private const int MaxSlides = 4;

    private readonly DynamicTree _tree;
    private readonly List<ColliderProxy> _proxies = new();
    private readonly List<Rigidbody> _bodies = new();
    private readonly int[] _layerCollision = new int[32];
    private HashSet<long> _overlaps = new();
    private HashSet<long> _overlapsNext = new();
    private readonly List<TriggerPair> _begun = new();
    private int _nextId;
    private bool _dirty = true;
    private bool _bodiesDirty;
    private int _syncedFrame = -1;

    // Query state read by the cached filter delegates (main thread only).
    private int _queryMask;
    private bool _queryTriggers;
    private Rigidbody? _queryExclude;
    private bool _sweepSawOverlap;

    private readonly DynamicTree.RayCastFilterPre _rayPre;
    private readonly DynamicTree.RayCastFilterPost _rayPost;
    private readonly DynamicTree.SweepCastFilterPre _sweepPre;
    private readonly DynamicTree.SweepCastFilterPost _sweepPost;
    private readonly Action<IDynamicTreeProxy, IDynamicTreeProxy> _visitPair;

    public PhysicsWorld()
    {
        Array.Fill(_layerCollision, LayerMask.Everything);
        _tree = new DynamicTree(static (a, b) => !SameBody((ColliderProxy)a, (ColliderProxy)b));
        _rayPre = AcceptCandidate;
        _rayPost = static r => r.Normal != JVector.Zero;
        _sweepPre = AcceptCandidate;
        _sweepPost = r =>
        {
            if (r.Normal != JVector.Zero) return true;
            _sweepSawOverlap = true;
            return false;
        };
        _visitPair = VisitPair;
    }

    /// <summary>The running engine's physics world, created on first use.</summary>
    public static PhysicsWorld Current => Engine.Current.Module<PhysicsWorld>();

    /// <summary>Acceleration of non-kinematic bodies that use gravity (character movers excluded: their walker owns gravity).</summary>
    public Vector3 Gravity { get; set; } = new(0f, -9.81f, 0f);

    /// <summary>Colliders that currently take part (as of the last sync).</summary>
    public int ColliderCount
    {
        get
        {
            var n = 0;
            foreach (var p in _proxies)
                if (p.InTree) n++;
            return n;
        }
    }

    /// <summary>Rigid bodies registered with the world (enabled ones on active objects).</summary>
    public int BodyCount => _bodies.Count;

    /// <summary>Colliders registered with the world, whether or not they took part in the last sync.</summary>
    public int RegisteredColliderCount => _proxies.Count;

    /// <summary>Trigger overlaps that held at the last physics step.</summary>
    public int TriggerOverlapCount => _overlaps.Count;

    // ---- layers ----

    /// <summary>Whether colliders on the two layers meet: trigger overlaps and blocking. Ray casts use their own mask.</summary>
    public bool GetLayerCollision(int layerA, int layerB) => LayerMask.Contains(_layerCollision[LayerRange.Check(layerA)], layerB);

    public void SetLayerCollision(int layerA, int layerB, bool collide)
    {
        LayerRange.Check(layerA);
        LayerRange.Check(layerB);
        if (collide)
        {
            _layerCollision[layerA] |= 1 << layerB;
            _layerCollision[layerB] |= 1 << layerA;
        }
        else
        {
            _layerCollision[layerA] &= ~(1 << layerB);
            _layerCollision[layerB] &= ~(1 << layerA);
        }
    }

    /// <summary>The layers that colliders on <paramref name="layer"/> meet.</summary>
    public int LayerCollisionMask(int layer) => _layerCollision[LayerRange.Check(layer)];

    // ---- registration ----

    internal void Register(Collider collider)
    {
        if (collider.Proxy is not null) return;
        var p = new ColliderProxy(this, collider, ++_nextId) { ListIndex = _proxies.Count };
        _proxies.Add(p);
        collider.Proxy = p;
        _dirty = true;
    }

    internal void Unregister(Collider collider)
    {
        var p = collider.Proxy;
        if (p is null || p.World != this) return;
        if (p.InTree) RemoveFromTree(p);
        var last = _proxies[^1];
        _proxies[p.ListIndex] = last;
        last.ListIndex = p.ListIndex;
        _proxies.RemoveAt(_proxies.Count - 1);
        p.ListIndex = -1;
        collider.Proxy = null;
    }

    internal void Register(Rigidbody body)
    {
        if (body.World is not null) return;
        body.World = this;
        body.ListIndex = _bodies.Count;
        _bodies.Add(body);
        _bodiesDirty = true;
        _dirty = true;
    }

    internal void Unregister(Rigidbody body)
    {
        if (body.World != this) return;
        var last = _bodies[^1];
        _bodies[body.ListIndex] = last;
        last.ListIndex = body.ListIndex;
        _bodies.RemoveAt(_bodies.Count - 1);
        body.ListIndex = -1;
        body.World = null;
        _bodiesDirty = true;
        _dirty = true;
    }

    // ---- the step ----

    protected internal override void PhysicsStep(float fixedDelta)
    {
        Sync(fixedDelta);
        MoveBodies(fixedDelta);
        Sync(fixedDelta);
        DetectTriggers();
        DeliverTriggers();
    }

    protected internal override void Shutdown()
    {
        foreach (var p in _proxies)
        {
            if (p.InTree) RemoveFromTree(p);
            p.Collider.Proxy = null;
        }
        _proxies.Clear();
        _bodies.Clear();
        _overlaps.Clear();
        _overlapsNext.Clear();
    }

    /// <summary>Brings every collider's place in the world up to date with its transform and fields now.</summary>
    public void SyncTransforms() => Sync(0f);

    internal void EnsureSynced()
    {
        var engine = Engine.Current;
        if (_dirty || !engine.InFrame || _syncedFrame != engine.Time.FrameCount) Sync(0f);
    }

    private void Sync(float dt)
    {
        var bodiesDirty = _bodiesDirty;
        _bodiesDirty = false;
        for (var i = 0; i < _proxies.Count; i++) SyncProxy(_proxies[i], bodiesDirty);
        _dirty = false;
        _syncedFrame = Engine.IsRunning ? Engine.Current.Time.FrameCount : _syncedFrame;
        _tree.Update(false, dt);
    }

    private void SyncProxy(ColliderProxy p, bool bodiesDirty)
    {
        var c = p.Collider;
        if (!c.Enabled || !c.Owner.ActiveInHierarchy)
        {
            if (p.InTree) RemoveFromTree(p);
            return;
        }

        // A re-parented collider has a new transform version too, so it finds its (new) body here.
        var version = c.Transform.Version;
        if (bodiesDirty || !p.InTree || version != p.TransformVersion) p.Body = c.Owner.GetComponentInParent<Rigidbody>();
        p.IsTrigger = c.isTrigger;
        p.Layer = c.Owner.Layer;

        c.GetShapeKey(out var a, out var b, out var k);
        var changed = !p.InTree || version != p.TransformVersion || c.center != p.KeyCenter || a != p.KeyA || b != p.KeyB || k != p.KeyC;
        if (!changed)
        {
            if (p.Body is not null)
            {
                if (!p.ActiveInTree) Activate(p);
            }
            else if (p.ActiveInTree && ++p.StillSteps >= 2)
            {
                // Still for a whole step and already settled in the tree: it needs no tracking until it moves.
                _tree.DeactivateProxy(p);
                p.ActiveInTree = false;
            }
            return;
        }

        p.TransformVersion = version;
        p.KeyCenter = c.center;
        p.KeyA = a;
        p.KeyB = b;
        p.KeyC = k;
        if (!c.TryBuildShape(out var shape, out var position, out var rotation))
        {
            if (p.InTree) RemoveFromTree(p);
            return;
        }
        p.Shape = shape;
        p.Position = position;
        p.Orientation = rotation;
        shape.Bounds(position, rotation, out p.Min, out p.Max);
        p.StillSteps = 0;
        if (!p.InTree)
        {
            try
            {
                _tree.AddProxy(p, true);
            }
            catch (ArgumentException e)
            {
                if (!c.ReportedInvalid)
                {
                    c.ReportedInvalid = true;
                    Log.Warn($"{c.GetType().Name} on '{c.Owner.Name}' cannot take part in physics: {e.Message}");
                }
                return;
            }
            p.InTree = true;
            p.ActiveInTree = true;
        }
        else if (!p.ActiveInTree)
        {
            Activate(p);
        }
    }

    private void Activate(ColliderProxy p)
    {
        _tree.ActivateProxy(p);
        p.ActiveInTree = true;
    }

    private void RemoveFromTree(ColliderProxy p)
    {
        _tree.RemoveProxy(p);
        p.InTree = false;
        p.ActiveInTree = false;
        p.TransformVersion = int.MinValue;
    }

    private static bool SameBody(ColliderProxy a, ColliderProxy b) => a.Body is not null && a.Body == b.Body;

    // ---- bodies ----

    private void MoveBodies(float dt)
    {
        for (var i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            if (!body.Owner.ActiveInHierarchy) continue;
            var mover = body.Mover;
            if (mover is not null)
            {
                if (EngineObject.Exists(mover) && mover.IsActiveAndEnabled) mover.Move(dt);
                continue;
            }
            if (!body.isKinematic) Integrate(body, dt);
        }
    }

    private void Integrate(Rigidbody body, float dt)
    {
        var v = body.Velocity;
        if (body.useGravity) v += Gravity * dt;
        var delta = v * dt;
        if (delta == Vector3.Zero)
        {
            body.Velocity = v;
            return;
        }

        ColliderProxy? shapeProxy = null;
        var components = body.Owner.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is Collider { Proxy: { InTree: true, IsTrigger: false } proxy })
            {
                shapeProxy = proxy;
                break;
            }
        }

        if (shapeProxy is null)
        {
            body.Transform.Position += delta;
        }
        else
        {
            Vector3 start = shapeProxy.Position;
            var end = SlideMove(in shapeProxy.Shape, shapeProxy.Orientation, start, delta, _layerCollision[body.Owner.Layer], body, ref v);
            body.Transform.Position += end - start;
        }
        body.Velocity = v;
    }

    /// <summary>
    /// Moves a shape by <paramref name="delta"/>, stopping at solid colliders and sliding along them; the part of
    /// <paramref name="velocity"/> that runs into a surface is removed. Colliders the shape already overlaps at
    /// the start do not block it, so a body caught inside a collider that turned solid walks out of it; one that only
    /// touches a surface it moves into is stopped there.
    /// </summary>
    internal Vector3 SlideMove(in ColliderShape shape, Quaternion rotation, Vector3 start, Vector3 delta, int mask,
        Rigidbody? exclude, ref Vector3 velocity)
    {
        EnsureSynced();
        var pos = start;
        var remaining = delta;
        JQuaternion orientation = rotation;
        for (var i = 0; i < MaxSlides; i++)
        {
            var len = remaining.Length();
            if (len < 1e-7f) break;
            _queryMask = mask;
            _queryTriggers = false;
            _queryExclude = exclude;
            JVector from = pos, by = remaining;
            _sweepSawOverlap = false;
            var dir = remaining / len;
            float travel;
            JVector hitNormal;
            if (_tree.SweepCast(in shape, in orientation, in from, in by, 1f, _sweepPre, _sweepPost,
                    out _, out _, out _, out hitNormal, out var lambda))
            {
                travel = lambda * len;
            }
            else if (!_sweepSawOverlap || !TouchingAhead(in shape, in orientation, pos, dir, len, out hitNormal))
            {
                pos += remaining;
                break;
            }
            else
            {
                travel = 0f;
            }

            // The sweep's normal points from the moving shape to the obstacle; the surface faces the other way.
            var n = -(Vector3)hitNormal;
            var nLen = n.Length();
            if (nLen < 1e-6f) break;
            n /= nLen;
            pos += dir * travel + n * ContactOffset;
            remaining -= dir * travel;
            var into = Vector3.Dot(remaining, n);
            if (into < 0f) remaining -= n * into;
            var vInto = Vector3.Dot(velocity, n);
            if (vInto < 0f) velocity -= n * vInto;
        }
        _queryExclude = null;
        return pos;
    }

    /// <summary>
    /// Whether a shape that the sweep found overlapping something is only touching a surface it is moving into: swept
    /// again from a hair behind, it meets that surface at once. A shape merely resting against a wall would otherwise
    /// count as inside it and walk through; one truly inside a collider (say, one that has just turned solid) still
    /// overlaps from behind and is let out.
    /// </summary>
    private bool TouchingAhead(in ColliderShape shape, in JQuaternion orientation, Vector3 pos, Vector3 dir, float len, out JVector normal)
    {
        const float back = 2f * ContactOffset;
        JVector from = pos - dir * back, by = dir * (len + back);
        _sweepSawOverlap = false;
        if (_tree.SweepCast(in shape, in orientation, in from, in by, 1f, _sweepPre, _sweepPost,
                out _, out _, out _, out normal, out var lambda) && lambda * (len + back) <= back + ContactOffset)
            return true;
        normal = JVector.Zero;
        return false;
    }

    // ---- triggers ----

    private void DetectTriggers()
    {
        _overlapsNext.Clear();
        _begun.Clear();
        _tree.EnumerateOverlaps(_visitPair, false);
        (_overlaps, _overlapsNext) = (_overlapsNext, _overlaps);
        if (_begun.Count > 1) _begun.Sort(TriggerPairOrder.ByRegistration);
    }

    private void VisitPair(IDynamicTreeProxy x, IDynamicTreeProxy y)
    {
        var a = (ColliderProxy)x;
        var b = (ColliderProxy)y;
        if (!a.IsTrigger && !b.IsTrigger) return;
        if (a.Body is null && b.Body is null) return;
        if (a.Body == b.Body) return;
        if (((_layerCollision[a.Layer] >> b.Layer) & 1) == 0) return;
        if (!a.InTree || !b.InTree || !a.Overlaps(b)) return;
        if (a.Id > b.Id) (a, b) = (b, a);
        var key = ((long)a.Id << 32) | (uint)b.Id;
        if (!_overlapsNext.Add(key)) return;
        if (!_overlaps.Contains(key)) _begun.Add(new TriggerPair(a, b));
    }

    private void DeliverTriggers()
    {
        for (var i = 0; i < _begun.Count; i++)
        {
            var pair = _begun[i];
            Notify(pair.A, pair.B);
            Notify(pair.B, pair.A);
        }
        _begun.Clear();
    }

    private static void Notify(ColliderProxy self, ColliderProxy other)
    {
        var obj = self.Collider.Owner;
        Send(obj, other.Collider);
        var body = self.Body;
        if (body is not null && body.Owner != obj && EngineObject.Exists(body)) Send(body.Owner, other.Collider);
    }

    private static void Send(SceneObject obj, Collider other)
    {
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.IsActiveAndEnabled) continue;
            try
            {
                b.OnTriggerEntered(other);
            }
            catch (Exception e)
            {
                Engine.ReportCallbackFailure(b, "trigger-entered", e);
            }
        }
    }

    // ---- ray casts ----

    /// <summary>
    /// Casts a ray from <paramref name="origin"/> along <paramref name="direction"/> (any length but zero) and
    /// reports the nearest collider it hits closer than <paramref name="maxDistance"/> (unlimited by default) on a
    /// layer in <paramref name="layerMask"/>. A collider that contains the origin is not hit. On a miss
    /// <paramref name="hit"/> is the empty hit (zero point and normal); a zero direction misses.
    /// </summary>
    public bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.Everything, bool hitTriggers = true) =>
        RayCast(origin, direction, out hit, maxDistance, layerMask, hitTriggers, null);

    internal bool RayCast(Vector3 origin, Vector3 direction, out RayHit hit, float maxDistance, int layerMask,
        bool hitTriggers, Rigidbody? exclude)
    {
        if (float.IsNaN(maxDistance) || maxDistance < 0f)
            throw new ArgumentOutOfRangeException(nameof(maxDistance), maxDistance, "A ray's maximum distance must be zero or more (positive infinity for unlimited).");
        hit = default;
        var lenSq = direction.LengthSquared();
        if (!(lenSq > 1e-20f) || !float.IsFinite(lenSq) || !IsFinite(origin)) return false;
        EnsureSynced();

        var dir = direction / MathF.Sqrt(lenSq);
        _queryMask = layerMask;
        _queryTriggers = hitTriggers;
        _queryExclude = exclude;
        JVector o = origin, d = dir;
        IDynamicTreeProxy? found;
        JVector normal;
        float lambda;
        var any = float.IsPositiveInfinity(maxDistance)
            ? _tree.RayCast(o, d, _rayPre, _rayPost, out found, out normal, out lambda)
            : _tree.RayCast(o, d, maxDistance, _rayPre, _rayPost, out found, out normal, out lambda);
        _queryExclude = null;
        if (!any || found is not ColliderProxy p) return false;

        var point = origin + dir * lambda;
        var n = p.Shape.SurfaceNormal(p.Position, p.Orientation, point, normal);
        hit = new RayHit(point, n, lambda, p.Collider);
        return true;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    private bool AcceptCandidate(IDynamicTreeProxy proxy)
    {
        var p = (ColliderProxy)proxy;
        if (((_queryMask >> p.Layer) & 1) == 0) return false;
        if (p.IsTrigger && !_queryTriggers) return false;
        return _queryExclude is null || p.Body != _queryExclude;
    }
}
