namespace Hangrail.Platform.Hosting;

/// <summary>
/// Static hooks that run once per process, before the first scene is loaded. The app registers them at launch;
/// <see cref="RunPending"/> runs each one the first time it is reached and never again, whatever engines or
/// scene loads follow, so work such as initialising an SDK happens exactly once.
/// </summary>
public static class StartupHooks
{
    private static readonly object Gate = new();
    private static readonly List<Action> Registered = new();
    private static int _ran;

    /// <summary>Adds a hook; registering the same hook again is ignored.</summary>
    public static void Register(Action hook)
    {
        ArgumentNullException.ThrowIfNull(hook);
        lock (Gate)
        {
            if (!Registered.Contains(hook)) Registered.Add(hook);
        }
    }

    /// <summary>How many registered hooks have already run in this process.</summary>
    public static int RanCount
    {
        get { lock (Gate) return _ran; }
    }

    /// <summary>
    /// Runs, in registration order, every hook that has not run yet. A hook that throws still counts as run:
    /// the failure reaches the caller and the hook is not retried on the next scene.
    /// </summary>
    public static void RunPending()
    {
        while (true)
        {
            Action hook;
            lock (Gate)
            {
                if (_ran >= Registered.Count) return;
                hook = Registered[_ran++];
            }
            hook();
        }
    }
}
