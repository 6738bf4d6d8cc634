using System.Runtime.InteropServices;

namespace Hangrail.Desktop.Window;

/// <summary>
/// Checks that the X display named by DISPLAY answers before the window library is asked to open a window on it:
/// that library ends the process, rather than failing, when the display cannot be opened.
/// </summary>
internal static unsafe class XDisplayProbe
{
    private static string? _answered;

    /// <summary>Whether a connection to the display opens; when the X library itself is missing, the window library cannot work either.</summary>
    public static bool CanConnect(out string reason)
    {
        reason = "";
        // One display that answered is trusted for the rest of the run.
        var name = Environment.GetEnvironmentVariable("DISPLAY") ?? "";
        if (_answered == name) return true;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var x11) && !NativeLibrary.TryLoad("libX11.so", out x11))
        {
            reason = "The X library (libX11) is not installed, so no window can be opened.";
            return false;
        }
        // The library stays loaded: the window library uses it too, and unloading it under a live process is asking for trouble.
        if (!NativeLibrary.TryGetExport(x11, "XOpenDisplay", out var open) || !NativeLibrary.TryGetExport(x11, "XCloseDisplay", out var close))
        {
            reason = "The X library (libX11) lacks XOpenDisplay.";
            return false;
        }
        // The name is passed rather than left to the library, so the process's own view of DISPLAY is what is checked.
        var native = Marshal.StringToCoTaskMemUTF8(name);
        IntPtr display;
        try
        {
            display = ((delegate* unmanaged<IntPtr, IntPtr>)open)(native);
        }
        finally
        {
            Marshal.FreeCoTaskMem(native);
        }
        if (display == IntPtr.Zero)
        {
            reason = $"Cannot connect to the X display '{name}' (is the X server, or Xvfb, running?).";
            return false;
        }
        _directRendering = HasAnyExtension(x11, display, DirectRenderingExtensions);
        ((delegate* unmanaged<IntPtr, int>)close)(display);
        _answered = name;
        return true;
    }

    // Mesa's drivers reach the GPU through DRI3 or DRI2, NVIDIA's through its own GLX extension; a display with
    // none of them (a virtual display, a remote one) gets its OpenGL drawn in software.
    private static readonly string[] DirectRenderingExtensions = ["DRI3", "DRI2", "NV-GLX"];

    private static bool _directRendering;

    /// <summary>Whether the display named by DISPLAY answers and offers a way for OpenGL to reach a GPU.</summary>
    public static bool OffersDirectRendering() => CanConnect(out _) && _directRendering;

    private static bool HasAnyExtension(IntPtr x11, IntPtr display, string[] names)
    {
        if (!NativeLibrary.TryGetExport(x11, "XQueryExtension", out var query)) return false;
        foreach (var extension in names)
        {
            var native = Marshal.StringToCoTaskMemUTF8(extension);
            try
            {
                int opcode, firstEvent, firstError;
                if (((delegate* unmanaged<IntPtr, IntPtr, int*, int*, int*, int>)query)(display, native, &opcode, &firstEvent, &firstError) != 0)
                    return true;
            }
            finally
            {
                Marshal.FreeCoTaskMem(native);
            }
        }
        return false;
    }
}
