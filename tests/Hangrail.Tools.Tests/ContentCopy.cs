namespace Hangrail.Tools.Tests;

/// <summary>A copy of the shipped content in a temporary folder, for tests that change it on purpose; removed when disposed.</summary>
public sealed class ContentCopy : IDisposable
{
    public ContentCopy(string prefix)
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        var shipped = Shipped();
        Directory.CreateDirectory(Path);
        foreach (var dir in Directory.GetDirectories(shipped, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(System.IO.Path.Combine(Path, System.IO.Path.GetRelativePath(shipped, dir)));
        foreach (var file in Directory.GetFiles(shipped, "*", SearchOption.AllDirectories))
            File.Copy(file, System.IO.Path.Combine(Path, System.IO.Path.GetRelativePath(shipped, file)));
    }

    public string Path { get; }

    /// <summary>The content folder beside the solution the tests were built from.</summary>
    public static string Shipped()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(System.IO.Path.Combine(dir.FullName, "Hangrail.slnx"))) return System.IO.Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("No Hangrail.slnx above " + AppContext.BaseDirectory);
    }

    /// <summary>Replaces text in one of the copy's files; the text must be there.</summary>
    public void Edit(string file, string from, string to)
    {
        var path = System.IO.Path.Combine(Path, file);
        var text = File.ReadAllText(path);
        Assert.Contains(from, text);
        File.WriteAllText(path, text.Replace(from, to));
    }

    /// <summary>Runs the validator on the copy: its exit code and what it printed (its standard error is dropped).</summary>
    public (int Code, string Out) Validate()
    {
        var output = new StringWriter();
        var (oldOut, oldError) = (Console.Out, Console.Error);
        Console.SetOut(output);
        Console.SetError(TextWriter.Null);
        try
        {
            return (Hangrail.Validate.Program.Main(new[] { Path }), output.ToString());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldError);
        }
    }

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
