using System.Collections;
using HordeDay.Platform.Core;
using HordeDay.Platform.Net;
using HordeDay.Platform.Storage;
using HordeDay.Platform.Video;

namespace HordeDay.Game.Online;

/// <summary>
/// The promotional clip: fetched once from the leaderboard server into the data folder and played from
/// there on every later start, with no network at all. Only a whole download is kept: a failed request, an
/// error page or an empty reply stores nothing, so the next start simply tries again.
/// </summary>
public sealed class AdVideoScript : Behaviour
{
    /// <summary>The stored copy's name in the data folder.</summary>
    public const string StoredFile = "/videoFile.mp4";

    /// <summary>The clip's name under the server's clip folder.</summary>
    public const string ClipName = "promo.mp4";

    /// <summary>The server's folder of promotional clips.</summary>
    public const string ClipFolder = "/advideos/";

    /// <summary>Where the clip is fetched from; empty means the leaderboard server in use.</summary>
    public string adVideoUrl = "";

    /// <summary>Where the stored copy lives; set when the object starts.</summary>
    public string videoPath = "";

    /// <summary>The download under way, if any (for reports and tests).</summary>
    public HttpRequest? Download { get; private set; }

    /// <summary>The stored copy being written, if any (for tests, which wait on it).</summary>
    public FileJob? Storing { get; private set; }

    private VideoPlayer? Player => GetComponent<VideoPlayer>();

    protected override void Start()
    {
        videoPath = App.DataFolder + StoredFile;
        if (AppFiles.Exists(videoPath))
        {
            PlayStored();
            return;
        }
        var settings = World.GetSystem<PromoSettings>();
        if (settings.FetchEnabled)
        {
            adVideoUrl = settings.Url ?? adVideoUrl;
            StartRoutine(AdVideoDownload());
        }
    }

    public IEnumerator AdVideoDownload()
    {
        if (adVideoUrl.Length == 0)
        {
            if (World.GetSystem<LeaderboardSettings>().OwnServerReady() is { } ready)
            {
                yield return ready;
            }
            adVideoUrl = DefaultUrl(World);
            if (adVideoUrl.Length == 0)
            {
                Log.Info("promo: no leaderboard server to fetch the promotional clip from");
                yield break;
            }
        }
        using var request = Download = World.GetSystem<HttpService>().Get(adVideoUrl, this);
        Log.Info("Downloading!");
        yield return request.Completion;
        if (!request.Succeeded || request.Bytes.Length == 0)
        {
            var reason = request.Error ?? "the reply was empty";
            Log.Warning($"promo: {adVideoUrl} was not stored ({reason}); the next start tries again");
            yield break;
        }
        // Written beside the final name and renamed into place once it reads as a video, so neither a write
        // cut short nor an error page ever looks like a stored clip.
        var write = Storing = VideoStore.StoreInBackground(videoPath, request.Bytes);
        yield return write.Completion;
        if (!write.Succeeded)
        {
            Log.Warning($"promo: the clip could not be stored at {videoPath} ({write.Error})");
            yield break;
        }
        Log.Info("File Saved!");
        PlayStored();
    }

    /// <summary>The leaderboard address in use followed by the clip's path; empty when there is none yet.</summary>
    public static string DefaultUrl(World world)
    {
        var address = world.GetSystem<LeaderboardSettings>().AddressInUse;
        return string.IsNullOrEmpty(address) ? "" : address + ClipFolder + ClipName;
    }

    private void PlayStored()
    {
        if (Player is not { } player)
        {
            return;
        }
        player.Source = VideoSource.Url;
        player.Url = videoPath;
        player.Play();
    }
}
