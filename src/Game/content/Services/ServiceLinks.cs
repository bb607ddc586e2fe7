namespace HordeDay.Game.Content;

/// <summary>
/// The addresses and texts of the services facade and the reminder: store pages, the maker's pages and the
/// share link. The maker's site is a placeholder (a reserved ".example" name) until the game has one.
/// </summary>
public static class ServiceLinks
{
    public const string MarketAndroid = "https://play.google.com/store/apps/details?id=games.hordeday";
    public const string MarketIPhone = "https://apps.apple.com/search?term=Horde%20Day";
    public const string MoreGamesAndroid = "https://play.google.com/store/search?q=Quorvi%20Games&c=apps";
    public const string MoreGamesIPhone = "https://apps.apple.com/search?term=Quorvi%20Games";
    public const string MakerSite = "https://quorvi.example/";

    /// <summary>The store page links the Facebook share carries: one for iPhone, one for every other
    /// platform.</summary>
    public const string FacebookStoreIPhone = MarketIPhone;
    public const string FacebookStoreOther = MarketAndroid;

    /// <summary>The game's identifier in the store, for the store-link operations.</summary>
    public const string StoreApplicationId = "games.hordeday";

    /// <summary>The picture the image shares send, relative to the data folder (nothing in the game writes
    /// it).</summary>
    public const string ShareImage = "share.png";

    /// <summary>The large icon of the reminder on phones: a picture shipped with the game.</summary>
    public const string ReminderLargeIcon = "icon.png";
}
