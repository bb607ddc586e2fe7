using System.Diagnostics;
using System.Numerics;
using HordeDay.Platform.Core;
using HordeDay.Platform.Rendering;
using Raylib_cs;
using Color = HordeDay.Platform.Rendering.Color;
using RColor = Raylib_cs.Color;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// Draws the 3D world seen by the camera tagged "MainCamera". The batched path (the usual one) merges static
/// scenery into chunks, gathers every other primitive into one instanced draw per mesh, and skips what lies
/// outside the view; the plain path draws each primitive with a call of its own and culls nothing, for
/// checking the batched one. Both share the shader, the meshes, the see-through fade and the ground marks.
/// </summary>
internal sealed unsafe partial class RaylibScene3D : IDisposable
{
    /// <summary>How far the marks under units float above the ground's top, so the depth buffer keeps them
    /// apart.</summary>
    private const float MarkLift = 0.03f;

    /// <summary>Where, above a unit's feet, the camera must see it: scenery crossing the line to there fades.</summary>
    private const float FocusHeight = 1f;
    private const float HideMargin = 0.35f;

    /// <summary>Scenery lower than this (kerbs, lawns, the streets) never hides a unit.</summary>
    private const float MinOccluderHeight = 0.8f;

    private readonly WorldShader _solid = new(seeThrough: false);
    private readonly WorldShader _seeThrough = new(seeThrough: true);
    private readonly WorldShader _placedShader = new(seeThrough: false, placed: true);
    private readonly WorldShader _placedSeeThrough = new(seeThrough: true, placed: true);
    private readonly WorldShader _mark = new(seeThrough: false, mark: true);
    private readonly WorldShader _placedMark = new(seeThrough: false, placed: true, mark: true);
    private readonly Dictionary<ShapeKey, GpuMesh> _meshes = new();
    private readonly List<MeshRenderer> _statics = new();
    private readonly List<GpuMesh> _chunkMeshes = new();
    private readonly List<SceneObject> _crowd = new();
    private readonly InstanceList _one = new();
    // Two triangles each: the mark shader cuts the soft disc and the ring out of the square, smooth at any size.
    private readonly ShapeGeometry _shadow = ShapeGeometry.MarkSquare(alpha: 120);
    private readonly ShapeGeometry _ring = ShapeGeometry.MarkSquare(alpha: 235);
    private readonly GpuMesh? _shadowMesh;
    private readonly GpuMesh? _ringMesh;
    /// <summary>The merged scenery as gathering last saw it (the simulating side).</summary>
    private StaticScenery _scenery = StaticScenery.Empty;

    /// <summary>The merged scenery whose chunks are on the card (the window's side).</summary>
    private StaticScenery _drawn = StaticScenery.Empty;
    private StaticScenery? _countedScenery;
    private int _bakedVersion = -1;
    private World? _bakedWorld;
    private long _lastDraw;
    private System.Numerics.Matrix4x4 _viewProjection;
    private System.Numerics.Vector2 _screenRows;
    private static readonly System.Numerics.Matrix4x4 FlipY = System.Numerics.Matrix4x4.CreateScale(1f, -1f, 1f);
    private WorldShader? _current;
    private float _currentFade = -1f;
    private float _currentUnlit = -1f;
    private float _focalPixels;

    public RaylibScene3D()
    {
        if (!Ready)
        {
            return;
        }
        _shadowMesh = new GpuMesh(_shadow.Positions, _shadow.Normals, _shadow.Indices, _shadow.Colours,
            instanced: true);
        _ringMesh = new GpuMesh(_ring.Positions, _ring.Normals, _ring.Indices, _ring.Colours, instanced: true);
    }

    /// <summary>True where the driver draws on the processor (see <see cref="FlushEarly"/>).</summary>
    public bool DrawsOnProcessor { get; init; }

    /// <summary>False when the graphics driver refused the world's shader (the world is then not drawn).</summary>
    public bool Ready => _solid.Ready && _seeThrough.Ready && _placedShader.Ready && _placedSeeThrough.Ready &&
        _mark.Ready && _placedMark.Ready;

    /// <summary>
    /// The processor's half of a frame of the world, into <paramref name="frame"/>: the view, the merged scenery
    /// (merged again when it changed), what the camera must see, and the moving primitives placed, culled and
    /// merged. It reads the world and writes nothing the window's thread draws from, so it may run while the
    /// frame before is drawn.
    /// </summary>
    public void Gather(World world, Camera cam, SceneFrame frame)
    {
        if (!Ready)
        {
            return;
        }
        var started = Stopwatch.GetTimestamp();
        var registry = world.GetSystem<RenderRegistry>();
        var stats = registry.Stats;
        stats.Path = registry.PlainPath ? "plain" : "batched";
        stats.Culled = 0;
        stats.ByMesh.Clear();

        var height = world.Screen.Height;
        var view = RenderView.Of(cam, world.Screen.Width / (float)Math.Max(1, height));
        _focalPixels = ShapeDetail.FocalPixels(cam.FieldOfView, height);
        RefreshStatics(world, registry);
        frame.View = view;
        frame.Scenery = _scenery;
        frame.Plain = registry.PlainPath ? registry : null;
        frame.TargetCount = CollectTargets(world, cam, frame.Targets);
        if (!registry.PlainPath)
        {
            _units = frame.Units;
            _marks = frame.Marks;
            _rings = frame.Rings;
            _glass = frame.Glass;
            Gather(registry, new Frustum(view.ViewProjection), view.Eye, stats);
        }
        frame.GatherMs = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        stats.GatherMs = frame.GatherMs;
    }

    /// <summary>
    /// The graphics half of a frame gathered before: the scenery's chunks handed to the card when they are new, the
    /// fades of what hides the focus, then the draw calls. On the thread whose context the drawing's meshes were made
    /// in (the window's, or the world thread's). Milliseconds it took.
    /// </summary>
    /// <param name="ownContext">Drawn in a context of its own, where the library batches nothing.</param>
    /// <param name="upsideDownRows">Above 0: drawn turned over top to bottom into a target of that many rows (the
    /// caller turns the triangles' winding).</param>
    /// <param name="beforeHandOver">Called before any of the world is handed to the driver ahead of the caller's
    /// own hand-over at the end.</param>
    public double Draw(SceneFrame frame, RenderStats stats, bool ownContext = false, int upsideDownRows = 0,
        Action? beforeHandOver = null)
    {
        if (!Ready)
        {
            return 0;
        }
        var started = Stopwatch.GetTimestamp();
        var dt = _lastDraw == 0 ? 0f : (float)Math.Min(0.1, Stopwatch.GetElapsedTime(_lastDraw, started).TotalSeconds);
        _lastDraw = started;
        stats.WorldDrawCalls = 0;
        stats.Instances = 0;
        stats.Triangles = 0;
        stats.TrianglesSent = 0;
        stats.ChunksDrawn = 0;
        UploadStatics(frame.Scenery, stats);
        var eye = frame.View.Eye;
        _drawn.MarkHiding(eye, frame.Targets.AsSpan(0, frame.TargetCount), HideMargin, MinOccluderHeight);
        stats.Faded = _drawn.UpdateFades(dt);
        stats.TallestFaded = _drawn.TallestFaded;

        // Whatever the library batched so far (2D) goes out first; our own state is undone before it draws again.
        if (!ownContext)
        {
            Rlgl.DrawRenderBatchActive();
        }
        Rlgl.EnableDepthTest();
        // Back faces are never seen on the closed shapes: skipping them halves what the rasteriser sets up.
        Rlgl.EnableBackfaceCulling();
        _viewProjection = frame.View.ViewProjection;
        _screenRows = new System.Numerics.Vector2(0f, 1f);
        if (upsideDownRows > 0)
        {
            _viewProjection *= FlipY;
            _screenRows = new System.Numerics.Vector2(upsideDownRows, -1f);
        }
        _current = null;
        if (frame.Plain is { } registry)
        {
            DrawPlain(registry, eye, stats);
        }
        else
        {
            DrawBatched(frame, new Frustum(_viewProjection), eye, stats, beforeHandOver);
        }
        Rlgl.DisableShader();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        return Stopwatch.GetElapsedTime(started).TotalMilliseconds;
    }

    /// <summary>Merges the static scenery again when it changed: a new scene, a static renderer come, gone, shown or
    /// hidden.</summary>
    private void RefreshStatics(World world, RenderRegistry registry)
    {
        long signature = 0;
        var count = 0;
        // By index: a foreach over the list's interface would box an enumerator every frame.
        var renderers = registry.Renderers;
        for (var i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (IsMerged(r) && r.ShouldDraw)
            {
                signature = StaticScenery.SignatureOf(signature, r);
                count++;
            }
        }
        if (signature == _scenery.Signature && count == _scenery.GroupsOfRenderers.Length &&
            registry.StaticVersion == _bakedVersion && world == _bakedWorld)
        {
            return;
        }
        _statics.Clear();
        foreach (var r in registry.Renderers)
        {
            if (IsMerged(r) && r.ShouldDraw)
            {
                _statics.Add(r);
            }
        }
        _scenery = StaticScenery.Build(_statics, Geometry);
        _bakedVersion = registry.StaticVersion;
        _bakedWorld = world;
        _statics.Clear();
    }

    /// <summary>Hands newly merged scenery to the card in place of the one before.</summary>
    private void UploadStatics(StaticScenery scenery, RenderStats stats)
    {
        if (scenery == _drawn)
        {
            return;
        }
        _drawn = scenery;
        foreach (var m in _chunkMeshes)
        {
            m.Dispose();
        }
        _chunkMeshes.Clear();
        foreach (var c in scenery.Chunks)
        {
            _chunkMeshes.Add(new GpuMesh(c.Positions, null, c.Indices, c.Colours, instanced: false));
            c.ColoursDirty = false;
        }
        // Made anew in another context (see ReleaseDrawing), the same merge is not counted again.
        if (scenery != _countedScenery)
        {
            stats.StaticRebuilds++;
            _countedScenery = scenery;
        }
        stats.ChunksTotal = scenery.Chunks.Count;
    }

    /// <summary>Where the camera must see: its focus, and some of the crowd round it (scenery in the way
    /// fades).</summary>
    private int CollectTargets(World world, Camera cam, Vector3[] targets)
    {
        var n = 0;
        if (cam.Focus is { IsAlive: true } focus)
        {
            var at = focus.Position;
            targets[n++] = at + Vector3.UnitY * FocusHeight;
            if (cam.FocusCrowdTag is { } tag && world.Spatial.IsTracked(tag))
            {
                _crowd.Clear();
                world.Spatial.FindWithin(tag, at, cam.FocusRadius, _crowd);
                var step = Math.Max(1, (_crowd.Count + SceneFrame.MaxCrowdTargets - 1) / SceneFrame.MaxCrowdTargets);
                for (var i = 0; i < _crowd.Count && n < targets.Length; i += step)
                {
                    targets[n++] = _crowd[i].Transform.Position + Vector3.UnitY * FocusHeight;
                }
                _crowd.Clear();
            }
        }
        return n;
    }

    private static bool IsMerged(MeshRenderer r) => r.Static && r.Color.A >= 0.999f;

    private GpuMesh MeshFor(ShapeKey key)
    {
        if (!_meshes.TryGetValue(key, out var m))
        {
            var g = Geometry(key);
            m = new GpuMesh(g.Positions, g.Normals, g.Indices, null, instanced: true);
            _meshes[key] = m;
        }
        return m;
    }

    /// <summary>Where a ground mark is drawn: on the ground's top under the unit, its radius across.</summary>
    private Matrix4x4 MarkModel(in GroundMark mark)
    {
        var p = mark.Position;
        var y = MathF.Max(p.Y, _scenery.Ground.At(p.X, p.Z, p.Y)) + MarkLift;
        return Matrix4x4.CreateScale(mark.Radius, 1f, mark.Radius) * Matrix4x4.CreateTranslation(p.X, y, p.Z);
    }

    /// <summary>
    /// Makes a shader variant current with the given switches (fadeMode 1: the vertex alpha is a fade; unlit 1:
    /// flat colour), sending only what changed.
    /// </summary>
    private void Use(WorldShader shader, float fadeMode, float unlit)
    {
        if (_current != shader)
        {
            shader.Use(_viewProjection, fadeMode, unlit, _screenRows);
            _current = shader;
        }
        else
        {
            if (_currentFade != fadeMode)
            {
                shader.SetFloat(shader.FadeMode, fadeMode);
            }
            if (_currentUnlit != unlit)
            {
                shader.SetFloat(shader.Unlit, unlit);
            }
        }
        _currentFade = fadeMode;
        _currentUnlit = unlit;
    }

    /// <summary>The colour a mesh without vertex colours is painted in (its alpha a fade where the shader reads one
    /// so).</summary>
    private static void SetVertexColourDefault(float alpha) => WorldShader.SetDefault(WorldShader.Colour, 1f, 1f, 1f,
        alpha);

    public static RColor ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    /// <summary>
    /// Frees what the batched drawing made on the card (the scenery's chunks, the streamed meshes): in the context
    /// they were made in, as their vertex arrays are that context's own.
    /// </summary>
    public void ReleaseDrawing()
    {
        foreach (var m in _chunkMeshes)
        {
            m.Dispose();
        }
        _chunkMeshes.Clear();
        _drawn = StaticScenery.Empty;
        foreach (var m in _unitMeshes.Concat(_markMeshes).Concat(_ringMeshes).Concat(_glassMeshes))
        {
            m.Dispose();
        }
        _unitMeshes.Clear();
        _markMeshes.Clear();
        _ringMeshes.Clear();
        _glassMeshes.Clear();
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values)
        {
            m.Dispose();
        }
        ReleaseDrawing();
        _shadowMesh?.Dispose();
        _ringMesh?.Dispose();
        _solid.Dispose();
        _seeThrough.Dispose();
        _placedShader.Dispose();
        _placedSeeThrough.Dispose();
        _mark.Dispose();
        _placedMark.Dispose();
    }
}
