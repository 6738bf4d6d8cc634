using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.Replay;

namespace Hangrail.App;

/// <summary>A host the app can run: it owns the engine and runs it one frame at a time.</summary>
public interface IAppHost : IDisposable
{
    Engine Engine { get; }

    int FramesRun { get; }

    /// <summary>Writes each frame's input just before the frame runs (the autopilot); none leaves the host's own.</summary>
    Action<InputFrame>? InputDriver { get; set; }

    /// <summary>Sees (a recorder) or writes (a replay) each frame's time step and input last, just before the frame runs.</summary>
    IFrameTap? FrameTap { get; set; }

    /// <summary>Runs one frame; false once the player has closed the game.</summary>
    bool RunFrame();
}
