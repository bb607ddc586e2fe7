/*
 * Lays out a title and a grid of buttons, one for each caption and action pair in the table that
 * Operations returns. A click goes to Run, which looks up the current QuorviMaster and hands it to
 * the pair's action. The table's order is the grid's order, so a new entry takes the next free
 * place with no change to the layout code.
 */
using HordeDay.Game.Battle;
using HordeDay.Game.Services;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.Services;

namespace HordeDay.Game.Content;

/// <summary>
/// A check of the platform services: one button for every operation of the services facade, so each can be
/// tried on the desktop (and with --platform android or iphone, on the phone paths).
/// </summary>
public static class ServicesScene
{
    public const string Name = "Services";

    /// <summary>
    /// Used both to wrap the entries into rows and to centre each row, so changing it keeps the
    /// grid in the middle. Four buttons with their gaps take 4 * 290 + 3 * 12 = 1196 units.
    /// </summary>
    private const int Columns = 4;
    private static readonly Vector2 ButtonSize = new(290, 46);

    public static void Build(World world)
    {
        MenuServices.Ensure(world);
        var camera = world.CreateObject("Main Camera");
        camera.Tag = GameTags.MainCamera;
        camera.AddComponent<Camera>().Background = new Color(0.16f, 0.18f, 0.22f);
        var root = UiKit.Canvas(world, "services check").Transform;
        // The title ends at 18 + 56 = 74, above the first row of buttons at 96.
        UiKit.Label(
            world, "title", root, "Platform services", 40, UiPlace.At(0.5f, 0).Offset(0, 18).Size(900, 56),
            color: UiKit.Cream);
        var operations = Operations();
        for (var i = 0; i < operations.Length; i++)
        {
            // Both variables are declared inside the loop body, so each click handler captures its
            // own action. Capturing i instead would leave all handlers sharing its final value.
            var (caption, run) = operations[i];
            var column = i % Columns;
            var row = i / Columns;
            // Columns are 302 apart and rows 56 apart, and the first term shifts the row left by
            // half its span so that it is centred. Entry 5, for example, falls in column 1, row 1,
            // at x = -453 + 302 = -151 and y = 96 + 56 = 152.
            var at = new Vector2(
                -(Columns - 1) * 0.5f * (ButtonSize.X + 12) + column * (ButtonSize.X + 12),
                96 + row * (ButtonSize.Y + 10));
            UiKit.Button(
                world, "btn" + caption, root, caption, UiKit.Panel.Scaled(1.8f),
                UiPlace.At(0.5f, 0).Offset(at).Size(ButtonSize), () => Run(run), 22);
        }
    }

    private static void Run(Action<QuorviMaster> operation)
    {
        // The instance is read at the click and not when the scene is built, so a master that was
        // replaced since is picked up. With none, or one no longer alive, the click does nothing.
        if (QuorviMaster.Instance is { IsAlive: true } master)
        {
            operation(master);
        }
    }

    /// <summary>
    /// The actions are static and capture nothing, so the master they act on is only the one Run
    /// passes in. The UUID entry shows its result in a toast, because the returned text would
    /// otherwise be dropped.
    /// </summary>
    private static (string Caption, Action<QuorviMaster> Run)[] Operations() => new (string, Action<QuorviMaster>)[]
    {
        ("Alert", static m => m.ShowAlertDialogWithSingleButton()),
        ("Alert, two buttons", static m => m.ShowAlertDialogWithMultipleButtons()),
        ("Prompt", static m => m.ShowPlainTextPromptDialog()),
        ("Secured prompt", static m => m.ShowSecuredTextPromptDialog()),
        ("Login prompt", static m => m.ShowLoginPromptDialog()),
        ("Short toast", static m => m.ShowShortDurationToast()),
        ("Long toast", static m => m.ShowLongDurationToast()),
        ("Sign in", static m => m.AuthenticateUser()),
        ("Share link", static m => m.ShareURLOnSocialNetwork()),
        ("Share text", static m => m.ShareTextMessageOnSocialNetwork()),
        ("Share screenshot", static m => m.ShareScreenShotOnSocialNetwork()),
        ("Share image", static m => m.ShareImageOnSocialNetwork()),
        ("Sheet: text", static m => m.ShareTextMessageUsingShareSheet()),
        ("Sheet: link", static m => m.ShareURLUsingShareSheet()),
        ("Sheet: screenshot", static m => m.ShareScreenShotUsingShareSheet()),
        ("Sheet: image", static m => m.ShareImageAtPathUsingShareSheet()),
        ("Facebook: link", static m => m.ShareURLOnFB()),
        ("Facebook: screenshot", static m => m.ShareScreenshotOnFB()),
        ("Twitter: text", static m => m.ShareTextMessageOnTwitter()),
        ("Twitter: link", static m => m.ShareURLOnTwitter()),
        ("Twitter: screenshot", static m => m.ShareScreenshotOnTwitter()),
        ("WhatsApp: text", static m => m.ShareTextMessageOnWhatsApp()),
        ("WhatsApp: screenshot", static m => m.ShareScreenshotOnWhatsApp()),
        ("Rate us popup", static m => m.OpenRateUs()),
        ("Rate us", static m => m.RateUs()),
        ("More games", static m => m.MoreGames()),
        ("Store page", static m => m.OpenStoreURL()),
        ("Review prompt", static m => m.AskForReviewNow()),
        ("Sign out", static m => m.SignOut()),
        ("Icon badge", static m => m.SetApplicationIconBadgeNumber()),
        ("UUID", static m => m.World.GetSystem<NativeServices>().Toasts.Show(m.GetUUID(), ToastLength.Long)),
    };
}
