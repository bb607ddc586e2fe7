/*
 * Runs hostile and endless page scripts through a bare WebScriptHost, with no view or world around
 * it, and checks what reaches the message bridge and the log. Both theories go through RunScripts,
 * which feeds its scripts to one host in order and then collects the messages. A script that posts
 * 'alive' follows the one under test, so each case also shows that the host outlives a stopped
 * script.
 */
using HordeDay.Platform.Web;

namespace HordeDay.Platform.Tests.Web;

/// <summary>Page scripts reach nothing of the machine, and a runaway script is stopped while the page goes
/// on.</summary>
public class WebScriptFenceTests
{
    [Theory]
    [InlineData("importNamespace('System.IO').File.ReadAllText('/etc/hostname')")]
    [InlineData("System.IO.File.ReadAllText('/etc/hostname')")]
    [InlineData("require('fs').readFileSync('/etc/hostname')")]
    [InlineData("fetch('http://127.0.0.1:1/')")]
    [InlineData("new XMLHttpRequest()")]
    [InlineData("process.exit(1)")]
    [InlineData("webViewBridge.postMessage.constructor('return importNamespace')()('System')")]
    [InlineData("navigator.GetType()")]
    [InlineData("__post.GetType().Assembly")]
    [InlineData("Function('return this')().System.Diagnostics.Process.Start('sh')")]
    [InlineData("clr.System")]
    public void A_script_reaches_no_files_network_processes_or_dotnet_types(string attempt)
    {
        // The attempt is evaluated before the post it is an argument of, so an 'escaped' message
        // appears only when the expression yields a value instead of throwing.
        var (log, messages) = RunScripts(
            $"webViewBridge.postMessage('escaped: ' + String({attempt}));", "webViewBridge.postMessage('alive');");
        Assert.DoesNotContain(messages, m => m.StartsWith("escaped", StringComparison.Ordinal));
        Assert.Contains("alive", messages);
        Assert.Contains(log, l => l.Contains("page script", StringComparison.Ordinal)
            && l.Contains("stopped", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("while (true) { }")]
    [InlineData("function f() { return f() + 1; } f();")]
    [InlineData("var a = []; while (true) { a.push(new Array(100000).join('x')); }")]
    public void A_runaway_script_is_stopped_and_the_next_one_still_runs(string runaway)
    {
        var (log, messages) = RunScripts(runaway, "webViewBridge.postMessage('alive');");
        // Equality rather than containment: the runaway script must post nothing, and the next one
        // exactly once.
        Assert.Equal(new[] { "alive" }, messages);
        Assert.Contains(log, l => l.Contains("stopped", StringComparison.Ordinal));
    }

    private static (List<string> Log, List<string> Messages) RunScripts(params string[] scripts)
    {
        var log = new List<string>();
        using var host = new WebScriptHost("agent", "file:///page.html", "page", log.Add);
        for (var i = 0; i < scripts.Length; i++)
        {
            host.Run(scripts[i], $"script {i}");
        }
        var messages = new List<string>();
        // The host keeps posted messages until they are taken, so they are fetched after the last
        // script and before the host is disposed.
        host.TakeMessages(messages);
        return (log, messages);
    }
}
