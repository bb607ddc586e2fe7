using System.Numerics;
using HordeDay.Platform.Rendering;
using Raylib_cs;
using Color = HordeDay.Platform.Rendering.Color;

namespace HordeDay.Platform.Desktop;

internal sealed partial class RaylibScene3D
{
    private readonly Dictionary<ShapeKey, InstanceList> _opaque = new();
    private readonly Dictionary<ShapeKey, InstanceList> _translucent = new();
    private readonly InstanceList _shadows = new();
    private readonly InstanceList _rings = new();
    private readonly List<(float Distance, int Index)> _chunkOrder = new();

    /// <summary>
    /// One instanced call per mesh for the opaque primitives, then the visible chunks of merged scenery
    /// nearest first (one call each; hidden pixels behind are then skipped early), the ground marks
    /// (shadows, then rings), and last the translucent primitives.
    /// </summary>
    private void DrawBatched(RenderRegistry registry, Frustum frustum, Vector3 eye, RenderStats stats)
    {
        var gather = System.Diagnostics.Stopwatch.GetTimestamp();
        Clear(_opaque);
        Clear(_translucent);
        foreach (var r in registry.Renderers)
        {
            if (IsMerged(r) || !r.ShouldDraw)
            {
                continue;
            }
            var place = MeshPlacement.Of(r);
            if (!frustum.IntersectsSphere(place.Centre, place.Radius))
            {
                stats.Culled++;
                continue;
            }
            ListFor(r.Color.A >= 0.999f ? _opaque : _translucent, place.Key).Add(place.Model, r.Color);
        }
        _shadows.Clear();
        _rings.Clear();
        foreach (var mark in registry.GroundMarks)
        {
            if (!frustum.IntersectsSphere(mark.Position, mark.Radius))
            {
                continue;
            }
            var model = MarkModel(mark);
            _shadows.Add(model, Color.Black);
            if (mark.Tint.A > 0f)
            {
                _rings.Add(model, mark.Tint);
            }
        }
        stats.GatherMs = System.Diagnostics.Stopwatch.GetElapsedTime(gather).TotalMilliseconds;

        Use(_solid, 0f, 0f);
        SetVertexColourDefault(1f);
        DrawLists(_opaque, stats);
        DrawChunks(frustum, eye, stats);

        Use(_solid, 0f, 1f);
        SetVertexColourDefault(1f);
        Rlgl.DisableDepthMask();
        Draw(_shadowMesh!, _shadows, stats, "shadow");
        Draw(_ringMesh!, _rings, stats, "ring");
        Rlgl.EnableDepthMask();

        Use(_solid, 0f, 0f);
        DrawLists(_translucent, stats);
    }

    private void DrawChunks(Frustum frustum, Vector3 eye, RenderStats stats)
    {
        _chunkOrder.Clear();
        for (var i = 0; i < _chunkMeshes.Count; i++)
        {
            var chunk = _scenery.Chunks[i];
            if (chunk.ColoursDirty)
            {
                _chunkMeshes[i].UpdateColours(chunk.Colours);
                chunk.ColoursDirty = false;
            }
            if (frustum.IntersectsBox(chunk.Min, chunk.Max))
            {
                _chunkOrder.Add((Vector3.DistanceSquared(eye, chunk.Centre), i));
            }
        }
        _chunkOrder.Sort();
        SetIdentityInstance();
        foreach (var (_, i) in _chunkOrder)
        {
            Use(_scenery.Chunks[i].SeeThrough ? _seeThrough : _solid, 1f, 0f);
            _chunkMeshes[i].DrawOnce();
            stats.WorldDrawCalls++;
            stats.ChunksDrawn++;
            stats.Instances++;
            stats.Triangles += _chunkMeshes[i].TriangleCount;
        }
    }

    private void DrawLists(Dictionary<ShapeKey, InstanceList> lists, RenderStats stats)
    {
        foreach (var (key, list) in lists)
        {
            Draw(MeshFor(key), list, stats,
                key.Shape == MeshShape.Capsule ? $"capsule {key.CapsuleSteps}" : key.Shape.ToString());
        }
    }

    private static void Draw(GpuMesh mesh, InstanceList list, RenderStats stats, string name)
    {
        if (list.Count == 0)
        {
            return;
        }
        stats.ByMesh[name] = (list.Count, (long)mesh.TriangleCount * list.Count);
        mesh.DrawInstances(list.Data, list.Count);
        stats.WorldDrawCalls++;
        stats.Instances += list.Count;
        stats.Triangles += (long)mesh.TriangleCount * list.Count;
    }

    private static InstanceList ListFor(Dictionary<ShapeKey, InstanceList> lists, ShapeKey key)
    {
        if (!lists.TryGetValue(key, out var list))
        {
            list = new InstanceList();
            lists[key] = list;
        }
        return list;
    }

    private static void Clear(Dictionary<ShapeKey, InstanceList> lists)
    {
        foreach (var list in lists.Values)
        {
            list.Clear();
        }
    }
}
