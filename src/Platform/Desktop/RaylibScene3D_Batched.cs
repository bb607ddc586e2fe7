using System.Numerics;
using HordeDay.Platform.Rendering;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

internal sealed partial class RaylibScene3D
{
    private readonly Dictionary<ShapeKey, InstanceList> _translucent = new();
    private readonly List<StreamMesh> _unitMeshes = new();
    private readonly List<StreamMesh> _markMeshes = new();
    private readonly List<(float Distance, int Index)> _chunkOrder = new();

    /// <summary>
    /// The opaque primitives merged into a few meshes, then the visible chunks of merged scenery nearest first
    /// (one call each; hidden pixels behind are then skipped early), the ground marks (shadows, then rings) and
    /// last the translucent primitives, one instanced call per mesh.
    /// </summary>
    private void DrawBatched(RenderRegistry registry, Frustum frustum, Vector3 eye, RenderStats stats)
    {
        var gather = System.Diagnostics.Stopwatch.GetTimestamp();
        Gather(registry, frustum, eye, stats);
        stats.GatherMs = System.Diagnostics.Stopwatch.GetElapsedTime(gather).TotalMilliseconds;

        Use(_solid, 0f, 0f);
        SetIdentityInstance();
        DrawMerged(_units, _unitMeshes, stats);
        DrawChunks(frustum, eye, stats);

        Use(_solid, 0f, 1f);
        SetIdentityInstance();
        Rlgl.DisableDepthMask();
        DrawMerged(_marks, _markMeshes, stats);
        Rlgl.EnableDepthMask();

        Use(_solid, 0f, 0f);
        SetVertexColourDefault(1f);
        DrawLists(_translucent, stats);
    }

    private static void DrawMerged(MergedPrimitives merged, List<StreamMesh> meshes, RenderStats stats)
    {
        var parts = merged.Parts;
        for (var k = 0; k < parts.Count; k++)
        {
            if (k == meshes.Count)
            {
                meshes.Add(new StreamMesh());
            }
            meshes[k].Upload(merged, parts[k]);
            meshes[k].Draw();
            stats.WorldDrawCalls++;
        }
        stats.Instances += merged.PrimitiveCount;
        stats.Triangles += merged.TriangleCount;
        stats.TrianglesSent += merged.TrianglesKept;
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
            stats.TrianglesSent += _chunkMeshes[i].TriangleCount;
        }
    }

    private void DrawLists(Dictionary<ShapeKey, InstanceList> lists, RenderStats stats)
    {
        foreach (var (key, list) in lists)
        {
            if (list.Count == 0)
            {
                continue;
            }
            var mesh = MeshFor(key);
            mesh.DrawInstances(list.Data, list.Count);
            stats.ByMesh[NameOf(key) + " (see-through)"] = (list.Count, (long)mesh.TriangleCount * list.Count);
            stats.WorldDrawCalls++;
            stats.Instances += list.Count;
            stats.Triangles += (long)mesh.TriangleCount * list.Count;
            stats.TrianglesSent += (long)mesh.TriangleCount * list.Count;
        }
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
