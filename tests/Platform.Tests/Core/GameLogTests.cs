/*
 * Uses the Linux device /dev/full, where writing fails for lack of space, to check that a GameLog
 * whose file fails still keeps its recent lines, while opening such a file throws at once.
 */
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Tests.Core;

public sealed class GameLogTests
{
    [Fact]
    public void A_log_file_that_fills_up_stops_the_file_but_not_the_game()
    {
        if (!File.Exists("/dev/full"))
        {
            return; // a device that is always full exists only on Linux
        }

        var log = new GameLog { EchoToConsole = false };
        log.UseFile(new FileStream("/dev/full", FileMode.Open, FileAccess.Write));
        for (var i = 0; i < 100; i++)
        {
            log.Info("line " + i);
        }

        log.Warning("still here");
        log.Dispose();
        // Disposing twice must be harmless, even after the file has failed.
        log.Dispose();
        Assert.Equal("still here", log.Recent[^1]);
    }

    [Fact]
    public void Opening_a_log_file_where_nothing_can_be_written_fails_at_once()
    {
        if (!File.Exists("/dev/full"))
        {
            return;
        }

        var log = new GameLog { EchoToConsole = false };
        // ThrowsAny also accepts exceptions derived from IOException.
        Assert.ThrowsAny<IOException>(() => log.OpenFile("/dev/full"));
        log.Info("the console and the report still get it");
        log.Dispose();
        Assert.Equal("the console and the report still get it", log.Recent[^1]);
    }
}
