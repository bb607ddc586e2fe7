using HordeDay.Game.Online;
using HordeDay.Platform.Core;
using HordeDay.Platform.Net;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>
/// The privacy consent popup's template: a bar on top with the title and a close button, the game's privacy
/// page in the in-game web view between, and a bar below with the leaderboard address in use and the accept
/// and close buttons. The bars are exactly as tall as the web view's margins (a twelfth of the screen's height
/// above, a fourteenth below), so the page and the buttons never cover each other.
/// </summary>
public static class PrivacyPopup
{
    public const string Name = "PrivacyPopup";
    public const string PageName = "PrivacyPage";
    public const string AcceptName = "btnAccept";
    public const string CloseName = "btnClose";
    public const string BottomCloseName = "btnCloseBottom";
    public const string AddressName = "serverAddress";

    /// <summary>The page shown, from the game's assets, with its privacy.jpg and privacy.js beside it.</summary>
    public const string PageFile = "privacy.html";

    // Reference pixels of the 1280x720 canvas; the bars run wider than any screen so they span every aspect.
    private const float TopBar = 720f / 12f;
    private const float BottomBar = 720f / 14f;
    private const float BarWidth = 4000f;
    private static readonly Color BarColour = UiKit.Panel;

    public static SceneObject Build(World w, Transform parent)
    {
        var root = w.CreateObject(Name, parent);
        root.AddComponent<Canvas>().SortOrder = RankingPopup.SortOrder;
        var pageObj = w.CreateObject(PageName, root.Transform);
        pageObj.AddComponent<UiRect>().Stretch = true;
        var page = pageObj.AddComponent<SampleWebView>();
        page.Url = PageFile;
        var frame = pageObj.Transform;
        UiKit.Overlay(w, "dim", frame, 0.85f);
        // Where the web view draws: white like the page, so the area reads as the page while it loads.
        UiKit.Box(
            w, "pageArea", frame, Color.White,
            UiPlace.At(0.5f, 0).Offset(0, TopBar).Size(BarWidth, 720f - TopBar - BottomBar));

        var top = new Vector2(0.5f, 0);
        UiKit.Box(w, "topBar", frame, BarColour, UiPlace.At(top).Size(BarWidth, TopBar));
        UiKit.Label(
            w, "title", frame, "Privacy: your name, region and best score", 28,
            UiPlace.At(Vector2.Zero).Offset(24, 0).Size(900, TopBar), TextAlign.Left, UiKit.Cream);
        MenuUi.IconButton(
            w, CloseName, frame, null, "X", UiKit.Danger, UiPlace.At(1, 0).Offset(-10, 6).Size(48, 48),
            page.OnClickClose, 26);

        var bottom = new Vector2(0.5f, 1);
        UiKit.Box(w, "bottomBar", frame, BarColour, UiPlace.At(bottom).Size(BarWidth, BottomBar));
        UiKit.Label(
            w, AddressName, frame, AddressLine(w), 19, UiPlace.At(0, 1).Offset(24, 0).Size(780, BottomBar),
            TextAlign.Left, MenuUi.Muted);
        var buttonSize = new Vector2(170, BottomBar - 10);
        UiKit.Button(
            w, BottomCloseName, frame, "Close", MenuUi.Night, UiPlace.At(1, 1).Offset(-200, -5).Size(buttonSize),
            page.OnClickClose, 22);
        UiKit.Button(
            w, AcceptName, frame, "Accept", UiKit.Accent.Scaled(0.8f),
            UiPlace.At(1, 1).Offset(-16, -5).Size(buttonSize), page.OnClickAccept, 22);
        return root;
    }

    /// <summary>The address consent sends to, as the page promises it is shown below it.</summary>
    public static string AddressLine(
        World w) => w.GetSystem<LeaderboardSettings>().BaseAddress is { Length: > 0 } address
        ? $"Sent to the leaderboard server at {address}"
        : w.GetSystem<LocalServerHost>().Available
            ? "Kept by the game's own leaderboard server on this computer"
            : "No leaderboard server is set: nothing is sent";
}
