/*
 * Builds the popup manager and the five popup templates it opens copies of. EnsureManager is the
 * way in: it returns the living manager or makes one, with a switched-off holder under it that
 * each template is built into. The template methods start from Frame, which gives them a root, a
 * Popup to close and a window, and then fill the window through Body, Button and Small. Places in
 * the window are measured from its top edge for content and from its bottom edge for buttons,
 * where a negative y moves up.
 */
using HordeDay.Game.Menu;
using HordeDay.Platform.Animation;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>
/// The popup manager and its popups. The popups' templates are built once, switched off, under the
/// manager's own object, so they live exactly as long as it does; each one opened is a copy.
/// </summary>
public static class MenuPopups
{
    public const int SortOrder = 100;
    public const string SongListContent = "SongListContent";

    private static readonly Vector2 Centre = MenuUi.Centre;
    private static readonly Vector2 WindowSize = new(600, 440);

    /// <summary>Makes the run's popup manager unless one is already alive; returns the live one.</summary>
    public static PopupManager EnsureManager(World w)
    {
        // The pattern fails both for a missing manager and for one that has been destroyed, so
        // either case leads to a new one.
        if (PopupManager.Instance is { IsAlive: true } live)
        {
            return live;
        }
        var obj = UiKit.Canvas(w, "PopupManager", SortOrder);
        var manager = obj.AddComponent<PopupManager>();
        var templates = w.CreateObject("templates", obj.Transform);
        // Switched off before the templates are added, so they are built under an inactive parent
        // from the start.
        templates.SetActive(false);
        var root = templates.Transform;
        // The templates must be set before the manager is returned: MenuServices passes
        // RateUsTemplate on to the services straight afterwards.
        manager.RateUsTemplate = RateUs(w, root);
        manager.SongsTemplate = Songs(w, root);
        manager.GameOverTemplate = GameOver(w, root);
        manager.GamePauseTemplate = Pause(w, root);
        manager.SettingsTemplate = Settings(w, root);
        return manager;
    }

    private static SceneObject RateUs(World w, Transform parent)
    {
        var (root, popup, window) = Frame(w, parent, "Popup RateUs", "Enjoying Horde Day?", MenuUi.Gold);
        for (var i = 0; i < 5; i++)
        {
            // Five stars about the middle: offsets run from -152 to 152 in steps of 76, leaving 12
            // between stars 64 wide.
            MenuUi.Icon(
                w, "star", window, MenuIcons.Star, MenuUi.Gold, new Vector2(0.5f, 0), Centre,
                new Vector2((i - 2) * 76, 130), 64);
        }
        Body(w, window, "Rate us five stars\nand help the horde grow!", 178);
        var rate = root.AddComponent<RateUsManager>();
        // The joined handlers run in order, the rating first and then the close. The cast is
        // needed because C# cannot add two bare method names.
        Button(
            w, window, "btnRateNow", "Rate now", UiKit.Warm, new Vector2(-130, -36),
            (Action)rate.OnClickRatenow + popup.Close);
        Button(w, window, "btnLater", "Later", MenuUi.Night, new Vector2(130, -36), popup.Close);
        return root;
    }

    private static SceneObject Songs(World w, Transform parent)
    {
        // Short enough that the corner X stays on a 720-pixel-high screen.
        var (root, popup, window) = Frame(
            w, parent, "Popup Songs", "Music and sound", UiKit.Accent, new Vector2(720, 656));
        // The music and effects switches on top, then one row per song; the corner X closes the window.
        SoundControls.Build(w, window, new Vector2(0, -183));
        // The list takes 214 to 634 of the window's 656, so a taller list needs a taller window,
        // which the screen height limits.
        var list = UiKit.Element(w, SongListContent, window, UiPlace.At(0.5f, 0).Offset(0, 214).Size(640, 420));
        SongListView.Build(w, list.Transform);
        return root;
    }

    private static SceneObject GameOver(World w, Transform parent)
    {
        var (root, popup, window) = Frame(w, parent, "Popup GameOver", "Game over", UiKit.Danger);
        // The panel is handed the two labels made below; their zeros are only the starting text.
        var panel = root.AddComponent<Quorvi_GameOverPanel>();
        panel.ShowOnStart = true;
        panel.ScoreLabel = UiKit.Label(
            w, "ScoreLabel", window, "Score: 0", 46, UiPlace.At(0.5f, 0).Offset(0, 92).Size(520, 60),
            color: UiKit.Cream);
        panel.BestScoreLabel = UiKit.Label(
            w, "BestScoreLabel", window, "Best: 0", 30, UiPlace.At(0.5f, 0).Offset(0, 154).Size(520, 40),
            color: MenuUi.Gold);
        // Here the popup closes first and the replay starts after it, the reverse of the order
        // used for "Rate now".
        Button(
            w, window, "btnReplay", "Replay", UiKit.Accent.Scaled(0.8f), new Vector2(0, -118),
            (Action)popup.Close + panel.OnClickReplay);
        // Three buttons 170 wide, set 180 apart, leave gaps of 10 and take 530 of the window's
        // 600. Another one in this row would not fit.
        Small(w, window, "btnVideoAds", MenuIcons.Film, "Watch video", new Vector2(-180, -36), panel.OnClickVideoAds);
        Small(w, window, "btnLeaderboard", MenuIcons.Podium, "Ranking", new Vector2(0, -36), panel.OnClickLeaderboard);
        Small(w, window, "btnRateUs", MenuIcons.Star, "Rate", new Vector2(180, -36), panel.onClickRateUs);
        return root;
    }

    private static SceneObject Pause(World w, Transform parent)
    {
        var (root, popup, window) = Frame(w, parent, "Popup Pause", "Paused", UiKit.Panel.Scaled(2.2f));
        Body(w, window, "Take a breath. The horde will wait.", 72);
        Button(
            w, window, "btnResume", "Resume", UiKit.Accent.Scaled(0.8f), new Vector2(0, -200), popup.Close, top: true);
        // The note sign in the caption does the work of an icon, so none is passed. The manager is
        // looked up at the click, and without one the click does nothing.
        Small(
            w, window, "btnSongs", null, "\u266A  Songs", new Vector2(-110, -60),
            static () => PopupManager.Instance?.OpenSongsMenu());
        Small(
            w, window, "btnRateUs", MenuIcons.Star, "Rate us", new Vector2(110, -60),
            static () => PopupManager.Instance?.OpenRateUs());
        return root;
    }

    private static SceneObject Settings(World w, Transform parent)
    {
        // The height follows the controls, so the window grows with them. The fixed 124 covers the
        // title band, which ends at 64, and the space around the controls.
        var size = new Vector2(640, 124 + SettingsControls.Height);
        var (root, popup, window) = Frame(w, parent, "Popup Settings", "Settings", UiKit.Accent, size);
        SettingsControls.Build(w, window, 92);
        _ = popup;
        return root;
    }

    /// <summary>
    /// A popup's common frame: a full-screen root with the animator, the popup and its clip, a dim layer
    /// that takes every click, and the window with its title band and close button.
    /// </summary>
    private static (SceneObject Root, Popup Popup, Transform Window) Frame(
        World w, Transform parent, string name, string title, Color band, Vector2? size = null)
    {
        var root = w.CreateObject(name, parent);
        root.AddComponent<UiRect>().Stretch = true;
        root.AddComponent<Animator>().Controller = PopupClip.Controller;
        var popup = root.AddComponent<Popup>();
        // The popup is told which object is its whole tree, dim layer included, and not just the
        // window.
        popup.rootOfPopup = root;
        root.AddComponent<PopupClip>();
        // Made before the window, so that the window lies over the dim layer and its buttons can
        // still be reached.
        UiKit.Overlay(w, "dim", root.Transform, 0.62f);
        var window = MenuUi.TitledCard(
            w, "window", root.Transform, title, band, UiPlace.At(Centre).Size(size ?? WindowSize));
        // Centred 8 in from the window's top right corner, so a button 52 wide juts out 18 past
        // both edges.
        MenuUi.IconButton(
            w, "btnClose", window.Transform, null, "X", UiKit.Danger,
            UiPlace.At(1, 0).Pivot(Centre).Offset(-8, 8).Size(52, 52), popup.Close, 28);
        return (root, popup, window.Transform);
    }

    /// <summary>
    /// The box is 90 high at a text size of 28, with room for the two lines RateUs needs; y is the
    /// distance from the window's top.
    /// </summary>
    private static void Body(World w, Transform window, string text, float y)
    {
        var t = UiKit.Label(w, "body", window, text, 28, UiPlace.At(0.5f, 0).Offset(0, y).Size(540, 90));
        t.Color = UiKit.Cream;
    }

    /// <summary>
    /// Despite its name, top changes only the width, from 230 to 320; the position comes from at
    /// alone.
    /// </summary>
    private static void Button(
        World w, Transform window, string name, string caption, Color colour, Vector2 at, Action onClick,
        bool top = false) =>
        UiKit.Button(
            w, name, window, caption, colour, UiPlace.At(0.5f, 1).Offset(at).Size(top ? 320 : 230, 68), onClick, 30);

    /// <summary>
    /// The lesser choices: lower, narrower and in one dark colour, so the main button stands out. A
    /// null icon leaves the full width to the caption.
    /// </summary>
    private static void Small(
        World w, Transform window, string name, Texture? icon, string caption, Vector2 at, Action onClick) =>
        MenuUi.IconButton(
            w, name, window, icon, caption, MenuUi.Night, UiPlace.At(0.5f, 1).Offset(at).Size(170, 56), onClick, 24);
}
