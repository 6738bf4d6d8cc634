using System.Diagnostics;
using Hangrail.Platform.Hosting;
using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Tests;

/// <summary>
/// The test assembly doubles as a small program so tests can run work in a process of its own and kill it:
/// <c>dotnet Hangrail.Platform.Tests.dll prefs-writer FILE START</c>.
/// </summary>
public static class ChildProcess
{
    public const string CounterKey = "counter";
    public const int FillerKeys = 1000;

    public static string Filler(int i) => $"filler value {i} " + new string((char)('a' + i % 26), 200);

    public static int Main(string[] args)
    {
        if (args.Length == 3 && args[0] == "prefs-writer") return WritePrefsForever(args[1], int.Parse(args[2]));
        if (args.Length == 4 && args[0] == "append-writer") return AppendLines(args[1], int.Parse(args[2]), args[3]);
        Console.Error.WriteLine("usage: prefs-writer FILE START | append-writer FILE LINES TAG");
        return 64;
    }

    public static Process Start(params string[] args)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(typeof(ChildProcess).Assembly.Location);
        foreach (var a in args) info.ArgumentList.Add(a);
        return Process.Start(info) ?? throw new InvalidOperationException("Could not start the child process.");
    }

    /// <summary>One appended line of the append writer: its tag, its number and filler to make it long.</summary>
    public static string AppendedLine(string tag, int i) => $"{{\"writer\":\"{tag}\",\"n\":{i},\"pad\":\"{new string('x', 60 + i % 40)}\"}}\n";

    private static int AppendLines(string path, int lines, string tag)
    {
        for (var i = 0; i < lines; i++) AppendOnlyFile.Append(path, System.Text.Encoding.UTF8.GetBytes(AppendedLine(tag, i)));
        return 0;
    }

    // Every frame changes the counter, the frame's end saves the store, and then the counter is reported.
    private static int WritePrefsForever(string path, int start)
    {
        using var host = new HeadlessHost();
        host.Engine.AddModule(new PreferenceStoreModule(PreferenceStore.Open(path)));
        for (var i = 0; i < FillerKeys; i++) Prefs.SetString("filler" + i, Filler(i));
        for (var n = start; ; n++)
        {
            Prefs.SetInt(CounterKey, n);
            host.Step();
            Console.Out.WriteLine(n);
            Console.Out.Flush();
        }
    }
}
