/*
 * Builds the menu's upgrade card and wires it to the menu in one pass. Build places three rows
 * through Row, which returns the level slider and price label it made, and Build stores them in
 * the menu's own fields so the menu can update them later. The menu's three buy actions travel the
 * other way, as the click handlers of the buttons. No level or price is worked out here: a price
 * reads "0" until other code sets it.
 */
using HordeDay.Game.Menu;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Content;

/// <summary>
/// The upgrade card: life and attack of the kind on show, and speed for the whole horde. Each row has its
/// icon, name, ten-step level bar and a buy button whose price label is the button's child, so hiding the
/// price's parent at the top level hides the button; "MAX" shows in its place.
/// </summary>
public static class MenuUpgrades
{
    private static readonly Vector2 TopLeft = new(0, 0);
    private static readonly Vector2 Centre = MenuUi.Centre;

    public static void Build(World w, Transform parent, mainManage menu)
    {
        var card = MenuUi.TitledCard(
            w, "upgrade card", parent, "UPGRADES", UiKit.Accent.Scaled(0.7f),
            UiPlace.At(0, 0.5f).Offset(36, 10).Size(390, 360));
        // Rows start 90 apart and are 82 tall, leaving gaps of 8; the last ends at 260 + 82 = 342
        // inside the card's 360. A fourth row needs a taller card.
        var t = card.Transform;
        (menu.lifeSlider, menu.pieceTextLife) = Row(
            w, t, "life", "Life", "", MenuIcons.Heart, UiKit.Danger, 80, menu.btnUpgradeLife);
        (menu.atkSlider, menu.pieceTextAtk) = Row(
            w, t, "atk", "Attack", "", MenuIcons.Claws, UiKit.Warm, 170, menu.btnUpgradeAtk);
        (menu.speedSlider, menu.pieceTextSpeed) = Row(
            w, t, "speed", "Speed", "all kinds", MenuIcons.Bolt, Color.FromBytes(0x6C, 0xB8, 0xF0), 260,
            menu.btnUpgradeSpeed);
    }

    private static (Slider, Text) Row(
        World w, Transform card, string key, string title, string scope, Texture icon, Color colour, float y,
        Action buy)
    {
        var row = UiKit.Element(w, key + " row", card, UiPlace.At(TopLeft).Offset(14, y).Size(362, 82));
        row.AddComponent<Image>().Color = MenuUi.Line;
        row.GetComponent<Image>()!.CornerRadius = 14;
        var r = row.Transform;
        // A corner radius of 29 is half the 58 side, which makes the box a circle.
        var badge = UiKit.Box(w, "badge", r, colour.Scaled(0.45f), UiPlace.At(0, 0.5f).Offset(10, 0).Size(58, 58), 29);
        MenuUi.Icon(w, "icon", badge.Transform, icon, colour.Scaled(1.15f), Centre, Centre, Vector2.Zero, 40);
        UiKit.Label(
            w, "title", r, title, 27, UiPlace.At(TopLeft).Offset(80, 8).Size(110, 34), TextAlign.Left, UiKit.Cream);
        // An empty scope adds no label, so only the speed row carries one.
        if (scope.Length > 0)
        {
            UiKit.Label(
                w, "scope", r, scope, 18, UiPlace.At(TopLeft).Offset(172, 15).Size(80, 26), TextAlign.Left,
                MenuUi.Muted);
        }
        // The bar spans 80 to 248 across the row, stopping 6 short of the button, whose left edge
        // is at 362 - 8 - 100 = 254.
        var slider = MenuUi.LevelBar(w, key + "Slider", r, colour, new Vector2(80, 50), new Vector2(168, 16));

        var max = UiKit.Label(
            w, "max", r, "MAX", 28, UiPlace.At(1, 0.5f).Offset(-12, 0).Size(92, 56), color: MenuUi.Gold);
        max.SceneObject.SetActive(false);
        var button = UiKit.Element(w, "btnUpgrade " + key, r, UiPlace.At(1, 0.5f).Offset(-8, 0).Size(100, 58));
        var img = button.AddComponent<Image>();
        img.Color = UiKit.Accent.Scaled(0.62f);
        img.CornerRadius = 16;
        button.AddComponent<Button>().OnClick = buy;
        MenuUi.Coin(w, "coin", button.Transform, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(8, 0), 30);
        var price = UiKit.Label(
            w, "pieceText " + key, button.Transform, "0", 28, UiPlace.At(1, 0.5f).Offset(-8, 0).Size(58, 50),
            TextAlign.Right, UiKit.Cream);
        // Sits on the row, which stays active while the button or the "MAX" label is switched off.
        var maxShown = row.AddComponent<MaxLevelBadge>();
        maxShown.control = button;
        maxShown.badge = max.SceneObject;
        return (slider, price);
    }
}
