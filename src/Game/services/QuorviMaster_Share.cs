/*
 * Turns each share call into one ShareRequest and passes it to the platform's sharing service. The
 * public methods pick the target or network and take the text, link and image path from the
 * class's own fields at the moment of the call. Share builds the requests for the two sheets and
 * Compose those for a named network; both end in Send. The availability checks are separate
 * queries that no share method consults, so a caller that cares must ask first.
 */
using HordeDay.Platform.Services;

namespace HordeDay.Game.Services;

public sealed partial class QuorviMaster
{
    public void ShareTextMessageOnSocialNetwork() => Share(ShareTarget.SocialSheet, m_shareMessage);

    public void ShareScreenShotOnSocialNetwork() => Share(ShareTarget.SocialSheet, m_shareMessage, screenshot: true);

    public void ShareImageOnSocialNetwork() =>
        Share(ShareTarget.SocialSheet, m_shareMessage, image: GetImageFullPath());

    public void ShareTextMessageUsingShareSheet() => Share(ShareTarget.ShareSheet, m_shareMessage);

    public void ShareURLUsingShareSheet() => Share(ShareTarget.ShareSheet, m_shareMessage, url: m_shareURL);

    public void ShareScreenShotUsingShareSheet() => Share(ShareTarget.ShareSheet, m_shareMessage, screenshot: true);

    public void ShareImageAtPathUsingShareSheet() =>
        Share(ShareTarget.ShareSheet, m_shareMessage, image: GetImageFullPath());

    /// <summary>
    /// Sends a store link chosen by device instead of m_shareURL, which the other link shares use.
    /// </summary>
    public void ShareURLOnFB() =>
        Compose(ShareNetwork.Facebook, m_shareMessage, url: OnIPhone ? FacebookStoreLinkiOS : FacebookStoreLinkOther);

    public void ShareScreenshotOnFB() => Compose(ShareNetwork.Facebook, m_shareMessage, screenshot: true);

    public void ShareImageOnFB() => Compose(ShareNetwork.Facebook, m_shareMessage, image: GetImageFullPath());

    public void ShareTextMessageOnTwitter() => Compose(ShareNetwork.Twitter, m_shareMessage);

    public void ShareURLOnTwitter() => Compose(ShareNetwork.Twitter, m_shareMessage, url: m_shareURL);

    public void ShareScreenshotOnTwitter() => Compose(ShareNetwork.Twitter, m_shareMessage, screenshot: true);

    public void ShareImageOnTwitter() => Compose(ShareNetwork.Twitter, m_shareMessage, image: GetImageFullPath());

    public void ShareTextMessageOnWhatsApp() => Compose(ShareNetwork.WhatsApp, m_shareMessage);

    /// <summary>
    /// The null text keeps m_shareMessage out of the request, so only the picture is sent, as in
    /// ShareImageOnWhatsApp.
    /// </summary>
    public void ShareScreenshotOnWhatsApp() => Compose(ShareNetwork.WhatsApp, null, screenshot: true);

    public void ShareImageOnWhatsApp() => Compose(ShareNetwork.WhatsApp, null, image: GetImageFullPath());

    public bool IsFBShareServiceAvailable() => Services.Sharing.IsAvailable(ShareNetwork.Facebook);

    public bool IsTwitterShareServiceAvailable() => Services.Sharing.IsAvailable(ShareNetwork.Twitter);

    public bool IsWhatsAppServiceAvailable() => Services.Sharing.IsAvailable(ShareNetwork.WhatsApp);

    /// <summary>
    /// Built anew on each call, so a changed relative path counts from the next share; folder
    /// "data" and "a.png" give "data/a.png". Whether the file exists is not checked here.
    /// </summary>
    public string GetImageFullPath() => App.DataFolder + "/" + m_shareImageRelativePath;

    public void FinishedSharing(ShareResult _result) { }

    /// <summary>The last share handed to the platform (for tests and the run report).</summary>
    public ShareRequest? LastShare { get; private set; }

    /// <summary>
    /// Only the share sheet carries m_excludedOptions; the social sheet gets an empty list. Network
    /// is not set, since no single one is chosen here.
    /// </summary>
    private void Share(
        ShareTarget target, string? text, string? url = null, bool screenshot = false, string? image = null) =>
        Send(new ShareRequest
        {
            Target = target,
            Text = text,
            Url = url,
            Screenshot = screenshot,
            ImagePath = image,
            Excluded = target == ShareTarget.ShareSheet ? m_excludedOptions : Array.Empty<ShareNetwork>(),
        });

    private void Compose(
        ShareNetwork network, string? text, string? url = null, bool screenshot = false, string? image = null) =>
        Send(
            new ShareRequest
            {
                Target = ShareTarget.Composer,
                Network = network,
                Text = text,
                Url = url,
                Screenshot = screenshot,
                ImagePath = image
            });

    /// <summary>
    /// LastShare is set before the service is called, so it holds the request even if that call
    /// throws; it records an attempt, not a completed share.
    /// </summary>
    private void Send(ShareRequest request)
    {
        LastShare = request;
        Services.Sharing.Share(request, FinishedSharing);
    }
}
