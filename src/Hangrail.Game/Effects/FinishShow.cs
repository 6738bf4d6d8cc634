using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Game.Track;
using Hangrail.Platform.Core;
using Hangrail.Platform.Particles;
using Hangrail.Platform.Rendering;
using Hangrail.Platform.Tweening;

namespace Hangrail.Game.Effects;

/// <summary>
/// The finish row as a show: a line lights up as she crosses it (a bright copy of its strip that fades); when its
/// cloth lands on its mannequin the line flashes again, its label pops and sparkles rise at the mannequin; the line
/// that ends the run flashes and throws confetti in the finish colours. The lines, their strips and labels keep
/// what they are.
/// </summary>
public sealed class FinishShow : RunWatcher
{
    [Required] public ParticleBurst sparkle = null!;
    [Required] public ParticleBurst confetti = null!;
    public float flashSeconds = 0.45f;
    /// <summary>How far the flash lightens the line's colour toward white.</summary>
    public float flashLighten = 0.45f;

    private struct Landing
    {
        public FinishLine Line;
        public float Due;
    }

    private readonly List<Landing> _landings = new();

    /// <summary>The line whose cloth landed last, for as long as its flash lasts; none before.</summary>
    public FinishLine? LastLanded { get; private set; }

    protected override void Subscribe(LevelRun run) => run.FinishLineCrossed += OnLineCrossed;

    protected override void Unsubscribe(LevelRun run) => run.FinishLineCrossed -= OnLineCrossed;

    private void OnLineCrossed(CrossedLine crossed)
    {
        if (crossed.Ends)
        {
            Flash(crossed.Line);
            Pop(crossed.Line);
            Celebrate(crossed.Line);
            return;
        }
        // The line's cloth is in the air now; it lands on the mannequin when its flight ends.
        Flash(crossed.Line);
        _landings.Add(new Landing { Line = crossed.Line, Due = (float)Time.Now + BotTrigger.FinishFlight });
    }

    protected override void OnUpdate()
    {
        var now = (float)Time.Now;
        for (var i = _landings.Count - 1; i >= 0; i--)
        {
            var landing = _landings[i];
            if (now < landing.Due) continue;
            _landings.RemoveAt(i);
            if (!EngineObject.Exists(landing.Line)) continue;
            Flash(landing.Line);
            Pop(landing.Line);
            LastLanded = landing.Line;
            if (landing.Line.bot is { } bot && EngineObject.Exists(bot))
                ParticleSystem.Current.Emit(sparkle, bot.clothMovePoint.Position);
        }
    }

    private void Flash(FinishLine line)
    {
        if (!EngineObject.Exists(line.renderer) || line.renderer.Material is not { } material) return;
        var strip = line.renderer.Transform;
        var flash = new SceneObject("Flash");
        flash.Transform.Position = strip.Position + Vector3.UnitY * 0.015f;
        flash.Transform.Rotation = strip.Rotation;
        flash.Transform.LocalScale = strip.LossyScale * 1.03f;
        flash.AddComponent<MeshFilter>().Mesh = line.renderer.DrawnMesh;
        var start = Color.Lerp(material.Color, Color.White, flashLighten).WithAlpha(0.9f);
        var look = new Material(start, lit: false);
        flash.AddComponent<MeshRenderer>().Material = look;
        Glide.To(() => 0.9f, a => look.Color = start.WithAlpha(a), 0f, flashSeconds).BoundTo(flash)
            .WhenDone(() => EngineObject.Destroy(flash));
    }

    private static void Pop(FinishLine line)
    {
        if (!EngineObject.Exists(line.text)) return;
        var t = line.text.Transform;
        var reduced = ReducedMotion;
        t.PunchLocalScale(t.LocalScale * (reduced ? 0.15f : 0.4f), reduced ? 0.15f : 0.4f, vibrato: 5);
    }

    private void Celebrate(FinishLine line)
    {
        var at = line.Transform.Position;
        for (var i = -2; i <= 2; i++)
            ParticleSystem.Current.Emit(confetti, at + new Vector3(i * 0.8f, 0.2f, 0f));
    }
}
