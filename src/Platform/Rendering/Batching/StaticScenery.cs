using System.Numerics;
using HordeDay.Platform.Core;

namespace HordeDay.Platform.Rendering;

/// <summary>
/// The static scenery of a scene merged, once, into chunks of a patch of ground each, so the whole city is a
/// handful of draw calls that can still be culled patch by patch. Primitives are grouped as the scene groups
/// them (a building, a tree: the children of one object), and a whole group fades when it hides what the
/// camera follows. Also knows the height of the walkable ground, for the marks drawn under units.
/// </summary>
public sealed class StaticScenery
{
    /// <summary>Side of a chunk's patch of ground, world units.</summary>
    public const float ChunkSize = 24f;

    /// <summary>A parent with more drawn children than this (the streets) is a layer, not one thing: its children fade
    /// alone.</summary>
    private const int MaxGroupSize = 24;

    /// <summary>How see-through a hiding group becomes, and how fast it gets there (fade per second).</summary>
    public const float FadedTo = 0.3f;
    private const float FadeSpeed = 4f;

    private readonly float[] _fade;
    private readonly bool[] _wanted;
    private readonly List<(StaticChunk Chunk, int Item)>[] _groupItems;

    private StaticScenery(List<StaticChunk> chunks, int groups, int[] groupsOfRenderers, GroundHeights ground,
        long signature)
    {
        Chunks = chunks;
        GroupsOfRenderers = groupsOfRenderers;
        GroupCount = groups;
        Ground = ground;
        Signature = signature;
        _fade = new float[groups];
        Array.Fill(_fade, 1f);
        _wanted = new bool[groups];
        _groupItems = new List<(StaticChunk, int)>[groups];
        for (var g = 0; g < groups; g++)
        {
            _groupItems[g] = new List<(StaticChunk, int)>(2);
        }
        foreach (var c in chunks)
        {
            for (var i = 0; i < c.Items.Count; i++)
            {
                _groupItems[c.Items[i].Group].Add((c, i));
            }
        }
    }

    public List<StaticChunk> Chunks { get; }

    /// <summary>The scenery group of each renderer merged, in the order they were given.</summary>
    public int[] GroupsOfRenderers { get; }
    public int GroupCount { get; }
    public GroundHeights Ground { get; }

    /// <summary>Of the static renderers merged here (see <see cref="SignatureOf"/>): a different one means the scenery
    /// changed.</summary>
    public long Signature { get; }

    public static readonly StaticScenery Empty = Build(Array.Empty<MeshRenderer>(),
        _ => throw new InvalidOperationException());

    /// <summary>A value that changes when a static renderer comes, goes, or is shown or hidden.</summary>
    public static long SignatureOf(long signature, MeshRenderer r) => unchecked(signature * 31 +
        r.SceneObject.Id * 2 + 1);

    /// <summary>Merges the given renderers (all static and drawn) into chunks.</summary>
    public static StaticScenery Build(IReadOnlyList<MeshRenderer> renderers, Func<ShapeKey, ShapeGeometry> geometry)
    {
        var perParent = new Dictionary<Transform, int>();
        foreach (var r in renderers)
        {
            if (r.Transform.Parent is { } p)
            {
                perParent[p] = perParent.GetValueOrDefault(p) + 1;
            }
        }
        var groups = new Dictionary<object, int>();
        var open = new Dictionary<(int, int), StaticChunk>();
        var chunks = new List<StaticChunk>();
        var ground = new GroundHeights();
        var groupOf = new int[renderers.Count];
        long signature = 0;
        for (var k = 0; k < renderers.Count; k++)
        {
            var r = renderers[k];
            signature = SignatureOf(signature, r);
            var place = MeshPlacement.Of(r);
            var shape = geometry(place.Key);
            object owner = r.Transform.Parent is { } parent && perParent[parent] <= MaxGroupSize ? parent : r;
            if (!groups.TryGetValue(owner, out var group))
            {
                group = groups.Count;
                groups[owner] = group;
            }
            groupOf[k] = group;
            var cell = ((int)MathF.Floor(place.Centre.X / ChunkSize), (int)MathF.Floor(place.Centre.Z / ChunkSize));
            if (!open.TryGetValue(cell, out var chunk) || !chunk.Fits(shape.Positions.Length))
            {
                chunk = new StaticChunk();
                open[cell] = chunk;
                chunks.Add(chunk);
            }
            chunk.Add(shape, place.Model, r.Color, group);
            var item = chunk.Items[^1];
            if (r.Shape == MeshShape.Box)
            {
                ground.Consider(item.Min, item.Max);
            }
        }
        foreach (var c in chunks)
        {
            c.Seal();
        }
        ground.Seal();
        return new StaticScenery(chunks, groups.Count, groupOf, ground, signature);
    }

    /// <summary>The top of the highest see-through primitive after the last <see cref="UpdateFades"/> (0 when
    /// none).</summary>
    public float TallestFaded { get; private set; }

    /// <summary>How see-through a group is now: 1 solid, down to <see cref="FadedTo"/>.</summary>
    public float FadeOf(int group) => _fade[group];

    /// <summary>The groups of every item whose box a segment from <paramref name="eye"/> to a target crosses.</summary>
    public void MarkHiding(Vector3 eye, ReadOnlySpan<Vector3> targets, float margin, float minHeight)
    {
        var pad = new Vector3(margin);
        foreach (var target in targets)
        {
            foreach (var c in Chunks)
            {
                if (!SegmentHitsBox(eye, target, c.Min - pad, c.Max + pad))
                {
                    continue;
                }
                foreach (var item in c.Items)
                {
                    if (item.Max.Y >= minHeight && !_wanted[item.Group] && SegmentHitsBox(eye, target, item.Min - pad,
                        item.Max + pad))
                    {
                        _wanted[item.Group] = true;
                    }
                }
            }
        }
    }

    /// <summary>
    /// Moves each group's fade toward see-through while it was marked since the last call, back to solid
    /// otherwise, and writes changed fades into the chunks' vertex colours. Returns how many groups are faded.
    /// </summary>
    public int UpdateFades(float dt)
    {
        var faded = 0;
        TallestFaded = 0f;
        var step = FadeSpeed * Math.Max(0f, dt);
        foreach (var c in Chunks)
        {
            c.SeeThrough = false;
        }
        for (var g = 0; g < GroupCount; g++)
        {
            var goal = _wanted[g] ? FadedTo : 1f;
            _wanted[g] = false;
            var now = _fade[g];
            if (now != goal)
            {
                now = goal < now ? MathF.Max(goal, now - step) : MathF.Min(goal, now + step);
                _fade[g] = now;
                foreach (var (chunk, item) in _groupItems[g])
                {
                    chunk.SetFade(chunk.Items[item], now);
                }
            }
            if (now < 1f)
            {
                faded++;
                foreach (var (chunk, item) in _groupItems[g])
                {
                    chunk.SeeThrough = true;
                    TallestFaded = MathF.Max(TallestFaded, chunk.Items[item].Max.Y);
                }
            }
        }
        return faded;
    }

    /// <summary>Slab test of the segment from a to b against an axis-aligned box.</summary>
    public static bool SegmentHitsBox(Vector3 a, Vector3 b, Vector3 min, Vector3 max)
    {
        var d = b - a;
        float t0 = 0f, t1 = 1f;
        for (var axis = 0; axis < 3; axis++)
        {
            var o = a[axis];
            var dir = d[axis];
            if (MathF.Abs(dir) < 1e-9f)
            {
                if (o < min[axis] || o > max[axis])
                {
                    return false;
                }
                continue;
            }
            var inv = 1f / dir;
            var near = (min[axis] - o) * inv;
            var far = (max[axis] - o) * inv;
            if (near > far)
            {
                (near, far) = (far, near);
            }
            t0 = MathF.Max(t0, near);
            t1 = MathF.Min(t1, far);
            if (t0 > t1)
            {
                return false;
            }
        }
        return true;
    }
}
