using HordeDay.Platform;
using HordeDay.Platform.Audio;

namespace HordeDay.Game.Content;

/// <summary>
/// Every sound of the game, synthesised on demand and addressed by resource path. Nothing is loaded from disk,
/// and building the same path twice gives identical samples.
/// </summary>
public static class GameSounds
{
    public const string BackgroundMusicPath = "Music/BackgroundMusic";

    public const string GameOverPath = "Music/Sfx/GameOver";

    public const string ButtonClickPath = "Music/Sfx/ButtonClick";

    private static readonly Dictionary<string, Func<string, PcmClip>> Builders = new(StringComparer.Ordinal)
    {
        ["Music/Songs/Song0"] = MarchSong.Build,
        ["Music/Songs/Song1"] = WaltzSong.Build,
        ["Music/Songs/Song2"] = RampageSong.Build,
        ["Music/Songs/Song3"] = LofiSong.Build,
        [BackgroundMusicPath] = MenuTheme.Build,
        [GameOverPath] = UiSounds.GameOver,
        [ButtonClickPath] = UiSounds.ButtonClick,
        ["sounds/bite"] = CueSounds.Bite,
        ["sounds/hit"] = CueSounds.Hit,
        ["sounds/hit2"] = CueSounds.Hit2,
        ["sounds/die"] = CueSounds.Die,
        ["sounds/recover"] = CueSounds.Recover,
        ["sounds/coin"] = CueSounds.Coin,
        ["sounds/shoot"] = CueSounds.Shoot,
        ["sounds/rage"] = CueSounds.Rage,
        ["sounds/heal"] = CueSounds.Heal,
        ["sounds/slam"] = CueSounds.Slam,
        ["sounds/birth"] = CueSounds.Birth,
        ["sounds/scream"] = CueSounds.Scream,
    };

    /// <summary>Songs of the song list, in list order; every one loops seamlessly.</summary>
    public static IReadOnlyList<string> SongPaths { get; } =
        ["Music/Songs/Song0", "Music/Songs/Song1", "Music/Songs/Song2", "Music/Songs/Song3"];

    /// <summary>Display title of each song, index for index with <see cref="SongPaths"/>.</summary>
    public static IReadOnlyList<string> SongTitles { get; } =
        [MarchSong.Title, WaltzSong.Title, RampageSong.Title, LofiSong.Title];

    /// <summary>Title of the menu music at <see cref="BackgroundMusicPath"/>, which also loops seamlessly.</summary>
    public static string BackgroundMusicTitle => MenuTheme.Title;

    /// <summary>Short battle cues.</summary>
    public static IReadOnlyList<string> CuePaths { get; } =
    [
        "sounds/bite", "sounds/hit", "sounds/hit2", "sounds/die", "sounds/recover", "sounds/coin",
        "sounds/shoot", "sounds/rage", "sounds/heal", "sounds/slam", "sounds/birth", "sounds/scream",
    ];

    /// <summary>Every path <see cref="Build"/> accepts.</summary>
    public static IReadOnlyCollection<string> AllPaths => Builders.Keys;

    public static bool Contains(string path) => Builders.ContainsKey(path);

    /// <summary>Synthesises the clip at <paramref name="path"/>; the clip's name is the path.</summary>
    /// <exception cref="KeyNotFoundException">No sound has that path.</exception>
    public static PcmClip Build(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!Builders.TryGetValue(path, out var build))
        {
            throw new KeyNotFoundException($"The game has no sound at '{path}'.");
        }

        return build(path);
    }

    /// <summary>Synthesises every clip of the game, keyed by path.</summary>
    public static IReadOnlyDictionary<string, PcmClip> BuildAll()
    {
        var clips = new Dictionary<string, PcmClip>(Builders.Count, StringComparer.Ordinal);
        foreach ((var path, var build) in Builders)
        {
            clips.Add(path, build(path));
        }

        return clips;
    }
}
