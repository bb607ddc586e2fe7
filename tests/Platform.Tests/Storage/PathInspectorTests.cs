namespace HordeDay.Platform.Tests.Storage;

public sealed class PathInspectorTests : IDisposable
{
    private readonly TempFolder folder = new();

    public void Dispose()
    {
        folder.Dispose();
    }

    [Fact]
    public void Files_folders_links_devices_and_nothing_are_told_apart()
    {
        File.WriteAllText(folder.File("plain"), "x");
        File.CreateSymbolicLink(folder.File("link"), folder.File("plain"));
        File.CreateSymbolicLink(folder.File("dangling"), folder.File("nowhere"));

        Assert.Equal(PathKind.RegularFile, PathInspector.KindOf(folder.File("plain")));
        Assert.Equal(PathKind.Directory, PathInspector.KindOf(folder.Path));
        Assert.Equal(PathKind.Link, PathInspector.KindOf(folder.File("link")));
        Assert.Equal(PathKind.Link, PathInspector.KindOf(folder.File("dangling")));
        Assert.Equal(PathKind.Missing, PathInspector.KindOf(folder.File("nowhere")));
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(PathKind.Other, PathInspector.KindOf("/dev/full"));
            Assert.Equal(PathKind.Other, PathInspector.KindOf("/dev/null"));
        }
    }
}
