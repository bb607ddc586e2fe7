using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Rendering;

/// <summary>
/// How finely a primitive is cut for the frame, from how big it is on the screen: a sphere a few pixels across
/// looks the same with fewer rings and slices, and a software renderer pays for every triangle. Both drawing
/// paths choose alike, so they still show the same frame.
/// </summary>
public static class ShapeDetail
{
    /// <summary>Spheres narrower than this many pixels are drawn with the light mesh.</summary>
    public const float LightBelowPixels = 32f;

    /// <summary>Spheres narrower than this are drawn with the tiny one (a unit's head across the battle).</summary>
    public const float TinyBelowPixels = 20f;

    /// <summary>Pixels one world unit covers at distance one, for a camera's vertical field of view and a screen's
    /// height.</summary>
    public static float FocalPixels(float fieldOfViewDegrees, int screenHeight) =>
        screenHeight * 0.5f / MathF.Tan(fieldOfViewDegrees * MathX.Deg2Rad * 0.5f);

    /// <summary>How many pixels across a primitive placed so appears from <paramref name="eye"/>.</summary>
    public static float PixelsAcross(in MeshPlacement place, Vector3 eye, float focalPixels)
    {
        // The bounding sphere's radius is half the box's diagonal: an even sphere is that over the square root of 3.
        var width = place.Radius * 2f / MathF.Sqrt(3f);
        var distance = Vector3.Distance(eye, place.Centre);
        return distance <= width ? float.PositiveInfinity : width * focalPixels / distance;
    }

    /// <summary>The placement with its mesh chosen for its size on the screen.</summary>
    public static MeshPlacement Choose(in MeshPlacement place, Vector3 eye, float focalPixels)
    {
        if (place.Key.Shape != MeshShape.Sphere)
        {
            return place;
        }
        var pixels = PixelsAcross(place, eye, focalPixels);
        var light = pixels < LightBelowPixels;
        var tiny = pixels < TinyBelowPixels;
        return light == place.Key.Light && tiny == place.Key.Tiny ? place
            : place with { Key = place.Key with { Light = light, Tiny = tiny } };
    }
}
