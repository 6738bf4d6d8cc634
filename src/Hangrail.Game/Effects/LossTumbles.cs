using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Platform.Core;
using Hangrail.Platform.Particles;

namespace Hangrail.Game.Effects;

/// <summary>
/// What she loses is seen: the clothes an obstacle takes tumble off her rail to the ground (copies, falling and
/// spinning without physics, puffing dust where they land), a "-N" in coral rises from the obstacle, and the camera
/// shakes a little (not with reduced motion). Which clothes went is known from the rail as it was at the end of
/// the last frame: obstacles take from the front, and the front is only ever shortened.
/// </summary>
public sealed class LossTumbles : RunWatcher
{
    /// <summary>How many front hangers are remembered each frame; a pass never takes more.</summary>
    public const int Remembered = 8;

    [Required] public HangerAddon stack = null!;
    [Required] public ParticleBurst dust = null!;
    [Required] public SceneObject label = null!;
    public CameraFeel? cameraFeel = null;
    public float gravity = 14f;
    public float fallSeconds = 0.9f;
    public Color lossColor = Color.FromHex("#FF7A7A");

    private struct Tumble
    {
        public SceneObject Copy;
        public Vector3 Velocity;
        public Vector3 Axis;
        public float Spin;
        public float Age;
        public bool Landed;
    }

    private readonly SoloHanger?[] _front = new SoloHanger?[Remembered];
    private int _frontCount;
    private int _frontTaken;
    private readonly List<Tumble> _tumbles = new();
    private EffectRandom _random = new(0xC0FFEEUL);

    /// <summary>Lost clothes still falling.</summary>
    public int Falling => _tumbles.Count;

    protected override void Subscribe(LevelRun run) => run.ClothesTaken += OnClothesTaken;

    protected override void Unsubscribe(LevelRun run) => run.ClothesTaken -= OnClothesTaken;

    private void OnClothesTaken(TakenClothes taken)
    {
        for (var i = 0; i < taken.Count; i++)
        {
            var index = _frontTaken + i;
            if (index >= _frontCount) break;
            if (_front[index] is { } hanger && EngineObject.Exists(hanger.clothObj)) Drop(hanger.clothObj!);
        }
        _frontTaken += taken.Count;
        FloatingText.Show(label, taken.Position + new Vector3(0f, 2.3f, 0f), "-" + taken.Count, lossColor, ReducedMotion);
        if (!ReducedMotion) cameraFeel?.Shake();
    }

    private void Drop(SceneObject cloth)
    {
        var t = cloth.Transform;
        var copy = SceneObject.Instantiate(cloth, t.Position, t.Rotation);
        copy.Transform.LocalScale = t.LossyScale;
        var side = _random.Sign();
        _tumbles.Add(new Tumble
        {
            Copy = copy,
            Velocity = new Vector3(side * _random.Range(1.2f, 2.2f), _random.Range(2f, 3.2f), _random.Range(-1.5f, 0.5f)),
            Axis = Vector3.Normalize(new Vector3(_random.Range(-1f, 1f), _random.Range(-0.3f, 0.3f), side)),
            Spin = _random.Range(360f, 720f) * MathF.PI / 180f,
        });
    }

    protected override void OnUpdate()
    {
        var dt = Time.DeltaTime;
        for (var i = _tumbles.Count - 1; i >= 0; i--)
        {
            var f = _tumbles[i];
            f.Age += dt;
            if (!EngineObject.Exists(f.Copy) || f.Age >= fallSeconds)
            {
                if (EngineObject.Exists(f.Copy)) EngineObject.Destroy(f.Copy);
                _tumbles.RemoveAt(i);
                continue;
            }
            var t = f.Copy.Transform;
            if (!f.Landed)
            {
                f.Velocity.Y -= gravity * dt;
                var at = t.Position + f.Velocity * dt;
                t.Rotation = Quaternion.CreateFromAxisAngle(f.Axis, f.Spin * dt) * t.Rotation;
                if (at.Y <= 0.05f)
                {
                    at.Y = 0.05f;
                    f.Landed = true;
                    ParticleSystem.Current.Emit(dust, at);
                }
                t.Position = at;
            }
            else
            {
                // On the ground it sinks away, shrinking, for the rest of its time.
                t.LocalScale *= MathF.Max(0f, 1f - 6f * dt);
            }
            _tumbles[i] = f;
        }
    }

    protected override void OnLateUpdate()
    {
        // The rail as it stands after this frame's steps: the front hangers, filled first.
        _frontCount = 0;
        _frontTaken = 0;
        var hangers = stack.hangers;
        for (var i = 0; i < hangers.Count && _frontCount < Remembered; i++)
        {
            if (!hangers[i].isFilled) break;
            _front[_frontCount++] = hangers[i];
        }
        for (var i = _frontCount; i < Remembered; i++) _front[i] = null;
    }
}
