namespace HordeDay.Game.Content;

/// <summary>Builders for the menus' own pieces, on top of the house <see cref="UiKit"/>: icons, icon buttons, cards.</summary>
public static class MenuUi
{
    public static readonly Color Night = new(0.07f, 0.08f, 0.10f, 0.9f);
    public static readonly Color Card = new(0.11f, 0.13f, 0.16f);
    public static readonly Color Line = new(1f, 1f, 1f, 0.08f);
    public static readonly Color Muted = new(0.70f, 0.74f, 0.72f);
    public static readonly Color Gold = Color.FromBytes(0xF2, 0xB8, 0x3C);

    public static readonly Texture CoinDisc = UiKit.Disc("menu coin", 96, Color.FromBytes(0xFF, 0xD8, 0x6A), Color.FromBytes(0xD9, 0x8F, 0x1E));

    public static Vector2 Centre => new(0.5f, 0.5f);

    public static Image Icon(World w, string name, Transform parent, Texture texture, Color tint, Vector2 anchor, Vector2 pivot, Vector2 position, float size)
    {
        var img = UiKit.Box(w, name, parent, tint, anchor, pivot, position, new Vector2(size, size));
        img.Texture = texture;
        return img;
    }

    /// <summary>A coin: a gold disc with a dark "$".</summary>
    public static Image Coin(World w, string name, Transform parent, Vector2 anchor, Vector2 pivot, Vector2 position, float size)
    {
        var coin = Icon(w, name, parent, CoinDisc, Color.White, anchor, pivot, position, size);
        UiKit.Label(w, "mark", coin.Transform, "$", size * 0.62f, Centre, Centre, new Vector2(0, -size * 0.02f), new Vector2(size, size), color: new Color(0.35f, 0.2f, 0.02f)).Outline = false;
        return coin;
    }

    /// <summary>A button with an icon on its left and a caption beside it (or only the icon when the caption is empty).</summary>
    public static Button IconButton(World w, string name, Transform parent, Texture? icon, string caption, Color colour, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size, Action onClick, float fontSize = 26f)
    {
        var obj = UiKit.Element(w, name, parent, anchor, pivot, position, size);
        var img = obj.AddComponent<Image>();
        img.Color = colour;
        img.CornerRadius = MathF.Min(18f, size.Y * 0.5f);
        var b = obj.AddComponent<Button>();
        b.onClick = onClick;
        var iconSize = size.Y * 0.56f;
        if (icon is not null)
        {
            var at = caption.Length == 0 ? new Vector2(0, 0) : new Vector2(size.Y * 0.28f + iconSize * 0.5f - size.X * 0.5f, 0);
            Icon(w, "icon", obj.Transform, icon, UiKit.Cream, Centre, Centre, at, iconSize);
        }
        if (caption.Length > 0)
        {
            var left = icon is null ? 0f : size.Y * 0.28f + iconSize;
            var label = UiKit.Label(w, "caption", obj.Transform, caption, fontSize, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(left, 0), new Vector2(size.X - left, size.Y));
            label.Color = UiKit.Cream;
        }
        return b;
    }

    /// <summary>A rounded card with a coloured band on top holding its title.</summary>
    public static Image TitledCard(World w, string name, Transform parent, string title, Color band, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var card = UiKit.Box(w, name, parent, Card, anchor, pivot, position, size, 22);
        var head = UiKit.Box(w, "band", card.Transform, band, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(size.X - 20, 54), 16);
        var t = UiKit.Label(w, "title", head.Transform, title, 32, Centre, Centre, Vector2.Zero, new Vector2(size.X - 40, 54));
        t.Color = UiKit.Cream;
        return card;
    }

    /// <summary>A read-only level bar of ten steps: a dark track, a fill and the step marks over it.</summary>
    public static Slider LevelBar(World w, string name, Transform parent, Color fillColour, Vector2 position, Vector2 size)
    {
        var top = new Vector2(0, 0);
        var track = UiKit.Box(w, name, parent, new Color(0, 0, 0, 0.45f), top, top, position, size, size.Y * 0.5f);
        var fill = UiKit.Box(w, "fill", track.Transform, fillColour, new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, size, size.Y * 0.5f);
        fill.fillAmount = 0f;
        for (var i = 1; i < 10; i++)
        {
            UiKit.Box(w, "step", track.Transform, new Color(0.06f, 0.07f, 0.09f, 0.85f), new Vector2(i / 10f, 0.5f), Centre, Vector2.Zero, new Vector2(2, size.Y));
        }
        var slider = track.SceneObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Fill = fill;
        return slider;
    }
}
