namespace Hangrail.Platform.Content;

/// <summary>
/// Lists the JSON files under a content folder, following links to folders. A folder that cannot be read ends
/// the walk with one error naming it (the content cannot be trusted to be whole); a link back to a folder it
/// sits in is reported once and not followed, so a loop never walks for ever.
/// </summary>
internal sealed class ContentFolderWalk
{
    /// <summary>Deeper than any real content; a backstop for link chains the loop check cannot see.</summary>
    private const int MaxDepth = 48;

    /// <summary>Far more folders than any content has: past this the folder is not content (a whole disk, say).</summary>
    private const int MaxFolders = 5000;

    private static readonly EnumerationOptions OneFolder = new()
    {
        RecurseSubdirectories = false,
        IgnoreInaccessible = false,
        AttributesToSkip = 0,
        ReturnSpecialDirectories = false,
        MatchType = MatchType.Simple,
    };

    private readonly string _root;
    private readonly ErrorSink _errors;
    private readonly List<string> _files = new();
    private readonly List<string> _chain = new();
    private readonly HashSet<string> _visited = new(StringComparer.Ordinal);
    private bool _stopped;

    private ContentFolderWalk(string root, ErrorSink errors)
    {
        _root = root;
        _errors = errors;
    }

    /// <summary>
    /// The JSON files' paths relative to <paramref name="root"/>, with forward slashes, sorted; errors go to
    /// <paramref name="errors"/>. None when the walk had to stop: the folder is then not read at all.
    /// </summary>
    public static List<string>? JsonFiles(string root, ErrorSink errors)
    {
        // Errors are kept until the end: a walk that had to stop tells only why it stopped.
        var found = new ErrorSink();
        var walk = new ContentFolderWalk(root, found);
        walk.Visit(root, RealPath(root), 0);
        if (walk._stopped)
        {
            errors.Add(found.Errors[^1]);
            return null;
        }
        errors.AddRange(found.Errors);
        walk._files.Sort(StringComparer.Ordinal);
        return walk._files;
    }

    private void Visit(string folder, string real, int depth)
    {
        if (_stopped) return;
        var shown = Relative(folder);
        if (_chain.Contains(real))
        {
            _errors.Add(shown, "", "a folder", "a link back to " + Relative(real), $"the folder '{shown}' links back to a folder it sits in; not followed");
            return;
        }
        // Reached twice without a loop (two links to one folder): its files are listed once.
        if (!_visited.Add(real)) return;
        if (depth > MaxDepth)
        {
            _errors.Add(shown, "", $"folders at most {MaxDepth} deep", "deeper", $"the folder '{shown}' is nested too deeply; not followed");
            return;
        }
        if (_visited.Count > MaxFolders)
        {
            _errors.Add(_root, "", $"a content folder of at most {MaxFolders} folders", "more", $"'{_root}' holds more than {MaxFolders} folders; it is not a content folder");
            _stopped = true;
            return;
        }
        List<string> files;
        List<string> folders;
        try
        {
            files = new List<string>(Directory.EnumerateFiles(folder, "*.json", OneFolder));
            folders = new List<string>(Directory.EnumerateDirectories(folder, "*", OneFolder));
        }
        catch (DirectoryNotFoundException) when (depth > 0)
        {
            // Gone between being listed and being read (a process's file descriptors under /proc): nothing to read.
            return;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
        {
            _errors.Add(folder, "", "a readable folder", "cannot be listed", $"cannot read the content folder '{folder}': {e.Message}");
            _stopped = true;
            return;
        }
        foreach (var f in files) _files.Add(Path.GetRelativePath(_root, f).Replace('\\', '/'));
        folders.Sort(StringComparer.Ordinal);
        _chain.Add(real);
        foreach (var sub in folders)
        {
            if (_stopped) break;
            Visit(sub, RealPath(sub), depth + 1);
        }
        _chain.RemoveAt(_chain.Count - 1);
    }

    private string Relative(string path)
    {
        var rel = Path.GetRelativePath(_root, path).Replace('\\', '/');
        return rel == "." ? "the content folder" : rel;
    }

    /// <summary>The folder a path names with every link on the way followed, so one folder always has one name.</summary>
    private static string RealPath(string folder, int hops = 0)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        var root = Path.GetPathRoot(full) ?? "";
        var current = root;
        foreach (var part in full[root.Length..].Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries))
        {
            var next = Path.Combine(current, part);
            string? target = null;
            try
            {
                target = Directory.ResolveLinkTarget(next, returnFinalTarget: true)?.FullName;
            }
            catch (IOException)
            {
                // A link that loops on itself or leads nowhere: listing it reports the problem.
            }
            current = target is not null && hops < MaxDepth ? RealPath(target, hops + 1) : next;
        }
        return current;
    }
}
