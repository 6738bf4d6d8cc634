namespace Hangrail.Platform.Storage;

/// <summary>
/// One game per data folder: a game holds an exclusive lock on <see cref="FileName"/> in its data folder for as
/// long as it runs (the system lets go of it when the process ends, however it ends). A second game on the same
/// folder cannot take it and must leave the store alone: two games saving over each other lose progress.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "game.lock";

    private readonly FileStream _held;

    private DataDirectoryLock(FileStream held) => _held = held;

    /// <summary>The lock, or none when another game holds it.</summary>
    public static DataDirectoryLock? TryTake(string dataDirectory)
    {
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            return new DataDirectoryLock(new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None));
        }
        catch (IOException) when (File.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => _held.Dispose();
}
