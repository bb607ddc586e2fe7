/*
 * Shared colours and small builders from which the menus and popups make their pieces. Each
 * builder creates its elements under a given parent through UiKit and returns the main component,
 * so the caller can go on to adjust it. Coin and IconButton place their pictures through Icon.
 * Positions are counted from an anchor given as a fraction of the parent, with y growing downward,
 * and elements made later lie over earlier ones.
 */
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>Builders for the menus' own pieces, on top of the house <see cref="UiKit"/>: icons, icon buttons,
/// cards.</summary>
public static class MenuUi
{
    public static readonly Color Night = new(0.07f, 0.08f, 0.10f, 0.9f);
    public static readonly Color Card = new(0.11f, 0.13f, 0.16f);
    public static readonly Color Line = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Muted = new(0.70f, 0.74f, 0.72f);
    public static readonly Color Gold = Color.FromBytes(0xF2, 0xB8, 0x3C);

    /// <summary>
    /// Already coloured, unlike the white icons, so Coin draws it with a white tint that leaves its
    /// colours alone.
    /// </summary>
    public static readonly Texture CoinDisc = UiKit.Disc(
        "menu coin", 96, Color.FromBytes(0xFF, 0xD8, 0x6A), Color.FromBytes(0xD9, 0x8F, 0x1E));

    public static Vector2 Centre => new(0.5f, 0.5f);

    /// <summary>
    /// The texture is laid on a plain square box, and the tint gives a white icon its colour.
    /// </summary>
    public static Image Icon(
        World w, string name, Transform parent, Texture texture, Color tint, Vector2 anchor, Vector2 pivot,
        Vector2 position, float size)
    {
        var img = UiKit.Box(w, name, parent, tint, UiPlace.At(anchor).Pivot(pivot).Offset(position).Size(size, size));
        img.Texture = texture;
        return img;
    }

    /// <summary>A coin: a gold disc with a dark "$".</summary>
    public static Image Coin(
        World w, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, float size)
    {
        var coin = Icon(w, name, parent, CoinDisc, Color.White, anchor, pivot, position, size);
        // The sign scales with the coin and is raised by 2% of its size to look centred.
        UiKit.Label(
            w, "mark", coin.Transform, "$", size * 0.62f, UiPlace.At(Centre).Offset(0, -size * 0.02f).Size(size, size),
            color: new Color(0.35f, 0.2f, 0.02f)).Outline = false;
        return coin;
    }

    /// <summary>A button with an icon on its left and a caption beside it (or only the icon when the caption is
    /// empty).</summary>
    public static Button IconButton(
        World w, string name, Transform parent, Texture? icon, string caption, Color colour, UiPlace place,
        Action onClick, float fontSize = 26f)
    {
        var (_, _, _, size) = place;
        var obj = UiKit.Element(w, name, parent, place);
        var img = obj.AddComponent<Image>();
        img.Color = colour;
        // Half the height is the limit, so a low button becomes a pill: 52 high gives a radius of
        // 18, 30 high gives 15.
        img.CornerRadius = MathF.Min(18f, size.Y * 0.5f);
        var b = obj.AddComponent<Button>();
        b.OnClick = onClick;
        var iconSize = size.Y * 0.56f;
        if (icon is not null)
        {
            // The icon is anchored to the middle, so its distance from the left edge is converted
            // by taking off half the width. For 170 by 56 that is 15.7 + 15.7 - 85, or -53.6.
            // Without a caption it stays in the centre.
            var at = caption.Length == 0
                ? new Vector2(0, 0) : new Vector2(size.Y * 0.28f + iconSize * 0.5f - size.X * 0.5f, 0);
            Icon(w, "icon", obj.Transform, icon, UiKit.Cream, Centre, Centre, at, iconSize);
        }
        if (caption.Length > 0)
        {
            // The caption begins where the icon ends and gets the remaining width: 47 and 123 on a
            // button of 170 by 56.
            var left = icon is null ? 0f : size.Y * 0.28f + iconSize;
            var label = UiKit.Label(
                w, "caption", obj.Transform, caption, fontSize,
                UiPlace.At(0, 0.5f).Offset(left, 0).Size(size.X - left, size.Y));
            label.Color = UiKit.Cream;
        }
        return b;
    }

    /// <summary>A rounded card with a coloured band on top holding its title.</summary>
    public static Image TitledCard(World w, string name, Transform parent, string title, Color band, UiPlace place)
    {
        var (_, _, _, size) = place;
        var card = UiKit.Box(w, name, parent, Card, place, 22);
        // The band leaves 10 free at the top and sides and ends 64 below the card's top, so
        // content has to start lower than that.
        var head = UiKit.Box(
            w, "band", card.Transform, band, UiPlace.At(0.5f, 0).Offset(0, 10).Size(size.X - 20, 54), 16);
        var t = UiKit.Label(w, "title", head.Transform, title, 32, UiPlace.At(Centre).Size(size.X - 40, 54));
        t.Color = UiKit.Cream;
        return card;
    }

    /// <summary>A read-only level bar of ten steps: a dark track, a fill and the step marks over it.</summary>
    public static Slider LevelBar(
        World w, string name, Transform parent, Color fillColour, Vector2 position, Vector2 size)
    {
        var top = new Vector2(0, 0);
        var track = UiKit.Box(
            w, name, parent, new Color(0, 0, 0, 0.45f), UiPlace.At(top).Offset(position).Size(size), size.Y * 0.5f);
        // As large as the track; FillAmount decides how much of it is seen, and it starts empty.
        var fill = UiKit.Box(w, "fill", track.Transform, fillColour, UiPlace.At(0, 0.5f).Size(size), size.Y * 0.5f);
        fill.FillAmount = 0f;
        // Nine marks make ten steps; the two ends of the track need none.
        for (var i = 1; i < 10; i++)
        {
            UiKit.Box(
                w, "step", track.Transform, new Color(0.06f, 0.07f, 0.09f, 0.85f),
                UiPlace.At(i / 10f, 0.5f).Pivot(Centre).Size(2, size.Y));
        }
        // The slider sits on the track's object and drives the fill. With Interactable off, only
        // code can move it.
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Fill = fill;
        return slider;
    }
}
