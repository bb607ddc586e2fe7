/*
 * Lays out a file, a working link and a broken link in a temporary folder, then checks how
 * PathInspector.KindOf classes them, the folder itself, an absent name and two device files.
 */
using HordeDay.Platform.Storage;

namespace HordeDay.Platform.Tests.Storage;

public sealed class PathInspectorTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
    }

    [Fact]
    public void Files_folders_links_devices_and_nothing_are_told_apart()
    {
        File.WriteAllText(_folder.File("plain"), "x");
        File.CreateSymbolicLink(_folder.File("link"), _folder.File("plain"));
        File.CreateSymbolicLink(_folder.File("dangling"), _folder.File("nowhere"));

        Assert.Equal(PathKind.RegularFile, PathInspector.KindOf(_folder.File("plain")));
        Assert.Equal(PathKind.Directory, PathInspector.KindOf(_folder.Path));
        Assert.Equal(PathKind.Link, PathInspector.KindOf(_folder.File("link")));
        // The broken link and its target give different answers: the link exists, so it is Link,
        // while "nowhere" on the next check is Missing. Following links would make both Missing.
        Assert.Equal(PathKind.Link, PathInspector.KindOf(_folder.File("dangling")));
        Assert.Equal(PathKind.Missing, PathInspector.KindOf(_folder.File("nowhere")));
        if (!OperatingSystem.IsWindows())
        {
            // Character devices can be opened like files, so existence alone would not tell them
            // from regular ones.
            Assert.Equal(PathKind.Other, PathInspector.KindOf("/dev/full"));
            Assert.Equal(PathKind.Other, PathInspector.KindOf("/dev/null"));
        }
    }
}
