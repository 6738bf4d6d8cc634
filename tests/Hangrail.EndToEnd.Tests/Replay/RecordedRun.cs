using Hangrail.App;

namespace Hangrail.EndToEnd.Tests.Replay;

/// <summary>
/// Runs the app to record and to replay, each in a fresh data folder. A test that fails keeps its recording in
/// the test output (<c>recordings/</c> beside the test assembly, or the folder <c>HANGRAIL_RECORDINGS</c> names),
/// and its message says where and how to watch it.
/// </summary>
public sealed class RecordedRun : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("hangrail-replay-test-").FullName;

    public RecordedRun(string name)
    {
        Name = name;
        Recording = Path.Combine(_folder, name + ".rec");
        DataDirectory = Path.Combine(_folder, "data");
    }

    public string Name { get; }
    public string Recording { get; }
    public string DataDirectory { get; }

    /// <summary>Runs the app with <paramref name="args"/>; gives its exit code and what it printed.</summary>
    public static (int Code, string Output) App(IEnumerable<string> args, Action<Hangrail.Platform.Core.Engine, Hangrail.Platform.Input.InputFrame>? script = null)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var runner = new AppRunner(output, error) { InputScript = script };
        var code = runner.Run(AppOptionsParser.Parse([.. args, "--content", GameSession.ContentDirectory]));
        return (code, output + error.ToString());
    }

    public (int Code, string Output) Record(IEnumerable<string> args, Action<Hangrail.Platform.Core.Engine, Hangrail.Platform.Input.InputFrame>? script = null) =>
        App([.. args, "--data-dir", DataDirectory, "--record", Recording], script);

    public (int Code, string Output) Replay(params string[] args) => App([.. args, "--replay", Recording]);

    /// <summary>Runs <paramref name="test"/>; when it fails, the recording is kept and the failure names it.</summary>
    public void KeepOnFailure(Action test)
    {
        try
        {
            test();
        }
        catch (Exception e) when (File.Exists(Recording))
        {
            var kept = Environment.GetEnvironmentVariable("HANGRAIL_RECORDINGS") is { Length: > 0 } dir ? dir : Path.Combine(AppContext.BaseDirectory, "recordings");
            Directory.CreateDirectory(kept);
            var path = Path.Combine(kept, $"{Name}-{DateTime.UtcNow:yyyyMMddTHHmmss}.rec");
            File.Copy(Recording, path, overwrite: true);
            throw new Xunit.Sdk.XunitException($"{e.Message}\nThe recording is kept in {path}; watch it with: dotnet run --project src/Hangrail.App -- --replay {path}\n{e.StackTrace}");
        }
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
