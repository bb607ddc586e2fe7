using Raylib_cs;

namespace HordeDay.Platform.Desktop;

/// <summary>
/// The interface's plain shapes (panels, bars, rounded plates, fans) drawn with a shader that does not sample a
/// texture. The library draws shapes with a white pixel as their texture, so its own shader reads that pixel for
/// every pixel it fills. The colour comes out the same without it, and a driver that draws on the processor saves
/// 1.3-1.5 ms of its threads' time a frame in a battle of a thousand. Every switch of shader hands the library's
/// batch over, so runs of shapes share one switch. On the window's thread.
/// </summary>
internal sealed class FlatShapes : IDisposable
{
    // The library's own vertex shader (null below) hands on the texture coordinate and the vertex colour.
    private const string FragmentSource = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    private Shader _shader;

    /// <summary>Unset until first needed; false when the driver refused the shader.</summary>
    private bool? _usable;
    private bool _on;

    /// <summary>False draws shapes with the library's shader, as everything else (the plain path, to check
    /// this one against).</summary>
    public bool Enabled { get; set; } = true;

    /// <summary>Before a shape: this shader, if it is not on yet.</summary>
    public void Shape()
    {
        if (_on || !Enabled || !Ready())
        {
            return;
        }
        Raylib.BeginShaderMode(_shader);
        _on = true;
    }

    /// <summary>Before anything with a texture of its own (a picture, text), and at the end of the interface: the
    /// library's shader again.</summary>
    public void Textured()
    {
        if (!_on)
        {
            return;
        }
        Raylib.EndShaderMode();
        _on = false;
    }

    private bool Ready()
    {
        if (_usable is null)
        {
            _shader = Raylib.LoadShaderFromMemory(null, FragmentSource);
            _usable = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        }
        return _usable.Value;
    }

    public void Dispose()
    {
        Textured();
        if (_usable == true)
        {
            Raylib.UnloadShader(_shader);
        }
        _shader = default;
        _usable = null;
    }
}
