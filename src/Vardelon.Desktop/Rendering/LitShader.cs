using System.Numerics;
using Raylib_cs;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// Our lighting programs, for faces given in world space that carry their normal and their colour already lit by the
/// sky, the ground and the sun. Per pixel they add only the distance fog and the lamps of the draw. There is one program
/// for each number of lamps (none to <see cref="Lamps.PerDraw"/>), each with its lamp loop laid out in full: a software
/// rasterizer runs a loop over a uniform count as far as it could go, so a draw lit by two lamps would pay for eight.
/// Each comes with and without the fog, for faces wholly nearer than where the fog starts; with neither fog nor lamps
/// a pixel is its face's colour as it comes, and the world position is not even worked out.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    private const int UniformFloat = 0, UniformVec2 = 1, UniformVec3 = 2;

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

    /// <summary>
    /// Fragment stage: the lit colour, LAMPS lamps (a number fixed when the program is made) on faces that take them, fog.
    /// A lamp gives (1 - d / reach) squared of its colour, times the cosine towards it; lampReach holds 1 / reach.
    /// </summary>
    public const string FragmentSource = """
        in vec3 fragWorld;
        flat in vec3 fragNormal;
        flat in vec4 fragColor;
        flat in vec4 fragLit;
        uniform vec3 viewPos;
        #if FOG
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        #endif
        #if LAMPS > 0
        uniform vec3 lampPos[LAMPS];
        uniform vec3 lampColor[LAMPS];
        uniform float lampReach[LAMPS];
        #endif
        out vec4 finalColor;
        void main()
        {
            vec3 lit = fragLit.rgb;
        #if LAMPS > 0
            vec3 light = vec3(0.0);
            for (int i = 0; i < LAMPS; i++)
            {
                vec3 l = lampPos[i] - fragWorld;
                float d2 = max(dot(l, l), 1e-8);
                float inv = inversesqrt(d2);
                float att = clamp(1.0 - d2 * inv * lampReach[i], 0.0, 1.0);
                light += lampColor[i] * (att * att * max(dot(fragNormal, l) * inv, 0.0));
            }
            lit += fragColor.rgb * light * fragLit.w;
        #endif
        #if FOG
            vec3 toEye = viewPos - fragWorld;
            float f = clamp((sqrt(dot(toEye, toEye)) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            lit = mix(lit, fogColor, f);
        #endif
            finalColor = vec4(lit, fragColor.a);
        }
        """;

    /// <summary>The fragment source of the program for a number of lamps, with or without the fog.</summary>
    public static string FragmentFor(int lamps, bool fog) => $"#version 330\n#define LAMPS {lamps}\n#define FOG {(fog ? 1 : 0)}\n" + FragmentSource;

    /// <summary>One compiled program and where its uniforms are.</summary>
    private sealed class Program
    {
        public readonly Shader Shader;
        public readonly int Lamps, Mvp, ViewPos, FogColor, FogRange, LampPos, LampColor, LampReach;

        /// <summary>The pass whose view and fog it was last given.</summary>
        public int Pass = -1;

        public Program(int lamps, bool fog)
        {
            Lamps = lamps;
            Shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentFor(lamps, fog));
            Mvp = Raylib.GetShaderLocation(Shader, "mvp");
            ViewPos = Raylib.GetShaderLocation(Shader, "viewPos");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogRange = Raylib.GetShaderLocation(Shader, "fogRange");
            LampPos = lamps > 0 ? Raylib.GetShaderLocation(Shader, "lampPos") : -1;
            LampColor = lamps > 0 ? Raylib.GetShaderLocation(Shader, "lampColor") : -1;
            LampReach = lamps > 0 ? Raylib.GetShaderLocation(Shader, "lampReach") : -1;
        }

        public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();

        public void Unload()
        {
            if (IsValid) Raylib.UnloadShader(Shader);
        }
    }

    // With the fog, by number of lamps; then without.
    private readonly Program?[] _programs = new Program?[2 * (Lamps.PerDraw + 1)];
    private readonly Vector3[] _lampPosBuf = new Vector3[Lamps.PerDraw];
    private readonly Vector3[] _lampColorBuf = new Vector3[Lamps.PerDraw];
    private readonly float[] _lampReachBuf = new float[Lamps.PerDraw];
    private ulong _lastLamps;
    private bool _lastFog;
    private Program? _current;
    private int _pass;
    private Matrix4x4 _mvp;
    private Vector3 _eye, _fog;
    private Vector2 _fogRange;

    /// <summary>
    /// Compiles the programs without lamps (needs the window); those with lamps are compiled when first wanted, as each
    /// costs a software renderer some milliseconds and a town with no lamps near never needs them.
    /// </summary>
    public LitShader()
    {
        ProgramAt(0);
        ProgramAt(Lamps.PerDraw + 1);
    }

    /// <summary>False when a program without lamps did not compile; nothing of the world is drawn then.</summary>
    public bool IsValid => _programs[0]!.IsValid && _programs[Lamps.PerDraw + 1]!.IsValid;

    /// <summary>
    /// The program at a place (with the fog, by number of lamps; then without), compiled on first use. One with lamps
    /// that does not compile gives way to the one without lamps: the faces are drawn unlit by lamps rather than not at all.
    /// </summary>
    private Program ProgramAt(int index)
    {
        var p = _programs[index];
        if (p != null) return p;
        int lamps = index % (Lamps.PerDraw + 1);
        p = new Program(lamps, fog: index <= Lamps.PerDraw);
        if (!p.IsValid && lamps > 0)
        {
            p.Unload();
            p = ProgramAt(index - lamps);
        }
        return _programs[index] = p;
    }

    /// <summary>Keeps what stays the same for a pass: the view, the eye and the fog (each program takes them when first used).</summary>
    public void Begin(Matrix4x4 mvp, Vector3 eye, Vector3 fog, float fogStart, float fogEnd)
    {
        _mvp = mvp;
        _eye = eye;
        _fog = fog;
        _fogRange = new Vector2(fogStart, fogEnd);
        _pass++;
        _current = null;
        _lastLamps = ulong.MaxValue;
        Use(_programs[0]!);
    }

    private void Use(Program p)
    {
        if (p == _current) return;
        _current = p;
        Rlgl.EnableShader(p.Shader.Id);
        if (p.Pass == _pass) return;
        p.Pass = _pass;
        Rlgl.SetUniformMatrix(p.Mvp, _mvp);
        fixed (Vector3* e = &_eye) Rlgl.SetUniform(p.ViewPos, e, UniformVec3, 1);
        fixed (Vector3* f = &_fog) Rlgl.SetUniform(p.FogColor, f, UniformVec3, 1);
        fixed (Vector2* r = &_fogRange) Rlgl.SetUniform(p.FogRange, r, UniformVec2, 1);
    }

    /// <summary>
    /// Takes the program for the next draws and gives it their lamps (nothing changes when they are the same as last
    /// time); without the fog for faces all nearer than where it starts.
    /// </summary>
    public void SetLamps(in LampChoice choice, Lamps lamps, bool fog = true)
    {
        if (choice.Key == _lastLamps && fog == _lastFog) return;
        _lastLamps = choice.Key;
        _lastFog = fog;
        int n = Math.Min(choice.Count, Lamps.PerDraw);
        var p = ProgramAt(fog ? n : n + Lamps.PerDraw + 1);
        Use(p);
        n = Math.Min(n, p.Lamps);
        if (n == 0) return;
        for (int i = 0; i < n; i++)
        {
            int k = choice[i];
            _lampPosBuf[i] = lamps.Position(k);
            _lampColorBuf[i] = lamps.Color(k);
            _lampReachBuf[i] = 1f / lamps.Range(k);
        }
        fixed (Vector3* q = _lampPosBuf) Rlgl.SetUniform(p.LampPos, q, UniformVec3, n);
        fixed (Vector3* c = _lampColorBuf) Rlgl.SetUniform(p.LampColor, c, UniformVec3, n);
        fixed (float* r = _lampReachBuf) Rlgl.SetUniform(p.LampReach, r, UniformFloat, n);
    }

    /// <summary>Leaves the programs (the drawing library's batches use their own).</summary>
    public static void End()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    public void Dispose()
    {
        // A program that gave way is held at two places: unloaded once.
        for (int i = 0; i < _programs.Length; i++)
        {
            var p = _programs[i];
            if (p == null || Array.IndexOf(_programs, p) < i) continue;
            p.Unload();
        }
    }
}
