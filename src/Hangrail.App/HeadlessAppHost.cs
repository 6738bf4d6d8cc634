using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Input;
using Hangrail.Platform.Replay;

namespace Hangrail.App;

/// <summary>The headless host under the app: no window, the fake clock, and no input but what a driver writes.</summary>
public sealed class HeadlessAppHost : IAppHost
{
    private readonly HeadlessHost _host;

    public HeadlessAppHost(IContentSource content)
    {
        _host = new HeadlessHost(content);
    }

    public Engine Engine => _host.Engine;

    public int FramesRun => _host.FramesRun;

    public Action<InputFrame>? InputDriver { get; set; }

    public IFrameTap? FrameTap { get; set; }

    public bool RunFrame()
    {
        InputDriver?.Invoke(_host.Input);
        var standard = _host.FrameDelta;
        if (FrameTap is { } tap) _host.FrameDelta = tap.BeforeFrame(standard, _host.Input, _host.Engine.Display);
        _host.Step();
        _host.FrameDelta = standard;
        return true;
    }

    public void Dispose() => _host.Dispose();
}
