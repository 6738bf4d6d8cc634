namespace Hangrail.Platform.Storage;

/// <summary>What a path names, links followed, as far as reading it goes.</summary>
public enum RegularFileKind
{
    Missing,
    Regular,
    Directory,

    /// <summary>A named pipe, a device or a socket: never read as data.</summary>
    Special,
}
