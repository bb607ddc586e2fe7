using HordeDay.Platform.Adverts;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.Video;

namespace HordeDay.Game.Online;

/// <summary>
/// Places the promotional clip's picture in its panel (the panel follows the window's size) and draws a
/// frame round it once the picture is there.
/// </summary>
public sealed class PromoFrame : Behaviour
{
    private static readonly Texture FrameColour = Texture.Solid("promo frame", Color.FromBytes(0x81, 0xC1, 0x94));

    /// <summary>Where the panel lies on the 1280x720 layout.</summary>
    public RectF area;

    public float border = 3f;

    private VideoPlayer? _player;

    protected override void Start() => _player = GetComponent<VideoPlayer>();

    protected override void Update()
    {
        if (_player is null)
        {
            return;
        }
        OfferToAdverts(_player);
        var outer = ScreenArea();
        var b = border * Screen.Height / 720f;
        _player.ScreenRect = new RectF(outer.X + b, outer.Y + b, outer.Width - 2 * b, outer.Height - 2 * b);
    }

    protected override void OnGUI()
    {
        if (_player is { FramesShown: > 0 })
        {
            Gui.DrawTexture(ScreenArea(), FrameColour);
        }
    }

    /// <summary>A clip seen playing here is one the house adverts can show; one that cannot be played is not.</summary>
    private void OfferToAdverts(VideoPlayer player)
    {
        var adverts = World.GetSystem<HouseAdverts>();
        if (player.FramesShown > 0 && adverts.ClipPath != player.Url)
        {
            adverts.OfferClip(player.Url);
        }
        else if (player.Error is not null)
        {
            adverts.WithdrawClip(player.Url);
        }
    }

    private RectF ScreenArea()
    {
        var sx = Screen.Width / 1280f;
        var sy = Screen.Height / 720f;
        return new RectF(area.X * sx, area.Y * sy, area.Width * sx, area.Height * sy);
    }
}
