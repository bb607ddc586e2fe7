/*
 * Builds the battle's interface in code and wires it to the battle controller. Build makes one
 * canvas, stores the labels, hint plates and end panels in fields of the controller, and gives the
 * controller's methods to the buttons as click handlers. The hints, the panels, the rival entry
 * and the save error plate start hidden. The pause and settings panels are shared by the on-screen
 * buttons and BattleHotkeys. Creation order decides what draws on top, so the steps of Build can't
 * be shuffled freely.
 */
using HordeDay.Game.Battle;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>The battle's interface: day and coins, the rivals' list, the skill buttons, pause, win and lose
/// panels.</summary>
public static class BattleHud
{
    /// <summary>
    /// Static, so the textures are generated once and shared by later battles. The two stick
    /// textures aren't used here: BattleScene gives them to the leader's joystick.
    /// </summary>
    public static readonly Texture StickBase = UiKit.Disc(
        "stick base", 128, new Color(1, 1, 1, 0.10f), new Color(1, 1, 1, 0.28f));
    public static readonly Texture StickKnob = UiKit.Disc(
        "stick knob", 96, new Color(1, 1, 1, 0.75f), new Color(0.8f, 0.9f, 0.85f, 0.55f));
    public static readonly Texture GuideDot = UiKit.Disc("guide dot", 32, Color.White, Color.White);
    public static readonly Texture GuideArrow = UiKit.Arrow("guide arrow", 64);
    public static readonly Texture Plain = Texture.Generate("plain", 4, 4, (_, _) => Color.White);

    /// <summary>Share of a name's size that the small "'s Zombie" after it keeps, so it stays readable.</summary>
    public const float NameSuffixScale = 0.6f;

    /// <summary>
    /// BattleScene calls this once the controller has its player, then finds the guide by type and
    /// the two skill buttons by the names given here, so a renamed button is no longer found there.
    /// </summary>
    public static void Build(World w, gameManage gm)
    {
        var canvas = UiKit.Canvas(w, "HUD");
        var root = canvas.Transform;
        var top = new Vector2(0, 0);

        // Day and city, top left.
        var dayBack = UiKit.Box(w, "day plate", root, UiKit.Ink, UiPlace.At(top).Offset(18, 16).Size(420, 58), 14);
        gm.levelText = UiKit.Label(
            w, "levelText", dayBack.Transform, "Day", 34, UiPlace.At(0, 0.5f).Offset(18, 0).Size(390, 50),
            TextAlign.Left);

        // Coins, top right.
        var coinBack = UiKit.Box(w, "coin plate", root, UiKit.Ink, UiPlace.At(1, 0).Offset(-18, 16).Size(190, 58), 14);
        var coin = UiKit.Box(
            w, "coin icon", coinBack.Transform, UiKit.Warm, UiPlace.At(0, 0.5f).Offset(14, 0).Size(34, 34), 17);
        UiKit.Label(
            w, "coin mark", coin.Transform, "$", 24, UiPlace.At(0.5f, 0.5f).Size(34, 34),
            color: UiKit.Ink.WithAlpha(1));
        gm.coinText = UiKit.Label(
            w, "coinText", coinBack.Transform, "0", 34, UiPlace.At(1, 0.5f).Offset(-16, 0).Size(120, 50),
            TextAlign.Right);

        // The player's horde size, under the coins.
        var right = new Vector2(1, 0);
        // The coin plate ends at 16 + 58 = 74, so a top of 80 leaves a gap of 6.
        var hordeBack = UiKit.Box(
            w, "horde plate", root, UiKit.Ink, UiPlace.At(right).Offset(-18, 80).Size(190, 48), 14);
        var left = new Vector2(0, 0.5f);
        UiKit.Label(
            w, "horde caption", hordeBack.Transform, "Horde", 22, UiPlace.At(left).Offset(14, 0).Size(90, 40),
            TextAlign.Left, UiKit.Accent);
        var end = new Vector2(1, 0.5f);
        var hordeText = UiKit.Label(
            w, "hordeText", hordeBack.Transform, "1", 30, UiPlace.At(end).Offset(-16, 0).Size(90, 44), TextAlign.Right);

        // The rivals still in play, under the day label; one entry per rival is copied from the template.
        var list = UiKit.Element(w, "rivals", root, UiPlace.At(top).Offset(18, 86).Size(330, 300));
        // The layout stacks the entries 6 apart, so a copy needs no offset of its own.
        list.AddComponent<VerticalLayout>().Spacing = 6f;
        var entry = UiKit.Box(
            w, "nameInUI", list.Transform, new Color(0.1f, 0.11f, 0.13f, 0.7f), UiPlace.At(top).Size(320, 40), 10);
        // The mark and the size label are named by HordeGuide's constants, not by literals, so a
        // rename there carries over to the template and its copies.
        UiKit.Box(
            w, HordeGuide.MarkName, entry.Transform, UiKit.Danger, UiPlace.At(0, 0.5f).Offset(10, 0).Size(22, 22), 11);
        var nameLabel = UiKit.Label(
            w, "nameLabel", entry.Transform, "", 26, UiPlace.At(0, 0.5f).Offset(42, 0).Size(214, 36), TextAlign.Left);
        nameLabel.MinMarkupScale = NameSuffixScale;
        UiKit.Label(
            w, HordeGuide.SizeLabelName, entry.Transform, "1", 26, UiPlace.At(end).Offset(-12, 0).Size(60, 36),
            TextAlign.Right, UiKit.Warm);
        // Hidden because it is only a pattern: left active, it would show as a rival with no name.
        entry.SceneObject.SetActive(false);
        gm.nameInUI = entry.SceneObject;

        // The announcement when a rival horde is gone.
        gm.showText = UiKit.Label(
            w, "showText", root, "", 44, UiPlace.At(0.5f, 0.3f).Pivot(0.5f, 0.5f).Size(1200, 120));
        gm.showText.Color = UiKit.Cream;
        gm.showText.SceneObject.SetActive(false);

        // The two skills, bottom right, each with its cool-down lock.
        var heal = SkillButton(
            w, root, "btnRecover", "Heal", new Vector2(-200, -28), UiKit.Accent, gm, (g, l) => g.btnRecover(l));
        // The buttons are 130 wide and placed by their right edge: this one spans 170 to 40 from
        // the right of the screen and Heal 330 to 200, which leaves 30 between them.
        var add = SkillButton(
            w, root, "btnAddZombie", "+1", new Vector2(-40, -28), UiKit.Warm, gm, (g, l) => g.btnAddZombie(l));

        // Tutorial hints on the first day: at the top, under the day label and the day's one rival, well
        // above the player's horde in the middle of the screen.
        gm.controlTis = Hint(w, root, "controlTis",
            "Drag the mouse, or use WASD / the arrow keys, to lead your horde", new Vector2(0, 140));
        // The first hint covers 140 to 182, so a top of 190 lets both show at once with 8 between
        // them.
        gm.playTis = Hint(w, root, "playTis", "Bite civilians to grow, then wipe out the rival horde!",
            new Vector2(0, 190));

        // Both panels are made before their buttons, because the handlers below capture them and
        // switch from one to the other.
        var pausePanel = Panel(w, root, "pause panel", "Paused", UiKit.Cream, height: 680);
        var settingsPanel = Panel(w, root, "settings panel", "Settings", UiKit.Accent, width: 640,
            height: 200 + SettingsControls.Height);
        // Showing or hiding a panel doesn't pause or resume anything by itself, so the handler
        // pairs the controller's call with the change of visibility.
        PanelButton(w, pausePanel, "Resume", 0, UiKit.Accent, () => { gm.btnResume(); pausePanel.SetActive(false); });
        PanelButton(w, pausePanel, "Restart", 1, UiKit.Warm, gm.btnRestart);
        PanelButton(w, pausePanel, "Main menu", 2, UiKit.Panel.Scaled(1.6f), gm.btnMain);
        // Only swaps the panels and makes no call to the controller, so opening the settings
        // doesn't resume the battle.
        PanelButton(w, pausePanel, "Settings", 3, UiKit.Panel.Scaled(1.6f), () =>
        {
            pausePanel.SetActive(false);
            settingsPanel.SetActive(true);
        });
        // The card is 680 high with its centre at 340, so the group's centre lies at 580 and its
        // height of 130 runs from 515 to 645: below the last button, which ends at 430, and inside
        // the card.
        SoundControls.Build(w, pausePanel.Transform.GetChild(0), new Vector2(0, 240));
        SettingsControls.Build(w, settingsPanel.Transform.GetChild(0), 104);
        var bottom = new Vector2(0.5f, 1);
        UiKit.Button(w, "Back", settingsPanel.Transform.GetChild(0), "Back", UiKit.Accent, UiPlace.At(
            bottom).Offset(0, -22).Size(
            240, 60), () =>
        {
            // Escape does the same swap in BattleHotkeys; a change to one path belongs in the
            // other too.
            settingsPanel.SetActive(false);
            pausePanel.SetActive(true);
        }, 30);

        var pauseBtn = UiKit.Button(w, "btnPause", root, "II", UiKit.Ink, UiPlace.At(1, 0).Offset(
            -222, 16).Size(58, 58), () =>
        {
            gm.btnPause();
            pausePanel.SetActive(true);
        }, 28);
        // Gets the same panel objects as the buttons, so keyboard and mouse share one state,
        // namely which panel is active. Its Update does nothing until both the controller and the
        // pause panel are set.
        var hotkeys = canvas.AddComponent<BattleHotkeys>();
        hotkeys.pausePanel = pausePanel;
        hotkeys.settingsPanel = settingsPanel;
        hotkeys.gm = gm;

        // The guide's mapArea isn't set here: BattleScene fills it in after this method returns,
        // because the city layout is known there.
        var guide = canvas.AddComponent<HordeGuide>();
        guide.gm = gm;
        guide.hordeText = hordeText;
        guide.hordeColours = HordeColours.Rivals;
        guide.playerColour = HordeColours.Player;
        guide.arrowTexture = GuideArrow;
        guide.dotTexture = GuideDot;
        guide.mapTexture = Plain;
        var panels = new[]
        {
            dayBack.SceneObject, coinBack.SceneObject, hordeBack.SceneObject, pauseBtn.SceneObject, heal, add,
        };
        // Each listed object must carry a UiRect, which the "!" takes for granted. A plate or
        // button added to the HUD later reaches the guide only if it joins this list.
        guide.keepOut.AddRange(panels.Select(o => o.GetComponent<UiRect>()!));

        var win = Panel(w, root, "gameWinUI", "Day cleared!", UiKit.Accent);
        // Takes the place of button row 0: the text covers 96 to 160, and row 1, the first one
        // used, starts at 194.
        gm.rewardText = UiKit.Label(
            w, "rewardText", win.Transform.GetChild(0), "+0", 52, UiPlace.At(0.5f, 0).Offset(0, 96).Size(400, 64),
            color: UiKit.Warm);
        PanelButton(w, win, "Next day", 1, UiKit.Accent, gm.btnNext);
        PanelButton(w, win, "Share", 2, UiKit.Panel.Scaled(1.6f), gm.OnClickShare);
        PanelButton(w, win, "Main menu", 3, UiKit.Panel.Scaled(1.6f), gm.btnMain);
        // BattleHotkeys reads this field and gameLoseUI to refuse a pause while an end panel is
        // up.
        gm.gameWinUI = win;

        var lose = Panel(w, root, "gameLoseUI", "Your horde is gone", UiKit.Danger);
        PanelButton(w, lose, "Try again", 1, UiKit.Warm, gm.btnRestart);
        PanelButton(w, lose, "Main menu", 2, UiKit.Panel.Scaled(1.6f), gm.btnMain);
        gm.gameLoseUI = lose;

        // Both end panels carry the game-over strip: the battle's score, the best score and the online buttons.
        GameOverStrip.Build(w, win, gm, won: true);
        GameOverStrip.Build(w, lose, gm, won: false);
        SaveErrorLine(w, root, gm);
        MenuPopups.EnsureManager(w);
    }

    /// <summary>
    /// The press callback receives the lock so that the controller's skill method gets the one
    /// belonging to the clicked button. The returned object goes into the guide's keep-out list.
    /// </summary>
    private static SceneObject SkillButton(
        World w, Transform root, string name, string caption, Vector2 at, Color color, gameManage gm, Action<gameManage,
        btnLock> press)
    {
        // The handler starts empty because the real one needs the lock, and the lock needs this
        // button as its parent; it is set once both exist.
        var b = UiKit.Button(w, name, root, caption, color, UiPlace.At(1, 1).Offset(at).Size(130, 130), () => { }, 40);
        var lockObj = UiKit.Element(w, "lock", b.Transform, UiPlace.At(0.5f, 0.5f).Size(130, 130));
        var img = lockObj.AddComponent<Image>();
        img.Color = new Color(0.02f, 0.02f, 0.03f, 0.62f);
        img.FillMethod = ImageFill.Radial;
        img.CornerRadius = b.SceneObject.GetComponent<Image>()!.CornerRadius; // the overlay follows the button's shape
        // An empty fill covers nothing, so the skill looks ready from the start.
        img.FillAmount = 0f;
        var l = lockObj.AddComponent<btnLock>();
        l.lockShow = img;
        b.OnClick = () => press(gm, l);
        return b.SceneObject;
    }

    // Made after the end panels so it draws over them: a failed save matters most when a day ends.
    private static void SaveErrorLine(World w, Transform root, gameManage gm)
    {
        var back = UiKit.Box(
            w, "saveErrorText", root, UiKit.Danger, UiPlace.At(0.5f, 0).Offset(0, 80).Size(760, 40), 12);
        gm.saveErrorText = UiKit.Label(
            w, "text", back.Transform, "", 24, UiPlace.At(0.5f, 0.5f).Size(740, 38), color: UiKit.Cream);
        back.SceneObject.SetActive(false);
        // The controller gets the plate as well as the label, so the message and its background
        // can be shown and hidden together.
        gm.saveErrorUI = back.SceneObject;
    }

    private static SceneObject Hint(World w, Transform root, string name, string text, Vector2 at)
    {
        var top = new Vector2(0.5f, 0);
        var back = UiKit.Box(w, name, root, UiKit.Ink, UiPlace.At(top).Offset(at).Size(790, 42), 12);
        var middle = new Vector2(0.5f, 0.5f);
        UiKit.Label(w, "text", back.Transform, text, 22, UiPlace.At(middle).Size(780, 40),
            color: UiKit.Cream);
        // Hiding the plate hides its text too, so the returned object is enough to switch the
        // hint.
        back.SceneObject.SetActive(false);
        return back.SceneObject;
    }

    /// <summary>
    /// Callers reach the card as child 0 of the overlay, so nothing may be added to the overlay
    /// before it. The overlay is returned hidden; showing it takes SetActive(true).
    /// </summary>
    private static SceneObject Panel(
        World w, Transform root, string name, string title, Color titleColor, float height = 470, float width = 520)
    {
        var overlay = UiKit.Overlay(w, name, root);
        var card = UiKit.Box(w, "card", overlay.Transform, UiKit.Panel, UiPlace.At(0.5f, 0.5f).Size(width, height), 24);
        UiKit.Label(
            w, "title", card.Transform, title, 50, UiPlace.At(0.5f, 0).Offset(0, 28).Size(width - 20, 64),
            color: titleColor);
        overlay.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// Rows are 84 apart and 68 high, which leaves gaps of 16. Row 3 runs from 110 + 252 = 362 to
    /// 430 and is the last to fit the default card height of 470; row 4 would end at 514.
    /// </summary>
    private static void PanelButton(World w, SceneObject panel, string caption, int row, Color color, Action onClick)
    {
        var card = panel.Transform.GetChild(0);
        UiKit.Button(
            w, caption, card, caption, color, UiPlace.At(0.5f, 0).Offset(0, 110 + row * 84).Size(340, 68), onClick, 32);
    }
}
