/*
 * Takes the lock on a temporary data folder and checks its three outcomes: a lock object, null
 * when already held, and an exception when the lock file cannot be made.
 */
using HordeDay.Platform.Storage;

namespace HordeDay.Platform.Tests.Storage;

public sealed class DataFolderLockTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose()
    {
        _folder.Dispose();
    }

    [Fact]
    public void A_held_folder_refuses_a_second_lock_until_the_first_is_released()
    {
        using (var first = DataFolderLock.TryTake(_folder.Path))
        {
            Assert.NotNull(first);
            Assert.Null(DataFolderLock.TryTake(_folder.Path));
        }

        // The lock file outlives the lock and still holds this process's id.
        Assert.Equal(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture),
            File.ReadAllText(_folder.File(DataFolderLock.FileName)).Trim());

        using var again = DataFolderLock.TryTake(_folder.Path);
        Assert.NotNull(again);
    }

    [Fact]
    public void A_folder_that_cannot_hold_the_lock_file_throws_instead_of_saying_it_is_held()
    {
        // The folder "missing" was never created; returning null here would wrongly read as "held
        // by someone else".
        Assert.ThrowsAny<IOException>(() => DataFolderLock.TryTake(_folder.File("missing")));
    }
}
