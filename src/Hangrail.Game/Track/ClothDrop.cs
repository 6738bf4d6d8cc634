using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Runners;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Game.Track;

/// <summary>A cloth pickup bobbing above the track; the player running through it takes its cloth.</summary>
public sealed class ClothDrop : TriggerDetector<ControllerTriggerer>, ITrackPart
{
    public TrackPartKind Kind => TrackPartKind.Pickup;

    public int RailChange => 1;

    private const float BobHeight = 0.1f;

    /// <summary>Whatever is authored here is replaced by a random catalogue cloth when the pickup starts.</summary>
    public ClothSO? cloth;
    [RuntimeOnly] public SceneObject? clothObj;
    [RuntimeOnly] public Tween? seq;

    // The pickup stays alive until the end of the frame; a second contact before then must not give the cloth again.
    private bool _taken;

    protected override void OnStart()
    {
        cloth = ClothManager.I?.GetRandom();
        if (cloth?.prefab is { } prefab) clothObj = SceneObject.Instantiate(prefab, Transform);

        var t = Transform;
        seq = Glide.Timeline()
            .Then(t.BlendMoveBy(Vector3.UnitY * BobHeight, StepDuration()))
            .Then(t.BlendMoveBy(-Vector3.UnitY * BobHeight, StepDuration()))
            .Then(t.BlendMoveBy(-Vector3.UnitY * BobHeight, StepDuration()))
            .Then(t.BlendMoveBy(Vector3.UnitY * BobHeight, StepDuration()))
            .Repeat(-1, LoopMode.Restart);
    }

    private static float StepDuration() => EngineRandom.Range(0.5f, 1.0f);

    public override void Detect(ControllerTriggerer component)
    {
        if (_taken) return;
        _taken = true;
        seq?.Stop();
        SoloHanger? hung = null;
        if (component.Controller is PlayerController player && cloth is not null)
            hung = player.GetHanger.AddHanger(cloth);
        // How the cloth gets to the rail is for whoever watches the run (the effects fly it there).
        EngineObject.Destroy(Owner);
        if (hung is not null) GameManager.I?.Run.ReportClothHung(cloth!, hung, Transform.Position);
    }

    protected override void OnDestroyed() => seq?.Stop();
}
