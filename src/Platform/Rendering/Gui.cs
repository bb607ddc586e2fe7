using HordeDay.Platform.Core;
using HordeDay.Platform.UI;

namespace HordeDay.Platform.Rendering;

/// <summary>One thing drawn in the immediate-mode GUI pass.</summary>
public readonly record struct GuiCommand(
    RectF Rect, Texture? Texture, Color Tint, string? Text = null, float FontSize = 0f)
{
    /// <summary>Nothing of the command is drawn outside this rectangle (a scrolled page inside its view).</summary>
    public RectF? Clip { get; init; }

    /// <summary>
    /// Drawn above the UI canvases instead of below them, the way a web view lies over the interface
    /// that holds it.
    /// </summary>
    public bool Overlay { get; init; }

    /// <summary>
    /// Set for a plain text: drawn as written in that face of the page font, with neither markup nor outline.
    /// Unset, a text is an interface label: the interface font, colour and size markup, an outline.
    /// </summary>
    public FontStyle? PlainStyle { get; init; }

    /// <summary>Degrees a texture is turned, clockwise on screen, about the centre of its rectangle.</summary>
    public float Rotation { get; init; }

    /// <summary>
    /// Above 0 for a mark of something in the world at that distance from the camera (a health bar): marks are
    /// drawn before the other commands of their layer, the farthest first, so nearer ones cover farther ones.
    /// </summary>
    public float Depth { get; init; }
}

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

    public void DrawTexture(RectF rect, Texture texture, Color tint) =>
        _commands.Add(new GuiCommand(rect, texture, tint));

    /// <summary>Draws a texture turned clockwise by <paramref name="degrees"/> about the rectangle's centre.</summary>
    public void DrawTexture(RectF rect, Texture texture, Color tint, float degrees) =>
        _commands.Add(new GuiCommand(rect, texture, tint) { Rotation = degrees });

    /// <summary>
    /// Draws a texture that marks something in the world <paramref name="depth"/> in front of the camera:
    /// nearer marks cover farther ones whatever order they are drawn in.
    /// </summary>
    public void DrawTextureAt(float depth, RectF rect, Texture texture) =>
        _commands.Add(new GuiCommand(rect, texture, Color.White) { Depth = MathF.Max(depth, 1e-4f) });

    public void Label(RectF rect, string text, float fontSize, Color color) =>
        _commands.Add(new GuiCommand(rect, null, color, text, fontSize));

    /// <summary>Adds a command as it is, clip, layer and text face included.</summary>
    public void Draw(in GuiCommand command) => _commands.Add(command);

    public int ScreenWidth => _world.Screen.Width;

    public int ScreenHeight => _world.Screen.Height;

    internal void BeginPass() => _commands.Clear();
}
