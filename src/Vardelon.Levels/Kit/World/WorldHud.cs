using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Cameras;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>A notice of the interface: a panel with one line of text, hidden until an object shows it.</summary>
public readonly record struct Notice(SceneObject Panel, TextLabel Label);

/// <summary>
/// What the world objects need of every gameplay scene: the rune display with its menu of four rune buttons, the
/// compass dial with the compass that turns it and its quest place, the notices of entrances and gates, the aim point
/// on the knight's chest (tag "Objetivo") and the object tagged "Respawn" going with the knight on a small trigger
/// sphere of its own.
/// </summary>
public sealed class WorldHud
{
    // Colours of the runes, as the pillars of the rune chamber wear them: bone, sea green, ember, ochre.
    internal static readonly Rgba[] RuneColors =
    [
        Rgba.Bytes(226, 220, 200), Rgba.Bytes(70, 170, 150), Rgba.Bytes(220, 90, 50), Rgba.Bytes(214, 170, 60),
    ];

    private static readonly Vector2 Middle = new(0.5f, 0.5f);
    private readonly Scene _scene;
    private readonly SceneObject _canvas;
    private readonly Dictionary<string, Notice> _notices = new();

    private WorldHud(Scene scene, SceneObject canvas)
    {
        _scene = scene;
        _canvas = canvas;
    }

    /// <summary>The rune display (<c>RuneControl</c>): shows the buttons of the runes held, and the compass outside the town.</summary>
    public RuneControl Runes { get; private set; } = null!;

    /// <summary>The rune menu a pillar opens: four buttons named "1" to "4", hidden until their rune is held.</summary>
    public SceneObject RuneMenu { get; private set; } = null!;

    /// <summary>The rune buttons, rune 1 first; the rune chamber binds them to <c>Placerune</c>.</summary>
    public Button[] RuneButtons { get; private set; } = [];

    /// <summary>The compass dial, shown by the rune display once the compass is held.</summary>
    public SceneObject CompassDial { get; private set; } = null!;

    /// <summary>The compass, on the knight, turning the dial and pointing at the quest place.</summary>
    public Compass Compass { get; private set; } = null!;

    /// <summary>What draws the dial.</summary>
    public CompassFace Face { get; private set; } = null!;

    /// <summary>The place the compass points at; a level moves it with <see cref="SetQuestPlace"/>.</summary>
    public SceneObject QuestPlace { get; private set; } = null!;

    /// <summary>The crossbows' aim point: a child of the knight at chest height, tagged "Objetivo".</summary>
    public SceneObject AimPoint { get; private set; } = null!;

    /// <summary>The entrances' notice ("You need a key").</summary>
    public Notice KeyNotice { get; private set; }

    /// <summary>The key gates' notice ("You need a key").</summary>
    public Notice GateNotice { get; private set; }

    /// <summary>The special gate's notice ("You need a special key").</summary>
    public Notice SpecialGateNotice { get; private set; }

    /// <summary>Puts the compass's quest place at a world point.</summary>
    public void SetQuestPlace(Vector3 place) => QuestPlace.Transform.Position = place;

    /// <summary>A notice with the given text, made once per text and shared by every object that shows it.</summary>
    public Notice NoticeFor(string text) => NoticeFor(text, "Notice" + _notices.Count);

    private Notice NoticeFor(string text, string name)
    {
        if (_notices.TryGetValue(text, out var n)) return n;
        n = MakeNotice(text, name);
        _notices[text] = n;
        return n;
    }

    private Notice MakeNotice(string text, string name)
    {
        var panel = _scene.Create(name).Under(_canvas).With<Panel>(p =>
        {
            p.Color = Rgba.Bytes(24, 20, 30, 215);
            p.BlocksPointer = false;
            p.Place(new Vector2(0.5f, 1f), new Vector2(0, -118), new Vector2(600, 64), new Vector2(0.5f, 1f));
        });
        panel.CreateChild(panel.Name + "Text").With<TextLabel>(out var label, l =>
        {
            l.Text = text;
            l.FontSize = 26;
            l.Color = Rgba.Bytes(250, 236, 200);
            l.Stretch = true;
        });
        panel.Active = false;
        return new Notice(panel, label);
    }

    /// <summary>Builds the parts into a scene the kit has built; <paramref name="town"/> marks the town's rune display.</summary>
    internal static WorldHud Build(Scene s, GameplayRig rig, bool town)
    {
        var w = new WorldHud(s, rig.Hud.Canvas);
        var knight = rig.Knight.Root;

        w.AimPoint = knight.CreateChild("AimPoint", new Vector3(0, 1.2f, 0)).Tagged(Tags.AimPoint);

        // The relocation volumes react to "Respawn" alone: it goes with the knight on a sphere of its own, so his own
        // hazard contacts are not doubled.
        var respawn = rig.Respawn;
        respawn.OnLayer(Layers.IgnoreCasts).At(knight.Transform.Position);
        respawn.Add<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
        respawn.Add<SphereCollider>(c => { c.Radius = 0.2f; c.IsTrigger = true; });
        respawn.Add<Follower>(f => { f.target = knight.Transform; f.offset = new Vector3(0, 0.3f, 0); });

        w.KeyNotice = w.NoticeFor("You need a key", "KeyNotice");
        // The gates' notice is its own panel, so the logic's Spanish text for it does not touch the entrances'.
        w.GateNotice = w.MakeNotice("You need a key", "GateNotice");
        w.SpecialGateNotice = w.NoticeFor("You need a special key", "SpecialGateNotice");

        w.BuildRunes(s, rig.Hud.Canvas, town);
        w.BuildCompass(s, rig.Hud.Canvas, knight);
        w.Runes.compass = w.CompassDial;
        return w;
    }

    private void BuildRunes(Scene s, SceneObject canvas, bool town)
    {
        RuneMenu = s.Create("RuneMenu").Under(canvas).With<Panel>(p =>
        {
            p.Color = Rgba.Bytes(30, 26, 36, 210);
            p.Place(new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(452, 120), new Vector2(0.5f, 0f));
        });
        string[] numerals = ["I", "II", "III", "IV"];
        RuneButtons = new Button[4];
        var buttons = new SceneObject[4];
        for (int i = 0; i < 4; i++)
        {
            // The chamber reads the pressed rune from the button's name.
            var b = s.Create((i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture)).Under(RuneMenu).With<Button>(out var button, b =>
            {
                b.Caption = numerals[i];
                b.FontSize = 34;
                b.Color = RuneColors[i].WithAlpha(0.9f);
                b.Hotkey = Key.F1 + i;
                b.Place(new Vector2(0f, 0.5f), new Vector2(16 + i * 108, 0), new Vector2(96, 92), new Vector2(0f, 0.5f));
            });
            b.Active = false;
            RuneButtons[i] = button;
            buttons[i] = b;
        }
        RuneMenu.Active = false;
        var display = s.Create("RuneDisplay").Under(canvas);
        Runes = display.Add<RuneControl>(r => { r.runes = buttons; r.iminnewland = town; });
    }

    private void BuildCompass(Scene s, SceneObject canvas, SceneObject knight)
    {
        const float size = 120;
        var dial = s.Create("CompassDial").Under(canvas).With<Panel>(p =>
        {
            p.Color = Rgba.Bytes(36, 30, 24, 200);
            p.BlocksPointer = false;
            p.Place(new Vector2(0, 1), new Vector2(20, -82), new Vector2(size, size));
        });
        CompassDial = dial;
        // A notch at the top of the dial marks the way the knight faces.
        Dot(s, dial, "Heading", new Vector2(0, size * 0.5f - 5), new Vector2(10, 6), Rgba.Bytes(250, 240, 220));
        Dot(s, dial, "Hub", Vector2.Zero, new Vector2(8, 8), Rgba.Bytes(200, 190, 170));
        string[] letters = ["N", "E", "S", "W"];
        var marks = new Widget[4];
        for (int i = 0; i < 4; i++)
        {
            dial.CreateChild("Compass" + letters[i]).With<TextLabel>(out var l, l =>
            {
                l.Text = letters[i];
                l.FontSize = 20;
                l.Wrap = false;
                l.Color = i == 0 ? Rgba.Bytes(240, 80, 60) : Rgba.Bytes(236, 226, 206);
                l.Place(Middle, Vector2.Zero, new Vector2(26, 26));
            });
            marks[i] = l;
        }
        var needle = new Widget[5];
        for (int j = 0; j < needle.Length; j++)
        {
            bool tip = j == needle.Length - 1;
            needle[j] = Dot(s, dial, "Needle" + j, Vector2.Zero, new Vector2(tip ? 11 : 7, tip ? 11 : 7),
                tip ? Rgba.Bytes(120, 230, 255) : Rgba.Bytes(90, 170, 210));
        }

        QuestPlace = s.Create("QuestPlace");
        var sense = knight.CreateChild("CompassSense");
        Compass = sense.Add<Compass>(c => { c.nortlayer = dial.Transform; c.misionplace = QuestPlace.Transform; });
        Face = dial.Add<CompassFace>(f => { f.compass = Compass; f.marks = marks; f.needle = needle; f.radius = size * 0.38f; });
        dial.Active = false;
    }

    private static ImageWidget Dot(Scene s, SceneObject under, string name, Vector2 at, Vector2 size, Rgba color)
    {
        under.CreateChild(name).With<ImageWidget>(out var img, i =>
        {
            i.Color = color;
            i.BlocksPointer = false;
            i.Place(Middle, at, size);
        });
        return img;
    }
}

public sealed partial class GameplayRig
{
    /// <summary>The rune display, the compass, the notices, the aim point and the Respawn follower.</summary>
    public WorldHud World { get; internal set; } = null!;
}
