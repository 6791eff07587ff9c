using Raylib_cs;

namespace Vardelon.Desktop.Rendering;

/// <summary>
/// A program for the drawing library's batch that gives each pixel the colour its corners give it. The library's own
/// program looks every pixel up in a texture first, even for shapes, whose texture is a single white pixel: the same
/// colour at the cost of a texture lookup per pixel, which a software rasterizer pays dearly for. The sky and the
/// interface's shapes are drawn with this one; text, which needs its glyphs' texture, with the library's own
/// (<see cref="Pause"/>).
/// </summary>
internal static class PlainColour
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec4 fragColor;
        void main()
        {
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec4 fragColor;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor * colDiffuse;
        }
        """;

    private static Shader _program;
    private static bool _loaded, _on;

    /// <summary>Whether the program is in use for the batch now.</summary>
    public static bool IsOn => _on;

    /// <summary>Draws what follows in the batch with plain colours (after the window is open); false when the program is not there.</summary>
    public static bool Begin()
    {
        if (_on) return true;
        if (!_loaded)
        {
            _loaded = true;
            var p = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
            if (p.Id != 0 && p.Id != Rlgl.GetShaderIdDefault()) _program = p;
        }
        if (_program.Id == 0) return false;
        Raylib.BeginShaderMode(_program);
        _on = true;
        return true;
    }

    /// <summary>Goes back to the library's own program.</summary>
    public static void End()
    {
        if (!_on) return;
        Raylib.EndShaderMode();
        _on = false;
    }

    /// <summary>Goes back to the library's own program for something textured; true when it has to be taken up again after.</summary>
    public static bool Pause()
    {
        if (!_on) return false;
        End();
        return true;
    }

    /// <summary>Takes the program up again after <see cref="Pause"/>.</summary>
    public static void Resume(bool paused)
    {
        if (paused) Begin();
    }
}
