using System.Diagnostics;
using System.Text.Json.Nodes;

namespace HordeDay.Tests;

/// <summary>Runs the built game as a child process, the way a player or a script would.</summary>
internal static class GameProcess
{
    public sealed record Result(int ExitCode, string StdOut, string StdErr);

    public static string GameDll => Path.Combine(AppContext.BaseDirectory, "HordeDay.dll");

    public static Result Run(
        IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120) =>
        RunDll(GameDll, args, env, timeoutSeconds);

    /// <summary>Runs another program built beside the tests (a scripted player of the game, a server) to its
    /// end.</summary>
    public static Result RunDll(
        string dll, IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120) =>
        Dotnet(args.Prepend(dll), env, timeoutSeconds);

    /// <summary>Runs the dotnet command itself with these arguments (the game, or a tool such as msbuild).</summary>
    public static Result Dotnet(
        IEnumerable<string> args, IDictionary<string, string?>? env = null, int timeoutSeconds = 120) =>
        Program("dotnet", args, env, timeoutSeconds);

    /// <summary>Runs a program of the machine's (one .ci/run installs) to its end.</summary>
    public static Result RunTool(string program, params string[] args) => Program(program, args, null, 60);

    private static Result Program(
        string program, IEnumerable<string> args, IDictionary<string, string?>? env, int timeoutSeconds)
    {
        var psi = new ProcessStartInfo(program)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in args)
        {
            psi.ArgumentList.Add(a);
        }
        if (env is not null)
        {
            foreach (var (k, v) in env)
            {
                if (v is null)
                {
                    psi.Environment.Remove(k);
                }
                else
                {
                    psi.Environment[k] = v;
                }
            }
        }
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException(
                $"{program} {string.Join(" ", psi.ArgumentList.Take(1))} did not exit within {timeoutSeconds} s");
        }
        p.WaitForExit();
        return new Result(p.ExitCode, stdout.Result, stderr.Result);
    }

    public static JsonObject ReadState(string path) => JsonNode.Parse(File.ReadAllText(path))!.AsObject();
}

/// <summary>A fresh folder under the temp folder, removed afterwards.</summary>
internal sealed class TempDir : IDisposable
{
    public TempDir() => Directory.CreateDirectory(Path);

    public string Path { get; } = System.IO.Path.Combine(
        System.IO.Path.GetTempPath(), "hordeday-test-" + Guid.NewGuid().ToString("N"));

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
