using System.Numerics;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;
using Raylib_cs;
using Color = HordeDay.Platform.Rendering.Color;
using Image = HordeDay.Platform.UI.Image;
using RColor = Raylib_cs.Color;
using Transform = HordeDay.Platform.Core.Transform;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// Lays out the screen-space layers: 3D texts, the immediate GUI commands, then the UI canvases, drawn through a
/// painter (at once, or written down for the window's thread). It reads the world only, so it may run on the
/// thread that simulates while the window draws the frame before.
/// </summary>
internal sealed class RaylibUi
{
    private readonly RaylibFont _font;

    /// <summary>The one colour of each single-pixel texture, as it was handed to the card.</summary>
    private readonly Dictionary<Texture, RColor> _solids = new(ReferenceEqualityComparer.Instance);
    private readonly List<int> _order = new();
    private readonly TextLayoutCache _layouts = new();
    private readonly Comparison<int> _farFirst;

    /// <summary>The commands <see cref="_farFirst"/> compares, while a layer is being sorted.</summary>
    private IReadOnlyList<GuiCommand> _sorting = Array.Empty<GuiCommand>();

    /// <summary>The plain path draws every texture as a texture (to check the shortcut for single pixels).</summary>
    private bool _plain;
    private IUiPainter _painter;

    public RaylibUi(RaylibFont font, IUiPainter painter)
    {
        _font = font;
        _painter = painter;
        // Made once: a lambda over the frame's commands would be a new closure and delegate every layer drawn.
        _farFirst = (a, b) =>
        {
            var da = _sorting[a].Depth;
            var db = _sorting[b].Depth;
            return da != db ? db.CompareTo(da) : a.CompareTo(b);
        };
    }

    /// <summary>Where the next layers go: drawn now, or written down.</summary>
    public IUiPainter Painter
    {
        get => _painter;
        set => _painter = value;
    }

    public void DrawTextMeshes(World world, Camera? cam)
    {
        if (cam is null)
        {
            return;
        }
        var ui = world.GetSystem<UiSystem>();
        var h = world.Screen.Height;
        var textMeshes = ui.TextMeshes;
        for (var i = 0; i < textMeshes.Count; i++)
        {
            var tm = textMeshes[i];
            if (!tm.Visible || string.IsNullOrEmpty(tm.Text))
            {
                continue;
            }
            var p = cam.WorldToScreenPoint(tm.Transform.Position);
            if (p.Z <= cam.Near)
            {
                continue; // behind the camera: the projection would mirror it onto the screen
            }
            var size = TextMesh.DrawnSize(tm.CharacterSize, cam.FieldOfView, h, p.Z);
            var at = new Vector2(p.X, h - p.Y) + tm.ScreenOffset;
            var box = new RectF(at.X - 400, at.Y - size, 800, size * 2);
            var layout = _layouts.Get(tm.Text);
            layout.Measure(size, size * tm.MinMarkupScale, 1f, _font);
            DrawLayout(layout, tm.Color, box, TextAlign.Center, 0.5f, outline: true);
        }
    }

    /// <summary>The GUI commands that lie below the canvases.</summary>
    public void DrawGui(World world) => DrawGuiLayer(world, overlay: false);

    /// <summary>The GUI commands laid over the canvases (a web view above the popup that holds it).</summary>
    public void DrawGuiOverlay(World world) => DrawGuiLayer(world, overlay: true);

    private void DrawGuiLayer(World world, bool overlay)
    {
        _plain = world.GetSystem<RenderRegistry>().PlainPath;
        var commands = world.Gui.Commands;
        _order.Clear();
        var marks = false;
        for (var i = 0; i < commands.Count; i++)
        {
            if (commands[i].Overlay == overlay)
            {
                _order.Add(i);
                marks |= commands[i].Depth != 0f;
            }
        }
        if (marks)
        {
            // Marks of the world first, far to near, then the rest in the order they came.
            _sorting = commands;
            _order.Sort(_farFirst);
            _sorting = Array.Empty<GuiCommand>();
        }
        RectF? clip = null;
        foreach (var i in _order)
        {
            var cmd = commands[i];
            if (cmd.Clip != clip)
            {
                // Scissor changes flush the batch, so runs of commands with one clip share a single change.
                if (clip is not null)
                {
                    _painter.EndClip();
                }
                clip = cmd.Clip;
                if (clip is { } c)
                {
                    _painter.BeginClip(
                        (int)c.X, (int)c.Y, (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
                }
            }
            if (cmd.Texture is { } tex)
            {
                DrawTexture(tex, cmd.Rect, cmd.Tint, cmd.Rotation);
            }
            else if (cmd.Text is { } text && cmd.PlainStyle is { } style)
            {
                var size = cmd.FontSize;
                _painter.Text(
                    _font.Page.For(style), text, new Vector2(cmd.Rect.X, cmd.Rect.Y), size,
                    RaylibPageFonts.Spacing(size), RaylibScene3D.ToRaylib(cmd.Tint));
            }
            else if (cmd.Text is { } label)
            {
                var layout = _layouts.Get(label);
                layout.Measure(cmd.FontSize, 0f, 1f, _font);
                DrawLayout(layout, cmd.Tint, cmd.Rect, TextAlign.Left, 0f, outline: true);
            }
        }
        if (clip is not null)
        {
            _painter.EndClip();
        }
    }

    public void DrawCanvases(World world)
    {
        var elements = world.GetSystem<UiSystem>().VisibleElements();
        for (var i = 0; i < elements.Count; i++)
        {
            switch (elements[i])
            {
                case Image img:
                    DrawImage(img);
                    break;
                case Text text:
                    DrawText(text);
                    break;
            }
        }
    }

    private void DrawImage(Image img)
    {
        var rect = img.SceneObject.GetComponent<UiRect>()?.ScreenRect;
        if (rect is not { } r || img.FillAmount <= 0f)
        {
            return;
        }
        var tint = img.SceneObject.GetComponent<Button>()?.CurrentTint ?? 1f;
        var color = img.Color.Scaled(tint);
        var scale = img.SceneObject.GetComponent<UiRect>()!.CanvasScale;
        switch (img.FillMethod)
        {
            case ImageFill.Horizontal:
                r = r with { Width = r.Width * img.FillAmount };
                break;
            case ImageFill.Vertical:
                r = new RectF(r.X, r.Y + r.Height * (1f - img.FillAmount), r.Width, r.Height * img.FillAmount);
                break;
            case ImageFill.Radial when img.FillAmount < 1f:
                DrawRadial(r, img.CornerRadius * scale, img.FillAmount, RaylibScene3D.ToRaylib(color));
                return;
        }
        if (img.Texture is { } tex)
        {
            DrawTexture(tex, r, color, UiTurn(img.Transform));
        }
        else if (img.CornerRadius > 0f)
        {
            var roundness = Math.Clamp(
                img.CornerRadius * scale * 2f / MathF.Max(1f, MathF.Min(r.Width, r.Height)), 0f, 1f);
            _painter.RoundedRectangle(ToRect(r), roundness, 8, RaylibScene3D.ToRaylib(color));
        }
        else
        {
            _painter.Rectangle(ToRect(r), RaylibScene3D.ToRaylib(color));
        }
    }

    /// <summary>
    /// A radial fill inside a rectangle with rounded corners: the part still to run starts at twelve o'clock
    /// and goes clockwise, its outer edge on the rounded outline, as a fan of thin triangles.
    /// </summary>
    private void DrawRadial(RectF r, float corner, float fill, RColor color)
    {
        var c = r.Center;
        var steps = Math.Max(2, (int)MathF.Ceiling(120 * fill));
        var sweep = MathF.Tau * fill;
        var start = -MathF.PI / 2f;
        var prev = RoundedEdge(r, corner, start);
        for (var i = 1; i <= steps; i++)
        {
            var next = RoundedEdge(r, corner, start + sweep * i / steps);
            _painter.Triangle(c, next, prev, color);
            prev = next;
        }
    }

    /// <summary>Where a ray from the centre of a rounded rectangle at <paramref name="angle"/> leaves it.</summary>
    private static Vector2 RoundedEdge(RectF r, float corner, float angle)
    {
        var c = r.Center;
        var half = new Vector2(r.Width, r.Height) * 0.5f;
        var rad = Math.Clamp(corner, 0f, MathF.Min(half.X, half.Y));
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        float lo = 0f, hi = half.Length() + 1f;
        for (var k = 0; k < 24; k++)
        {
            var mid = (lo + hi) * 0.5f;
            var q = Vector2.Abs(dir * mid) - half + new Vector2(rad);
            var outside = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - rad;
            if (outside > 0f)
            {
                hi = mid;
            }
            else
            {
                lo = mid;
            }
        }
        return c + dir * lo;
    }

    private void DrawText(Text text)
    {
        var ui = text.SceneObject.GetComponent<UiRect>();
        if (ui is null || string.IsNullOrEmpty(text.Value))
        {
            return;
        }
        var scale = ui.CanvasScale;
        var tint = text.SceneObject.GetComponent<Button>()?.CurrentTint ?? 1f;
        var layout = _layouts.Get(text.Value);
        layout.Measure(text.FontSize, text.FontSize * text.MinMarkupScale, scale, _font);
        DrawLayout(layout, text.Color.Scaled(tint), ui.ScreenRect, text.Align, text.VerticalAlign, text.Outline);
    }

    /// <summary>Ends the frame's interface drawing: layouts not drawn for a while are let go.</summary>
    public void EndFrame() => _layouts.EndFrame();

    /// <summary>Draws a measured layout line by line, each line aligned in the rect, letters on a shared
    /// baseline.</summary>
    private void DrawLayout(TextLayout layout, Color baseColor, RectF rect, TextAlign align, float vAlign,
        bool outline)
    {
        var total = layout.TotalHeight * 1.05f;
        var y = rect.Y + (rect.Height - total) * vAlign;
        for (var line = 0; line < layout.LineCount; line++)
        {
            var lh = Math.Max(layout.LineHeight(line), 1f);
            var width = layout.LineWidth(line);
            var x = align switch
            {
                TextAlign.Left => rect.X,
                TextAlign.Right => rect.Right - width,
                _ => rect.X + (rect.Width - width) / 2f,
            };
            for (var i = layout.LineStart(line); i < layout.LineEnd(line); i++)
            {
                var text = layout.Run(i).Text;
                var color = layout.ColorOf(i, baseColor);
                var size = layout.Size(i);
                var pos = new Vector2(x, y + lh - size * 1.0f);
                var spacing = RaylibFont.Spacing(size);
                if (outline && color.A > 0.2f)
                {
                    var o = MathF.Max(1f, size * 0.06f);
                    var shadow = new RColor((byte)20, (byte)20, (byte)24, (byte)(200 * color.A));
                    _painter.Text(_font.Font, text, pos + new Vector2(o, o), size, spacing, shadow);
                }
                _painter.Text(_font.Font, text, pos, size, spacing, RaylibScene3D.ToRaylib(color));
                x += layout.Width(i);
            }
            y += lh * 1.05f;
        }
    }

    /// <summary>
    /// How far an image is turned on screen, in degrees clockwise: its own local turn about Z (a spinner), which
    /// counts counter-clockwise as seen by the player, as a Z turn does with Y up.
    /// </summary>
    private static float UiTurn(Transform t)
    {
        var q = t.LocalRotation;
        return q.Z == 0f ? 0f : -MathX.ToEulerDegrees(q).Z;
    }

    private void DrawTexture(Texture tex, RectF r, Color tint, float turn = 0f)
    {
        if (tex is { Width: 1, Height: 1, Rgba: null } && !_solids.ContainsKey(tex))
        {
            var (red, green, blue, alpha) = tex.Pixels[0].ToBytes();
            _solids[tex] = new RColor(red, green, blue, alpha);
        }
        var colour = RaylibScene3D.ToRaylib(tint);
        if (!_plain && turn == 0f && colour is { R: 255, G: 255, B: 255, A: 255 } && _solids.TryGetValue(tex, out var solid))
        {
            // A single pixel untinted is its colour: drawn with the shapes' texture, a crowd's health bars share
            // one draw call instead of one each time the texture changes between a bar's back and its fill.
            _painter.Rectangle(ToRect(r), solid);
            return;
        }
        var src = new Rectangle(0, 0, tex.Width, tex.Height);
        if (turn != 0f)
        {
            var half = new Vector2(r.Width / 2f, r.Height / 2f);
            var dest = new Rectangle(r.X + half.X, r.Y + half.Y, r.Width, r.Height);
            _painter.Texture(tex, src, dest, half, turn, colour);
            return;
        }
        _painter.Texture(tex, src, ToRect(r), Vector2.Zero, 0f, colour);
    }

    private static Rectangle ToRect(RectF r) => new(r.X, r.Y, r.Width, r.Height);
}
