namespace HordeDay.Tests;

/// <summary>The menu's promotional clip, which a first start fetches from the leaderboard server in use.</summary>
internal static class PromoClip
{
    public const string StoredName = "videoFile.mp4";

    /// <summary>The clip the game ships (and its own server serves).</summary>
    public static string Shipped => Path.Combine(AppContext.BaseDirectory, "assets", "advideos", "promo.mp4");

    /// <summary>The request targets of a server other than the clip's fetch.</summary>
    public static string[] WithoutClip(IEnumerable<string> targets) =>
        targets.Where(t => !t.StartsWith("/advideos/", StringComparison.Ordinal)).ToArray();

    /// <summary>Puts the stored copy in a data folder, as a second start finds it.</summary>
    public static void Store(string dataFolder)
    {
        Directory.CreateDirectory(dataFolder);
        File.Copy(Shipped, Path.Combine(dataFolder, StoredName), overwrite: true);
    }
}
