using System.Numerics;
using Hangrail.Game.Flow;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;

namespace Hangrail.EndToEnd.Tests.Replay;

/// <summary>
/// A player's hands, frame by frame: Space starts the run, a press low on the screen dragged sideways steers, the
/// arrow keys and a pad's stick steer too, Escape pauses and resumes, the window loses the focus (which pauses) and
/// gets it back. It writes the whole frame each time, so the window's own pointer and keys count for nothing.
/// </summary>
public sealed class HandPlay
{
    private readonly InputFrame _hands = new();
    private int _frame;

    /// <summary>Frames enough for the script and for Level1 to be walked to its finish screen after it.</summary>
    public const int Frames = 1500;

    /// <summary>The frames (counted from this script's first) that began with the run paused.</summary>
    public HashSet<int> PausedFrames { get; } = [];

    public void Drive(Engine engine, InputFrame input)
    {
        var f = _frame++;
        if (engine.GetModule<LevelRuns>()?.Current is { Phase: RunPhase.Paused }) PausedFrames.Add(f);
        var w = engine.Display.Width;
        var h = engine.Display.Height;
        var low = new Vector2(w * 0.5f, h * 0.2f);

        Set(Key.Space, f is >= 70 and < 72);
        _hands.MouseButtons[0] = f is >= 100 and < 160;
        _hands.MousePosition = f < 100 ? low : low + new Vector2(MathF.Min(f - 100, 40) * w * 0.004f, 0f);
        Set(Key.Left, f is >= 200 and < 240);
        Set(Key.Escape, f is >= 260 and < 262 or >= 300 and < 302 or >= 420 and < 422);
        _hands.Focused = f is < 350 or >= 400;
        _hands.PadConnected = f >= 450;
        _hands.PadStick = f is >= 480 and < 530 ? new Vector2(0.8f, 0f) : Vector2.Zero;
        input.CopyFrom(_hands);
    }

    private void Set(Key key, bool held) => _hands.SetKey(key, held);
}
