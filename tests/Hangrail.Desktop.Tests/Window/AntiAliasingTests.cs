/*
 * Follows the choice of multisampling from its inputs to the opened window. The first table gives
 * the software renderer guess its variables and display probe, the second combines such a guess
 * with the setting, and the last test opens real windows with On and Off. Auto is checked only
 * through the delegates, since its outcome depends on the machine.
 */
using Hangrail.Desktop.Window;
using Hangrail.Platform.Storage;

namespace Hangrail.Desktop.Tests.Window;

public sealed class AntiAliasingTests
{
    public static TheoryData<string?, string?, bool?, bool> Environments => new()
    {
        // A display with direct rendering: a GPU draws.
        { null, null, true, false },
        // A virtual or remote display without it: the CPU draws.
        { null, null, false, true },
        // The variables that force the software renderer win over the display.
        { "1", null, true, true },
        { "true", null, true, true },
        { "0", null, true, false },
        { "false", null, true, false },
        { null, "llvmpipe", true, true },
        { null, " LLVMpipe ", true, true },
        { null, "radeonsi", true, false },
        // Off X (no display probe at all) a GPU is assumed.
        { null, null, null, false },
        { null, "softpipe", null, true },
    };

    [Theory]
    [MemberData(nameof(Environments))]
    public void Software_OpenGL_is_told_from_the_forcing_variables_and_the_display(string? forced, string? driver, bool? directRendering, bool software)
    {
        var env = new Dictionary<string, string?> { ["LIBGL_ALWAYS_SOFTWARE"] = forced, ["GALLIUM_DRIVER"] = driver };
        // A null here passes no probe at all, which is not the same as a probe answering false:
        // the first assumes a GPU, the second the CPU.
        Func<bool>? probe = directRendering is { } d ? () => d : null;
        Assert.Equal(software, SoftwareOpenGL.Likely(name => env.GetValueOrDefault(name), probe));
    }

    /// <summary>
    /// On is paired with a software renderer and Off with a GPU, the opposite of what Auto would
    /// pick, so an ignored setting fails.
    /// </summary>
    [Theory]
    [InlineData(AntiAliasing.Auto, false, true)]
    [InlineData(AntiAliasing.Auto, true, false)]
    [InlineData(AntiAliasing.On, true, true)]
    [InlineData(AntiAliasing.Off, false, false)]
    public void Auto_multisamples_only_on_a_GPU_and_on_or_off_decide_outright(AntiAliasing setting, bool software, bool multisampled)
    {
        var asked = false;
        Assert.Equal(multisampled, Multisampling.Wanted(setting, () => { asked = true; return software; }));
        // Only "auto" pays for finding out.
        Assert.Equal(setting == AntiAliasing.Auto, asked);
    }

    [WindowFact]
    public void The_host_opens_its_window_multisampled_as_the_setting_says()
    {
        // The block closes this host before the next one opens, because raylib keeps a single
        // window per process.
        using (var on = new DesktopHost(null, new DesktopHostOptions { Width = 300, Height = 400, VSync = false, AntiAliasing = AntiAliasing.On }))
        {
            Assert.True(on.Multisampled);
            Assert.True(on.RunFrame());
        }
        using var off = new DesktopHost(null, new DesktopHostOptions { Width = 300, Height = 400, VSync = false, AntiAliasing = AntiAliasing.Off });
        Assert.False(off.Multisampled);
        Assert.True(off.RunFrame());
    }
}
