using System.Numerics;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// What the window's thread needs to draw one frame of the 3D world, gathered while that frame was simulated:
/// copies of the moving primitives and ground marks, the view, and which merged scenery was current. Three of these
/// take turns (see WindowFrame), so gathering a frame never touches what the window is still drawing of the one before.
/// </summary>
internal sealed class SceneFrame
{
    /// <summary>At most this many of the crowd round the followed unit are kept in view by fading what hides
    /// them.</summary>
    public const int MaxCrowdTargets = 48;

    public MergedPrimitives Units { get; } = new(lit: true);

    /// <summary>The shadows under the units (their rings are <see cref="Rings"/>), each a square the mark shader cuts
    /// round.</summary>
    public MergedPrimitives Marks { get; } = new();

    public MergedPrimitives Rings { get; } = new();
    public MergedPrimitives Glass { get; } = new(lit: true);

    /// <summary>Points the camera must see (the followed unit first, then some of its crowd).</summary>
    public Vector3[] Targets { get; } = new Vector3[MaxCrowdTargets + 1];

    public int TargetCount { get; set; }

    public RenderView View { get; set; }

    /// <summary>The merged scenery of the frame; a new one is handed to the card when it is first drawn.</summary>
    public StaticScenery Scenery { get; set; } = StaticScenery.Empty;

    /// <summary>
    /// Set for the plain path, which draws from the live renderers: such a frame is drawn in the frame that
    /// gathered it.
    /// </summary>
    public RenderRegistry? Plain { get; set; }

    public double GatherMs { get; set; }
}
