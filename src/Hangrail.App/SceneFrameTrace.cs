using Hangrail.Desktop;
using Hangrail.Platform.Core;

namespace Hangrail.App;

/// <summary>
/// Marks in the start-up trace the first frame drawn of each scene, so the trace shows when the level itself
/// was first on screen, not only the scene that sent the player there.
/// </summary>
public sealed class SceneFrameTrace
{
    public const string StepPrefix = "first frame of ";

    private Scene? _last;

    /// <param name="drawn">The scene that was active while the frame was drawn.</param>
    public void FrameDrawn(Scene drawn)
    {
        if (ReferenceEquals(drawn, _last)) return;
        _last = drawn;
        StartupTrace.Mark(StepPrefix + drawn.Name);
    }
}
