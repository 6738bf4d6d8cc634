using Hangrail.App;
using Hangrail.Desktop;
using Hangrail.Desktop.Window;
using Hangrail.Platform.Content;
using Hangrail.Platform.Diagnostics;
using Hangrail.Platform.Storage;

namespace Hangrail.Bench;

/// <summary>
/// Time from process start to the first drawn frame of the level: the game started on a fresh data directory
/// (it opens its window, loads the content, opens the first scene, which sends the player to her level, and draws)
/// against a bare Raylib-cs program that opens a window the same way (size, multisampling as the settings' default
/// decides here, vsync and frame cap, hidden then shown), draws one frame and quits. Both are built the same way
/// (Release, ahead of time) and timed from just before the child process is started to the trace step of that frame;
/// median of seven alternating runs after one of each to warm the disk cache. The Linux package a player gets
/// (<c>dotnet publish src/Hangrail.App -c Release -r linux-x64 -p:Package=true</c>, one self-contained file) is timed
/// the same way in the same rounds, when it has been built from this commit. A first-ever start gives the package
/// (or the build in bin/) and the bare window an empty per-user cache folder each time: the driver compiles every
/// shader again and the game checks its content again, as on a player's first start.
/// The native package (the same command with <c>-p:PublishAot=true</c>) is timed in the same rounds too, and its
/// archive's size set against the package's, when both have been built from this commit.
/// </summary>
public static class StartupBenchmark
{
    private const int Runs = 7;
    private const string Name = "Start to the level's first frame";
    private const string Meaning = "game / bare Raylib-cs window opened alike, process start to first frame drawn";
    private const string Goal = "at most 1.5x";
    private const string PublishedName = "Start to the level's first frame, published";
    private const string PublishedMeaning = "the Linux package's program / the same bare window, process start to first frame drawn";
    private const string FirstEverName = "Start to the level's first frame, first-ever start";
    private const string FirstEverMeaning = "as above, each start (the bare window's too) with an empty cache folder: no compiled shaders, no content check remembered";
    private const string FirstEverGoal = "at most 2x";
    private const string FirstEverNativeName = "Start to the level's first frame, first-ever start, native";
    private const string FirstEverNativeMeaning = "the native package's program / the bare window, both with an empty cache folder as above";
    private const string NativeName = "Start to the level's first frame, native";
    private const string NativeMeaning = "the native Linux package's program (-p:PublishAot=true) / the same bare window, process start to first frame drawn";
    private const string NativeGoal = "faster than the package";
    private const string SizeName = "Size of the native package";
    private const string SizeMeaning = "the native package's archive / the package's archive";
    private const string SizeGoal = "smaller than the package";

    public static IReadOnlyList<Figure> Run()
    {
        if (!DesktopHost.CanOpenWindow(out var reason))
            return [new Figure(Name, "skipped", Meaning, Goal, reason), new Figure(PublishedName, "skipped", PublishedMeaning, Goal, reason),
                new Figure(FirstEverName, "skipped", FirstEverMeaning, FirstEverGoal, reason),
                new Figure(FirstEverNativeName, "skipped", FirstEverNativeMeaning, FirstEverGoal, reason),
                new Figure(NativeName, "skipped", NativeMeaning, NativeGoal, reason), PackageSizes(DefaultContent.Locate())];
        var content = DefaultContent.Locate();
        var firstScene = ContentCatalogue.Load(content).FirstScene;
        var settings = AppSettings.LoadDefaults(content);
        var multisampled = Multisampling.Wanted(settings.AntiAliasing, SoftwareOpenGL.Likely);
        var dataDirs = new List<DirectoryInfo>();
        try
        {
            var bareArgs = $"{settings.WindowWidth} {settings.WindowHeight} {(multisampled ? 1 : 0)}";
            string level = "";
            string TempDir()
            {
                var dir = Directory.CreateTempSubdirectory("hangrail-bench-");
                dataDirs.Add(dir);
                return dir.FullName;
            }
            // Each game run starts as a player's first start does: no preferences yet. A first-ever start has no
            // cache folder either.
            double GameFrom(string program, bool firstEver, out string drawn, int frames = 4) =>
                ChildProcess.MillisecondsToStep(program, $"--frames {frames} --data-dir \"{TempDir()}\"", SceneFrameTrace.StepPrefix,
                    step => step != SceneFrameTrace.StepPrefix + firstScene, out drawn, firstEver ? TempDir() : null);
            // A player's later starts find the content check's pass remembered. A few frames end before the check's
            // worker has been through every scene, and such a run remembers nothing; so each program is first
            // run for some seconds in its window, long enough for the worker to finish and remember the pass.
            var remembered = 0;
            void Warm(string program)
            {
                var before = RememberedPasses();
                GameFrom(program, false, out _, WarmUpFrames);
                if (RememberedPasses() > before) remembered++;
            }
            var published = PublishedProgram(content, native: false, out var whyNot);
            var native = PublishedProgram(content, native: true, out var whyNotNative);
            // The first-ever start is what a player meets on the program she is given, when it is there.
            var firstEverProgram = published ?? "Hangrail.dll";
            double Bare(bool firstEver) => ChildProcess.MillisecondsToStep("Hangrail.BareWindow.dll", bareArgs,
                BareWindow.Program.FirstFrameStep, _ => true, out _, firstEver ? TempDir() : null);

            Warm("Hangrail.dll");
            if (published is not null) Warm(published);
            if (native is not null) Warm(native);
            Bare(false);
            var game = new double[Runs];
            var packaged = new double[Runs];
            var natively = new double[Runs];
            var bare = new double[Runs];
            var firstEverGame = new double[Runs];
            var firstEverBare = new double[Runs];
            var firstEverNative = new double[Runs];
            for (var i = 0; i < Runs; i++)
            {
                game[i] = GameFrom("Hangrail.dll", false, out level);
                if (published is not null) packaged[i] = GameFrom(published, false, out _);
                if (native is not null) natively[i] = GameFrom(native, false, out _);
                bare[i] = Bare(false);
                firstEverGame[i] = GameFrom(firstEverProgram, true, out _);
                firstEverBare[i] = Bare(true);
                if (native is not null) firstEverNative[i] = GameFrom(native, true, out _);
            }
            var g = Median(game);
            var b = Median(bare);
            var p = Median(packaged);
            var n = Median(natively);
            var fn = Median(firstEverNative);
            var window = $"{settings.WindowWidth}x{settings.WindowHeight}, multisampling {(multisampled ? "on" : "off")}";
            var fromBin = new Figure(Name, $"{g / b:F2}x", Meaning, Goal,
                $"{g:F0} vs {b:F0} ms (median of {Runs}) to the {level[SceneFrameTrace.StepPrefix.Length..]} frame, {window}; the Release build in bin/, run by dotnet; {RememberedNote(remembered)}");
            var fg = Median(firstEverGame);
            var fb = Median(firstEverBare);
            var firstEver = new Figure(FirstEverName, $"{fg / fb:F2}x", FirstEverMeaning, FirstEverGoal,
                $"{fg:F0} vs {fb:F0} ms (median of {Runs}, in the same rounds), {window}; " +
                (published is null ? "the Release build in bin/, run by dotnet (no package built)" : "the Linux package's program"));
            var firstEverNativeRow = native is null
                ? new Figure(FirstEverNativeName, "skipped", FirstEverNativeMeaning, FirstEverGoal, whyNotNative)
                : new Figure(FirstEverNativeName, $"{fn / fb:F2}x", FirstEverNativeMeaning, FirstEverGoal,
                    $"{fn:F0} vs {fb:F0} ms (median of {Runs}, in the same rounds), {window}; {native}");
            var nativeRow = native is null
                ? new Figure(NativeName, "skipped", NativeMeaning, NativeGoal, whyNotNative)
                : new Figure(NativeName, $"{n / b:F2}x", NativeMeaning, NativeGoal,
                    $"{n:F0} vs {b:F0} ms (median of {Runs}, in the same rounds), {window}" +
                    (published is null ? "" : $"; the package's program {p:F0} ms") + $"; {native}");
            if (published is null)
                return [fromBin, new Figure(PublishedName, "skipped", PublishedMeaning, Goal, whyNot), firstEver, firstEverNativeRow, nativeRow, PackageSizes(content)];
            return [fromBin, new Figure(PublishedName, $"{p / b:F2}x", PublishedMeaning, Goal,
                $"{p:F0} vs {b:F0} ms (median of {Runs}), {window}; {published}"), firstEver, firstEverNativeRow, nativeRow, PackageSizes(content)];
        }
        finally
        {
            foreach (var dir in dataDirs) dir.Delete(recursive: true);
        }
    }

    // The archives of the two Linux packages and their programs, when both were built from this commit.
    private static Figure PackageSizes(string content)
    {
        var package = PublishedProgram(content, native: false, out var whyNot);
        var native = PublishedProgram(content, native: true, out var whyNotNative);
        if (package is null || native is null) return new Figure(SizeName, "skipped", SizeMeaning, SizeGoal, package is null ? whyNot : whyNotNative);
        static double Megabytes(string file) => new FileInfo(file).Length / 1e6;
        var packageArchive = Path.GetDirectoryName(package) + ".tar.gz";
        var nativeArchive = Path.GetDirectoryName(native) + ".tar.gz";
        if (!File.Exists(packageArchive) || !File.Exists(nativeArchive))
            return new Figure(SizeName, "skipped", SizeMeaning, SizeGoal, $"no {packageArchive} or {nativeArchive} beside the folders");
        return new Figure(SizeName, $"{Megabytes(nativeArchive) / Megabytes(packageArchive):F2}x", SizeMeaning, SizeGoal,
            $"archive {Megabytes(nativeArchive):F1} vs {Megabytes(packageArchive):F1} MB; program {Megabytes(native):F1} MB " +
            $"(and libraylib.so beside it) vs {Megabytes(package):F1} MB with it inside");
    }

    // The package's program (or the native package's) when it was built from the same commit as this benchmark;
    // else none, and why.
    private static string? PublishedProgram(string content, bool native, out string whyNot)
    {
        var version = BuildInfo.Version;
        var plus = version.IndexOf('+');
        var folder = $"hangrail-{(plus < 0 ? version : version[..plus])}-linux-x64{(native ? "-native" : "")}";
        var program = Path.Combine(Path.GetDirectoryName(content)!, "artifacts", folder, "Hangrail");
        whyNot = "";
        if (!OperatingSystem.IsLinux() || !File.Exists(program))
        {
            whyNot = $"no {program}: build it with dotnet publish src/Hangrail.App -c Release -r linux-x64 -p:Package=true" +
                     (native ? " -p:PublishAot=true" : "");
            return null;
        }
        var info = new System.Diagnostics.ProcessStartInfo(program, "--version") { RedirectStandardOutput = true, UseShellExecute = false };
        using var process = System.Diagnostics.Process.Start(info)!;
        var said = process.StandardOutput.ReadToEnd().Trim();
        process.WaitForExit();
        if (said != BuildInfo.VersionLine)
        {
            whyNot = $"{program} is '{said}', not {BuildInfo.VersionLine}: publish it again";
            return null;
        }
        return program;
    }

    // At 60 frames a second, some ten seconds: the rest of the content check takes one or two.
    private const int WarmUpFrames = 600;

    private static int RememberedPasses() =>
        ContentCheckCache.Folder is { } folder && Directory.Exists(folder) ? Directory.GetFiles(folder).Length : 0;

    private static string RememberedNote(int newly) =>
        $"each program first run for {WarmUpFrames} frames so that its content check's pass is remembered, as on a player's later starts ({newly} newly remembered)";

    private static double Median(double[] values)
    {
        Array.Sort(values);
        return values[values.Length / 2];
    }
}
