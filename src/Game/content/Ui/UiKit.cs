/*
 * Builds interface objects for a world from code: each builder creates a scene object, adds the
 * components that place, draw or click it, and returns the object or the component a caller will
 * go on to adjust. Labels, boxes and buttons all pass through Element, which creates the object
 * under its parent and hands the placement to Rect. Button also calls Label for its caption, while
 * Overlay sets up its own stretched rectangle. Arrow and Disc stand apart, computing textures
 * pixel by pixel from coordinates scaled by the size. Nothing is shared between calls except the
 * fixed colours.
 */
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>Small builders for the game's interface: canvases, panels, labels and buttons in its house style.</summary>
public static class UiKit
{
    public static readonly Color Ink = new(0.08f, 0.09f, 0.11f, 0.82f);
    public static readonly Color Panel = new(0.12f, 0.14f, 0.17f, 0.985f);
    public static readonly Color Accent = Color.FromBytes(0x81, 0xC1, 0x94);
    public static readonly Color Warm = Color.FromBytes(0xF2, 0xB8, 0x3C);
    public static readonly Color Danger = Color.FromBytes(0xD9, 0x4B, 0x3F);
    public static readonly Color Cream = Color.FromBytes(0xF4, 0xEE, 0xDC);

    public static SceneObject Canvas(World world, string name, int sortOrder = 0)
    {
        var obj = world.CreateObject(name);
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    public static UiRect Rect(SceneObject obj, UiPlace place)
    {
        // All four parts are Vector2, so this order must match UiPlace.Deconstruct; a swap would
        // still compile and misplace the element.
        var (anchor, pivot, position, size) = place;
        // An existing rectangle is reused, so calling this again on an object moves it instead of
        // adding a second one.
        var r = obj.GetComponent<UiRect>() ?? obj.AddComponent<UiRect>();
        r.Anchor = anchor;
        r.Pivot = pivot;
        r.Position = position;
        r.Size = size;
        return r;
    }

    public static SceneObject Element(World world, string name, Transform parent, UiPlace place)
    {
        var obj = world.CreateObject(name, parent);
        Rect(obj, place);
        return obj;
    }

    public static Text Label(
        World world, string name, Transform parent, string text, float size, UiPlace place,
        TextAlign align = TextAlign.Center, Color? color = null)
    {
        var obj = Element(world, name, parent, place);
        var t = obj.AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Align = align;
        // Without a colour the text is white.
        t.Color = color ?? Color.White;
        return t;
    }

    public static Image Box(World world, string name, Transform parent, Color color, UiPlace place, float corner = 0f)
    {
        var obj = Element(world, name, parent, place);
        var img = obj.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = corner;
        return img;
    }

    /// <summary>A full-screen dimmed layer (for pause and end panels); inactive until shown.</summary>
    public static SceneObject Overlay(World world, string name, Transform parent, float alpha = 0.55f)
    {
        var obj = world.CreateObject(name, parent);
        var r = obj.AddComponent<UiRect>();
        r.Stretch = true;
        obj.AddComponent<Image>().Color = new Color(0, 0, 0, alpha);
        obj.AddComponent<Button>(); // swallows clicks so the battlefield below does not take them
        return obj;
    }

    public static Button Button(
        World world, string name, Transform parent, string caption, Color color, UiPlace place, Action onClick,
        float fontSize = 30f)
    {
        var (_, _, _, size) = place;
        var obj = Element(world, name, parent, place);
        var img = obj.AddComponent<Image>();
        img.Color = color;
        // Corners take 30% of the height up to 18: a button 40 high gets 12, and from 60 up it
        // stays 18.
        img.CornerRadius = MathF.Min(18f, size.Y * 0.3f);
        var b = obj.AddComponent<Button>();
        b.OnClick = onClick;
        // The caption is a child with the button's own size, centred on it, so alignment works
        // across the whole face.
        var label = Label(world, "caption", obj.Transform, caption, fontSize, UiPlace.At(0.5f, 0.5f).Size(size));
        label.Color = Cream;
        return b;
    }

    /// <summary>A white arrow head pointing right (+x), soft at its edges, to be tinted and turned.</summary>
    public static Texture Arrow(string name, int size) =>
        Texture.Generate(name, size, size, (x, y) =>
        {
            // Inside the triangle (0.15, 0.12), (0.92, 0.5), (0.15, 0.88) with a notch at the back.
            var u = (x + 0.5f) / size;
            var v = (y + 0.5f) / size;
            // Half the head's height at this u, shrinking linearly to the tip: 0.38 at u = 0.15,
            // 0.19 at 0.535 and 0 at 0.92.
            var half = (0.92f - u) / (0.92f - 0.15f) * 0.38f;
            var off = MathF.Abs(v - 0.5f);
            // The last test slants the back edge: it starts at u = 0.15 on the centre line and at
            // 0.25 when 0.2 away from it.
            var inside = u >= 0.15f && u <= 0.92f && off <= half && u >= 0.15f + off * 0.5f;
            return inside ? Color.White : Color.Clear;
        });

    /// <summary>A soft disc, used for the joystick and round icons.</summary>
    public static Texture Disc(string name, int size, Color inner, Color outer) =>
        Texture.Generate(name, size, size, (x, y) =>
        {
            // Pixel centres map into -1 to 1, evenly about the middle: with size 4, x = 0 gives
            // -0.75 and x = 3 gives 0.75.
            var dx = (x + 0.5f) / size * 2f - 1f;
            var dy = (y + 0.5f) / size * 2f - 1f;
            var r = MathF.Sqrt(dx * dx + dy * dy);
            if (r > 1f)
            {
                return Color.Clear;
            }
            // The distance to the rim in pixels, capped at 1, so only the outermost pixel fades:
            // at size 64, r = 0.984 gives about half alpha.
            var edge = Math.Clamp((1f - r) * size * 0.5f, 0f, 1f);
            var c = Color.Lerp(inner, outer, r);
            return c with { A = c.A * edge };
        });
}
