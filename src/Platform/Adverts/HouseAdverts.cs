using HordeDay.Platform.Core;
using HordeDay.Platform.Storage;

namespace HordeDay.Platform.Adverts;

/// <summary>
/// The desktop's advert service: house adverts, the game's own promotional clip played full screen over the
/// game. Both placements are ready once the game has offered a clip that it has seen play; showing one puts
/// up a <see cref="HouseAdvertOverlay"/>, one at a time.
/// </summary>
public sealed class HouseAdverts : IPreUpdateSystem, IAdvertService
{
    /// <summary>The default placement's name (what a null placement means).</summary>
    public const string DefaultPlacement = "video";

    /// <summary>The rewarded placement's name.</summary>
    public const string RewardedPlacement = "rewardedVideo";

    /// <summary>Seconds before the close button appears.</summary>
    public const float CloseDelay = 5f;

    private World? _world;

    /// <summary>The clip the adverts play; null until the game offers one.</summary>
    public string? ClipPath { get; private set; }

    /// <summary>The advert on screen, or null.</summary>
    public HouseAdvertOverlay? Showing { get; private set; }

    /// <summary>How many adverts were put up in this run.</summary>
    public int Shown { get; private set; }

    public void Initialize(World world) => _world = world;

    /// <summary>While an advert shows, it reads the keys first and takes the keyboard from the game below.</summary>
    public void PreUpdate()
    {
        if (Showing is { } overlay && _world is not null)
        {
            overlay.TakeKeyboard(_world.Input);
        }
    }

    /// <summary>Makes a clip that plays on this machine the adverts' clip.</summary>
    public void OfferClip(string path) => ClipPath = path;

    /// <summary>Takes the clip back (it turned out not to play).</summary>
    public void WithdrawClip(string path)
    {
        if (ClipPath == path)
        {
            ClipPath = null;
        }
    }

    public bool IsReady(string? placement = null) =>
        Showing is null && ClipPath is { } clip && AppFiles.Exists(clip) && IsPlacement(placement);

    public void Show(string? placement = null, Action<ShowResult>? resultCallback = null)
    {
        if (_world is null || !IsReady(placement))
        {
            resultCallback?.Invoke(ShowResult.Failed);
            return;
        }
        Shown++;
        Showing = HouseAdvertOverlay.Open(_world, ClipPath!, result =>
        {
            Showing = null;
            if (result == ShowResult.Failed)
            {
                // A clip that failed here would fail again: the adverts are not ready until one plays.
                ClipPath = null;
            }
            resultCallback?.Invoke(result);
        });
    }

    private static bool IsPlacement(string? placement) =>
        placement is null or DefaultPlacement or RewardedPlacement;
}
