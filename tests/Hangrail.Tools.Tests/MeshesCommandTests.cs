/*
 * Runs the meshes command in process against a temporary folder and checks its exit code, its
 * messages on the error stream and the files it leaves. Every test gets a new instance and so a
 * fresh folder, which the constructor fills and Dispose removes. Run swaps the console's error
 * writer for the length of one call. The exit codes told apart are 0 for success, 1 for bad usage
 * and 2 for a refused file.
 */
using Hangrail.Author;
using Hangrail.Author.Meshes;

namespace Hangrail.Tools.Tests;

/// <summary>The meshes command writing into an empty content folder (only project.json), compared with the shipped meshes.</summary>
public sealed class MeshesCommandTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "hangrail-meshes-" + Guid.NewGuid().ToString("N"));

    public MeshesCommandTests()
    {
        Directory.CreateDirectory(_dir);
        File.WriteAllText(Path.Combine(_dir, "project.json"), """{ "firstScene": "Main", "layers": { "Default": 0 } }""");
    }

    public void Dispose()
    {
        // One test leaves a read-only file behind, and on Windows such a file would make the
        // delete fail.
        foreach (var f in Directory.EnumerateFiles(_dir, "*", SearchOption.AllDirectories)) File.SetAttributes(f, FileAttributes.Normal);
        Directory.Delete(_dir, recursive: true);
    }

    private static (int Code, string Error) Run(params string[] args)
    {
        var error = new StringWriter();
        var old = Console.Error;
        Console.SetError(error);
        try
        {
            // Tuple elements are evaluated from left to right, so the command has finished before
            // its messages are read.
            return (Program.Main(["meshes", .. args]), error.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
    }

    [Fact]
    public void It_reproduces_the_shipped_meshes_byte_for_byte_and_then_leaves_them_alone()
    {
        Assert.Equal(0, Run(_dir).Code);

        var shipped = Path.Combine(RepositoryRoot(), "content");
        // The cast gives the collection expression a target type, which foreach alone does not
        // supply.
        foreach (var mesh in (IEnumerable<MeshDefinition>)[.. TrackMeshes.All, .. ClothMeshes.All])
            Assert.Equal(File.ReadAllBytes(Path.Combine(shipped, mesh.FileName)), File.ReadAllBytes(Path.Combine(_dir, mesh.FileName)));
        // The tube (both ends capped) and a body (two sub-meshes) are among them.
        Assert.Contains(TrackMeshes.All, m => m.ContentPath == "meshes/track/tube");
        Assert.Contains(TrackMeshes.All, m => m.ContentPath == "meshes/mannequin/body_slim");

        var tube = Path.Combine(_dir, "meshes/track/tube.mesh.json");
        // A time long past makes any rewrite visible, even one with the same bytes.
        var stamp = new DateTime(2020, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(tube, stamp);
        var (code, error) = Run(_dir);
        Assert.Equal(0, code);
        Assert.Contains("tube.mesh.json: up to date", error);
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(tube));
    }

    [Fact]
    public void A_stale_read_only_mesh_is_refused_and_left_as_it_was_while_the_others_are_written()
    {
        var tube = Path.Combine(_dir, "meshes/track/tube.mesh.json");
        Directory.CreateDirectory(Path.GetDirectoryName(tube)!);
        // Differs from the generated mesh, so the command has a reason to write and runs into the
        // read-only flag.
        File.WriteAllText(tube, "{}");
        File.SetAttributes(tube, FileAttributes.ReadOnly);

        var (code, error) = Run(_dir);

        Assert.Equal(2, code);
        Assert.Contains("tube.mesh.json: refused: the file is read-only", error);
        Assert.Equal("{}", File.ReadAllText(tube));
        // Another mesh exists, so one refusal did not end the run.
        Assert.True(File.Exists(Path.Combine(_dir, "meshes/mannequin/dress.mesh.json")));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void It_writes_nothing_without_exactly_one_content_folder(bool folderWithoutProject)
    {
        // Without project.json the folder is empty, so the last assertion can demand that it stays
        // so. One case passes this folder, the other passes no argument at all.
        File.Delete(Path.Combine(_dir, "project.json"));
        var (code, error) = folderWithoutProject ? Run(_dir) : Run();
        Assert.Equal(1, code);
        Assert.Contains(folderWithoutProject ? "not a content folder" : "usage: meshes", error);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_dir));
    }

    /// <summary>
    /// Climbs from the folder of the test binaries until one holds the solution file, so the build
    /// output has to lie inside the repository.
    /// </summary>
    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hangrail.slnx"))) return dir.FullName;
        throw new InvalidOperationException("no repository above the tests");
    }
}
