using System.Runtime.InteropServices;

namespace HordeDay.Platform.Storage;

/// <summary>
/// Tells regular files from devices, pipes, links and folders, which .NET's file attributes do not on Unix
/// (a device such as /dev/full looks like a plain file there).
/// </summary>
public static partial class PathCheck
{
    // The runtime's own status record keeps the file type in its second int on every Unix it supports.
    private const int StatusBufferBytes = 256;
    private const int ModeOffset = 4;
    private const int TypeMask = 0xF000;
    private const int TypeRegular = 0x8000;
    private const int TypeDirectory = 0x4000;
    private const int TypeLink = 0xA000;

    /// <summary>The kind of <paramref name="path"/>; a link is reported as a link, wherever it leads.</summary>
    public static PathKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!OperatingSystem.IsWindows())
        {
            try
            {
                return UnixKindOf(path);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                // Fall through to what the attributes can tell.
            }
        }

        var info = new FileInfo(path);
        if (info.LinkTarget is not null)
        {
            return PathKind.Link;
        }
        if (Directory.Exists(path))
        {
            return PathKind.Directory;
        }
        if (!info.Exists)
        {
            return PathKind.Missing;
        }
        return (info.Attributes & FileAttributes.Device) != 0 ? PathKind.Other : PathKind.RegularFile;
    }

    private static unsafe PathKind UnixKindOf(string path)
    {
        var status = stackalloc byte[StatusBufferBytes];
        if (LStat(path, status) != 0)
        {
            return PathKind.Missing;
        }
        return (*(int*)(status + ModeOffset) & TypeMask) switch
        {
            TypeRegular => PathKind.RegularFile,
            TypeDirectory => PathKind.Directory,
            TypeLink => PathKind.Link,
            _ => PathKind.Other,
        };
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_LStat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int LStat(string path, byte* status);
}
