namespace HordeDay.Platform;

/// <summary>
/// One thing drawn in the immediate-mode GUI pass. A texture is turned by <paramref name="Rotation"/>
/// degrees (clockwise on screen) about the centre of its rectangle. A command with a
/// <paramref name="Depth"/> above 0 belongs to something in the world at that distance from the camera:
/// those are drawn first, the farthest first, and the rest over them in the order they came.
/// </summary>
public readonly record struct GuiCommand(RectF Rect, Texture? Texture, Color Tint, string? Text = null, float FontSize = 0f,
    float Rotation = 0f, float Depth = 0f);

/// <summary>
/// Immediate-mode GUI: behaviours draw in their GUI hook, in screen pixels with the origin at the top-left
/// corner. The commands of a frame are kept until the next GUI pass so the renderer (and tests) can read them.
/// </summary>
public sealed class Gui
{
    private readonly World _world;
    private readonly List<GuiCommand> _commands = new();

    internal Gui(World world) => _world = world;

    public IReadOnlyList<GuiCommand> Commands => _commands;

    public void DrawTexture(RectF rect, Texture texture) => _commands.Add(new GuiCommand(rect, texture, Color.White));

    public void DrawTexture(RectF rect, Texture texture, Color tint) => _commands.Add(new GuiCommand(rect, texture, tint));

    /// <summary>Draws a texture turned clockwise by <paramref name="degrees"/> about the rectangle's centre.</summary>
    public void DrawTexture(RectF rect, Texture texture, Color tint, float degrees) =>
        _commands.Add(new GuiCommand(rect, texture, tint, Rotation: degrees));

    /// <summary>
    /// Draws a texture that marks something in the world <paramref name="depth"/> in front of the camera
    /// (a health bar): nearer marks cover farther ones whatever order they are drawn in.
    /// </summary>
    public void DrawTextureAt(float depth, RectF rect, Texture texture) =>
        _commands.Add(new GuiCommand(rect, texture, Color.White, Depth: MathF.Max(depth, 1e-4f)));

    public void Label(RectF rect, string text, float fontSize, Color color) => _commands.Add(new GuiCommand(rect, null, color, text, fontSize));

    public int ScreenWidth => _world.Screen.width;

    public int ScreenHeight => _world.Screen.height;

    internal void BeginPass() => _commands.Clear();
}
