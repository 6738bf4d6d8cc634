using Hangrail.Platform.Core;

namespace Hangrail.Platform.Sdk;

/// <summary>
/// An advert being shown. The host draws a placeholder over the game while it is open and calls
/// <see cref="Close"/> on a click; otherwise it closes itself after <see cref="Duration"/> real seconds.
/// Closing runs the requester's callback once, unless the object the callback belongs to has been destroyed.
/// </summary>
public sealed class Interstitial
{
    private Action? _onClose;

    internal Interstitial(string placeName, float duration, Action? onClose, Engine? engine)
    {
        PlaceName = placeName;
        Duration = duration;
        _onClose = onClose;
        Engine = engine;
    }

    public string PlaceName { get; }

    /// <summary>Real seconds it stays open unless closed sooner.</summary>
    public float Duration { get; }

    /// <summary>Real seconds it has been open.</summary>
    public float Elapsed { get; internal set; }

    public bool IsOpen { get; private set; } = true;

    internal Engine? Engine { get; }

    /// <summary>Closes the advert and runs the requester's callback; later calls do nothing.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        AdsAnalytics.OnClosed(this);
        var callback = _onClose;
        _onClose = null;
        if (callback is null) return;
        // The requester may have gone with a scene load while the advert was up: a game object that no longer
        // exists is not called back.
        if (callback.Target is EngineObject owner && !owner.IsAlive) return;
        try
        {
            callback();
        }
        catch (Exception e)
        {
            CallbackFailures.Report($"Interstitial '{PlaceName}'", "its close callback", e);
        }
    }

    /// <summary>The engine went away while the advert was up: it closes without calling back into a dead game.</summary>
    internal void Abandon()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _onClose = null;
        AdsAnalytics.OnClosed(this);
    }
}
