using System.Runtime.InteropServices;

namespace Hangrail.Desktop.Window;

/// <summary>
/// Tells, before a window opens, whether its OpenGL will be drawn in software on the CPU, where multisampling
/// costs a large share of every frame. Told by the variables that force the software renderer, and on X by a
/// display that offers no direct rendering. Elsewhere a GPU is assumed.
/// </summary>
public static class SoftwareOpenGL
{
    private static readonly string[] SoftwareDrivers = ["llvmpipe", "softpipe", "swrast", "swr"];

    /// <summary>The answer for this process: its environment and its X display.</summary>
    public static bool Likely() =>
        Likely(Environment.GetEnvironmentVariable, UsesX() ? XDisplayProbe.OffersDirectRendering : null);

    /// <param name="environment">Reads a variable of the environment.</param>
    /// <param name="directRendering">On X, whether the display offers direct rendering; none off X.</param>
    public static bool Likely(Func<string, string?> environment, Func<bool>? directRendering)
    {
        var forced = environment("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(forced) && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase)) return true;
        var driver = environment("GALLIUM_DRIVER");
        if (driver is not null && Array.IndexOf(SoftwareDrivers, driver.Trim().ToLowerInvariant()) >= 0) return true;
        return directRendering is not null && !directRendering();
    }

    private static bool UsesX() =>
        RuntimeInformation.IsOSPlatform(OSPlatform.Linux) || RuntimeInformation.IsOSPlatform(OSPlatform.FreeBSD);
}
