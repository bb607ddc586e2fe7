/*
 * Carries a share from request to result. Share picks one of three routes: a screenshot, an image
 * file, or words alone. The two picture routes first store a PNG path through NewPicturePath and
 * reach OpenPanel only once the file is written; otherwise they end in Fail. The panel's buttons
 * are known by their captions, which Chosen reads back to copy, open a page or report a cancel.
 * The outcome comes back through the completion callback, after the player has answered or a step
 * has failed.
 */
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Services;

/// <summary>
/// Sharing on the desktop. A share opens the share panel (a dialog of the game's own): copy the text and link
/// to the clipboard, or open a network's web share page in the browser. A screenshot or image in the share
/// is first saved as a PNG into the player's pictures folder, and a toast says where, since a web page
/// cannot take a picture from the game.
/// </summary>
public sealed class ShareService
{
    public const string CopyCaption = "Copy";
    public const string CancelCaption = "Cancel";

    private readonly NativeServices _services;

    internal ShareService(NativeServices services) => _services = services;

    private World World => _services.World;

    /// <summary>Whether a network's page can be opened: the system can start a browser.</summary>
    public bool IsAvailable(ShareNetwork network) => World.App.UrlOpener.CanOpen;

    /// <summary>The pictures saved by the last shares, newest last.</summary>
    public List<string> SavedPictures { get; } = new();

    public void Share(ShareRequest request, Action<ShareResult>? completion)
    {
        // A screenshot takes precedence: when ImagePath is set as well, that file is ignored.
        if (request.Screenshot)
        {
            SaveScreenshot(request, completion);
        }
        else if (request.ImagePath is { } image)
        {
            SaveImage(image, request, completion);
        }
        else
        {
            OpenPanel(request, null, completion);
        }
    }

    private void SaveScreenshot(ShareRequest request, Action<ShareResult>? completion)
    {
        var capture = World.App.ScreenCapture;
        if (capture is null)
        {
            Fail("No screen to capture: this run has no window", completion);
            return;
        }
        var path = NewPicturePath();
        // The panel opens from the callback, not straight after this call, so it is not yet up
        // when the frame is captured.
        capture.CaptureNextFrame(path, ok =>
        {
            if (!ok)
            {
                Fail($"Could not save the screenshot to {path}", completion);
                return;
            }
            Saved(path);
            OpenPanel(request, path, completion);
        });
    }

    private void SaveImage(string image, ShareRequest request, Action<ShareResult>? completion)
    {
        if (!File.Exists(image))
        {
            Fail($"No picture to share at {image}", completion);
            return;
        }
        var path = NewPicturePath();
        try
        {
            // Copy without overwrite throws IOException if the target exists, which is why the
            // path comes from NewFile, which looks for a free name.
            File.Copy(image, path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Fail($"Could not save the picture to {path}: {ex.Message}", completion);
            return;
        }
        Saved(path);
        OpenPanel(request, path, completion);
    }

    private string NewPicturePath()
    {
        var folder = PicturesFolder.Resolve(World.App.GetEnvironmentVariable, World.App.DataFolder);
        // Resolve can fall back to the data folder without checking that it exists, so it is
        // created here; an existing folder is left as it is.
        Directory.CreateDirectory(folder);
        return PicturesFolder.NewFile(folder, World.App.Now, "HordeDay");
    }

    private void Saved(string path)
    {
        SavedPictures.Add(path);
        _services.Toasts.Show($"Picture saved to {path}", ToastLength.Long);
    }

    private void Fail(string why, Action<ShareResult>? completion)
    {
        World.Log.Warning("share: " + why);
        _services.Toasts.Show(why, ToastLength.Long);
        completion?.Invoke(new ShareResult(ShareOutcome.Failed, why));
    }

    private void OpenPanel(ShareRequest request, string? picture, Action<ShareResult>? completion)
    {
        var networks = request.Networks;
        var hasWords = !string.IsNullOrEmpty(request.Text) || !string.IsNullOrEmpty(request.Url);
        // Cancel must stay first, because Escape presses the first button.
        var buttons = new List<string> { CancelCaption };
        if (hasWords)
        {
            buttons.Add(CopyCaption);
        }
        // The captions are the enum names, and Chosen parses them back, so a translated or
        // reworded caption would make Enum.Parse throw.
        buttons.AddRange(networks.Select(static n => n.ToString()));
        var title = request.Target == ShareTarget.Composer ? $"Share on {request.Network}" : "Share";
        var message = string.Join(
            "\n", new[] { request.Text, request.Url }.Where(static s => !string.IsNullOrEmpty(s)));
        if (picture is not null)
        {
            message = message.Length == 0
                ? $"Picture: {Path.GetFileName(picture)}" : $"{message}\nPicture: {Path.GetFileName(picture)}";
        }
        // Enter presses Copy (index 1) when there are words. With a picture alone on the social
        // sheet the buttons are Cancel, Facebook, Twitter, WhatsApp, so 4 - 1 = 3 picks WhatsApp.
        var dialog = new ModalDialog(title, message, buttons, completion: r => Chosen(request, r.Button, completion))
        {
            DefaultButton = hasWords ? 1 : buttons.Count - 1,
        };
        _services.Dialogs.Show(dialog);
    }

    private void Chosen(ShareRequest request, string button, Action<ShareResult>? completion)
    {
        if (button == CancelCaption)
        {
            // A picture saved before the panel opened stays on disk and in SavedPictures after a
            // cancel.
            completion?.Invoke(new ShareResult(ShareOutcome.Cancelled, button));
            return;
        }
        if (button == CopyCaption)
        {
            World.App.Clipboard.SetText(WebSharePages.Join(request.Text, request.Url) ?? "");
            _services.Toasts.Show("Copied to the clipboard");
            completion?.Invoke(new ShareResult(ShareOutcome.Shared, "clipboard"));
            return;
        }
        var network = Enum.Parse<ShareNetwork>(button);
        var page = WebSharePages.For(network, request.Text, request.Url);
        var opened = _services.Links.Open(page);
        // Shared means only that the browser opened the page, not that anything was posted. Fail
        // is not used here because LinkService.Open has already shown its own toast and put the
        // address on the clipboard.
        completion?.Invoke(new ShareResult(opened ? ShareOutcome.Shared : ShareOutcome.Failed, network.ToString()));
    }
}
