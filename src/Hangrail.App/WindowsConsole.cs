using System.Runtime.InteropServices;

namespace Hangrail.App;

/// <summary>
/// The Windows build is a windowed program, which opens no console of its own; started from a console, it writes
/// its usage, version and errors to that console instead of nowhere. Called before anything touches the console.
/// </summary>
internal static class WindowsConsole
{
    private const int ParentProcess = -1;

    public static void AttachToParent()
    {
        // Output sent to a file or a pipe already goes where it was sent.
        if (!OperatingSystem.IsWindows() || Console.IsOutputRedirected) return;
        AttachConsole(ParentProcess);
    }

    [DllImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static extern bool AttachConsole(int processId);
}
