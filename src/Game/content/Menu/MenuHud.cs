/*
 * Builds the main menu's widgets and ties them to the given mainManage in both directions: buttons
 * call its methods, and the labels and panels it has to update are stored in its fields. Build
 * makes the canvas and runs one helper for each area of the screen. What belongs to an unlocked
 * kind hangs under one element and what belongs to a locked kind under another, so each set can be
 * shown or hidden as a whole. Notices and the no-money panel are made once and start hidden.
 */
using HordeDay.Game.Audio;
using HordeDay.Game.Menu;
using HordeDay.Game.Online;
using HordeDay.Game.Services;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>
/// The main menu's interface around the display model: the title and day, coins and the daily gift, the
/// roster's name and arrows, the skill, the upgrade card and Play (shown for an unlocked kind), the lock
/// notice (for a locked one), the success notice, the no-money panel and the buttons to the rest of the game.
/// </summary>
public static class MenuHud
{
    public const string ChangeNameButton = "btnChangeName";

    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Vector2 TopRight = new(1, 0);
    private static readonly Vector2 Centre = MenuUi.Centre;

    /// <summary>
    /// The menu component must exist already, as its methods are bound to buttons here. Its widget
    /// fields are filled step by step, so they are complete only when this returns.
    /// </summary>
    public static void Build(World w, mainManage menu)
    {
        var canvas = UiKit.Canvas(w, "Menu");
        var root = canvas.Transform;

        Title(w, root, menu);
        Coins(w, root, menu);
        // Hangs on the root and not on either of the two switched elements, so name, arrows and
        // skill stay visible for locked and unlocked kinds alike.
        Roster(w, root, menu);

        var property = UiKit.Element(w, "propertyUI", root, UiPlace.At(TopLeft).Size(1280, 720));
        // The children are placed against this element's edges, so it has to follow the canvas and
        // not stay a fixed box.
        property.GetComponent<UiRect>()!.Stretch = true;
        MenuUpgrades.Build(w, property.Transform, menu);
        Play(w, property.Transform, menu);
        // Holds the upgrade card and Play together, so a single SetActive covers both.
        menu.propertyUI = property;

        var locked = UiKit.Element(w, "lockText", root, UiPlace.At(TopLeft).Size(1280, 720));
        locked.GetComponent<UiRect>()!.Stretch = true;
        Lock(w, locked.Transform, menu);
        menu.lockText = locked;
        // The menu opens with the unlocked side showing; the lock notice waits until it is
        // switched on.
        locked.SetActive(false);

        Links(w, root, menu);
        Success(w, root, menu);
        NoMoney(w, root, menu);
    }

    private static void Title(World w, Transform root, mainManage menu)
    {
        UiKit.Label(
            w, "logo", root, "HORDE <color=#F2B83CFF>DAY</color>", 60, UiPlace.At(TopLeft).Offset(36, 18).Size(420, 72),
            TextAlign.Left, UiKit.Accent);
        // First of a row of three at the same height: it ends at 188, the name button runs from
        // 200 to 410 and Settings starts at 422, leaving gaps of 12. A wider one means moving
        // those to its right.
        var chip = UiKit.Box(w, "day chip", root, MenuUi.Night, UiPlace.At(TopLeft).Offset(38, 92).Size(150, 40), 20);
        menu.levelText = UiKit.Label(
            w, "levelText", chip.Transform, "Day 1", 26, UiPlace.At(Centre).Size(150, 40), color: UiKit.Cream);
        // Beside the day: the name the leaderboard shows is the player's, so it is chosen from the menu's top.
        MenuUi.IconButton(
            w, ChangeNameButton, root, MenuIcons.Person, "Change name", MenuUi.Night,
            UiPlace.At(TopLeft).Offset(200, 92).Size(210, 40), static () => QuorviMaster.Instance?.AuthenticateUser(),
            22);
        UiKit.Button(
            w, "btnSettings", root, "Settings", MenuUi.Night, UiPlace.At(TopLeft).Offset(422, 92).Size(150, 40),
            static () => PopupManager.Instance?.OpenSettings(), 24);
    }

    private static void Coins(World w, Transform root, mainManage menu)
    {
        var plate = UiKit.Box(
            w, "coin plate", root, MenuUi.Night, UiPlace.At(TopRight).Offset(-30, 22).Size(220, 62), 31);
        MenuUi.Coin(
            w, "coin icon", plate.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(10, 0), 44);
        menu.coinText = UiKit.Label(
            w, "coinText", plate.Transform, "0", 36, UiPlace.At(1, 0.5f).Offset(-22, 0).Size(150, 56), TextAlign.Right,
            UiKit.Cream);

        // The daily gift waits off screen to the right and slides in under the coins.
        var gift = MenuUi.IconButton(
            w, TweenObj.GiftButtonName, root, MenuIcons.Gift, "Daily gift", UiKit.Danger.Scaled(0.9f),
            UiPlace.At(TopRight).Offset(-30, 98).Size(220, 62), () => { }, 26);
        // The gift component sits on the button's own object, so the button is first made with an
        // empty action and gets the real one once the component exists.
        var taker = gift.SceneObject.AddComponent<DailyGift>();
        taker.menu = menu;
        taker.GiftCoins = MenuRoster.GiftCoins;
        gift.OnClick = taker.OnClickGift;
        var slide = gift.SceneObject.AddComponent<TweenObj>();
        // The button is 220 wide and 30 from the edge, so a shift of more than 250 hides it
        // completely; 320 leaves some to spare.
        slide.DeltaPos = new Vector3(320, 0, 0);
        slide.DealyTime = 0.8f;
        slide.speed = 0.5f;
        gift.SceneObject.AddComponent<TweenObj_Scale>().speed = 0.6f;

        // Once the day's gift is taken the button goes; in its place a plate says when the next comes.
        var wait = UiKit.Box(w, "giftWait", root, MenuUi.Night, UiPlace.At(TopRight).Offset(-30, 98).Size(220, 62), 31);
        UiKit.Label(
            w, "caption", wait.Transform, GiftWaitNotice.Caption, 22, UiPlace.At(Centre).Size(210, 56),
            color: MenuUi.Muted);
        wait.SceneObject.SetActive(false);
        // Lives on the root, not on the button or the plate it deals with, so it stays active
        // while either of them is hidden.
        var waiter = root.SceneObject.AddComponent<GiftWaitNotice>();
        waiter.giftButton = gift;
        waiter.plate = wait.SceneObject;

        // The gift button ends at 98 + 62 = 160, so the notice at 168 sits just below it.
        var notice = UiKit.Element(w, "giftNotice", root, UiPlace.At(TopRight).Offset(-30, 168).Size(220, 40));
        // Hidden before the text and the animation are added, so the notice doesn't play while the
        // menu is being built.
        notice.SetActive(false);
        // Completes the gift component made above, which needs this label to announce the coins.
        taker.notice = notice.AddComponent<Text>();
        taker.notice.FontSize = 28;
        taker.notice.Color = MenuUi.Gold;
        var pop = notice.AddComponent<AppearAnimation>();
        pop.HoldSeconds = 1.4f;
    }

    private static void Roster(World w, Transform root, mainManage menu)
    {
        // Left empty here, as are the page, skill and unlock texts, because the content depends on
        // the kind on display.
        menu.nameText = UiKit.Label(w, "nameText", root, "", 52, UiPlace.At(0.5f, 0).Offset(0, 22).Size(520, 64));
        menu.pageText = UiKit.Label(
            w, "pageText", root, "", 22, UiPlace.At(0.5f, 0).Offset(0, 84).Size(200, 30), color: MenuUi.Muted);
        // The two arrows mirror each other at 172 either side of the centre, which leaves the
        // middle free for the display model.
        UiKit.Button(
            w, "btnPrevious", root, "<", MenuUi.Night, UiPlace.At(Centre).Offset(-172, -20).Size(80, 80),
            menu.btnPrevious, 48);
        UiKit.Button(
            w, "btnNext", root, ">", MenuUi.Night, UiPlace.At(Centre).Offset(172, -20).Size(80, 80), menu.btnNext, 48);

        // Inside the 500 wide plate the tag spans 14 to 106 and the text 120 to 486, so the
        // margins and the gap are all 14.
        var plate = UiKit.Box(
            w, "skill plate", root, MenuUi.Night, UiPlace.At(0.5f, 1).Offset(0, -22).Size(500, 96), 20);
        var tag = UiKit.Box(
            w, "skill tag", plate.Transform, UiKit.Accent.Scaled(0.75f), UiPlace.At(0, 0.5f).Offset(14, 0).Size(92, 36),
            12);
        UiKit.Label(
            w, "skill tag text", tag.Transform, "SKILL", 22, UiPlace.At(Centre).Size(92, 36), color: UiKit.Cream);
        menu.skillText = UiKit.Label(
            w, "skillText", plate.Transform, "", 23, UiPlace.At(0, 0.5f).Offset(120, 0).Size(366, 88), TextAlign.Left,
            UiKit.Cream);
    }

    private static void Play(World w, Transform parent, mainManage menu)
    {
        // The pivot is set to the centre, so the offset places the button's middle. The plate for
        // locked kinds uses the same offset and size.
        var play = MenuUi.IconButton(
            w, "btnPlay", parent, null, "PLAY  \u25B6", UiKit.Accent.Scaled(0.78f),
            UiPlace.At(1, 0.5f).Pivot(Centre).Offset(-190, -20).Size(250, 88), menu.btnPlay, 44);
        // The component is added to the parent and only given the button's transform, so it goes
        // inactive together with the unlocked side.
        var pulse = parent.SceneObject.AddComponent<Quorvi_FirstMenu>();
        pulse.btnPlay = play.Transform;
        UiKit.Label(
            w, "play hint", parent, "Lead the horde with this kind", 22,
            UiPlace.At(1, 0.5f).Pivot(Centre).Offset(-190, 50).Size(320, 30), color: MenuUi.Muted);
    }

    private static void Lock(World w, Transform parent, mainManage menu)
    {
        var card = MenuUi.TitledCard(
            w, "lock card", parent, "LOCKED", UiKit.Danger.Scaled(0.8f),
            UiPlace.At(0, 0.5f).Offset(36, 10).Size(390, 330));
        // Placed by its centre: 110 high at 138, it ends at 193 and leaves 13 before the text at
        // 206.
        MenuUi.Icon(
            w, "padlock", card.Transform, MenuIcons.Padlock, MenuUi.Gold, new Vector2(0.5f, 0), Centre,
            new Vector2(0, 138), 110);
        // The menu fills this with the condition for the kind on display; the hint below it is
        // fixed.
        menu.unlockText = UiKit.Label(
            w, "unlockText", card.Transform, "", 28, UiPlace.At(0.5f, 0).Offset(0, 206).Size(370, 44),
            color: UiKit.Cream);
        UiKit.Label(
            w, "unlock hint", card.Transform, "Clear more days to lead this kind.", 22,
            UiPlace.At(0.5f, 0).Offset(0, 256).Size(370, 36), color: MenuUi.Muted);
        // Stands exactly where Play does, with the same size, so switching between kinds doesn't
        // shift the layout. It is a plain box with no press action. Move the two together.
        var plate = UiKit.Box(
            w, "locked play", parent, MenuUi.Night, UiPlace.At(1, 0.5f).Pivot(Centre).Offset(-190, -20).Size(250, 88),
            18);
        MenuUi.Icon(
            w, "padlock", plate.Transform, MenuIcons.Padlock, MenuUi.Muted, new Vector2(0, 0.5f), new Vector2(0, 0.5f),
            new Vector2(22, 0), 46);
        // Starts at 80 because the padlock ends at 22 + 46 = 68.
        UiKit.Label(
            w, "locked caption", plate.Transform, "LOCKED", 36, UiPlace.At(0, 0.5f).Offset(80, 0).Size(160, 80),
            TextAlign.Left, MenuUi.Muted);
    }

    private static void Links(World w, Transform root, mainManage menu)
    {
        // The links form a grid measured from the bottom corner: columns 180 apart for buttons 170
        // wide, rows 72 apart for buttons 56 high. The left pair uses the same two rows.
        var right = new Vector2(1, 1);
        var songs = MenuUi.IconButton(
            w, "btnSongs", root, null, "\u266A  Songs", MenuUi.Night,
            UiPlace.At(right).Offset(-210, -118).Size(170, 56), static () => PopupManager.Instance?.OpenSongsMenu());
        // The menu's sound button: its look component, whose press does nothing of its own (the button opens the
        // popup).
        var look = songs.SceneObject.AddComponent<SoundToggleButton>();
        // Gives the look component the button's own background image to work on.
        look.BackImg = songs.SceneObject.GetComponent<Image>();
        MenuUi.IconButton(
            w, "btnRateUs", root, MenuIcons.Star, "Rate us", MenuUi.Night,
            UiPlace.At(right).Offset(-30, -118).Size(170, 56), static () => PopupManager.Instance?.OpenRateUs());
        MenuUi.IconButton(
            w, "btnLeaderboard", root, MenuIcons.Podium, "Ranking", MenuUi.Night,
            UiPlace.At(right).Offset(-210, -46).Size(170, 56),
            static () => LeaderboardManagerCS.Instance?.ShowRanking());
        // Sharing, the intro and the demo go through the menu object, unlike the popups and the
        // ranking, which are reached through their own managers.
        MenuUi.IconButton(
            w, "btnShare", root, MenuIcons.Share, "Share", MenuUi.Night,
            UiPlace.At(right).Offset(-30, -46).Size(170, 56), menu.OnClickShare);

        var left = new Vector2(0, 1);
        MenuUi.IconButton(
            w, "btnWatchIntro", root, MenuIcons.Film, "Watch intro", MenuUi.Night,
            UiPlace.At(left).Offset(36, -118).Size(220, 56), menu.OnClickWatchIntro);
        MenuUi.IconButton(
            w, "btnDemo", root, MenuIcons.Person, "Demo", MenuUi.Night, UiPlace.At(left).Offset(36, -46).Size(220, 56),
            menu.OnClickDemo);
    }

    private static void Success(World w, Transform root, mainManage menu)
    {
        var notice = UiKit.Element(
            w, "succesText", root, UiPlace.At(0.5f, 0).Pivot(0.5f, 0.5f).Offset(0, 150).Size(520, 60));
        // Hidden first, as with the gift notice, so that the animation added below waits until the
        // menu shows the text.
        notice.SetActive(false);
        var text = notice.AddComponent<Text>();
        text.FontSize = 42;
        text.Color = MenuUi.Gold;
        // The menu gets the text component, not the object, and reaches the object through it.
        menu.succesText = text;
        var pop = notice.AddComponent<AppearAnimation>();
        pop.HoldSeconds = 1.2f;
    }

    private static void NoMoney(World w, Transform root, mainManage menu)
    {
        // The full-screen overlay is the part that gets switched on and off; the card and its
        // contents follow as its children.
        var overlay = UiKit.Overlay(w, "noMoneyUI", root, 0.6f);
        var card = MenuUi.TitledCard(
            w, "card", overlay.Transform, "Not enough coins", UiKit.Danger.Scaled(0.85f),
            UiPlace.At(Centre).Size(520, 340));
        MenuUi.Coin(w, "coin", card.Transform, new Vector2(0.5f, 0), Centre, new Vector2(0, 118), 64);
        UiKit.Label(
            w, "body", card.Transform, "Clear days and bite rival zombies\nto earn more coins.", 26,
            UiPlace.At(0.5f, 0).Offset(0, 156).Size(480, 70), color: UiKit.Cream);
        // OK only hides the overlay, so the panel can be shown again without being rebuilt.
        UiKit.Button(
            w, "btnOk", card.Transform, "OK", UiKit.Accent.Scaled(0.8f),
            UiPlace.At(0.5f, 1).Offset(0, -22).Size(200, 60), () => overlay.SetActive(false), 30);
        overlay.SetActive(false);
        // Put on the card and not on the overlay, so the card grows from 0.8 of its size while the
        // dimmed background stays still.
        var pop = card.SceneObject.AddComponent<AppearAnimation>();
        pop.FromScale = 0.8f;
        pop.PopSeconds = 0.25f;
        menu.noMoneyUI = overlay;
    }
}
