using System.Diagnostics;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.Tweening;

namespace Hangrail.Desktop.Window;

/// <summary>
/// Decides whether a frame's picture can differ from the one on screen, so a frame that cannot is not drawn
/// again (the engine's frame still runs: input is read, a key can resume the game). Before the frame it notes
/// what may move things during it: the game's clock running, a tween on real time, a routine waiting on anything
/// but the game's clock, input that differs from the last frame's, a screenshot or an advert. At the drawing
/// stage it adds what the frame did: objects made or destroyed, the clock or the window's size changed since the
/// last picture. A window that is hidden or minimised draws nothing, and draws when it shows again. Every two
/// seconds a still picture is drawn anyway, so a window uncovered by another, or a change nothing above
/// notices, is right within two seconds (each such frame costs a whole frame's drawing, which under software
/// OpenGL is most of what a paused game still spends).
/// </summary>
internal sealed class StillFrames
{
    private readonly InputFrame _lastInput = new();
    private bool _anyInput;
    private readonly double _refreshSeconds;
    private bool _mayMove = true;
    private bool _visible = true;
    private bool _wasVisible;
    private long _created = -1;
    private long _destroyed = -1;
    private float _timeScale = -1f;
    private int _width = -1;
    private int _height = -1;
    private long _lastDrawn;

    /// <param name="refreshSeconds">Seconds after which a still picture is drawn again all the same.</param>
    public StillFrames(double refreshSeconds = 2.0) => _refreshSeconds = refreshSeconds;

    /// <summary>Frames not drawn so far because nothing could change in them.</summary>
    public long Skipped { get; private set; }

    /// <summary>Before the frame runs: what may move during it.</summary>
    /// <param name="visible">Whether the window is shown (not hidden, not minimised).</param>
    /// <param name="mustDraw">A screenshot or an advert is due, or start-up is going on.</param>
    public void BeforeFrame(Engine engine, InputFrame input, bool visible, bool mustDraw)
    {
        var inputChanged = !_anyInput || !_lastInput.SameAs(input);
        _lastInput.CopyFrom(input);
        _anyInput = true;
        var shown = visible && !_wasVisible;
        _wasVisible = _visible = visible;
        _mayMove = mustDraw || shown || inputChanged
            || engine.Time.TimeScale != 0f
            || Stopwatch.GetElapsedTime(_lastDrawn).TotalSeconds >= _refreshSeconds
            || engine.Routines.AnyWaitingOffGameClock
            || engine.GetModule<TweenService>() is { AnyRunningOnRealTime: true };
    }

    /// <summary>At the drawing stage: whether this frame is to be drawn. A true answer counts as drawn.</summary>
    public bool ShouldDraw(Engine engine)
    {
        var draw = _visible && (_mayMove
            || engine.CreatedCount != _created || engine.DestroyedCount != _destroyed || engine.Time.TimeScale != _timeScale
            || engine.Display.Width != _width || engine.Display.Height != _height);
        if (!draw)
        {
            Skipped++;
            return false;
        }
        _lastDrawn = Stopwatch.GetTimestamp();
        _created = engine.CreatedCount;
        _destroyed = engine.DestroyedCount;
        _timeScale = engine.Time.TimeScale;
        _width = engine.Display.Width;
        _height = engine.Display.Height;
        return true;
    }
}
