using System.Globalization;
using HordeDay.Platform.Core;
using HordeDay.Platform.Input;
using HordeDay.Platform.Rendering;
using HordeDay.Platform.UI;

namespace HordeDay.Game.Battle;

/// <summary>
/// Guidance in battle, drawn with the HUD: the player's horde size beside the coins, each rival's size in
/// its list entry, an arrow at the screen's edge toward every rival leader off screen (in its horde's
/// colour, with the distance), and a small map of the city, shown or hidden with M.
/// </summary>
public sealed partial class HordeGuide : Behaviour
{
    public gameManage? gm;
    public Text? hordeText;

    /// <summary>
    /// Colours of the rival hordes by their place in <see cref="gameManage.Rivals"/>, the same ones their zombies
    /// show on the ground, so a name in the list, its arrow, its map dot and its horde all read as one side.
    /// </summary>
    public Color[] hordeColours = Array.Empty<Color>();

    /// <summary>The player's colour on the map, the one its zombies show on the ground.</summary>
    public Color playerColour = Color.White;

    public Texture? arrowTexture;
    public Texture? dotTexture;
    public Texture? mapTexture;

    /// <summary>The city's ground the map shows: min x, min z, max x, max z.</summary>
    public Vector4 mapArea;

    public bool mapShown = true;

    /// <summary>Name of the child of a rival's list entry that shows its horde size.</summary>
    public const string SizeLabelName = "size";

    /// <summary>Name of the child of a rival's list entry tinted in its horde's colour.</summary>
    public const string MarkName = "skull";

    // The counts and distances change a few times a second but are shown every frame.
    private static readonly NumberText Counts = new();
    private static readonly NumberText Metres = new(" m");

    /// <summary>Pixels of the HUD per reference pixel (the interface is laid out for 1280x720).</summary>
    private float HudScale => MathF.Min(Screen.Width / 1280f, Screen.Height / 720f);

    protected override void Update()
    {
        if (Input.GetKeyDown(Key.M))
        {
            mapShown = !mapShown;
        }
        if (gm?.playerScript is not { } me)
        {
            return;
        }
        if (hordeText is not null)
        {
            hordeText.Value = Counts.Of(Math.Max(0, me.zombieCountTemp));
        }
        foreach (var r in gm.Rivals)
        {
            if (!r.IsAlive || r.nameInUI is not { } entry || !entry.IsAlive)
            {
                continue;
            }
            if (entry.Transform.Find(SizeLabelName)?.SceneObject.GetComponent<Text>() is { } size)
            {
                size.Value = Counts.Of(Math.Max(0, r.zombieCountTemp));
            }
            if (entry.Transform.Find(MarkName)?.SceneObject.GetComponent<Image>() is { } mark)
            {
                mark.Color = ColourOf(r);
            }
        }
    }

    protected override void OnGUI()
    {
        if (gm?.playerScript is null || FindWithTag(GameTags.MainCamera)?.GetComponent<Camera>() is not { } cam)
        {
            return;
        }
        UpdateArrows(cam);
        KeepLabelsClear(cam);
        foreach (var a in _arrows)
        {
            DrawArrow(a);
        }
        if (mapShown)
        {
            DrawMap();
        }
    }

    private Color ColourOf(enemy r)
    {
        var slot = gm!.Rivals.IndexOf(r);
        return slot >= 0 && hordeColours.Length > 0 ? hordeColours[slot % hordeColours.Length] : Color.White;
    }
}
