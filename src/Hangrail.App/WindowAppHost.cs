using Hangrail.Desktop;
using Hangrail.Desktop.Window;
using Hangrail.Platform.Core;
using Hangrail.Platform.Input;
using Hangrail.Platform.Replay;

namespace Hangrail.App;

/// <summary>The desktop window under the app; with a screenshot file and a frame limit, the last frame is saved.</summary>
public sealed class WindowAppHost : IAppHost
{
    private readonly DesktopHost _host;
    private readonly int? _frames;
    private readonly string? _screenshot;

    public WindowAppHost(DesktopHost host, int? frames, string? screenshot)
    {
        _host = host;
        _frames = frames;
        _screenshot = screenshot;
    }

    public Engine Engine => _host.Engine;

    public int FramesRun => _host.FramesRun;

    public Action<InputFrame>? InputDriver
    {
        get => _host.InputDriver;
        set => _host.InputDriver = value;
    }

    public IFrameTap? FrameTap
    {
        get => _host.FrameTap;
        set => _host.FrameTap = value;
    }

    /// <summary>A maker's notice over the game (content errors under <c>--watch</c>); none hides it.</summary>
    public string? Notice
    {
        get => _host.Notice;
        set => _host.Notice = value;
    }

    /// <summary>Saves the next frame's picture to a PNG file.</summary>
    public void RequestScreenshot(string path) => _host.RequestScreenshot(path);

    /// <summary>The outcome of the last screenshot taken.</summary>
    public ScreenshotOutcome? LastScreenshot => _host.LastScreenshot;

    /// <summary>The asked-for screenshot's outcome, once the last frame has been drawn.</summary>
    public ScreenshotOutcome? Screenshot { get; private set; }

    public bool RunFrame()
    {
        var last = _screenshot is not null && _frames is { } n && _host.FramesRun == n - 1;
        if (last) _host.RequestScreenshot(_screenshot!);
        if (!_host.RunFrame()) return false;
        if (last) Screenshot = _host.LastScreenshot;
        return true;
    }

    /// <summary>Keeps the window's place, size and full screen for the next start.</summary>
    public void RememberPlacement() => _host.RememberPlacement();

    public void Dispose() => _host.Dispose();
}
