using System.Numerics;
using Raylib_cs;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// Our lighting: one sun, a sky-to-ground ambient, up to four lamps and distance fog, with one normal per face
/// taken from the screen-space slope of the position, so every primitive looks cut from flat facets.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>Most point lamps lighting one frame.</summary>
    public const int MaxLamps = 4;

    /// <summary>Vertex stage: world position out, for the facets and the fog.</summary>
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 fragWorld;
        void main()
        {
            fragWorld = vec3(matModel * vec4(vertexPosition, 1.0));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Fragment stage: facet normal, sun, ambient, lamps, fog.</summary>
    public const string FragmentSource = """
        #version 330
        in vec3 fragWorld;
        uniform vec4 colDiffuse;
        uniform vec3 viewPos;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 skyAmbient;
        uniform vec3 groundAmbient;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform float emissive;
        uniform int lampCount;
        uniform vec3 lampPos[4];
        uniform vec3 lampColor[4];
        uniform float lampRange[4];
        out vec4 finalColor;
        void main()
        {
            vec3 toEye = viewPos - fragWorld;
            vec3 n = normalize(cross(dFdx(fragWorld), dFdy(fragWorld)));
            // Whatever the winding, the face we see faces us.
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 base = colDiffuse.rgb;
            vec3 lit = base;
            if (emissive < 0.5)
            {
                vec3 light = mix(groundAmbient, skyAmbient, n.y * 0.5 + 0.5);
                light += sunColor * max(dot(n, -sunDir), 0.0);
                for (int i = 0; i < 4; i++)
                {
                    if (i >= lampCount) break;
                    vec3 l = lampPos[i] - fragWorld;
                    float d = length(l);
                    float att = clamp(1.0 - d / max(lampRange[i], 0.001), 0.0, 1.0);
                    light += lampColor[i] * att * att * max(dot(n, l / max(d, 0.0001)), 0.0);
                }
                lit = base * light;
            }
            float dist = length(toEye);
            float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, f), colDiffuse.a);
        }
        """;

    private readonly int _viewPos, _sunDir, _sunColor, _skyAmbient, _groundAmbient, _fogColor, _fogRange, _emissive, _lampCount, _lampPos, _lampColor, _lampRange;
    private readonly Vector3[] _lampPosBuf = new Vector3[MaxLamps];
    private readonly Vector3[] _lampColorBuf = new Vector3[MaxLamps];
    private readonly float[] _lampRangeBuf = new float[MaxLamps];
    private float _lastEmissive = -1;

    /// <summary>Compiles the program and looks up its uniforms (needs the window).</summary>
    public LitShader()
    {
        Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        IsValid = Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
        _viewPos = Raylib.GetShaderLocation(Shader, "viewPos");
        _sunDir = Raylib.GetShaderLocation(Shader, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Shader, "sunColor");
        _skyAmbient = Raylib.GetShaderLocation(Shader, "skyAmbient");
        _groundAmbient = Raylib.GetShaderLocation(Shader, "groundAmbient");
        _fogColor = Raylib.GetShaderLocation(Shader, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Shader, "fogRange");
        _emissive = Raylib.GetShaderLocation(Shader, "emissive");
        _lampCount = Raylib.GetShaderLocation(Shader, "lampCount");
        _lampPos = Raylib.GetShaderLocation(Shader, "lampPos");
        _lampColor = Raylib.GetShaderLocation(Shader, "lampColor");
        _lampRange = Raylib.GetShaderLocation(Shader, "lampRange");
        // The model matrix feeds the world position the facets and fog are computed from.
        Shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocation(Shader, "matModel");
    }

    /// <summary>The compiled program.</summary>
    public Shader Shader { get; }

    /// <summary>False when the program did not compile (raylib then falls back to its own).</summary>
    public bool IsValid { get; }

    /// <summary>Sets what stays the same for a whole frame: eye, sun, ambient and fog.</summary>
    public void SetFrame(Vector3 eye, Vector3 sunDir, Vector3 sunColor, Vector3 sky, Vector3 ground, Vector3 fog, float fogStart, float fogEnd)
    {
        Set(_viewPos, eye);
        Set(_sunDir, sunDir);
        Set(_sunColor, sunColor);
        Set(_skyAmbient, sky);
        Set(_groundAmbient, ground);
        Set(_fogColor, fog);
        var range = new Vector2(fogStart, fogEnd);
        Raylib.SetShaderValue(Shader, _fogRange, &range, ShaderUniformDataType.Vec2);
        _lastEmissive = -1;
        SetEmissive(false);
    }

    /// <summary>Sets the lamps of this frame (at most four are used).</summary>
    public void SetLamps(ReadOnlySpan<(Vector3 Position, Vector3 Color, float Range)> lamps)
    {
        int n = Math.Min(lamps.Length, MaxLamps);
        for (int i = 0; i < n; i++)
        {
            _lampPosBuf[i] = lamps[i].Position;
            _lampColorBuf[i] = lamps[i].Color;
            _lampRangeBuf[i] = lamps[i].Range;
        }
        Raylib.SetShaderValue(Shader, _lampCount, &n, ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector3* p = _lampPosBuf) Raylib.SetShaderValueV(Shader, _lampPos, p, ShaderUniformDataType.Vec3, n);
        fixed (Vector3* c = _lampColorBuf) Raylib.SetShaderValueV(Shader, _lampColor, c, ShaderUniformDataType.Vec3, n);
        fixed (float* r = _lampRangeBuf) Raylib.SetShaderValueV(Shader, _lampRange, r, ShaderUniformDataType.Float, n);
    }

    /// <summary>Switches lighting off (glowing shapes) or on for the next draws.</summary>
    public void SetEmissive(bool on)
    {
        float v = on ? 1f : 0f;
        if (v == _lastEmissive) return;
        _lastEmissive = v;
        Raylib.SetShaderValue(Shader, _emissive, &v, ShaderUniformDataType.Float);
    }

    private void Set(int loc, Vector3 v) => Raylib.SetShaderValue(Shader, loc, &v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        if (IsValid) Raylib.UnloadShader(Shader);
    }
}
