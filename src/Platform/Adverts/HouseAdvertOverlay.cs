using System.Numerics;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;
using HordeDay.Platform.Video;

namespace HordeDay.Platform.Adverts;

/// <summary>
/// One house advert on screen: the clip letterboxed full screen on a black layer above every canvas, which
/// takes every click, and a close button from <see cref="HouseAdverts.CloseDelay"/> seconds on (Escape closes
/// too from then). It runs on real time and never touches the time scale, so a paused game stays paused and
/// a running one keeps running. Closing early is skipped, the clip's end finished, a clip that cannot be
/// played failed; the overlay removes itself once it has said which.
/// </summary>
public sealed class HouseAdvertOverlay : Behaviour
{
    /// <summary>Above every canvas the game makes.</summary>
    public const int SortOrder = 30000;

    public const string ObjectName = "houseAdvert";

    private Action<ShowResult>? _done;
    private VideoPlayer? _player;
    private Image? _picture;
    private UiRect? _pictureRect;
    private Canvas? _canvas;
    private SceneObject? _close;

    /// <summary>Real seconds the advert has been up.</summary>
    public float Elapsed { get; private set; }

    /// <summary>The close button, shown once the delay has passed.</summary>
    public Button? CloseButton { get; private set; }

    public VideoPlayer? Player => _player;

    internal static HouseAdvertOverlay Open(World world, string clip, Action<ShowResult> done)
    {
        var root = world.CreateObject(ObjectName);
        root.KeepAcrossLoads = true;
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        var backdrop = Stretched(world, "backdrop", root.Transform);
        backdrop.AddComponent<Image>().Color = Color.Black;
        backdrop.AddComponent<Button>();
        var picture = world.CreateObject("picture", root.Transform);
        var pictureRect = picture.AddComponent<UiRect>();
        var image = picture.AddComponent<Image>();
        image.Enabled = false;

        var close = world.CreateObject("btnClose", root.Transform);
        var rect = close.AddComponent<UiRect>();
        rect.Anchor = rect.Pivot = new Vector2(1f, 0f);
        rect.Position = new Vector2(-24f, 24f);
        rect.Size = new Vector2(170f, 56f);
        var face = close.AddComponent<Image>();
        face.Color = new Color(0.1f, 0.1f, 0.12f, 0.85f);
        face.CornerRadius = 16f;
        var button = close.AddComponent<Button>();
        var caption = Stretched(world, "caption", close.Transform).AddComponent<Text>();
        caption.Value = "Close  X";
        caption.FontSize = 28f;
        close.SetActive(false);
        AdvertTag(world, root.Transform);

        var player = VideoPlayer.AddFilePlayer(root, loop: false);
        player.Url = clip;
        player.DrawToScreen = false;
        var overlay = root.AddComponent<HouseAdvertOverlay>();
        overlay._done = done;
        overlay._player = player;
        overlay._picture = image;
        overlay._pictureRect = pictureRect;
        overlay._canvas = canvas;
        overlay._close = close;
        overlay.CloseButton = button;
        button.OnClick = () => overlay.Finish(ShowResult.Skipped);
        player.Play();
        return overlay;
    }

    /// <summary>
    /// A small "Advert" tag at the bottom: the clip shows the game itself, so the player is told what it is.
    /// </summary>
    private static void AdvertTag(World world, Transform parent)
    {
        var tag = world.CreateObject("advertTag", parent);
        var rect = tag.AddComponent<UiRect>();
        rect.Anchor = rect.Pivot = new Vector2(0.5f, 1f);
        rect.Position = new Vector2(0f, -14f);
        rect.Size = new Vector2(150f, 40f);
        var face = tag.AddComponent<Image>();
        face.Color = new Color(0.1f, 0.1f, 0.12f, 0.7f);
        face.CornerRadius = 12f;
        var caption = Stretched(world, "caption", tag.Transform).AddComponent<Text>();
        caption.Value = "Advert";
        caption.FontSize = 22f;
    }

    private static SceneObject Stretched(World world, string name, Transform parent)
    {
        var obj = world.CreateObject(name, parent);
        obj.AddComponent<UiRect>().Stretch = true;
        return obj;
    }

    protected internal override void Update()
    {
        if (_done is null || _player is null)
        {
            return;
        }
        Elapsed += Time.UnscaledDeltaTime;
        if (_player.Error is not null)
        {
            Finish(ShowResult.Failed);
            return;
        }
        if (_player.Ended)
        {
            Finish(ShowResult.Finished);
            return;
        }
        if (Elapsed >= HouseAdverts.CloseDelay && !_close!.ActiveSelf)
        {
            _close.SetActive(true);
        }
        ShowPicture();
    }

    private void ShowPicture()
    {
        if (_player!.Texture is not { } texture || _player.FramesShown == 0)
        {
            return;
        }
        _picture!.Texture = texture;
        _picture.Enabled = true;
        // Letterboxed in the canvas's own units, so the clip keeps its shape on any window.
        var width = _canvas!.ReferenceWidth;
        var height = _canvas.ReferenceHeight;
        var scale = MathF.Min(width / texture.Width, height / texture.Height);
        _pictureRect!.Size = new Vector2(texture.Width * scale, texture.Height * scale);
    }

    /// <summary>Escape closes the advert once its close button shows; no key reaches the game below.</summary>
    internal void TakeKeyboard(InputState input)
    {
        var escape = input.GetKeyDown(Key.Escape);
        input.CaptureKeyboard();
        if (escape && _close is { ActiveSelf: true })
        {
            Finish(ShowResult.Skipped);
        }
    }

    /// <summary>Ends the advert with <paramref name="result"/> (once) and removes it.</summary>
    public void Finish(ShowResult result)
    {
        var done = _done;
        if (done is null)
        {
            return;
        }
        _done = null;
        _player?.Stop();
        Destroy(SceneObject);
        done(result);
    }
}
