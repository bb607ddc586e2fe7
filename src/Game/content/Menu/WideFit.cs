using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;

namespace HordeDay.Game.Content;

/// <summary>
/// Keeps a camera's view as wide as on a 16:9 window when the window is narrower: the interface shrinks
/// with the width there, and a model framed between buttons shrinks with it instead of reaching under them.
/// </summary>
public sealed class WideFit : Behaviour
{
    /// <summary>Vertical field of view on a window of 16:9 or wider, degrees.</summary>
    public float fieldOfView = 38f;

    private const float Reference = 16f / 9f;

    protected override void LateUpdate()
    {
        if (GetComponent<Camera>() is not { } camera)
        {
            return;
        }
        var aspect = Screen.Width / (float)Math.Max(1, Screen.Height);
        camera.FieldOfView = FieldOfViewFor(fieldOfView, aspect);
    }

    /// <summary>
    /// The vertical field of view that shows as much width at <paramref name="aspect"/> as
    /// <paramref name="wide"/> does at 16:9.
    /// </summary>
    public static float FieldOfViewFor(float wide, float aspect)
    {
        if (aspect >= Reference)
        {
            return wide;
        }
        var half = MathF.Tan(wide * MathX.Deg2Rad * 0.5f) * Reference / aspect;
        return 2f * MathF.Atan(half) * MathX.Rad2Deg;
    }
}
