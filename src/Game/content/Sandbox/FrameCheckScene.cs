using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// A scene that is different every frame, for checking that the world and the interface shown together come from
/// the same frame: the camera's background and a swatch of the interface take the same colour, the next of a few
/// each frame. Where the window draws a frame's world apart from its interface, a frame shown with another's world
/// has a swatch of another colour than the background around it.
/// </summary>
public static class FrameCheckScene
{
    public const string Name = "FrameCheck";

    /// <summary>The swatch, screen pixels from the top left.</summary>
    public static readonly RectF Swatch = new(40f, 40f, 200f, 120f);

    /// <summary>The colours taken in turn, far apart from each other.</summary>
    public static readonly Color[] Colours =
    [
        Color.FromBytes(0xE0, 0x20, 0x20), Color.FromBytes(0x20, 0xC0, 0x30), Color.FromBytes(0x30, 0x40, 0xE0),
        Color.FromBytes(0xF0, 0xE0, 0x20), Color.FromBytes(0xE0, 0x30, 0xE0),
    ];

    public static void Build(World world)
    {
        var camera = Camera.CreateMain(world, new Vector3(0f, 10f, -10f), Vector3.Zero, 45f, Colours[0]);
        camera.SceneObject.AddComponent<Cycle>().Camera = camera;
    }

    private sealed class Cycle : Behaviour
    {
        private static readonly Texture White = Texture.Solid("frame_check_white", Color.White);
        private static readonly Texture Black = Texture.Solid("frame_check_black", Color.Black);
        private int _frame;

        public Camera Camera { get; set; } = null!;

        private Color Now => Colours[_frame % Colours.Length];

        protected override void Update()
        {
            _frame++;
            Camera.Background = Now;
        }

        protected override void OnGUI()
        {
            // A dark frame, so a person looking sees where the swatch is even when it matches.
            Gui.DrawTexture(new RectF(Swatch.X - 4f, Swatch.Y - 4f, Swatch.Width + 8f, Swatch.Height + 8f), Black);
            Gui.DrawTexture(Swatch, White, Now);
        }
    }
}
