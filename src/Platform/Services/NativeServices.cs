using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Services;

/// <summary>
/// The desktop's native services, one set per world: dialogs, toasts, sharing, links, the local game service,
/// notifications, UUIDs and the icon badge. Game code reaches them with
/// <c>World.GetSystem&lt;NativeServices&gt;()</c>; each frame, before the updates, the dialog on screen reads
/// the keyboard, toasts age and due notifications fire.
/// </summary>
public sealed class NativeServices : IWorldSystem, IPreUpdateSystem
{
    public World World { get; private set; } = null!;
    public DialogService Dialogs { get; private set; } = null!;
    public ToastService Toasts { get; private set; } = null!;
    public ShareService Sharing { get; private set; } = null!;
    public LinkService Links { get; private set; } = null!;
    public LocalGameService GameService { get; private set; } = null!;
    public NotificationService Notifications { get; private set; } = null!;

    /// <summary>The name desktop notifications are sent under.</summary>
    public string ApplicationName { get; set; } = "Game";

    /// <summary>The game's identifier in the store, as the store's settings give it.</summary>
    public string StoreApplicationId { get; set; } = "";

    /// <summary>The store page of an identifier; "{0}" stands for the identifier.</summary>
    public string StorePageFormat { get; set; } = "https://play.google.com/store/apps/details?id={0}";

    /// <summary>Whether the store's review prompt is switched on in the settings.</summary>
    public bool ReviewPromptEnabled { get; set; }

    /// <summary>The number the app icon would carry; the desktop has no icon badge, so it is only kept.</summary>
    public int BadgeNumber { get; private set; }

    public void Initialize(World world)
    {
        World = world;
        // Dialogs and toasts make interface objects from inside the frame's input pass; the interface system
        // must exist before then, since systems cannot be added while that pass runs.
        world.GetSystem<UiSystem>();
        Dialogs = new DialogService(world);
        Toasts = new ToastService(world);
        Links = new LinkService(this);
        Sharing = new ShareService(this);
        GameService = new LocalGameService(this);
        Notifications = new NotificationService(this);
    }

    public void PreUpdate()
    {
        Dialogs.HandleInput(World.Input);
        Notifications.Update();
        Toasts.Update();
    }

    public string NewUuid() => Guid.NewGuid().ToString();

    public void SetBadgeNumber(int number)
    {
        BadgeNumber = number;
        World.Log.Info($"services: icon badge {number} (the desktop shows no badge)");
    }

    /// <summary>The store's review prompt as the desktop shows it: a question, and the store page on yes.</summary>
    public void ShowReviewPrompt() =>
        Dialogs.Show(new ModalDialog($"Enjoying {ApplicationName}?",
            "A review in the store helps a lot.", new[] { "Not now",
            "Review" }, completion: r =>
        {
            if (r.ButtonIndex == 1)
            {
                OpenStorePage(StoreApplicationId);
            }
        }));

    /// <summary>Opens the store page of <paramref name="applicationId"/> in the browser.</summary>
    public bool OpenStorePage(string applicationId) =>
        Links.Open(
            string.Format(System.Globalization.CultureInfo.InvariantCulture, StorePageFormat,
                Uri.EscapeDataString(applicationId)));
}
