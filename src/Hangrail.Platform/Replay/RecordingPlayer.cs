using Hangrail.Platform.Core;
using Hangrail.Platform.Input;

namespace Hangrail.Platform.Replay;

/// <summary>
/// Plays a recording's frames: before each frame it writes the recorded input over whatever the host read (the
/// window's own pointer and keys count for nothing), sets the recorded display size and hands back the recorded time
/// step. Allocates nothing per frame.
/// </summary>
public sealed class RecordingPlayer : IFrameTap
{
    private readonly FrameDecoder _decoder;

    internal RecordingPlayer(FrameDecoder decoder, int frames)
    {
        _decoder = decoder;
        FrameCount = frames;
    }

    public int FrameCount { get; }

    /// <summary>Frames played so far.</summary>
    public int FramesPlayed => _decoder.Frame;

    /// <summary>Whether every recorded frame has been played.</summary>
    public bool Finished => _decoder.Frame >= FrameCount;

    public float BeforeFrame(float delta, InputFrame input, Display display)
    {
        if (Finished) throw new InvalidOperationException($"The recording's {FrameCount} frames are all played.");
        _decoder.Next();
        input.CopyFrom(_decoder.State);
        display.Width = _decoder.Width;
        display.Height = _decoder.Height;
        return _decoder.Delta;
    }
}
