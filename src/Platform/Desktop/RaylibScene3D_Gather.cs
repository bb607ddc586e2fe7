using HordeDay.Platform.Rendering;

namespace HordeDay.Platform.Desktop;

internal sealed partial class RaylibScene3D
{
    private const int RenderersPerTask = 512;
    private const byte Skipped = 0;
    private const byte Opaque = 1;
    private const byte Translucent = 2;
    private const byte OutOfView = 3;

    // The frame being gathered's (see SceneFrame); set before each gathering.
    private MergedPrimitives _units = null!;
    private MergedPrimitives _marks = null!;
    private MergedPrimitives _glass = null!;
    private readonly Dictionary<ShapeKey, (int Instances, long Triangles)> _glassByKey = new();
    private readonly Dictionary<ShapeKey, (int Instances, long Triangles)> _byKey = new();
    private readonly Dictionary<ShapeKey, string> _keyNames = new();
    private MeshPlacement[] _placed = Array.Empty<MeshPlacement>();
    private byte[] _kind = Array.Empty<byte>();

    /// <summary>
    /// Places every moving primitive and sorts it into drawn, translucent or out of view: the walk up each
    /// renderer's parents is most of the work, and it only reads, so it runs on several threads. The opaque ones
    /// are then merged (in creation order) into <see cref="_units"/>, the ground marks into <see cref="_marks"/>.
    /// </summary>
    private void Gather(RenderRegistry registry, Frustum frustum, System.Numerics.Vector3 eye, RenderStats stats)
    {
        var renderers = registry.Renderers;
        var count = renderers.Count;
        if (_kind.Length < count)
        {
            _kind = new byte[Math.Max(count, _kind.Length * 2)];
            _placed = new MeshPlacement[_kind.Length];
        }
        var placed = _placed;
        var kind = _kind;
        var focal = _focalPixels;
        Parallel.For(0, (count + RenderersPerTask - 1) / RenderersPerTask, t =>
        {
            var end = Math.Min(count, (t + 1) * RenderersPerTask);
            for (var i = t * RenderersPerTask; i < end; i++)
            {
                var r = renderers[i];
                if (IsMerged(r) || !r.ShouldDraw)
                {
                    kind[i] = Skipped;
                    continue;
                }
                var place = ShapeDetail.Choose(MeshPlacement.Of(r), eye, focal);
                placed[i] = place;
                kind[i] = !frustum.IntersectsSphere(place.Centre, place.Radius) ? OutOfView
                    : r.Color.A >= 0.999f ? Opaque : Translucent;
            }
        });

        _units.Clear();
        _glass.Clear();
        _byKey.Clear();
        _glassByKey.Clear();
        for (var i = 0; i < count; i++)
        {
            switch (kind[i])
            {
                case Opaque:
                    Merge(_units, _byKey, placed[i], renderers[i].Color);
                    break;
                case Translucent:
                    Merge(_glass, _glassByKey, placed[i], renderers[i].Color);
                    break;
                case OutOfView:
                    stats.Culled++;
                    break;
            }
        }
        _units.Fill(eye);
        // In creation order, like the plain path: the back faces go as they would on the card.
        _glass.Fill(eye);
        foreach (var (key, figures) in _byKey)
        {
            stats.ByMesh[NameOf(key)] = figures;
        }
        foreach (var (key, figures) in _glassByKey)
        {
            stats.ByMesh[NameOf(key) + " (see-through)"] = figures;
        }

        _marks.Clear();
        var marks = registry.GroundMarks;
        var shadows = 0;
        var rings = 0;
        foreach (var mark in marks)
        {
            if (frustum.IntersectsSphere(mark.Position, mark.Radius))
            {
                _marks.Add(_shadow, MarkModel(mark), Color.Black, vertexAlpha: true);
                shadows++;
            }
        }
        // All shadows before any ring, so a ring is never darkened by its neighbour's shadow.
        foreach (var mark in marks)
        {
            if (mark.Tint.A > 0f && frustum.IntersectsSphere(mark.Position, mark.Radius))
            {
                _marks.Add(_ring, MarkModel(mark), mark.Tint, vertexAlpha: true);
                rings++;
            }
        }
        _marks.Fill();
        AddMarkFigures(stats, "shadow", shadows, _shadow);
        AddMarkFigures(stats, "ring", rings, _ring);
    }

    private void Merge(MergedPrimitives into, Dictionary<ShapeKey, (int Instances, long Triangles)> figures,
        in MeshPlacement place, Color colour)
    {
        var g = Geometry(place.Key);
        into.Add(g, place.Model, colour);
        figures.TryGetValue(place.Key, out var seen);
        figures[place.Key] = (seen.Instances + 1, seen.Triangles + g.TriangleCount);
    }

    private static void AddMarkFigures(RenderStats stats, string name, int count, ShapeGeometry g)
    {
        if (count > 0)
        {
            stats.ByMesh[name] = (count, (long)count * g.TriangleCount);
        }
    }

    private string NameOf(ShapeKey key)
    {
        if (!_keyNames.TryGetValue(key, out var name))
        {
            name = key.Shape == MeshShape.Capsule ? $"capsule {key.CapsuleSteps}" : key.Shape.ToString();
            name = key.Light ? name + " (light)" : name;
            _keyNames[key] = name;
        }
        return name;
    }
}
