using System.Diagnostics;
using System.Reflection;

namespace Hangrail.Tests.Support;

/// <summary>
/// The child side of a test run in a process of its own: the test assembly, started as a program with
/// <c>own-process-test TYPE METHOD [ARGUMENT...]</c>, makes the test class, runs the one method and disposes it,
/// exiting 0 when it passed and <see cref="ExitFailed"/> with the failure on standard error when it did not.
/// </summary>
public static class OwnProcessChild
{
    public const string Command = "own-process-test";
    public const int ExitFailed = 1;
    public const int ExitUsage = 64;
    public const int ExitOrphaned = 70;

    private const string ParentVariable = "HANGRAIL_TEST_PARENT_PID";

    /// <summary>How to start the child for this test: the same runtime, the test's own assembly.</summary>
    public static ProcessStartInfo StartInfo(Type testClass, MethodInfo method, object?[]? arguments)
    {
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (string.IsNullOrEmpty(dotnet) || !File.Exists(dotnet)) dotnet = "dotnet";
        var info = new ProcessStartInfo(dotnet)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(testClass.Assembly.Location);
        info.ArgumentList.Add(Command);
        info.ArgumentList.Add(testClass.FullName!);
        info.ArgumentList.Add(method.Name);
        foreach (var a in arguments ?? []) info.ArgumentList.Add(TestArgumentText.Encode(a));
        info.Environment[ParentVariable] = Environment.ProcessId.ToString();
        return info;
    }

    /// <summary>When <paramref name="args"/> asks for a test, runs it and gives the exit code; otherwise false.</summary>
    public static bool TryRun(string[] args, out int exitCode)
    {
        exitCode = 0;
        if (args.Length == 0 || args[0] != Command) return false;
        if (args.Length < 3)
        {
            Console.Error.WriteLine($"usage: {Command} TYPE METHOD [ARGUMENT...]");
            exitCode = ExitUsage;
            return true;
        }
        WatchParent();
        exitCode = Run(args[1], args[2], args[3..]);
        Console.Out.Flush();
        Console.Error.Flush();
        return true;
    }

    private static int Run(string typeName, string methodName, string[] encoded)
    {
        var assembly = Assembly.GetEntryAssembly()!;
        var type = assembly.GetType(typeName);
        var method = type?.GetMethods(BindingFlags.Public | BindingFlags.Instance | BindingFlags.Static)
            .SingleOrDefault(m => m.Name == methodName && m.GetParameters().Length == encoded.Length);
        if (type is null || method is null)
        {
            Console.Error.WriteLine($"{Command}: no test {typeName}.{methodName} with {encoded.Length} arguments in {assembly.GetName().Name}");
            return ExitUsage;
        }
        var parameters = method.GetParameters();
        var arguments = new object?[encoded.Length];
        for (var i = 0; i < encoded.Length; i++) arguments[i] = TestArgumentText.Decode(encoded[i], parameters[i].ParameterType);

        object? instance = null;
        try
        {
            if (!method.IsStatic) instance = Activator.CreateInstance(type);
            if (method.Invoke(instance, arguments) is Task task) task.GetAwaiter().GetResult();
            return Dispose(instance) ? 0 : ExitFailed;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine(Unwrap(e));
            Dispose(instance);
            return ExitFailed;
        }
    }

    private static bool Dispose(object? instance)
    {
        try
        {
            if (instance is IAsyncDisposable async) async.DisposeAsync().AsTask().GetAwaiter().GetResult();
            else if (instance is IDisposable disposable) disposable.Dispose();
            return true;
        }
        catch (Exception e)
        {
            Console.Error.WriteLine("disposing the test class failed: " + Unwrap(e));
            return false;
        }
    }

    private static Exception Unwrap(Exception e) => e is TargetInvocationException { InnerException: { } inner } ? inner : e;

    // A test host that is gone (killed, crashed, cancelled) takes its tests' processes with it.
    private static void WatchParent()
    {
        if (!int.TryParse(Environment.GetEnvironmentVariable(ParentVariable), out var pid)) return;
        Process parent;
        try { parent = Process.GetProcessById(pid); }
        catch (ArgumentException) { Environment.Exit(ExitOrphaned); return; }
        var watch = new Thread(() =>
        {
            parent.WaitForExit();
            Console.Error.WriteLine($"{Command}: the test host (process {pid}) is gone; this test ends with it");
            Environment.Exit(ExitOrphaned);
        })
        { IsBackground = true, Name = "test host watch" };
        watch.Start();
    }
}
