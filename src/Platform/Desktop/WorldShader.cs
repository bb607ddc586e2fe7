using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// The shader the 3D world is drawn with, solid or see-through, for instances or for placed vertices. An
/// instanced draw takes a primitive's model matrix and colour per instance and lights it per vertex; placed
/// vertices (merged moving primitives, the chunks of scenery) are already in the world with their light in
/// their colours. Static scenery carries its fade in the vertex alpha; the see-through variant thins it out in
/// an ordered dither pattern rather than blending it, so it needs no sorting and stays in its chunk's one draw
/// call. The solid variant never discards, so the rasteriser can reject hidden pixels early. Light is worked out
/// per vertex: the shapes are faceted, and a software rasteriser pays for every pixel.
/// </summary>
internal sealed unsafe class WorldShader : IDisposable
{
    // Fixed attribute slots, so both variants read the same vertex arrays.
    public const int Position = 0;
    public const int Normal = 2;
    public const int Colour = 3;
    public const int InstanceModel = 8;
    public const int InstanceColour = 12;

    // What both vertex shaders share: the switches they read and what they hand on to the fragment shader.
    private const string VertexCommon = """

        uniform mat4 viewProjection;
        uniform float fadeMode;
        uniform float unlit;
        out vec4 fragColor;
        out float fragHeight;
        out float fragFade;

        """;

    private const string VertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;
        layout(location = 8) in mat4 instanceModel;
        layout(location = 12) in vec4 instanceColor;
        """ + VertexCommon + """
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            vec3 n = normalize(mat3(instanceModel) * vertexNormal);
            vec4 base = instanceColor * vec4(vertexColor.rgb, mix(vertexColor.a, 1.0, fadeMode));
            vec3 light = normalize(vec3(-0.45, 0.85, -0.35));
            float shade = 0.38 + 0.22 * (0.5 + 0.5 * n.y) + 0.55 * max(dot(n, light), 0.0);
            fragColor = vec4(base.rgb * mix(shade, 1.0, unlit), base.a);
            // Unlit marks skip the darkening near the ground below.
            fragHeight = mix(world.y, 10.0, unlit);
            fragFade = mix(1.0, vertexColor.a, fadeMode);
            gl_Position = viewProjection * world;
        }
        """;

    // Vertices the processor has already placed in the world (MergedPrimitives, the chunks of scenery), the same
    // light already worked into their colours; nothing left to do per vertex but project. With fadeMode 1 the
    // vertex alpha is a fade, as for the lit variant.
    private const string PlacedVertexSource = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 3) in vec4 vertexColor;
        """ + VertexCommon + """
        void main()
        {
            fragColor = vec4(vertexColor.rgb, mix(vertexColor.a, 1.0, fadeMode));
            fragHeight = mix(vertexPosition.y, 10.0, unlit);
            fragFade = mix(1.0, vertexColor.a, fadeMode);
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        in float fragHeight;
        in float fragFade;
        out vec4 finalColor;
        #ifdef SEE_THROUGH
        // (0, 1) drawn the right way up; (rows, -1) drawn upside down: the pattern keeps to the screen's rows.
        uniform vec2 screenRows;
        const float dither[16] = float[16](0.0, 8.0, 2.0, 10.0, 12.0, 4.0, 14.0, 6.0,
                                           3.0, 11.0, 1.0, 9.0, 15.0, 7.0, 13.0, 5.0);
        #endif
        void main()
        {
        #ifdef SEE_THROUGH
            ivec2 p = ivec2(gl_FragCoord.x, screenRows.x + screenRows.y * gl_FragCoord.y) & 3;
            if ((dither[p.y * 4 + p.x] + 0.5) / 16.0 > fragFade)
            {
                discard;
            }
        #endif
            // A touch of ground darkening so units read against the streets.
            finalColor = vec4(fragColor.rgb * mix(0.82, 1.0, clamp(fragHeight * 1.5, 0.0, 1.0)), fragColor.a);
        }
        """;

    // The ground marks: the square's corner (from the vertex's place in its square of four) for the fragment shader,
    // which keeps a soft disc (markKind 0: a shadow, darkest at the centre) or a ring (markKind 1) of it, its edges
    // smoothed over a pixel.
    private const string MarkCorner = """
        out vec2 fragLocal;
        const vec2 corners[4] = vec2[4](vec2(-1.0, -1.0), vec2(1.0, 1.0), vec2(1.0, -1.0), vec2(-1.0, 1.0));
        """;

    private const string MarkFragmentSource = """
        #version 330
        in vec4 fragColor;
        in vec2 fragLocal;
        uniform float markKind;
        out vec4 finalColor;
        void main()
        {
            float d = length(fragLocal);
            float pixel = max(fwidth(d), 1e-4);
            float shape = markKind < 0.5
                ? clamp(1.0 - d, 0.0, 1.0)
                : clamp((d - 0.72) / pixel + 0.5, 0.0, 1.0) * clamp((1.0 - d) / pixel + 0.5, 0.0, 1.0);
            finalColor = vec4(fragColor.rgb, fragColor.a * shape);
        }
        """;

    private readonly Shader _shader;

    /// <param name="seeThrough">Thins out scenery whose vertex alpha says it fades.</param>
    /// <param name="placed">For vertices already in the world, their light in their colours.</param>
    /// <param name="mark">For ground marks' squares
    /// (<see cref="HordeDay.Platform.Rendering.ShapeGeometry.MarkSquare"/>), unlit.</param>
    public WorldShader(bool seeThrough, bool placed = false, bool mark = false)
    {
        var fragment = mark ? MarkFragmentSource : FragmentSource.Replace("#version 330",
            seeThrough ? "#version 330\n#define SEE_THROUGH" : "#version 330", StringComparison.Ordinal);
        var vertex = placed ? PlacedVertexSource : VertexSource;
        if (mark)
        {
            vertex = vertex.Replace(
                "void main()\n{", MarkCorner + "void main()\n{\n    fragLocal = corners[gl_VertexID % 4];",
                StringComparison.Ordinal);
        }
        _shader = Raylib.LoadShaderFromMemory(vertex, fragment);
        if (_shader.Id == 0 || _shader.Id == Rlgl.GetShaderIdDefault())
        {
            return;
        }
        ViewProjection = Raylib.GetShaderLocation(_shader, "viewProjection");
        FadeMode = Raylib.GetShaderLocation(_shader, "fadeMode");
        Unlit = Raylib.GetShaderLocation(_shader, "unlit");
        MarkKind = Raylib.GetShaderLocation(_shader, "markKind");
        ScreenRows = Raylib.GetShaderLocation(_shader, "screenRows");
        Ready = ViewProjection >= 0;
    }

    /// <summary>False when the driver refused the shader: nothing of the world can be drawn then.</summary>
    public bool Ready { get; }

    public uint Id => _shader.Id;
    public int ViewProjection { get; }
    public int FadeMode { get; }
    public int Unlit { get; }

    /// <summary>The mark variant's switch: 0 a shadow, 1 a ring.</summary>
    public int MarkKind { get; }

    /// <summary>The see-through variant's rows of the screen: (0, 1), or (rows, -1) for a world drawn upside
    /// down.</summary>
    public int ScreenRows { get; }

    /// <summary>Makes this variant current with the frame's matrix and switches.</summary>
    public void Use(in System.Numerics.Matrix4x4 viewProjection, float fadeMode, float unlit,
        System.Numerics.Vector2 screenRows)
    {
        Rlgl.EnableShader(_shader.Id);
        // The library hands matrices over column by column; System.Numerics keeps rows.
        Rlgl.SetUniformMatrix(ViewProjection, System.Numerics.Matrix4x4.Transpose(viewProjection));
        SetFloat(FadeMode, fadeMode);
        SetFloat(Unlit, unlit);
        if (ScreenRows >= 0)
        {
            Rlgl.SetUniform(ScreenRows, &screenRows, (int)ShaderUniformDataType.Vec2, 1);
        }
    }

    public void SetFloat(int location, float value)
    {
        if (location >= 0)
        {
            Rlgl.SetUniform(location, &value, (int)ShaderUniformDataType.Float, 1);
        }
    }

    /// <summary>The value a vertex attribute has where the bound mesh gives none (a colour, a column of a
    /// matrix).</summary>
    public static void SetDefault(int location, float x, float y, float z, float w)
    {
        var v = stackalloc float[4] { x, y, z, w };
        // The library checks the count against the type: four floats for a vec4.
        Rlgl.SetVertexAttributeDefault(location, v, (int)ShaderAttributeDataType.Vec4, 4);
    }

    public void Dispose()
    {
        if (_shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault())
        {
            Raylib.UnloadShader(_shader);
        }
    }
}
