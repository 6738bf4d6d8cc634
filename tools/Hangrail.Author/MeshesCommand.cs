using Hangrail.Author.Editing;
using Hangrail.Author.Meshes;
using Hangrail.Platform.Content;

namespace Hangrail.Author;

/// <summary>
/// Writes the generated track and clothes meshes into a content folder, each file whole (temporary file, then renamed).
/// A file whose text is already what would be written is left untouched; a read-only one is refused.
/// </summary>
public static class MeshesCommand
{
    public static int Run(string[] args)
    {
        if (args.Length != 1)
        {
            Console.Error.WriteLine("usage: meshes CONTENT   (the content folder, holding project.json)");
            return 1;
        }
        var root = args[0];
        if (!File.Exists(Path.Combine(root, ContentCatalogue.ProjectFileName)))
        {
            Console.Error.WriteLine($"{root}: not a content folder (no {ContentCatalogue.ProjectFileName} in it)");
            return 1;
        }
        var refused = 0;
        foreach (var mesh in (IEnumerable<MeshDefinition>)[.. TrackMeshes.All, .. ClothMeshes.All])
        {
            var file = Path.Combine(root, mesh.FileName);
            try
            {
                var changed = Write(root, file, MeshFileWriter.Text(mesh.Build()));
                Console.Error.WriteLine(changed ? $"{file}: written" : $"{file}: up to date");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine($"{file}: refused: {e.Message}");
                refused++;
            }
        }
        return refused == 0 ? 0 : 2;
    }

    private static bool Write(string root, string file, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(file))!);
        using var edited = EditedFile.Open(file, root, mayBeNew: true);
        if (edited.Exists && edited.Text == text) return false;
        edited.Write(text);
        return true;
    }
}
