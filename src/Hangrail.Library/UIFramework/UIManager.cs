using Hangrail.Library.Foundation;
using Hangrail.Platform.Core;

namespace Hangrail.Library.UIFramework;

/// <summary>
/// The scene's registry of windows, in authored order: every lookup by kind takes the first match, and
/// windows marked <see cref="ScreenView.Ignore"/> are passed over when windows are shown or hidden by kind.
/// A kind matches its own windows and those of kinds derived from it.
/// </summary>
public sealed class UIManager : SingleManager<UIManager>
{
    [Required] public UIConfig Config = null!;

    public ScreenView[] screens = [];

    /// <summary>
    /// Counts show requests. A window's callback may show another window while a solo show walks the windows;
    /// that newer show has been carried out in full, so the older walk stops there rather than hide the window
    /// the newer one showed.
    /// </summary>
    private int _request;

    /// <summary>
    /// Prepares every window once: inits it, hides (with callbacks) one that is inactive in the scene or
    /// disabled, then shows at once one marked <see cref="ScreenView.ShowOnInit"/>.
    /// </summary>
    public override void Init()
    {
        foreach (var window in screens)
        {
            window.Init();
            if (!window.Owner.ActiveInHierarchy || !window.Enabled) window.HideImmediately(true, true);
            if (window.ShowOnInit) window.ShowImmediately(true, true);
        }
    }

    /// <summary>
    /// Shows the first non-ignored window of kind T; when solo, every other non-ignored window is hidden,
    /// shown or not, later windows of kind T included. None when no such window is met. A show asked for by a
    /// window's callback during the walk ends the walk: the newer show decides what stays shown.
    /// </summary>
    public T? Show<T>(bool isSolo = true, bool startCallback = true, bool endCallback = true) where T : ScreenView
    {
        var request = ++_request;
        T? shown = null;
        foreach (var window in screens)
        {
            if (window.Ignore) continue;
            if (shown is null && window is T match)
            {
                match.Show(startCallback, endCallback);
                shown = match;
            }
            else if (isSolo)
                window.Hide(startCallback, endCallback);
            if (request != _request) break;
        }
        return shown;
    }

    /// <inheritdoc cref="Show{T}"/>
    public T? ShowImmediately<T>(bool isSolo = true, bool startCallback = true, bool endCallback = true) where T : ScreenView
    {
        var request = ++_request;
        T? shown = null;
        foreach (var window in screens)
        {
            if (window.Ignore) continue;
            if (shown is null && window is T match)
            {
                match.ShowImmediately(startCallback, endCallback);
                shown = match;
            }
            else if (isSolo)
                window.HideImmediately(startCallback, endCallback);
            if (request != _request) break;
        }
        return shown;
    }

    /// <summary>Hides the first non-ignored window of kind T and touches no other.</summary>
    public T? Hide<T>(bool startCallback = true, bool endCallback = true) where T : ScreenView
    {
        var window = FirstShowable<T>();
        window?.Hide(startCallback, endCallback);
        return window;
    }

    /// <inheritdoc cref="Hide{T}"/>
    public T? HideImmediately<T>(bool startCallback = true, bool endCallback = true) where T : ScreenView
    {
        var window = FirstShowable<T>();
        window?.HideImmediately(startCallback, endCallback);
        return window;
    }

    /// <summary>The first window of kind T, ignored or not.</summary>
    public T? GetWindow<T>() where T : ScreenView
    {
        foreach (var window in screens)
            if (window is T match) return match;
        return null;
    }

    private T? FirstShowable<T>() where T : ScreenView
    {
        foreach (var window in screens)
            if (!window.Ignore && window is T match) return match;
        return null;
    }
}
