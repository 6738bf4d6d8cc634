using Hangrail.Platform.Core;
using Hangrail.Platform.Hosting;

namespace Hangrail.App;

/// <summary>The headless host under the app: no window, the fake clock, no input.</summary>
public sealed class HeadlessAppHost : IAppHost
{
    private readonly HeadlessHost _host;

    public HeadlessAppHost(IContentSource content)
    {
        _host = new HeadlessHost(content);
    }

    public Engine Engine => _host.Engine;

    public int FramesRun => _host.FramesRun;

    public bool RunFrame()
    {
        _host.Step();
        return true;
    }

    public void Dispose() => _host.Dispose();
}
