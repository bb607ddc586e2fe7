using System.Numerics;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Services;

/// <summary>
/// The look of the desktop's own service windows (dialogs, the share panel, toasts): plain dark panels over
/// everything the game draws. They are made of the engine's UI elements, so clicks, the renderer and tests
/// treat them like any other interface.
/// </summary>
internal static class ServiceUi
{
    public const int DialogLayer = 10_000;
    public const int ToastLayer = 10_100;

    public static readonly Color Dim = new(0f, 0f, 0f, 0.6f);
    public static readonly Color Panel = new(0.13f, 0.14f, 0.17f, 0.98f);
    public static readonly Color FieldBack = new(0.06f, 0.07f, 0.08f, 1f);
    public static readonly Color FieldFocus = new(0.1f, 0.17f, 0.27f, 1f);
    public static readonly Color ButtonBack = new(0.27f, 0.3f, 0.36f, 1f);
    public static readonly Color ConfirmBack = new(0.24f, 0.5f, 0.8f, 1f);
    public static readonly Color TextColour = new(0.95f, 0.94f, 0.9f, 1f);
    public static readonly Color Placeholder = new(0.55f, 0.56f, 0.6f, 1f);

    public static SceneObject Layer(World world, string name, int sortOrder)
    {
        var obj = world.CreateObject(name);
        obj.KeepAcrossLoads = true;
        obj.AddComponent<Canvas>().SortOrder = sortOrder;
        return obj;
    }

    public static SceneObject Element(
        World world, string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var obj = world.CreateObject(name, parent);
        var rect = obj.AddComponent<UiRect>();
        rect.Anchor = anchor;
        rect.Pivot = anchor;
        rect.Position = position;
        rect.Size = size;
        return obj;
    }

    /// <summary>A full-screen dim layer that takes every click, so nothing below the dialog can be pressed.</summary>
    public static void Backdrop(World world, Transform parent)
    {
        var obj = world.CreateObject("backdrop", parent);
        obj.AddComponent<UiRect>().Stretch = true;
        obj.AddComponent<Image>().Color = Dim;
        obj.AddComponent<Button>().HoverTint = 1f;
    }

    public static Image Box(SceneObject obj, Color colour, float corner)
    {
        var img = obj.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = corner;
        return img;
    }

    public static Text Label(
        World world, string name, Transform parent, string text, float size, Vector2 anchor, Vector2 position,
        Vector2 box, TextAlign align = TextAlign.Center)
    {
        var t = Element(world, name, parent, anchor, position, box).AddComponent<Text>();
        t.Value = text;
        t.FontSize = size;
        t.Align = align;
        t.Color = TextColour;
        t.Outline = false;
        return t;
    }

    public static Button Button(
        World world, string name, Transform parent, string caption, Color colour, Vector2 anchor, Vector2 position,
        Vector2 size, Action onClick)
    {
        var obj = Element(world, name, parent, anchor, position, size);
        Box(obj, colour, 12f);
        var b = obj.AddComponent<Button>();
        b.OnClick = onClick;
        Label(world, "caption", obj.Transform, caption, 26f, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return b;
    }

    /// <summary>The size at which the longest line fits <paramref name="room"/> (long lines are shrunk, not cut), 14 at
    /// least.</summary>
    public static float FittingSize(World world, IReadOnlyList<string> lines, float size, float room)
    {
        var measurer = world.GetSystem<UiSystem>().Measurer;
        var widest = lines.Count == 0 ? 0f : lines.Max(l => measurer.Measure(l, size).X);
        return widest <= room ? size : MathF.Max(14f, size * room / widest);
    }

    /// <summary>A line no longer than <paramref name="max"/> characters: a longer one keeps its start and end around an
    /// ellipsis.</summary>
    public static string Shorten(string line, int max)
    {
        if (line.Length <= max)
        {
            return line;
        }
        var head = (max - 1) * 2 / 3;
        return line[..head] + "\u2026" + line[^(max - 1 - head)..];
    }

    /// <summary>Text as a label must show it: a typed '&lt;' would otherwise open colour or size markup.</summary>
    public static string Literal(string text) => text.Replace('<', '\uFF1C');
}
