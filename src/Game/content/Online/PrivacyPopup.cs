namespace HordeDay.Game.Content;

/// <summary>
/// The privacy consent popup's template. For now a plain notice with the accept and close buttons; it is
/// replaced by the popup that shows the game's privacy page in the in-game web view.
/// </summary>
public static class PrivacyPopup
{
    public const string Name = "PrivacyPopup";
    public const string PageName = "PrivacyPage";
    public const string AcceptName = "btnAccept";
    public const string CloseName = "btnClose";

    public const string Notice =
        "To show you the ranking, the game sends your leaderboard name,\n" +
        "your region and your best score to the leaderboard server.\n" +
        "Nothing else leaves this machine. Accept to take part.";

    public static SceneObject Build(World w, Transform parent)
    {
        var root = w.CreateObject(Name, parent);
        root.AddComponent<Canvas>().SortOrder = RankingPopup.SortOrder;
        var pageObj = w.CreateObject(PageName, root.Transform);
        pageObj.AddComponent<UiRect>().Stretch = true;
        var page = pageObj.AddComponent<PrivacyPlaceholder>();
        UiKit.Overlay(w, "dim", pageObj.Transform, 0.62f);
        var window = MenuUi.TitledCard(w, "window", pageObj.Transform, "Privacy", UiKit.Accent, MenuUi.Centre, MenuUi.Centre, Vector2.Zero, new Vector2(760, 420)).Transform;
        UiKit.Label(w, "body", window, Notice, 26, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 110), new Vector2(700, 150), color: UiKit.Cream);
        var bottom = new Vector2(0.5f, 1);
        UiKit.Button(w, AcceptName, window, "Accept", UiKit.Accent.Scaled(0.8f), bottom, bottom, new Vector2(-140, -36), new Vector2(240, 68), page.OnClickAccept);
        UiKit.Button(w, CloseName, window, "Close", MenuUi.Night, bottom, bottom, new Vector2(140, -36), new Vector2(240, 68), page.OnClickClose);
        return root;
    }
}
