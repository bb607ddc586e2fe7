namespace HordeDay.Platform.Tests.Core;

public sealed class GameLogTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_stops_the_file_but_not_the_game()
    {
        if (!File.Exists("/dev/full"))
        {
            return; // a device that is always full exists only on Linux
        }

        var log = new GameLog { EchoToConsole = false };
        log.OpenFile("/dev/full");
        for (int i = 0; i < 100; i++)
        {
            log.Info("line " + i);
        }

        log.Warning("still here");
        log.Dispose();
        log.Dispose();
        Assert.Equal("still here", log.Recent[^1]);
    }
}
