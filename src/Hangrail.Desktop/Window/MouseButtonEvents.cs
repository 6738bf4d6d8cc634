using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Hangrail.Platform.Storage;
using Raylib_cs;

namespace Hangrail.Desktop.Window;

/// <summary>
/// Hears every mouse button event of the window, in order, before the window library folds them into a held state.
/// The library keeps only the last state of each button, and its input recording compares frames the same way, so
/// a press and release that arrive in one poll leave no trace; it has no queue of button events as it has for keys.
/// Its window layer has one: the button callback, which is given every event and hands back the one it replaces.
/// The library does not export that layer, but its Linux build keeps the full symbol table, so the callback setter is
/// found there, checked against an exported function's address (the file read must be the library loaded), and our
/// callback goes in front of the library's own, which it calls on. Where any of that is missing (other desktops, a
/// stripped library) the host reads the held state alone, as before.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    private const string SetterName = "glfwSetMouseButtonCallback";
    private const long MaxLibraryBytes = 256L * 1024 * 1024;

    private static readonly Lock Gate = new();
    private static Task<(nint Setter, string Missing)>? _lookUp;

    private static PointerButtonQueue? _queue;
    private static delegate* unmanaged[Cdecl]<nint, int, int, int, void> _next;

    /// <summary>Puts the queue in front of the open window's button callback; false, with the reason, where it cannot.</summary>
    public static bool TryAttach(PointerButtonQueue queue, out string reason)
    {
        _queue = null;
        var setter = Setter(out reason);
        if (setter == 0) return false;
        var window = (nint)Raylib.GetWindowHandle();
        if (window == 0)
        {
            reason = "the window has no handle";
            return false;
        }
        var set = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, delegate* unmanaged[Cdecl]<nint, int, int, int, void>>)setter;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        var previous = set(window, ours);
        // Attached twice to one window, the callback in front is already ours and the library's stays the next.
        if ((nint)previous != (nint)ours) _next = previous;
        _queue = queue;
        return true;
    }

    /// <summary>Stops recording into the queue (the window is closing); the library's callback is left in place by its own window's end.</summary>
    public static void Detach(PointerButtonQueue queue)
    {
        if (_queue == queue) _queue = null;
    }

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        // Press is 1, release 0 (no repeats for buttons).
        _queue?.Record(button, action != 0);
        if (_next != null) _next(window, button, action, mods);
    }

    /// <summary>Starts looking the setter up (reading the library's symbol table takes a few milliseconds), so it goes on while the window opens.</summary>
    public static void BeginLookUp()
    {
        lock (Gate)
            _lookUp ??= Task.Run(() => (FindSetter(out var missing), missing));
    }

    private static nint Setter(out string reason)
    {
        BeginLookUp();
        var (setter, missing) = _lookUp!.GetAwaiter().GetResult();
        reason = missing;
        return setter;
    }

    private static nint FindSetter(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() || RuntimeInformation.ProcessArchitecture != Architecture.X64)
        {
            reason = "the window library's button events are reached on 64-bit Linux only";
            return 0;
        }
        try
        {
            var library = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var anchor = NativeLibrary.GetExport(library, "InitWindow");
            if (!LoadedFile(anchor, out var path, out var loadBase))
            {
                reason = "the window library's file could not be found";
                return 0;
            }
            var file = RegularFile.ReadAll(path, MaxLibraryBytes);
            var anchorAt = ElfSymbols.FindFunction(file, "InitWindow");
            if (anchorAt is null || loadBase + (nint)anchorAt.Value != anchor)
            {
                reason = $"'{path}' is not the window library loaded, or keeps no symbol table";
                return 0;
            }
            if (ElfSymbols.FindFunction(file, SetterName) is not { } setterAt)
            {
                reason = $"'{path}' names no button callback";
                return 0;
            }
            return loadBase + (nint)setterAt;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            reason = e.Message;
            return 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct LoadedSymbol
    {
        public nint FileName;
        public nint FileBase;
        public nint SymbolName;
        public nint SymbolAddress;
    }

    /// <summary>Which file the code at an address was loaded from, and where it was loaded.</summary>
    private static bool LoadedFile(nint address, out string path, out nint loadBase)
    {
        path = "";
        loadBase = 0;
        nint lookUp = 0;
        foreach (var name in (string[])["libc.so.6", "libdl.so.2"])
            if (NativeLibrary.TryLoad(name, out var c) && NativeLibrary.TryGetExport(c, "dladdr", out lookUp)) break;
        if (lookUp == 0) return false;
        LoadedSymbol found;
        if (((delegate* unmanaged[Cdecl]<nint, LoadedSymbol*, int>)lookUp)(address, &found) == 0 || found.FileName == 0) return false;
        path = Marshal.PtrToStringUTF8(found.FileName) ?? "";
        loadBase = found.FileBase;
        return path.Length > 0;
    }
}
