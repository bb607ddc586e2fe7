/*
 * Checks how SystemUrlOpener turns an address into a process start. Its collaborators come in as
 * delegates: a log sink, a lookup giving the launcher's path or null, and a start function
 * reporting success. Most tests replace the start function, so they can inspect or count the
 * starts without opening anything; the launch failure test leaves it out to run the built-in one.
 */
using System.Diagnostics;
using HordeDay.Platform;
using HordeDay.Platform.Services;

namespace HordeDay.Platform.Tests.Services;

public class SystemUrlOpenerTests
{
    [Theory]
    [InlineData("https://x.example/share?text=a%20b;rm -rf ~&u=$(id)")]
    [InlineData("http://x.example/'quoted' \"too\"")]
    public void The_address_reaches_the_launcher_as_one_argument_without_a_shell(string url)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new SystemUrlOpener(_ => { }, _ => "/usr/bin/xdg-open", psi => { started.Add(psi); return true; });
        Assert.True(opener.CanOpen);
        Assert.True(opener.TryOpen(url));
        // The address must be one ArgumentList entry with Arguments left empty, since the spaces,
        // quotes and $(id) in the samples would otherwise be open to splitting or expansion.
        var psi = Assert.Single(started);
        Assert.Equal("/usr/bin/xdg-open", psi.FileName);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(new[] { url }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("ssh://host")]
    [InlineData("relative/page.html")]
    [InlineData("")]
    public void Only_web_and_file_addresses_are_handed_on(string url)
    {
        var started = 0;
        var log = new List<string>();
        var opener = new SystemUrlOpener(log.Add, _ => "/usr/bin/xdg-open", _ => { started++; return true; });
        Assert.False(opener.TryOpen(url));
        Assert.Equal(0, started);
        // A refusal returns false and leaves exactly one log line, without reaching the start
        // function.
        Assert.Single(log);
    }

    [Fact]
    public void Without_a_launcher_nothing_can_be_opened()
    {
        var opener = new SystemUrlOpener(
            _ => { }, _ => null, _ => throw new InvalidOperationException("must not start"));
        Assert.False(opener.CanOpen);
        Assert.False(opener.TryOpen("https://x.example/"));
    }

    [Fact]
    public void A_launcher_that_fails_to_start_is_a_logged_false()
    {
        var log = new List<string>();
        var opener = new SystemUrlOpener(log.Add, _ => "/nonexistent/xdg-open");
        Assert.False(opener.TryOpen("https://x.example/"));
        Assert.Contains(log, l => l.Contains("could not start"));
    }
}
