using System.Numerics;
using System.Text;
using Vardelon.Game.Cameras;
using Vardelon.Game.Devtools;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>How a yard's strips at the top left look: the title and key lines, where they start, how wide, and the status lines below.</summary>
public sealed record YardScreen(string Title, string Keys, float Top, float Width, float KeysHeight, int StatusLines);

/// <summary>What the camera and controller yards share: their interface canvas, the panel that says which keys do what, and a status line.</summary>
public static class YardKit
{
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Rgba Backing = Rgba.Bytes(16, 18, 26, 170);

    /// <summary>A canvas over the whole screen that lets the pointer through.</summary>
    public static SceneObject Canvas(Scene s, string name = "YardCanvas") =>
        s.Create(name).With<Panel>(p => { p.Stretch = true; p.Color = Rgba.Clear; p.BlocksPointer = false; });

    /// <summary>A dark panel at the top left with a title and the lines saying which keys do what; the panel lets the pointer through.</summary>
    public static SceneObject Keys(Scene s, SceneObject canvas, string title, string lines, Vector2 at, Vector2 size, float fontSize = 17f)
    {
        var panel = s.Create("KeysPanel").Under(canvas).With<Panel>(p =>
        {
            p.Color = Backing;
            p.BlocksPointer = false;
            p.Place(TopLeft, at, size);
        });
        s.Create("KeysTitle").Under(panel).With<TextLabel>(l =>
        {
            l.Text = title;
            l.FontSize = fontSize + 5;
            l.Align = TextAlign.Left;
            l.Wrap = false;
            l.Color = Rgba.Bytes(255, 226, 150);
            l.Place(TopLeft, new Vector2(14, -8), new Vector2(size.X - 28, fontSize + 12));
        });
        s.Create("KeysText").Under(panel).With<TextLabel>(l =>
        {
            l.Text = lines;
            l.FontSize = fontSize;
            l.Align = TextAlign.Left;
            l.Place(TopLeft, new Vector2(14, -(fontSize + 22)), new Vector2(size.X - 28, size.Y - fontSize - 30));
        });
        return panel;
    }

    /// <summary>A status label on a dark strip: what the yard is doing now.</summary>
    public static TextLabel Status(Scene s, SceneObject canvas, string name, Vector2 at, Vector2 size, float fontSize = 17f)
    {
        var strip = s.Create(name + "Strip").Under(canvas).With<Panel>(p =>
        {
            p.Color = Backing;
            p.BlocksPointer = false;
            p.Place(TopLeft, at, size);
        });
        s.Create(name).Under(strip).With<TextLabel>(out var label, l =>
        {
            l.FontSize = fontSize;
            l.Align = TextAlign.Left;
            l.Place(TopLeft, new Vector2(14, -6), new Vector2(size.X - 28, size.Y - 12));
        });
        return label;
    }

    /// <summary>
    /// What every yard shows at the top left, one strip under the other (the keys panel, a status of some lines and a
    /// line naming the camera or creature in use), and the Tab key that steps through its choices, with the status
    /// written by the yard for the choice in use.
    /// </summary>
    public static YardSelector Screen(Scene s, SceneObject canvas, YardScreen screen, SceneObject[] choices, string[] names,
        Action<StringBuilder, int> write, Behaviour?[]? drivers = null, BillboardCode[]? billboards = null)
    {
        const float gap = 6f, font = 15f;
        Keys(s, canvas, screen.Title, screen.Keys, new Vector2(20, -screen.Top), new Vector2(screen.Width, screen.KeysHeight), font);
        float y = screen.Top + screen.KeysHeight + gap;
        float statusHeight = 20f + screen.StatusLines * 18f;
        var status = Status(s, canvas, "YardStatus", new Vector2(20, -y), new Vector2(screen.Width, statusHeight), font);
        y += statusHeight + gap;
        var choice = Status(s, canvas, "YardChoice", new Vector2(20, -y), new Vector2(screen.Width, 34), font);
        s.Create("YardSelector").With<YardSelector>(out var selector, c =>
        {
            c.choices = choices;
            c.names = names;
            c.drivers = drivers ?? [];
            c.billboards = billboards ?? [];
            c.label = choice;
        });
        s.Create("YardReadout").With<YardReadout>(r =>
        {
            r.label = status;
            r.write = text => write(text, selector.current);
        });
        return selector;
    }

    /// <summary>A sun and a floor of a colour, solid, with its top at height 0.</summary>
    public static SceneObject Ground(Scene s, Vector2 size, Rgba color, float sunPitch = 52f, float sunYaw = -34f)
    {
        s.Create("Sun").Turned(sunPitch, sunYaw).With<LightSource>(l => l.Intensity = 1.05f);
        return Blocks.Solid(s, "Floor", new Vector3(0, -0.5f, 0), new Vector3(size.X, 1, size.Y), color);
    }

    /// <summary>Lines painted on the ground every so many units, so a moving camera or creature can be seen to move.</summary>
    public static void GroundLines(Scene s, float half, float every, Rgba color, float height = 0f, float width = 0.08f)
    {
        int n = (int)(half / every);
        for (int i = -n; i <= n; i++)
        {
            s.Create("LineX" + i, new Vector3(i * every, height + 0.011f, 0)).Drawn(ShapeKind.Box, new Vector3(width, 0.02f, half * 2), color);
            s.Create("LineZ" + i, new Vector3(0, height + 0.012f, i * every)).Drawn(ShapeKind.Box, new Vector3(half * 2, 0.02f, width), color);
        }
    }
}
