namespace HordeDay.Platform.Services;

/// <summary>
/// Where pictures the player keeps go: the desktop's pictures folder (on Linux the XDG one, from the
/// environment or from the user's user-dirs.dirs), or the game's data folder when there is none.
/// </summary>
public static class PicturesFolder
{
    public static string Resolve(Func<string, string?> env, string dataFolder)
    {
        var home = env("HOME");
        var named = env("XDG_PICTURES_DIR") ?? FromUserDirs(env, home);
        if (named is not null && home is not null)
        {
            named = named.Replace("$HOME", home, StringComparison.Ordinal);
        }
        // A pictures folder set to the home folder itself means "none" on XDG desktops.
        if (!string.IsNullOrEmpty(named) && Path.IsPathRooted(named) && Directory.Exists(named)
            && !string.Equals(Path.TrimEndingDirectorySeparator(named),
                home is null ? null : Path.TrimEndingDirectorySeparator(home), StringComparison.Ordinal))
        {
            return named;
        }
        if (!OperatingSystem.IsLinux())
        {
            var pictures = Environment.GetFolderPath(Environment.SpecialFolder.MyPictures);
            if (!string.IsNullOrEmpty(pictures) && Directory.Exists(pictures))
            {
                return pictures;
            }
        }
        return dataFolder;
    }

    /// <summary>A file name in <paramref name="folder"/> that is not taken yet, from the time given.</summary>
    public static string NewFile(string folder, DateTime now, string prefix)
    {
        var stem = $"{prefix}-{now:yyyyMMdd-HHmmss}";
        var path = Path.Combine(folder, stem + ".png");
        for (var i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(folder, $"{stem}-{i}.png");
        }
        return path;
    }

    private static string? FromUserDirs(Func<string, string?> env, string? home)
    {
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config))
        {
            if (home is null)
            {
                return null;
            }
            config = Path.Combine(home, ".config");
        }
        var file = Path.Combine(config, "user-dirs.dirs");
        if (!File.Exists(file))
        {
            return null;
        }
        foreach (var raw in File.ReadLines(file))
        {
            var line = raw.Trim();
            if (line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
            {
                return line["XDG_PICTURES_DIR=".Length..].Trim('"');
            }
        }
        return null;
    }
}
