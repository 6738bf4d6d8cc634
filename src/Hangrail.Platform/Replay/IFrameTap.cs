using Hangrail.Platform.Core;
using Hangrail.Platform.Input;

namespace Hangrail.Platform.Replay;

/// <summary>
/// Sees each frame's time step, input and display size just before the engine runs the frame, after the host and
/// any driver (the autopilot) have written them: a recorder keeps them, a replay writes recorded ones over them.
/// </summary>
public interface IFrameTap
{
    /// <summary>Gives the time step the frame runs with; <paramref name="input"/> and <paramref name="display"/> may be written.</summary>
    float BeforeFrame(float delta, InputFrame input, Display display);
}
