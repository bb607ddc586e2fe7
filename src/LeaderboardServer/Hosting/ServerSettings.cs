using Microsoft.Extensions.Configuration;

namespace HordeDay.LeaderboardServer;

/// <summary>
/// The server's settings, read from appsettings.json, <c>LEADERBOARD_</c> environment variables and the command
/// line (<c>--db</c>, <c>--content</c>, <c>--slots</c>, <c>--ratePermits</c>, <c>--rateWindowSeconds</c>), later
/// sources winning, as ASP.NET Core layers them. The listening address is Kestrel's own <c>--urls</c>.
/// </summary>
public sealed class ServerSettings
{
    /// <summary>
    /// Where the scores live: a SQLite file path, or a PostgreSQL connection string (recognised by its
    /// <c>key=value</c> pairs, e.g. <c>Host=db;Database=scores;Username=lb</c>).
    /// </summary>
    public string Db { get; set; } = "leaderboard.db";

    /// <summary>
    /// The folder <c>/advideos/</c> serves files from; empty for the game's promotional clips that ship beside
    /// the server (<see cref="ShippedContent"/>).
    /// </summary>
    public string Content { get; set; } = "";

    /// <summary>The game's own clip folder, copied beside the server when it is built.</summary>
    public static string ShippedContent => Path.Combine(AppContext.BaseDirectory, "advideos");

    /// <summary>The clip folder in use, as a full path.</summary>
    public string ContentFolder => Path.GetFullPath(Content.Length == 0 ? ShippedContent : Content);

    /// <summary>The client view's row slots: a ranking reply holds the best <c>Slots - 1</c> plus the asker.</summary>
    public int Slots { get; set; } = 10;

    /// <summary>Requests one client address may make per window; 0 turns the limit off.</summary>
    public int RatePermits { get; set; } = 120;

    /// <summary>The length of the rate limit's window in seconds.</summary>
    public double RateWindowSeconds { get; set; } = 10;

    /// <summary>True when <see cref="Db"/> names a PostgreSQL database rather than a SQLite file.</summary>
    public bool UsesPostgres => Db.Contains('=', StringComparison.Ordinal);

    /// <summary>Reads and checks the settings; a bad one throws with a one-line reason.</summary>
    public static ServerSettings From(IConfiguration configuration)
    {
        var settings = new ServerSettings();
        configuration.Bind(settings);
        settings.Validate();
        return settings;
    }

    /// <summary>Throws <see cref="ArgumentException"/> naming the first bad setting.</summary>
    public void Validate()
    {
        if (string.IsNullOrWhiteSpace(Db))
        {
            throw new ArgumentException("setting db is empty: give a SQLite file or a PostgreSQL connection string");
        }

        if (Slots is < 1 or > 1000)
        {
            throw new ArgumentException($"setting slots is {Slots}: it must be from 1 to 1000");
        }

        if (RatePermits < 0)
        {
            throw new ArgumentException($"setting ratePermits is {RatePermits}: it must be 0 (off) or more");
        }

        if (!(RateWindowSeconds > 0))
        {
            throw new ArgumentException($"setting rateWindowSeconds is {RateWindowSeconds}: it must be above 0");
        }
    }
}
