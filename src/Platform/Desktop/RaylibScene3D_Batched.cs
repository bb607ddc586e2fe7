using System.Numerics;
using HordeDay.Platform.Rendering;
using Raylib_cs;

namespace HordeDay.Platform.Desktop;

internal sealed partial class RaylibScene3D
{
    private readonly List<StreamMesh> _unitMeshes = new();
    private readonly List<StreamMesh> _markMeshes = new();
    private readonly List<StreamMesh> _ringMeshes = new();
    private readonly List<StreamMesh> _glassMeshes = new();
    private readonly List<(float Distance, int Index)> _chunkOrder = new();

    /// <summary>
    /// The opaque primitives merged into a few meshes, then the visible chunks of merged scenery nearest first
    /// (one call each; hidden pixels behind are then skipped early), the ground marks (shadows, then rings) and
    /// last the translucent primitives, one instanced call per mesh.
    /// </summary>
    private void DrawBatched(SceneFrame frame, Frustum frustum, Vector3 eye, RenderStats stats,
        Action? beforeHandOver)
    {
        // Every upload before the first draw: a driver that takes the calls on its own thread waits for it to
        // catch up on a large upload, and the queue is short now.
        Upload(frame.Units, _unitMeshes);
        Upload(frame.Marks, _markMeshes);
        Upload(frame.Rings, _ringMeshes);
        Upload(frame.Glass, _glassMeshes);
        UploadFades();

        // Units and scenery are opaque (the see-through scenery is dithered, not blended): blending would give
        // the same pixels, and cost a software rasteriser a read of every pixel it covers.
        Rlgl.DisableColorBlend();
        Use(_placedShader, 0f, 0f);
        DrawMerged(frame.Units, _unitMeshes, stats);
        DrawChunks(frustum, eye, stats);
        // One hand-over for the units and the scenery together: the driver's threads fill in a handed-over
        // batch tile by tile, all of it before the next, and the units alone crowd into the few tiles round the
        // horde while the other threads wait. With the streets under them, every thread has tiles to fill, and the
        // window's interface, which queues behind, gets its turn ~1.5 ms sooner.
        FlushEarly(beforeHandOver);
        Rlgl.EnableColorBlend();

        Use(_placedMark, 0f, 1f);
        Rlgl.DisableDepthMask();
        _placedMark.SetFloat(_placedMark.MarkKind, 0f);
        DrawMerged(frame.Marks, _markMeshes, stats);
        _placedMark.SetFloat(_placedMark.MarkKind, 1f);
        DrawMerged(frame.Rings, _ringMeshes, stats);
        Rlgl.EnableDepthMask();

        Use(_placedShader, 0f, 0f);
        DrawMerged(frame.Glass, _glassMeshes, stats);
    }

    /// <summary>
    /// Where the driver draws on the processor, hands it what is set up so far: its threads fill in those pixels
    /// while this thread sets up the rest, instead of all of it once the frame is handed over. A world thread first
    /// waits for its turn (<paramref name="beforeHandOver"/>).
    /// </summary>
    private void FlushEarly(Action? beforeHandOver)
    {
        if (DrawsOnProcessor)
        {
            beforeHandOver?.Invoke();
            GraphicsDriver.Flush();
        }
    }

    private static void Upload(MergedPrimitives merged, List<StreamMesh> meshes)
    {
        var parts = merged.Parts;
        for (var k = 0; k < parts.Count; k++)
        {
            if (k == meshes.Count)
            {
                meshes.Add(new StreamMesh());
            }
            meshes[k].Upload(merged, parts[k]);
        }
    }

    private static void DrawMerged(MergedPrimitives merged, List<StreamMesh> meshes, RenderStats stats)
    {
        for (var k = 0; k < merged.Parts.Count; k++)
        {
            meshes[k].Draw();
            stats.WorldDrawCalls++;
        }
        stats.Instances += merged.PrimitiveCount;
        stats.Triangles += merged.TriangleCount;
        stats.TrianglesSent += merged.TrianglesKept;
    }

    /// <summary>The colours of chunks whose scenery is fading in or out.</summary>
    private void UploadFades()
    {
        for (var i = 0; i < _chunkMeshes.Count; i++)
        {
            var chunk = _drawn.Chunks[i];
            if (chunk.ColoursDirty)
            {
                _chunkMeshes[i].UpdateColours(chunk.Colours);
                chunk.ColoursDirty = false;
            }
        }
    }

    private void DrawChunks(Frustum frustum, Vector3 eye, RenderStats stats)
    {
        _chunkOrder.Clear();
        for (var i = 0; i < _chunkMeshes.Count; i++)
        {
            var chunk = _drawn.Chunks[i];
            if (frustum.IntersectsBox(chunk.Min, chunk.Max))
            {
                _chunkOrder.Add((Vector3.DistanceSquared(eye, chunk.Centre), i));
            }
        }
        _chunkOrder.Sort();
        foreach (var (_, i) in _chunkOrder)
        {
            Use(_drawn.Chunks[i].SeeThrough ? _placedSeeThrough : _placedShader, 1f, 0f);
            _chunkMeshes[i].DrawOnce();
            stats.WorldDrawCalls++;
            stats.ChunksDrawn++;
            stats.Instances++;
            stats.Triangles += _chunkMeshes[i].TriangleCount;
            stats.TrianglesSent += _chunkMeshes[i].TriangleCount;
        }
    }
}
