namespace HordeDay.Platform.Storage;

/// <summary>What a path names on disk, looked at without following a link at its end.</summary>
public enum PathKind
{
    Missing,
    RegularFile,
    Directory,
    Link,

    /// <summary>A device, a pipe or a socket: never something to write a file over.</summary>
    Other,
}
