using System.Collections.Concurrent;
using System.Numerics;
using System.Runtime.InteropServices;
using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Desktop;

internal sealed partial class RaylibScene3D : IGatherJob
{
    /// <summary>Small enough that the tasks even out (units sit together in creation order, so do the ones in view),
    /// large enough that a task is worth handing out.</summary>
    private const int RenderersPerTask = 256;
    private const int MarksPerTask = 256;

    private static readonly Func<ShapeKey, ShapeGeometry> MakeGeometry = ShapeGeometry.For;

    // The frame being gathered's (see SceneFrame); set before each gathering.
    private MergedPrimitives _units = null!;
    private MergedPrimitives _marks = null!;
    private MergedPrimitives _rings = null!;
    private MergedPrimitives _glass = null!;
    private readonly ConcurrentDictionary<ShapeKey, ShapeGeometry> _geometry = new();
    private readonly List<GatherTally> _tallies = new();
    private readonly Dictionary<(ShapeKey, bool), string> _keyNames = new();
    private readonly GatherWorkers _workers = GatherWorkers.Shared;
    private int _renderTasks;
    private int _markTasks;
    private RenderRegistry? _gatherRegistry;
    private Frustum _gatherFrustum;
    private Vector3 _gatherEye;

    /// <summary>A mesh and how often a task drew it.</summary>
    private struct MeshFigures
    {
        public ShapeGeometry? Geometry;
        public int Instances;
        public long Triangles;
    }

    /// <summary>What one gathering task saw: culled primitives, figures per mesh, marks drawn.</summary>
    private sealed class GatherTally
    {
        public readonly Dictionary<ShapeKey, MeshFigures> Opaque = new();
        public readonly Dictionary<ShapeKey, MeshFigures> Translucent = new();
        public readonly PoseCache Poses = new();
        public int Culled;
        public int Shadows;
        public int Rings;

        public void Clear()
        {
            Opaque.Clear();
            Translucent.Clear();
            Culled = 0;
            Shadows = 0;
            Rings = 0;
        }
    }

    /// <summary>
    /// Places every moving primitive, sorts it into drawn, translucent or out of view, and writes the drawn ones
    /// straight into the merged meshes (<see cref="_units"/>, <see cref="_glass"/>), lit and with their back faces
    /// dropped; the ground marks go into <see cref="_marks"/> (shadows) and <see cref="_rings"/>. All of it in one
    /// pass over many threads: each task takes a run of renderers (or marks) and writes them into a writer of its
    /// own, and the runs are lined up in task order after, so the meshes keep the creation order.
    /// </summary>
    private void Gather(RenderRegistry registry, Frustum frustum, Vector3 eye, RenderStats stats)
    {
        _gatherRegistry = registry;
        _gatherFrustum = frustum;
        _gatherEye = eye;
        _renderTasks = (registry.Renderers.Count + RenderersPerTask - 1) / RenderersPerTask;
        _markTasks = (registry.GroundMarks.Count + MarksPerTask - 1) / MarksPerTask;
        var tasks = _renderTasks + 2 * _markTasks;
        while (_tallies.Count < tasks)
        {
            _tallies.Add(new GatherTally());
        }
        _units.Begin(_renderTasks, eye);
        _glass.Begin(_renderTasks, eye);
        _marks.Begin(_markTasks, null);
        _rings.Begin(_markTasks, null);
        _workers.For(tasks, this);
        _units.Seal();
        _glass.Seal();
        _marks.Seal();
        _rings.Seal();
        _gatherRegistry = null;

        var shadows = 0;
        var rings = 0;
        for (var t = 0; t < tasks; t++)
        {
            var tally = _tallies[t];
            stats.Culled += tally.Culled;
            shadows += tally.Shadows;
            rings += tally.Rings;
            AddFigures(stats, tally.Opaque, translucent: false);
            AddFigures(stats, tally.Translucent, translucent: true);
        }
        AddMarkFigures(stats, "shadow", shadows, _shadow);
        AddMarkFigures(stats, "ring", rings, _ring);
    }

    void IGatherJob.Run(int t)
    {
        var tally = _tallies[t];
        tally.Clear();
        if (t < _renderTasks)
        {
            GatherRenderers(t, tally);
            return;
        }
        var marks = _gatherRegistry!.GroundMarks;
        var m = t - _renderTasks;
        // The first half of the mark tasks draws shadows, the second rings, each over the same runs of marks.
        var rings = m >= _markTasks;
        var from = (rings ? m - _markTasks : m) * MarksPerTask;
        var end = Math.Min(marks.Count, from + MarksPerTask);
        var writer = rings ? _rings.Writer(m - _markTasks) : _marks.Writer(m);
        for (var i = from; i < end; i++)
        {
            var mark = marks[i];
            if (rings && mark.Tint.A <= 0f || !_gatherFrustum.IntersectsSphere(mark.Position, mark.Radius))
            {
                continue;
            }
            writer.Add(rings ? _ring : _shadow, MarkModel(mark), rings ? mark.Tint : Color.Black, vertexAlpha: true);
            if (rings)
            {
                tally.Rings++;
            }
            else
            {
                tally.Shadows++;
            }
        }
    }

    private void GatherRenderers(int t, GatherTally tally)
    {
        var renderers = _gatherRegistry!.Renderers;
        var end = Math.Min(renderers.Count, (t + 1) * RenderersPerTask);
        var units = _units.Writer(t);
        var glass = _glass.Writer(t);
        tally.Poses.Clear();
        for (var i = t * RenderersPerTask; i < end; i++)
        {
            var r = renderers[i];
            if (IsMerged(r) || !r.ShouldDraw)
            {
                continue;
            }
            var place = MeshPlacement.Of(r, tally.Poses);
            if (!_gatherFrustum.IntersectsSphere(place.Centre, place.Radius))
            {
                tally.Culled++;
                continue;
            }
            place = ShapeDetail.Choose(place, _gatherEye, _focalPixels);
            var opaque = r.Color.A >= 0.999f;
            // One look-up for the mesh and its figures together.
            ref var figures = ref CollectionsMarshal.GetValueRefOrAddDefault(opaque ? tally.Opaque : tally.Translucent,
                place.Key, out var seen);
            if (!seen)
            {
                figures.Geometry = Geometry(place.Key);
            }
            (opaque ? units : glass).Add(figures.Geometry!, place.Model, r.Color);
            figures.Instances++;
            figures.Triangles += figures.Geometry!.TriangleCount;
        }
        tally.Poses.Clear();
    }

    private ShapeGeometry Geometry(ShapeKey key) => _geometry.GetOrAdd(key, MakeGeometry);

    private void AddFigures(RenderStats stats, Dictionary<ShapeKey, MeshFigures> figures, bool translucent)
    {
        foreach (var (key, drawn) in figures)
        {
            var name = NameOf(key, translucent);
            stats.ByMesh.TryGetValue(name, out var seen);
            stats.ByMesh[name] = (seen.Instances + drawn.Instances, seen.Triangles + drawn.Triangles);
        }
    }

    private static void AddMarkFigures(RenderStats stats, string name, int count, ShapeGeometry g)
    {
        if (count > 0)
        {
            stats.ByMesh[name] = (count, (long)count * g.TriangleCount);
        }
    }

    private string NameOf(ShapeKey key, bool translucent)
    {
        if (!_keyNames.TryGetValue((key, translucent), out var name))
        {
            name = key.Shape == MeshShape.Capsule ? $"capsule {key.CapsuleSteps}" : key.Shape.ToString();
            name = key.Tiny ? name + " (tiny)" : key.Light ? name + " (light)" : name;
            name = translucent ? name + " (see-through)" : name;
            _keyNames[(key, translucent)] = name;
        }
        return name;
    }
}
