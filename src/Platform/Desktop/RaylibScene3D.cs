using System.Numerics;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// Draws the 3D world: every visible mesh renderer as a lit primitive, seen by the camera tagged
/// "MainCamera". One unit mesh per shape is kept on the graphics card and drawn with the object's matrix.
/// </summary>
internal sealed unsafe class RaylibScene3D : IDisposable
{
    private const string VertexShader = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragNormal;
        out float fragHeight;
        void main()
        {
            fragNormal = normalize(mat3(matModel) * vertexNormal);
            fragHeight = (matModel * vec4(vertexPosition, 1.0)).y;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in float fragHeight;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec3 light = normalize(vec3(-0.45, 0.85, -0.35));
            float diffuse = max(dot(normalize(fragNormal), light), 0.0);
            float sky = 0.5 + 0.5 * normalize(fragNormal).y;
            vec3 c = colDiffuse.rgb * (0.38 + 0.22 * sky + 0.55 * diffuse);
            // A touch of ground darkening so units read against the streets.
            c *= mix(0.82, 1.0, clamp(fragHeight * 1.5, 0.0, 1.0));
            finalColor = vec4(c, colDiffuse.a);
        }
        """;

    private readonly Dictionary<MeshShape, Mesh> _meshes = new();
    private readonly Shader _shader;
    private Material _material;

    public RaylibScene3D()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _material = Raylib.LoadMaterialDefault();
        if (_shader.Id != 0)
        {
            _material.Shader = _shader;
        }
        _meshes[MeshShape.Box] = Raylib.GenMeshCube(1, 1, 1);
        _meshes[MeshShape.Sphere] = Raylib.GenMeshSphere(0.5f, 10, 14);
        _meshes[MeshShape.Cylinder] = Raylib.GenMeshCylinder(0.5f, 1f, 14);
        _meshes[MeshShape.Cone] = Raylib.GenMeshCone(0.5f, 1f, 14);
        _meshes[MeshShape.Plane] = Raylib.GenMeshPlane(1, 1, 1, 1);
    }

    public void Draw(World world, Camera cam)
    {
        var t = cam.Transform;
        var camera = new Camera3D
        {
            Position = t.Position,
            Target = t.Position + t.Forward,
            Up = t.Up,
            FovY = cam.FieldOfView,
            Projection = CameraProjection.Perspective,
        };
        Raylib.BeginMode3D(camera);
        // The game's world keeps +X to the right of a camera looking along +Z (see Camera.ProjectionMatrix):
        // mirror the library's projection the same way, and with it the faces' winding, so cull nothing.
        // The camera's own near and far planes (the library's default near plane wastes depth precision).
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        var aspect = Raylib.GetScreenWidth() / (float)Math.Max(1, Raylib.GetScreenHeight());
        var top = cam.Near * MathF.Tan(cam.FieldOfView * MathX.Deg2Rad * 0.5f);
        var right = top * aspect;
        Rlgl.Frustum(-right, right, -top, top, cam.Near, cam.Far);
        Rlgl.Scalef(-1f, 1f, 1f);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.DisableBackfaceCulling();
        var registry = world.GetSystem<RenderRegistry>();
        foreach (var r in registry.Renderers)
        {
            if (r.ShouldDraw)
            {
                DrawRenderer(r);
            }
        }
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    private void DrawRenderer(MeshRenderer r)
    {
        var tr = r.Transform;
        var scale = tr.LossyScale;
        var rot = tr.Rotation;
        var pos = tr.Position + Vector3.Transform(r.Offset * scale, rot);
        var size = r.Size * scale;
        var color = ToRaylib(r.Color);
        switch (r.Shape)
        {
            case MeshShape.Capsule:
            {
                // A capsule of Size (d, h, d): a cylinder between two spheres of diameter d.
                var radius = MathF.Max(size.X, size.Z) * 0.5f;
                var body = MathF.Max(0f, size.Y - 2f * radius);
                var up = Vector3.Transform(Vector3.UnitY, rot);
                DrawMesh(MeshShape.Cylinder, pos - up * (body * 0.5f), rot, new Vector3(size.X, body, size.Z), color);
                DrawMesh(MeshShape.Sphere, pos - up * (body * 0.5f), rot, new Vector3(size.X, size.X, size.Z), color);
                DrawMesh(MeshShape.Sphere, pos + up * (body * 0.5f), rot, new Vector3(size.X, size.X, size.Z), color);
                break;
            }
            case MeshShape.Cylinder:
            case MeshShape.Cone:
            {
                // The unit meshes stand on their base; shift so Size is centred like the other shapes.
                var up = Vector3.Transform(Vector3.UnitY, rot);
                DrawMesh(r.Shape, pos - up * (size.Y * 0.5f), rot, size, color);
                break;
            }
            default:
                DrawMesh(r.Shape, pos, rot, size, color);
                break;
        }
    }

    private void DrawMesh(MeshShape shape, Vector3 pos, Quaternion rot, Vector3 size, RColor color)
    {
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation(pos);
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
        // The library multiplies column vectors; System.Numerics rows, so it wants the transpose.
        Raylib.DrawMesh(_meshes[shape], _material, Matrix4x4.Transpose(model));
    }

    public static RColor ToRaylib(Color c)
    {
        var (r, g, b, a) = c.ToBytes();
        return new RColor(r, g, b, a);
    }

    public void Dispose()
    {
        foreach (var m in _meshes.Values)
        {
            Raylib.UnloadMesh(m);
        }
        if (_shader.Id != 0)
        {
            Raylib.UnloadShader(_shader);
        }
    }
}
