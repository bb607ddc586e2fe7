using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Battle;

/// <summary>
/// The corner map: the city's ground with the player's leader, the rival leaders and the civilians as dots.
/// </summary>
public sealed partial class HordeGuide
{
    public static readonly Color MapBack = new(0.06f, 0.07f, 0.09f, 0.72f);
    public static readonly Color CivilianDot = new(0.95f, 0.93f, 0.86f, 0.85f);

    private readonly List<SceneObject> _civilians = new();

    /// <summary>The map's rectangle on screen: the lower-left corner, its shape that of the city.</summary>
    public RectF MapRect()
    {
        var s = HudScale;
        var side = 200f * s;
        var spanX = MathF.Max(1f, mapArea.Z - mapArea.X);
        var spanZ = MathF.Max(1f, mapArea.W - mapArea.Y);
        var mw = spanX >= spanZ ? side : side * spanX / spanZ;
        var mh = spanZ >= spanX ? side : side * spanZ / spanX;
        return new RectF(18f * s, Screen.Height - 18f * s - mh, mw, mh);
    }

    /// <summary>Where a point of the ground falls on the map (+x to the right, +z up, as the camera sees it).</summary>
    public Vector2 MapPoint(Vector3 world, RectF map)
    {
        var u = Math.Clamp((world.X - mapArea.X) / MathF.Max(1f, mapArea.Z - mapArea.X), 0f, 1f);
        var v = Math.Clamp((world.Z - mapArea.Y) / MathF.Max(1f, mapArea.W - mapArea.Y), 0f, 1f);
        return new Vector2(map.X + u * map.Width, map.Bottom - v * map.Height);
    }

    private void DrawMap()
    {
        var map = MapRect();
        var s = HudScale;
        if (mapTexture is not null)
        {
            var pad = 6f * s;
            var back = new RectF(map.X - pad, map.Y - pad, map.Width + 2f * pad, map.Height + 2f * pad);
            Gui.DrawTexture(back, mapTexture, MapBack);
        }
        if (dotTexture is null)
        {
            return;
        }
        _civilians.Clear();
        FindGameObjectsWithTag(GameTags.People, _civilians);
        foreach (var c in _civilians)
        {
            Dot(MapPoint(c.Transform.Position, map), 4f * s, CivilianDot);
        }
        foreach (var r in gm!.Rivals)
        {
            if (r.IsAlive && !r.Defeated)
            {
                var at = MapPoint(r.Transform.Position, map);
                Dot(at, 13f * s, Color.Black.WithAlpha(0.7f));
                Dot(at, 10f * s, ColourOf(r));
            }
        }
        var me = MapPoint(gm.playerScript!.Transform.Position, map);
        Dot(me, 15f * s, Color.Black.WithAlpha(0.7f));
        Dot(me, 12f * s, playerColour);
    }

    private void Dot(Vector2 at, float size, Color colour) =>
        Gui.DrawTexture(new RectF(at.X - size / 2f, at.Y - size / 2f, size, size), dotTexture!, colour);
}
