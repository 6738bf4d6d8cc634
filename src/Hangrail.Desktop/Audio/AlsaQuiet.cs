using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Hangrail.Desktop.Audio;

/// <summary>
/// On Linux the system's sound library prints a page of its own errors to standard error when there is no sound
/// card, before the device search gives up. Its error handler is set to one that prints nothing, so a machine
/// without sound gets the game's one line instead. Where the library is not there, nothing is done.
/// </summary>
internal static unsafe class AlsaQuiet
{
    private static bool s_done;

    public static void Silence()
    {
        if (s_done || !OperatingSystem.IsLinux()) return;
        s_done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var library)) return;
        if (!NativeLibrary.TryGetExport(library, "snd_lib_error_set_handler", out var setHandler)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void>, int>)setHandler)(&Ignore);
    }

    // The library calls it with a format and its arguments after these; they are not read.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int error, byte* format)
    {
    }
}
