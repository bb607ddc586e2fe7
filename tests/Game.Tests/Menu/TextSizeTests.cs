using HordeDay.Game.Content;
using HordeDay.Platform;
using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Tests.Menu;

public class TextSizeTests
{
    private const float Smallest = 12f;

    /// <summary>Every label of the scene, shown or not, drawn below 12 pixels on a 1280x720 window.</summary>
    private static List<string> TooSmall(World world)
    {
        var texts = world.Objects.Select(o => o.GetComponent<Text>()).OfType<Text>().ToList();
        var small = new List<string>();
        foreach (var t in texts)
        {
            if (string.IsNullOrEmpty(t.Value) || t.SceneObject.GetComponent<UiRect>() is not { } rect)
            {
                continue;
            }
            var runs = RichText.Parse(t.Value, t.Color, t.FontSize, t.FontSize * t.MinMarkupScale);
            var size = runs.Count == 0 ? t.FontSize : runs.Min(r => r.Size);
            if (size * rect.CanvasScale < Smallest - 0.01f)
            {
                small.Add($"{t.SceneObject.Name} \"{RichText.Strip(t.Value)}\" at {size * rect.CanvasScale:0.#} px");
            }
        }
        return small;
    }

    [Theory]
    [InlineData(MenuScene.Name)]
    [InlineData(BattleScene.Name)]
    [InlineData("demo")]
    public void No_text_is_drawn_smaller_than_12_pixels_on_a_720_pixel_high_window(string scene)
    {
        var world = new World(new WorldOptions { Seed = 1 });
        GameContent.Install(world);
        world.Scenes.LoadNow(scene);
        world.RunFor(1f);
        // The popups' templates are built with the first scene: the song list, pause, settings and the rest.
        Assert.Equal(1280, world.Screen.Width);
        Assert.Equal(720, world.Screen.Height);
        Assert.Empty(TooSmall(world));
    }
}
