using System.Diagnostics;

namespace HordeDay.Platform.Services;

/// <summary>
/// Opens web addresses in the desktop's browser through the system's launcher (xdg-open on Linux, open on
/// macOS, explorer on Windows). The address goes to the launcher as one argument of a process started
/// directly, never through a shell, so nothing in it can be read as a command. Only web and file addresses
/// are handed on.
/// </summary>
public sealed class SystemUrlOpener : IUrlOpener
{
    private readonly string? _launcher;
    private readonly Func<ProcessStartInfo, bool> _start;
    private readonly Action<string> _log;

    /// <param name="log">Where refusals and failures are written.</param>
    /// <param name="findLauncher">Finds the launcher's path; by default a search of PATH.</param>
    /// <param name="start">Starts the process; replaceable so tests see what would be started.</param>
    public SystemUrlOpener(
        Action<string> log, Func<string, string?>? findLauncher = null, Func<ProcessStartInfo, bool>? start = null)
    {
        _log = log;
        _start = start ?? StartProcess;
        _launcher = (findLauncher ?? FindOnPath)(LauncherName);
    }

    /// <summary>The launcher this system uses.</summary>
    public static string LauncherName =>
        OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";

    public bool CanOpen => _launcher is not null;

    public bool TryOpen(string url)
    {
        if (!IsOpenable(url))
        {
            _log($"not opening \"{url}\": only web and file addresses are opened");
            return false;
        }
        if (_launcher is null)
        {
            return false;
        }
        var psi = new ProcessStartInfo(_launcher) { UseShellExecute = false };
        psi.ArgumentList.Add(url);
        try
        {
            return _start(psi);
        }
        catch (Exception ex) when (ex is System.ComponentModel.Win32Exception
            or InvalidOperationException or IOException)
        {
            _log($"could not start {_launcher}: {ex.Message}");
            return false;
        }
    }

    /// <summary>Absolute http, https and file addresses; anything else could start some other handler.</summary>
    public static bool IsOpenable(string url) =>
        Uri.TryCreate(url, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || uri.Scheme == Uri.UriSchemeFile);

    /// <summary>The first executable file of that name in the folders of PATH.</summary>
    public static string? FindOnPath(string name)
    {
        var path = Environment.GetEnvironmentVariable("PATH") ?? "";
        foreach (var dir in path.Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
        {
            var candidate = Path.Combine(dir, name);
            if (File.Exists(candidate))
            {
                return candidate;
            }
        }
        return null;
    }

    private static bool StartProcess(ProcessStartInfo psi)
    {
        using var process = Process.Start(psi);
        return process is not null;
    }
}
