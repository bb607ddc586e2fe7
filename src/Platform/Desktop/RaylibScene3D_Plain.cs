/*
 * Walks the registry's renderers, choosing shader and fade for each, then its ground marks twice,
 * shadows before rings. Both stages draw through DrawOne, which refills the shared _one buffer
 * with a single instance and counts it in the stats.
 */
using HordeDay.Platform.Rendering;
using Raylib_cs;
using Color = HordeDay.Platform.Rendering.Color;

namespace HordeDay.Platform.Desktop;

internal sealed partial class RaylibScene3D
{
    /// <summary>
    /// Every primitive with a draw call of its own, in creation order, nothing culled or merged; then each ground
    /// mark alone. Slow on purpose: what the batched path draws must look the same as this.
    /// </summary>
    private void DrawPlain(RenderRegistry registry, System.Numerics.Vector3 eye, RenderStats stats)
    {
        var merged = 0;
        foreach (var r in registry.Renderers)
        {
            if (!r.ShouldDraw)
            {
                continue;
            }
            var place = ShapeDetail.Choose(MeshPlacement.Of(r), eye, _focalPixels);
            if (IsMerged(r))
            {
                var groups = _drawn.GroupsOfRenderers;
                // The index counts merged renderers that pass ShouldDraw, so it advances even
                // without a group: the third reads entry 2. Past the end, or with a negative
                // group, the fade is 1 and the solid shader is used.
                var group = merged < groups.Length ? groups[merged] : -1;
                merged++;
                var fade = group >= 0 ? _drawn.FadeOf(group) : 1f;
                Use(fade < 1f ? _seeThrough : _solid, 1f, 0f);
                SetVertexColourDefault(fade);
            }
            else
            {
                Use(_solid, 0f, 0f);
                // Resets the fade a merged renderer before this one may have set.
                SetVertexColourDefault(1f);
            }
            DrawOne(MeshFor(place.Key), place.Model, r.Color, stats);
        }
        Use(_mark, 0f, 1f);
        SetVertexColourDefault(1f);
        // Marks still test depth but don't write it, so overlapping marks can't hide one another.
        Rlgl.DisableDepthMask();
        _mark.SetFloat(_mark.MarkKind, 0f);
        foreach (var mark in registry.GroundMarks)
        {
            DrawOne(_shadowMesh!, MarkModel(mark), Color.Black, stats);
        }
        _mark.SetFloat(_mark.MarkKind, 1f);
        foreach (var mark in registry.GroundMarks)
        {
            // A fully transparent tint drops only the ring; the mark's shadow is already drawn.
            if (mark.Tint.A > 0f)
            {
                DrawOne(_ringMesh!, MarkModel(mark), mark.Tint, stats);
            }
        }
        Rlgl.EnableDepthMask();
    }

    private void DrawOne(GpuMesh mesh, in System.Numerics.Matrix4x4 model, Color colour, RenderStats stats)
    {
        _one.Clear();
        _one.Add(model, colour);
        mesh.DrawInstances(_one.Data, 1);
        stats.WorldDrawCalls++;
        stats.Instances++;
        stats.Triangles += mesh.TriangleCount;
        stats.TrianglesSent += mesh.TriangleCount;
    }
}
