using System.Numerics;
using Raylib_cs;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// Our lighting programs, for faces given in world space that carry their normal and their colour already lit by the
/// sky, the ground and the sun. Per pixel they add only the distance fog and, in the second program, the lamps of the
/// draw; draws that no lamp reaches (most of them) use the first, which has no lamp work at all.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const int UniformFloat = 0, UniformVec2 = 1, UniformVec3 = 2, UniformInt = 4;

    /// <summary>Vertex stage: world position out for the lamps and the fog; the face's values passed on as they are.</summary>
    public const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in vec4 vertexTangent;
        uniform mat4 mvp;
        out vec3 fragWorld;
        flat out vec3 fragNormal;
        flat out vec4 fragColor;
        flat out vec4 fragLit;
        void main()
        {
            fragWorld = vertexPosition;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragLit = vertexTangent;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>Fragment stage: the lit colour, the draw's lamps on faces that take them (with LAMPS defined), fog.</summary>
    public const string FragmentSource = """
        in vec3 fragWorld;
        flat in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in vec4 fragLit;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #ifdef LAMPS
        uniform int lampCount;
        uniform vec3 lampPos[8];
        uniform vec3 lampColor[8];
        uniform float lampRange[8];
        #endif
        out vec4 finalColor;
        void main()
        {
            vec3 lit = fragLit.rgb;
        #ifdef LAMPS
            vec3 light = vec3(0.0);
            for (int i = 0; i < 8; i++)
            {
                if (i >= lampCount) break;
                vec3 l = lampPos[i] - fragWorld;
                float d = length(l);
                float att = clamp(1.0 - d / max(lampRange[i], 0.001), 0.0, 1.0);
                light += lampColor[i] * att * att * max(dot(fragNormal, l / max(d, 0.0001)), 0.0);
            }
            lit += fragColor.rgb * light * fragLit.w;
        #endif
            vec3 toEye = viewPos - fragWorld;
            float f = clamp((sqrt(dot(toEye, toEye)) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, f), fragColor.a);
        }
        """;

    /// <summary>One compiled program and where its uniforms are.</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int Mvp, ViewPos, FogColor, FogRange, LampCount, LampPos, LampColor, LampRange;

        public Program(bool lamps)
        {
            Shader = Raylib.LoadShaderFromMemory(VertexSource, "#version 330\n" + (lamps ? "#define LAMPS\n" : "") + FragmentSource);
            Mvp = Raylib.GetShaderLocation(Shader, "mvp");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            LampCount = lamps ? Raylib.GetShaderLocation(Shader, "lampCount") : -1;
            LampPos = lamps ? Raylib.GetShaderLocation(Shader, "lampPos") : -1;
            LampColor = lamps ? Raylib.GetShaderLocation(Shader, "lampColor") : -1;
            LampRange = lamps ? Raylib.GetShaderLocation(Shader, "lampRange") : -1;
        }

        public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
    }

    private readonly Program _plain = new(lamps: false);
    private readonly Program _lit = new(lamps: true);
    private readonly Program[] _both;
    private readonly Vector3[] _lampPosBuf = new Vector3[Lamps.PerDraw];
    private readonly Vector3[] _lampColorBuf = new Vector3[Lamps.PerDraw];
    private readonly float[] _lampRangeBuf = new float[Lamps.PerDraw];
    private ulong _lastLamps;
    private Program? _current;

    /// <summary>Compiles both programs and looks up their uniforms (needs the window).</summary>
    public LitShader() => _both = new[] { _lit, _plain };

    /// <summary>False when a program did not compile; nothing of the world is drawn then.</summary>
    public bool IsValid => _plain.IsValid && _lit.IsValid;

    /// <summary>Sets what stays the same for a pass in both programs: the view, the eye and the fog.</summary>
    public void Begin(Matrix4x4 mvp, Vector3 eye, Vector3 fog, float fogStart, float fogEnd)
    {
        var range = new Vector2(fogStart, fogEnd);
        foreach (var p in _both)
        {
            Rlgl.EnableShader(p.Shader.Id);
            Rlgl.SetUniformMatrix(p.Mvp, mvp);
            Rlgl.SetUniform(p.ViewPos, &eye, UniformVec3, 1);
            Rlgl.SetUniform(p.FogColor, &fog, UniformVec3, 1);
            Rlgl.SetUniform(p.FogRange, &range, UniformVec2, 1);
        }
        _current = _plain;
        _lastLamps = ulong.MaxValue;
    }

    /// <summary>Takes the program for the next draws and gives it their lamps (nothing changes when they are the same as last time).</summary>
    public void SetLamps(in LampChoice choice, Lamps lamps)
    {
        if (choice.Key == _lastLamps) return;
        _lastLamps = choice.Key;
        int n = choice.Count;
        var want = n == 0 ? _plain : _lit;
        if (want != _current)
        {
            _current = want;
            Rlgl.EnableShader(want.Shader.Id);
        }
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            int k = choice[i];
            _lampPosBuf[i] = lamps.Position(k);
            _lampColorBuf[i] = lamps.Color(k);
            _lampRangeBuf[i] = lamps.Range(k);
        }
        Rlgl.SetUniform(_lit.LampCount, &n, UniformInt, 1);
        fixed (Vector3* p = _lampPosBuf) Rlgl.SetUniform(_lit.LampPos, p, UniformVec3, n);
        fixed (Vector3* c = _lampColorBuf) Rlgl.SetUniform(_lit.LampColor, c, UniformVec3, n);
        fixed (float* r = _lampRangeBuf) Rlgl.SetUniform(_lit.LampRange, r, UniformFloat, n);
    }

    /// <summary>Leaves the programs (the drawing library's batches use their own).</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        if (_plain.IsValid) Raylib.UnloadShader(_plain.Shader);
        if (_lit.IsValid) Raylib.UnloadShader(_lit.Shader);
    }
}
