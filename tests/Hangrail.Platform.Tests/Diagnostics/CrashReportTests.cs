/*
 * Checks what CrashReport.Write puts in a report and where it lands, and how BuildInfo.Shorten
 * trims a version. Both report tests pass a really thrown exception and a fixed time, then read
 * the file back from the path the call returns. One gives it a usable directory; the other gives
 * it the path of a plain file, which forces the fallback.
 */
using Hangrail.Platform.Diagnostics;
using Hangrail.Platform.Tests.Storage;

namespace Hangrail.Platform.Tests.Diagnostics;

public sealed class CrashReportTests
{
    private static readonly DateTime When = new(2027, 1, 3, 9, 30, 5, 120, DateTimeKind.Utc);

    /// <summary>
    /// Throws and catches because an exception has no stack trace until it is thrown; the first
    /// test looks for this method's name in that trace.
    /// </summary>
    private static Exception Thrown()
    {
        try
        {
            throw new InvalidOperationException("the rail came loose");
        }
        catch (InvalidOperationException e)
        {
            return e;
        }
    }

    [Fact]
    public void A_report_names_the_version_platform_thread_exception_and_last_lines()
    {
        using var dir = new TempDir();
        var path = CrashReport.Write(dir.Path, Thrown(), "the frame thread", ["09:30:04.000 WARN  one", "09:30:05.000 INFO  two"], When);

        Assert.Equal(dir.Path, Path.GetDirectoryName(path));
        Assert.StartsWith(CrashReport.FilePrefix + "20270103-093005-120", Path.GetFileName(path));
        var text = File.ReadAllText(path!);
        Assert.Contains("version: " + BuildInfo.Version, text);
        Assert.Contains("platform: " + BuildInfo.Platform, text);
        Assert.Contains("thread: the frame thread", text);
        Assert.Contains("System.InvalidOperationException: the rail came loose", text);
        Assert.Contains(nameof(Thrown), text);
        Assert.EndsWith("09:30:04.000 WARN  one\n09:30:05.000 INFO  two\n", text);
    }

    [Fact]
    public void A_data_directory_that_cannot_take_the_report_sends_it_to_the_temporary_folder()
    {
        using var dir = new TempDir();
        var notAFolder = dir.File("file");
        File.WriteAllText(notAFolder, "");
        var path = CrashReport.Write(notAFolder, Thrown(), "a worker", [], When);
        try
        {
            // GetTempPath ends in a separator and GetDirectoryName does not, so it is trimmed
            // before comparing.
            Assert.Equal(Path.GetTempPath().TrimEnd(Path.DirectorySeparatorChar), Path.GetDirectoryName(path));
            Assert.Contains("(none)", File.ReadAllText(path!));
        }
        finally
        {
            // The report lies outside the TempDir, so the test removes it itself, even after a
            // failed assertion.
            if (path is not null) File.Delete(path);
        }
    }

    /// <summary>
    /// A long commit is cut to 12 digits, and one of 7 stays whole.
    /// </summary>
    [Theory]
    [InlineData("0.1.0+8ad3dceee34168a4be1316d3931d7435de7a4e9a", "0.1.0+8ad3dceee341")]
    [InlineData("0.1.0+8ad3dce", "0.1.0+8ad3dce")]
    [InlineData("0.1.0", "0.1.0")]
    [InlineData(null, "unknown")]
    public void The_version_keeps_a_short_commit(string? stamped, string shown)
    {
        Assert.Equal(shown, BuildInfo.Shorten(stamped));
    }
}
