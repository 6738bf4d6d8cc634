/*
 * Checks the order in which DataDirectory.Locate chooses the data folder. The variables, platform
 * and base folders are passed in, so every platform's rule can be tested on one machine.
 */
using Hangrail.Platform.Storage;

namespace Hangrail.Platform.Tests.Storage;

public sealed class DataDirectoryTests
{
    private const string Home = "/home/ada";
    private const string AppData = "/appdata";

    /// <summary>
    /// A blank flag or an empty variable counts as unset. XDG_DATA_HOME is used only on Unix and
    /// only when absolute: "relative/xdg" falls back to the folder under home.
    /// </summary>
    [Theory]
    [InlineData("/flag", "/env", "/xdg", DataPlatform.Unix, "/flag")]
    [InlineData(null, "/env", "/xdg", DataPlatform.Windows, "/env")]
    [InlineData("  ", "/env", null, DataPlatform.Unix, "/env")]
    [InlineData(null, null, "/xdg", DataPlatform.Unix, "/xdg/hangrail")]
    [InlineData(null, null, "relative/xdg", DataPlatform.Unix, "/home/ada/.local/share/hangrail")]
    [InlineData(null, "", null, DataPlatform.Unix, "/home/ada/.local/share/hangrail")]
    [InlineData(null, null, "/xdg", DataPlatform.Windows, "/appdata/Hangrail")]
    [InlineData(null, null, null, DataPlatform.MacOS, "/home/ada/Library/Application Support/Hangrail")]
    public void The_flag_beats_the_variable_which_beats_the_platform_folder(
        string? flag, string? variable, string? xdg, DataPlatform platform, string expected)
    {
        string? Environment(string name) => name switch
        {
            DataDirectory.EnvironmentVariable => variable,
            "XDG_DATA_HOME" => xdg,
            _ => null,
        };
        // Both sides go through GetFullPath, so differences in separators or drive between systems
        // do not matter.
        Assert.Equal(Path.GetFullPath(expected), Path.GetFullPath(DataDirectory.Locate(flag, Environment, platform, Home, AppData)));
    }
}
