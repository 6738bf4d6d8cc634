using Hangrail.Platform.Core;

namespace Hangrail.App;

/// <summary>A host the app can run: it owns the engine and runs it one frame at a time.</summary>
public interface IAppHost : IDisposable
{
    Engine Engine { get; }

    int FramesRun { get; }

    /// <summary>Runs one frame; false once the player has closed the game.</summary>
    bool RunFrame();
}
