using Hangrail.Library.UIFramework;
using Hangrail.Platform.Core;
using Hangrail.Platform.Tweening;

namespace Hangrail.Game.Screens;

/// <summary>What the start and finish screens do alike with the one thing they ask of the player: wire its button and pulse it.</summary>
public static class CallToAction
{
    /// <summary>Prepares <paramref name="button"/> and has it call <paramref name="onClick"/>.</summary>
    public static void Wire(ButtonView button, Action onClick)
    {
        button.Init();
        button.OnClickEvent += onClick;
    }

    /// <summary>The endless pulse: the local scale to 1.1 over 0.25 s, ease in-quart, back and forth.</summary>
    public static Tween Pulse(Transform target) =>
        target.LocalScaleTo(1.1f, 0.25f).WithEase(TweenEase.InQuart).Repeat(-1, LoopMode.PingPong);

    /// <summary>Kills a pulse where it is, without completing it, and forgets it.</summary>
    public static void Stop(ref Tween? pulse)
    {
        pulse?.Stop();
        pulse = null;
    }
}
