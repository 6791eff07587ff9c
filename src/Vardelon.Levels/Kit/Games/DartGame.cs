using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.Minigames;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// Where a dart game stands: the board's centre and the way it faces, the offer volume in front of it (centre and size),
/// and the throwing view's eye and heading.
/// </summary>
public readonly record struct DartLayout(Vector3 Board, float BoardYaw, Vector3 Offer, Vector3 OfferSize, Vector3 View, float ViewYaw)
{
    /// <summary>The same layout moved by an offset.</summary>
    public DartLayout Moved(Vector3 by) => this with { Board = Board + by, Offer = Offer + by, View = View + by };
}

/// <summary>The pieces of a built dart game, for the level to wire further and for tests.</summary>
public sealed class DartParts
{
    public required TiroMensaje Manager { get; init; }
    public required BlancoCode Board { get; init; }
    public required TrowDart Launcher { get; init; }

    /// <summary>The throwing view (<c>camsec</c>): the pivot that drags yaw, hidden until a game starts.</summary>
    public required SceneObject View { get; init; }
    public required CameraView Camera { get; init; }
    public required Ballrotation Aim { get; init; }

    public required TalkPanel Offer { get; init; }
    public required Button Accept { get; init; }

    /// <summary>The throwing controls (<c>canvas</c>): the power slider and the throw button.</summary>
    public required SceneObject Controls { get; init; }
    public required Slider Power { get; init; }
    public required Button Throw { get; init; }

    /// <summary>The score display (<c>marcadortext</c>) and its text (<c>puntostxt</c>).</summary>
    public required SceneObject ScoreDisplay { get; init; }
    public required TextLabel Score { get; init; }

    /// <summary>The won potion's picture (<c>potionImg</c>).</summary>
    public required SceneObject Prize { get; init; }

    /// <summary>The full-screen fade image.</summary>
    public required ImageWidget Fade { get; init; }
}

/// <summary>
/// The tavern's dart game as a level places it: the board on a wall with its collider and <c>BlancoCode</c>, the offer
/// volume with <c>TiroMensaje</c> and its panel, the throwing view with its own camera, the launcher (<c>TrowDart</c>)
/// and the drag that aims it (<c>Ballrotation</c>), the power meter and the throw button (Space), the score, the
/// potion's picture and the fade; and the dart the launcher copies, loaded by the name "dart".
/// </summary>
public static class DartGame
{
    /// <summary>The tavern's game: the board on the east wall facing west, the offer 5.3 in front of it, the view looking east.</summary>
    public static readonly DartLayout Tavern = new(
        Board: new Vector3(23.8f, 1.6f, 9), BoardYaw: 270,
        Offer: new Vector3(18.5f, 1.5f, 9), OfferSize: new Vector3(3, 3, 3),
        View: new Vector3(19, 1.6f, 9), ViewYaw: 90);

    /// <summary>The view's field of view, the launcher below and ahead of the eye, and how drags aim it.</summary>
    public const float FieldOfView = 50f, AimSmoothness = 60f;
    public static readonly Vector3 LauncherOffset = new(0, -0.15f, 0.4f);

    /// <summary>Edge of the square board, and its thickness.</summary>
    public const float BoardSize = 1f, BoardDepth = 0.3f;

    private static readonly Rgba Cream = Rgba.Bytes(238, 226, 196), Red = Rgba.Bytes(190, 40, 40), Cork = Rgba.Bytes(98, 70, 46);
    private static readonly Vector2 TopCentre = new(0.5f, 1f), BottomCentre = new(0.5f, 0f), BottomRight = new(1f, 0f);

    /// <summary>The tavern's dart game.</summary>
    public static DartParts InTavern(Scene s, GameplayRig rig) => Build(s, rig, Tavern);

    /// <summary>Builds a dart game at a layout; call it after the rest of the level, so its fade lies over the whole interface.</summary>
    public static DartParts Build(Scene s, GameplayRig rig, DartLayout at, string name = "Dart")
    {
        var hud = rig.Hud;

        // The offer volume and its manager, on layer 2 so casts pass through it.
        var offer = s.Create(name + "Offer", at.Offer).OnLayer(Layers.IgnoreCasts);
        offer.Add<BoxCollider>(c => { c.Size = at.OfferSize; c.IsTrigger = true; });
        offer.Add<AudioSource>(a => a.Clip = Sounds.Clip("click"));
        var manager = offer.Add<TiroMensaje>();

        var board = Board(s, name + "Board", at, manager);
        var panel = hud.Dialogue(s, name + "OfferPanel");
        var accept = panel.Advance!;
        hud.Say(accept, "Play", "Jugar");
        accept.OnClick(manager, nameof(TiroMensaje.Accept));

        // The throwing view: a fixed mount facing the board, the view under it that drags turn, the eye that pitches
        // and the launcher below the eye. The view rests at no rotation of its own, which the end of a game restores.
        var mount = s.Create(name + "ViewMount", at.View).Turned(0, at.ViewYaw);
        var view = mount.CreateChild(name + "View");
        var eye = view.CreateChild(name + "Camera");
        var main = rig.Camera.Get<CameraView>()!;
        var camera = eye.Add<CameraView>(v =>
        {
            v.FieldOfView = FieldOfView;
            v.Near = 0.05f;
            v.Far = main.Far;
            v.Sky = main.Sky;
            v.Fog = main.Fog;
            v.FogStart = main.FogStart;
            v.FogEnd = main.FogEnd;
        });
        var aim = eye.Add<Ballrotation>(b => { b.eje = view.Transform; b.smothnes = AimSmoothness; });
        var launcherObj = eye.CreateChild(name + "Launcher", LauncherOffset);
        view.Active = false;

        var controls = Controls(s, hud, name, out var power, out var throwButton);
        var launcher = launcherObj.Add<TrowDart>(t => { t.tiromanger = manager; t.slider = power; });
        throwButton.OnClick(launcher, nameof(TrowDart.Trowdart));
        var display = ScoreDisplay(s, name, out var score);
        var prize = Prize(s, name);

        // Last, so it lies over everything the interface draws.
        s.Create(name + "Fade").With<ImageWidget>(out var fade, i =>
        {
            i.Stretch = true;
            i.Color = Rgba.Bytes(0, 0, 0);
            i.Alpha = 0f;
            i.BlocksPointer = false;
        });

        manager.mensaje = panel.Root;
        manager.chat = panel.Chat;
        manager.fade = fade;
        manager.maincam = rig.Camera;
        manager.camsec = view;
        manager.stick = hud.Stick.Object;
        manager.player = rig.Knight.Root;
        manager.marcadortext = display;
        manager.canvas = controls;
        manager.potionImg = prize;
        manager.puntostxt = score;

        return new DartParts
        {
            Manager = manager, Board = board, Launcher = launcher, View = view, Camera = camera, Aim = aim,
            Offer = panel, Accept = accept, Controls = controls, Power = power, Throw = throwButton,
            ScoreDisplay = display, Score = score, Prize = prize, Fade = fade,
        };
    }

    /// <summary>
    /// The dart the launcher copies: tagged "Dart", a box collider on a body under gravity, and <c>dartCode</c> with its
    /// sight line from the tail to a little past the tip, so that a dart pushed back out of the board still reaches it.
    /// </summary>
    public static SceneObject Dart()
    {
        var o = new SceneObject("dart").Tagged(Tags.Dart).OnLayer(GameLayers.Projectiles);
        o.Add<RigidBody>(b => b.Mass = 0.02f);
        o.Add<BoxCollider>(c => c.Size = new Vector3(0.05f, 0.05f, 0.26f));
        o.Drawn(ShapeKind.Box, new Vector3(0.022f, 0.022f, 0.16f), Rgba.Bytes(150, 110, 70));
        var tip = o.CreateChild("DartTip", new Vector3(0, 0, 0.11f));
        tip.Turned(90, 0);
        tip.Drawn(ShapeKind.Cone, new Vector3(0.03f, 0.07f, 0.03f), Rgba.Bytes(200, 204, 214));
        // Bright flights, so a dart stands out on the board's red and cream from behind.
        var flight = Rgba.Bytes(120, 210, 90);
        o.CreateChild("DartFlightH", new Vector3(0, 0, -0.1f)).Drawn(ShapeKind.Box, new Vector3(0.13f, 0.01f, 0.08f), flight);
        o.CreateChild("DartFlightV", new Vector3(0, 0, -0.1f)).Drawn(ShapeKind.Box, new Vector3(0.01f, 0.13f, 0.08f), flight);
        var start = o.CreateChild("DartSightStart", new Vector3(0, 0, -0.1f));
        var end = o.CreateChild("DartSightEnd", new Vector3(0, 0, 0.22f));
        o.Add<dartCode>(d => { d.sightstart = start.Transform; d.sightend = end.Transform; });
        return o;
    }

    /// <summary>Registers the dart template under the name the launcher loads.</summary>
    public static void Register(Runner runner) => runner.Resources[TrowDart.DartResource] = Dart;

    // A square cork board with painted rings, facing along its yaw; its solid collider carries the scoring.
    private static BlancoCode Board(Scene s, string name, DartLayout at, TiroMensaje manager)
    {
        var board = s.Create(name, at.Board).Turned(0, at.BoardYaw);
        board.Drawn(ShapeKind.Box, new Vector3(BoardSize, BoardSize, BoardDepth), Cork);
        board.Add<BoxCollider>(c => c.Size = new Vector3(BoardSize, BoardSize, BoardDepth));
        (float Diameter, Rgba Color)[] rings = [(0.94f, Cream), (0.76f, Red), (0.56f, Cream), (0.36f, Red), (0.16f, Cream), (0.07f, Palette.Gold)];
        for (int i = 0; i < rings.Length; i++)
            board.CreateChild(name + "Ring" + i, new Vector3(0, 0, BoardDepth * 0.5f + 0.004f + i * 0.003f)).Turned(90, 0)
                .Drawn(ShapeKind.Cylinder, new Vector3(rings[i].Diameter, 0.006f, rings[i].Diameter), rings[i].Color);
        board.CreateChild(name + "Frame", new Vector3(0, 0, -0.02f)).Drawn(ShapeKind.Box, new Vector3(BoardSize + 0.12f, BoardSize + 0.12f, BoardDepth - 0.05f), Palette.Timber);
        return board.Add<BlancoCode>(b => b.tiromanager = manager);
    }

    // The power meter across the bottom and the throw button where the sword button stands, hidden until a game starts.
    private static SceneObject Controls(Scene s, Hud hud, string name, out Slider power, out Button throwButton)
    {
        var root = s.Create(name + "Controls").With<Panel>(p => { p.Stretch = true; p.Color = Rgba.Clear; p.BlocksPointer = false; });
        var frame = s.Create(name + "PowerFrame").Under(root).With<Panel>(p =>
        {
            p.Color = Rgba.Bytes(26, 22, 34, 220);
            p.BlocksPointer = false;
            // Left of the middle, clear of the jump and shield buttons.
            p.Place(BottomCentre, new Vector2(-110, 40), new Vector2(480, 86), BottomCentre);
        });
        s.Create(name + "PowerLabel").Under(frame).With<TextLabel>(out var label, l =>
        {
            l.FontSize = 22;
            l.Color = Rgba.Bytes(250, 236, 200);
            l.Align = TextAlign.Left;
            l.Wrap = false;
            l.Place(new Vector2(0, 1), new Vector2(18, -6), new Vector2(300, 30), new Vector2(0, 1));
        });
        hud.Say(label, "Power", "Fuerza");
        s.Create(name + "Power").Under(frame).With<Slider>(out power, b =>
        {
            b.MinValue = 0;
            b.MaxValue = TrowDart.Wrap;
            b.FillColor = Rgba.Bytes(236, 150, 40);
            b.BackColor = Rgba.Bytes(60, 50, 50, 230);
            b.Place(BottomCentre, new Vector2(0, 14), new Vector2(444, 30), BottomCentre);
        });
        s.Create(name + "Throw").Under(root).With<Button>(out throwButton, b =>
        {
            b.FontSize = 26;
            b.Color = Rgba.Bytes(160, 60, 40, 235);
            b.Hotkey = Key.Space;
            b.Place(BottomRight, new Vector2(-28, 28), new Vector2(150, 150));
        });
        hud.Say(throwButton, "Throw", "Lanzar");
        root.Active = false;
        return root;
    }

    // The score at the top of the screen, shown during a game.
    private static SceneObject ScoreDisplay(Scene s, string name, out TextLabel score)
    {
        var root = s.Create(name + "Score").With<Panel>(p =>
        {
            p.Color = Rgba.Bytes(26, 22, 34, 215);
            p.BlocksPointer = false;
            p.Place(TopCentre, new Vector2(0, -96), new Vector2(240, 62), TopCentre);
        });
        s.Create(name + "ScoreText").Under(root).With<TextLabel>(out score, l =>
        {
            l.Text = "0";
            l.FontSize = 34;
            l.Color = Palette.Gold;
            l.Wrap = false;
            l.Stretch = true;
        });
        root.Active = false;
        return root;
    }

    // A red potion beside the score: the flask, its neck and cork, a shine.
    private static SceneObject Prize(Scene s, string name)
    {
        var root = s.Create(name + "Prize").With<ImageWidget>(i =>
        {
            i.Color = Rgba.Bytes(200, 30, 46);
            i.BlocksPointer = false;
            i.Place(TopCentre, new Vector2(170, -110), new Vector2(46, 50), TopCentre);
        });
        Hud.Accent(s, root, name + "PrizeNeck", new Vector2(0.5f, 1f), new Vector2(0, 16), new Vector2(16, 18), Rgba.Bytes(200, 30, 46));
        Hud.Accent(s, root, name + "PrizeCork", new Vector2(0.5f, 1f), new Vector2(0, 28), new Vector2(20, 10), Rgba.Bytes(150, 104, 64));
        Hud.Accent(s, root, name + "PrizeShine", new Vector2(0f, 1f), new Vector2(8, -8), new Vector2(8, 20), Rgba.Bytes(255, 170, 170, 220));
        root.Active = false;
        return root;
    }
}
