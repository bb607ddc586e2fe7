/*
 * Builds one path of each sort in a temporary folder and checks the PathKind that PathCheck.KindOf
 * reports for it.
 */
using HordeDay.Platform.Storage;

namespace HordeDay.Platform.Tests.Storage;

public sealed class PathCheckTests : IDisposable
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
        // The target is never created, so this link dangles. It must still count as Link, not
        // Missing: KindOf has to judge the link itself and not follow it.
        File.CreateSymbolicLink(_folder.File("dangling"), _folder.File("nowhere"));

        Assert.Equal(PathKind.RegularFile, PathCheck.KindOf(_folder.File("plain")));
        Assert.Equal(PathKind.Directory, PathCheck.KindOf(_folder.Path));
        Assert.Equal(PathKind.Link, PathCheck.KindOf(_folder.File("link")));
        Assert.Equal(PathKind.Link, PathCheck.KindOf(_folder.File("dangling")));
        Assert.Equal(PathKind.Missing, PathCheck.KindOf(_folder.File("nowhere")));
        if (!OperatingSystem.IsWindows())
        {
            // Device files exist but are neither regular files nor folders. These paths are absent
            // on Windows, hence the guard.
            Assert.Equal(PathKind.Other, PathCheck.KindOf("/dev/full"));
            Assert.Equal(PathKind.Other, PathCheck.KindOf("/dev/null"));
        }
    }
}
