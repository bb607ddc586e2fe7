using System.Numerics;
using HordeDay.Platform.Input;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Web;

/// <summary>Scrolling by wheel, keys and the scroll bar, and links opened with the system.</summary>
public sealed partial class WebView
{
    /// <summary>Page pixels one notch of the mouse wheel scrolls, at zoom 1.</summary>
    public const float WheelStep = 60f;

    private int _pressedLink = -1;
    private bool _draggingThumb;
    private float _dragOffset;

    /// <summary>How far the page is scrolled down, in pixels (0 at the top).</summary>
    public float ScrollY { get; private set; }

    /// <summary>Largest scroll: the page's height less the view's.</summary>
    public float MaxScroll => _layout is null ? 0f : MathF.Max(0f, _layout.Height - Viewport.Height);

    public void ScrollTo(float y)
    {
        ScrollY = y;
        ClampScroll();
    }

    /// <summary>The scroll bar's track and thumb on the screen; empty when the page fits the view.</summary>
    public (RectF Track, RectF Thumb) ScrollBar()
    {
        var view = Viewport;
        if (_layout is null || MaxScroll <= 0f || view.Height <= 0f)
        {
            return (default, default);
        }
        var w = WebPageStyle.ScrollBarWidth * Zoom;
        var track = new RectF(view.Right - w, view.Y, w, view.Height);
        var thumbH = MathF.Max(w * 2f, view.Height * view.Height / _layout.Height);
        var thumbY = view.Y + (view.Height - thumbH) * (ScrollY / MaxScroll);
        return (track, new RectF(track.X, thumbY, w, thumbH));
    }

    /// <summary>Where the page's column lies on the screen: its left edge and width.</summary>
    private (float Width, float X) Column()
    {
        var view = Viewport;
        var zoom = Zoom;
        var room = view.Width - 2f * WebPageStyle.SidePadding * zoom - WebPageStyle.ScrollBarWidth * zoom;
        var width = MathF.Max(40f, MathF.Min(room, WebPageStyle.MaxColumn * zoom));
        return (width, view.X + (view.Width - width) / 2f);
    }

    private void ClampScroll() => ScrollY = Math.Clamp(float.IsFinite(ScrollY) ? ScrollY : 0f, 0f, MaxScroll);

    private void HandleInput()
    {
        if (!Visible || _layout is null)
        {
            _pressedLink = -1;
            _draggingThumb = false;
            return;
        }
        var view = Viewport;
        var mouse = Input.MousePosition;
        var over = view.Contains(mouse);
        if (over && Input.MouseWheel != 0f)
        {
            ScrollTo(ScrollY - Input.MouseWheel * WheelStep * Zoom);
        }
        Keys(view);
        var (track, thumb) = ScrollBar();
        if (Input.GetMouseButtonDown(MouseButton.Left) && over)
        {
            if (track.Contains(mouse))
            {
                PressTrack(mouse, track, thumb, view);
            }
            else
            {
                _pressedLink = LinkUnder(mouse);
            }
        }
        if (_draggingThumb)
        {
            if (!Input.GetMouseButton(MouseButton.Left))
            {
                _draggingThumb = false;
            }
            else if (track.Height > thumb.Height)
            {
                var share = (mouse.Y - _dragOffset - track.Y) / (track.Height - thumb.Height);
                ScrollTo(share * MaxScroll);
            }
        }
        if (Input.GetMouseButtonUp(MouseButton.Left) && _pressedLink >= 0)
        {
            var link = _pressedLink;
            _pressedLink = -1;
            if (LinkUnder(mouse) == link)
            {
                OpenLink(_layout.Links[link].Address);
            }
        }
    }

    private void PressTrack(Vector2 mouse, RectF track, RectF thumb, RectF view)
    {
        if (thumb.Contains(mouse))
        {
            _draggingThumb = true;
            _dragOffset = mouse.Y - thumb.Y;
            return;
        }
        // A press on the track beside the thumb pages towards the press, as desktop scroll bars do.
        ScrollTo(ScrollY + (mouse.Y < thumb.Y ? -1f : 1f) * view.Height * 0.9f);
    }

    private void Keys(RectF view)
    {
        if (Input.GetKeyDown(Key.PageDown))
        {
            ScrollTo(ScrollY + view.Height * 0.9f);
        }
        if (Input.GetKeyDown(Key.PageUp))
        {
            ScrollTo(ScrollY - view.Height * 0.9f);
        }
        if (Input.GetKeyDown(Key.Home))
        {
            ScrollTo(0f);
        }
        if (Input.GetKeyDown(Key.End))
        {
            ScrollTo(MaxScroll);
        }
    }

    private int LinkUnder(Vector2 mouse)
    {
        var (_, x) = Column();
        return _layout!.LinkAt(mouse.X - x, mouse.Y - Viewport.Y + ScrollY);
    }

    /// <summary>
    /// Links leave the game for the system's browser: the view shows the one page it was given. Only web and
    /// mail addresses go out; a page cannot make the system open a file or run a program. A link to a place
    /// on the page itself ("#id") scrolls there instead.
    /// </summary>
    private void OpenLink(string address)
    {
        if (Uri.TryCreate(address, UriKind.Absolute, out var target)
            && _content is { } page && target.Fragment.Length > 1
            && Uri.Compare(target, page.Address, UriComponents.HttpRequestUrl | UriComponents.UserInfo,
                UriFormat.Unescaped, StringComparison.Ordinal) == 0)
        {
            // A link into the page itself scrolls the view; it does not leave the game.
            var id = Uri.UnescapeDataString(target.Fragment[1..]);
            if (_layout!.Anchors.TryGetValue(id, out var y))
            {
                ScrollTo(y);
            }
            return;
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri)
            || !(WebResourceLoader.IsWeb(uri) || uri.Scheme == Uri.UriSchemeMailto))
        {
            Log.Info($"web view: link {address} not opened: only web and mail addresses open in the browser");
            return;
        }
        Log.Info($"web view: opening {uri.AbsoluteUri} in the system browser");
        App.OpenUrl(uri.AbsoluteUri);
    }
}
