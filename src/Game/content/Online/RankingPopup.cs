/*
 * Assembles the ranking popup as a tree of objects and connects it to its controller,
 * RankingManager. Build adds the controller first, since the close button binds to its handler,
 * then hands it the loading ring, the list, the list's content and the player's own row as each is
 * made. Row builds both the ten list slots and the own row, filling a RankingItem with the images,
 * labels and pictures it needs. Names, ranks and scores start empty. LeaderboardClient builds this
 * once under a switched-off parent and keeps the result as its ranking template.
 */
using HordeDay.Game.Online;
using HordeDay.Game.Services;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>
/// The ranking popup's template: a canvas of its own (it is created at the top level, above every other
/// interface), the view with its controller, the loading ring, ten row slots and the player's own row.
/// </summary>
public static class RankingPopup
{
    public const string Name = "RankingPopup";
    public const string ViewName = "RankingView";
    public const string ContentName = "content";
    public const string OwnRowName = "me";
    public const string LoadingName = "loading";
    public const string ListName = "list";
    public const string CloseName = "btnClose";
    public const string ChangeNameName = "btnChangeName";

    /// <summary>Above the popup manager's popups, so the ranking opened from the game-over popup sits on top.</summary>
    public const int SortOrder = 150;

    /// <summary>
    /// Sets the list's height as well as the number of rows: 10 × (44 + 2) = 460. The own row's
    /// position follows from it, but the window's height does not.
    /// </summary>
    public const int Slots = 10;

    private const float RowHeight = 44f;
    private const float RowGap = 2f;
    /// <summary>
    /// The height must hold everything stacked below the title: the own row ends at 76 + 460 + 14 +
    /// 44 = 594, leaving 26 of the 620.
    /// </summary>
    private static readonly Vector2 WindowSize = new(720, 620);
    private static readonly Vector2 RowSize = new(660, RowHeight);
    private static readonly Vector2 Top = new(0.5f, 0f);
    private static readonly Color RowColour = new(1f, 1f, 1f, 0.05f);
    private static readonly Color OwnRowColour = UiKit.Accent with { A = 0.32f };

    public static SceneObject Build(World w, Transform parent)
    {
        var root = w.CreateObject(Name, parent);
        root.AddComponent<Canvas>().SortOrder = SortOrder;
        var viewObj = w.CreateObject(ViewName, root.Transform);
        viewObj.AddComponent<UiRect>().Stretch = true;
        var view = viewObj.AddComponent<RankingManager>();
        UiKit.Overlay(w, "dim", viewObj.Transform, 0.62f);
        var window = MenuUi.TitledCard(
            w, "window", viewObj.Transform, "Ranking", UiKit.Accent,
            UiPlace.At(MenuUi.Centre).Size(WindowSize)).Transform;
        // The pivot is the button's centre, so the 52-wide button sits 8 in from the corner and
        // juts 18 past the window's edges.
        MenuUi.IconButton(
            w, CloseName, window, null, "X", UiKit.Danger,
            UiPlace.At(1, 0).Pivot(MenuUi.Centre).Offset(-8, 8).Size(52, 52), view.OnClickClose, 28);
        // The desktop signs in by choosing the name the ranking shows; the button sits where a player looks for it.
        MenuUi.IconButton(
            w, ChangeNameName, window, null, "Change name", MenuUi.Night, UiPlace.At(0, 0).Offset(10, 10).Size(190, 52),
            static () => QuorviMaster.Instance?.AuthenticateUser(), 22);

        var loading = MenuUi.Icon(
            w, LoadingName, window, RankingArt.Spinner, Color.White, Top, MenuUi.Centre, new Vector2(0, 290), 110);
        loading.SceneObject.AddComponent<LoadingLeaderboardCS>();
        // A child of the ring's object, so switching off LoadingImage hides the caption along with
        // the ring.
        UiKit.Label(
            w, "caption", loading.Transform, "Loading the ranking...", 26,
            UiPlace.At(0.5f, 1f).Pivot(Top).Offset(0, 24).Size(520, 40), color: MenuUi.Muted);
        view.LoadingImage = loading.SceneObject;

        var list = UiKit.Element(
            w, ListName, window, UiPlace.At(Top).Offset(0, 76).Size(RowSize.X, Slots * (RowHeight + RowGap)));
        view.TransformView = list;
        // Takes its size from the list's rectangle, so the two match when the slot count or row
        // height changes.
        var content = UiKit.Element(
            w, ContentName, list.Transform, UiPlace.At(Top).Size(list.GetComponent<UiRect>()!.Size));
        view.content = content.Transform;
        // Row i starts at i × 46, so the last one spans 414 to 458 within the list's 460.
        for (var i = 0; i < Slots; i++)
        {
            Row(w, content.Transform, "row" + i, new Vector2(0, i * (RowHeight + RowGap)), RowColour, you: false);
        }
        // Parented to the window rather than to content, so it is not one of the ten slots and
        // stays outside whatever is done to the list.
        view.me = Row(
            w, window, OwnRowName, new Vector2(0, 76 + Slots * (RowHeight + RowGap) + 14), OwnRowColour, you: true);
        return root;
    }

    /// <summary>
    /// Every row has the same parts; only the name's colour and the You flag depend on whether it
    /// is the player's own.
    /// </summary>
    private static RankingItem Row(World w, Transform parent, string name, Vector2 at, Color colour, bool you)
    {
        var back = UiKit.Box(w, name, parent, colour, UiPlace.At(Top).Offset(at).Size(RowSize), 12);
        var t = back.Transform;
        var item = back.SceneObject.AddComponent<RankingItem>();
        var left = new Vector2(0f, 0.5f);
        var right = new Vector2(1f, 0.5f);
        item.cupImage = MenuUi.Icon(w, "cup", t, RankingArt.Badge, Color.White, left, left, new Vector2(12, 0), 38);
        // Centred on the cup image and parented to it, so the number moves and hides with the
        // picture behind it.
        item.RankText = UiKit.Label(
            w, "rank", item.cupImage.Transform, "", 20, UiPlace.At(MenuUi.Centre).Size(38, 38), color: UiKit.Cream);
        item.avatarImage = MenuUi.Icon(
            w, "avatar", t, RankingArt.Avatars[0], Color.White, left, left, new Vector2(62, 0), 38);
        item.pname = UiKit.Label(
            w, "name", t, "", 26, UiPlace.At(left).Offset(112, 0).Size(360, RowHeight), TextAlign.Left,
            you ? MenuUi.Gold : UiKit.Cream);
        item.ScoreTxt = UiKit.Label(
            w, "score", t, "", 26, UiPlace.At(right).Offset(-16, 0).Size(180, RowHeight), TextAlign.Right, UiKit.Cream);
        // These textures are static and shared by all rows; each item holds references to choose
        // from, not pictures of its own.
        item.avatarSprites = RankingArt.Avatars;
        item.firstPlaceSprite = RankingArt.FirstCup;
        item.secondPlaceSprite = RankingArt.SecondCup;
        item.thirdPlaceSprite = RankingArt.ThirdCup;
        item.NormalSprite = RankingArt.Badge;
        item.You = you;
        return item;
    }
}
