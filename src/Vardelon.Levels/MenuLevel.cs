/*
 * Builds the start menu as one scene: a 3D castle view behind a full-screen canvas of labels,
 * buttons and panels. The scene catalogue gets Build as a delegate, and Build does the work from
 * top to bottom. Objects come first, then the components that control them, and last the click
 * handlers that join the two, so a handler can only name what already exists. Small helpers each
 * create one group and return the references Build needs for that wiring. No state is kept here
 * beyond fixed colours; what changes at run time lives in the components added to the scene.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Cameras;
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>The start menu, build index 0: the title, the language question, the privacy notice and the start button over a small castle view.</summary>
public static class MenuLevel
{
    /// <summary>
    /// Name and index are taken from Scenes, so the menu and whatever else refers to it share one
    /// definition.
    /// </summary>
    public const string Name = Scenes.MenuName;
    public const int BuildIndex = Scenes.Menu;

    /// <summary>
    /// Passes Build on as a method reference; registering creates no objects.
    /// </summary>
    public static void Register(SceneCatalog c) => c.Register(Name, BuildIndex, Build, "title, language question, privacy notice, start button");

    private static readonly Rgba Stone = Rgba.Bytes(168, 160, 150);
    private static readonly Rgba DarkStone = Rgba.Bytes(120, 114, 108);
    private static readonly Rgba Roof = Rgba.Bytes(150, 50, 45);
    private static readonly Rgba Gold = Rgba.Bytes(240, 200, 90);
    /// <summary>
    /// The fourth byte is opacity: 225 of 255 lets a little of the castle show through the panel.
    /// </summary>
    private static readonly Rgba PanelColor = Rgba.Bytes(24, 26, 40, 225);
    private static readonly Rgba ButtonColor = Rgba.Bytes(70, 78, 120, 235);
    private static readonly Rgba AcceptColor = Rgba.Bytes(60, 120, 70, 235);

    /// <summary>
    /// Fills the scene it is given and returns nothing. Local variables carry the references from
    /// the creation steps to the wiring at the end, so a new button needs both a MenuButton call
    /// and an OnClick line.
    /// </summary>
    public static void Build(Scene s)
    {
        BuildBackdrop(s);

        // The progress store of the menu: it loads and saves the language flags and never writes a label.
        s.Create("GameController").Tagged(Tags.GameController).With<SaveManager>(m =>
        {
            m.estoyenmenu = true;
            // Gives the store a full-length array from the start: indexes 0 to FlagCount - 1 exist
            // and read false until something sets them.
            m.meabrio = new bool[SaveManager.FlagCount];
        });

        // The root of the menu's interface. It covers the whole screen, so it is clear and lets
        // the pointer through; otherwise it would hide the castle and could take clicks meant for
        // other things.
        var canvas = s.Create("Canvas").With<Panel>(p => { p.Stretch = true; p.Color = Rgba.Clear; p.BlocksPointer = false; });

        s.Create("Title").Under(canvas).With<TextLabel>(l =>
        {
            l.Text = "Vardelon";
            l.FontSize = 96;
            l.Color = Gold;
            l.Place(new Vector2(0.5f, 1f), new Vector2(0, -40), new Vector2(900, 120));
        });
        s.Create("Subtitle").Under(canvas).With<TextLabel>(l =>
        {
            l.Text = "Four relics · one kingdom  —  Cuatro reliquias · un reino";
            l.FontSize = 26;
            l.Place(new Vector2(0.5f, 1f), new Vector2(0, -160), new Vector2(900, 36));
        });

        var startButton = MenuButton(s, canvas, "StartButton", "Play  ·  Jugar", Key.Enter, new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(300, 70), font: 30);
        // MenuButton sets just one hotkey, so the second is added on the button it returns.
        startButton.Hotkey2 = Key.Space;

        // The language question, shown until flag 18 is set.
        var lang = s.Create("LanguagePanel").Under(canvas).With<Panel>(p =>
        {
            p.Color = PanelColor;
            p.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(640, 210));
        });
        s.Create("LanguageQuestion").Under(lang).With<TextLabel>(l =>
        {
            l.Text = "Choose your language\nElige tu idioma";
            l.FontSize = 30;
            l.Place(new Vector2(0.5f, 1f), new Vector2(0, -18), new Vector2(600, 80));
        });
        // The pivot is the middle of the bottom edge, so x is the button's centre: English spans
        // -280 to -20 and Spanish 20 to 280, leaving a gap of 40 inside the 640 wide panel.
        var english = MenuButton(s, lang, "English", "English (E)", Key.E, new Vector2(0.5f, 0f), new Vector2(-150, 24), new Vector2(260, 64), new Vector2(0.5f, 0f));
        var spanish = MenuButton(s, lang, "Spanish", "Español (S)", Key.S, new Vector2(0.5f, 0f), new Vector2(150, 24), new Vector2(260, 64), new Vector2(0.5f, 0f));

        // The privacy notice, shown by the consent component until the player accepts.
        var privacy = s.Create("PrivacyPanel").Under(canvas).With<Panel>(p =>
        {
            p.Color = PanelColor;
            p.Place(new Vector2(0.5f, 0f), new Vector2(0, 16), new Vector2(1180, 150));
        }).Inactive();
        s.Create("PrivacyText").Under(privacy).With<TextLabel>(l =>
        {
            l.Text = "This game keeps your progress on this device. Please read our privacy policy and accept it.\n"
                + "Este juego guarda tu progreso en este dispositivo. Lee nuestra política de privacidad y acéptala.";
            l.FontSize = 20;
            l.Align = TextAlign.Left;
            l.Place(new Vector2(0f, 0.5f), new Vector2(24, 0), new Vector2(800, 120), new Vector2(0f, 0.5f));
        });
        // Anchor and pivot are both on the right edge, so x is where the button's right side lies.
        // From the panel's right side this one covers 340 to 190 and Accept 170 to 20. In the 1180
        // wide panel it therefore starts at 840, just clear of the text, which ends at 24 + 800 =
        // 824.
        var link = MenuButton(s, privacy, "PolicyLink", "Privacy policy (P)\nPolítica de privacidad", Key.P, new Vector2(1f, 0.5f), new Vector2(-190, 0), new Vector2(150, 96), new Vector2(1f, 0.5f), font: 18);
        var accept = MenuButton(s, privacy, "Accept", "Accept (A)\nAceptar", Key.A, new Vector2(1f, 0.5f), new Vector2(-20, 0), new Vector2(150, 96), new Vector2(1f, 0.5f), font: 20, color: AcceptColor);

        var (newGameButton, confirm, yes, no) = NewGameQuestion(s, canvas);
        PauseButton(s, canvas);
        // Built after the other menu panels and buttons, which leaves room for it to cover them;
        // keep it behind them in this order.
        var policyText = PolicyText(s, canvas);
        Sounds.AddMusic(s, BuildIndex);

        var menu = canvas.Add<MenuController>(c => c.mesaggeLang = lang);
        // The component sits on an object of its own, not on the privacy panel, which starts
        // inactive and which this component has to show. The out variable keeps the component for
        // the two handlers below.
        s.Create("Politica").With<savePoliticy>(out var politicy, p => { p.panel = privacy; p.textoPolitica = policyText; });
        var newGame = canvas.Add<NewGame>(n =>
        {
            n.newGameButton = newGameButton.Object;
            n.confirm = confirm;
            n.startButton = startButton;
        });
        // Handlers are given as a component and a method name. The name travels as text, and
        // nameof makes a rename or a removed method show up when compiling.
        newGameButton.OnClick(newGame, nameof(NewGame.Ask));
        yes.OnClick(newGame, nameof(NewGame.Confirm));
        no.OnClick(newGame, nameof(NewGame.Cancel));
        english.OnClick(menu, nameof(MenuController.English));
        spanish.OnClick(menu, nameof(MenuController.Spanish));
        startButton.OnClick(menu, nameof(MenuController.StartGame));
        link.OnClick(politicy, nameof(savePoliticy.LinkPolitica));
        accept.OnClick(politicy, nameof(savePoliticy.Leido));
    }

    // The New game button beside the start button, and the question it asks, over the middle of the screen.
    private static (Button NewGame, SceneObject Confirm, Button Yes, Button No) NewGameQuestion(Scene s, SceneObject canvas)
    {
        var newGame = MenuButton(s, canvas, "NewGameButton", "New game (N)\nNueva partida", Key.N, new Vector2(0.5f, 0f), new Vector2(290, 190), new Vector2(230, 70), font: 20);
        var confirm = s.Create("NewGameQuestion").Under(canvas).With<Panel>(p =>
        {
            p.Color = PanelColor;
            p.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(760, 270));
        });
        s.Create("NewGameQuestionText").Under(confirm).With<TextLabel>(l =>
        {
            l.Text = "Start a new game? Your saved game is moved to a backup folder in the data folder; nothing is deleted.\n"
                + "¿Empezar una partida nueva? La partida guardada se mueve a una carpeta de copia en la carpeta de datos; no se borra nada.";
            l.FontSize = 22;
            l.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(700, 150));
        });
        var yes = MenuButton(s, confirm, "NewGameYes", "Yes, start anew (Y)\nSí, empezar de nuevo", Key.Y, new Vector2(0.5f, 0f), new Vector2(-170, 24), new Vector2(300, 70), new Vector2(0.5f, 0f), font: 19, color: AcceptColor);
        var no = MenuButton(s, confirm, "NewGameNo", "No, keep playing (N)\nNo, seguir jugando", Key.N, new Vector2(0.5f, 0f), new Vector2(170, 24), new Vector2(300, 70), new Vector2(0.5f, 0f), font: 19);
        // Hidden only after its children are made; NewGame holds the reference returned here, so
        // it can reach the panel while it is inactive.
        confirm.Active = false;
        return (newGame, confirm, yes, no);
    }

    // The policy's own text in both languages, for when no browser can open the page; it lies over everything.
    private static SceneObject PolicyText(Scene s, SceneObject canvas)
    {
        var panel = s.Create("PolicyTextPanel").Under(canvas).With<Panel>(p =>
        {
            p.Color = Rgba.Bytes(20, 22, 34, 245);
            p.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1220, 680));
        });
        s.Create("PolicyEnglish").Under(panel).With<TextLabel>(l =>
        {
            // The argument picks the language: false gives the English text, true the Spanish.
            // Both columns are filled whatever language the player chose.
            l.Text = "Privacy policy\n\n" + PrivacyPolicy.Text(false);
            l.FontSize = 16;
            l.Align = TextAlign.Left;
            l.Place(new Vector2(0f, 1f), new Vector2(24, -20), new Vector2(575, 560), new Vector2(0f, 1f));
        });
        s.Create("PolicySpanish").Under(panel).With<TextLabel>(l =>
        {
            l.Text = "Política de privacidad\n\n" + PrivacyPolicy.Text(true);
            l.FontSize = 16;
            l.Align = TextAlign.Left;
            // Measured from the right edge: in the 1220 wide panel this column covers 621 to 1196
            // and the English one 24 to 599. Both end 580 below the top, which leaves 100 for the
            // close button.
            l.Place(new Vector2(1f, 1f), new Vector2(-24, -20), new Vector2(575, 560), new Vector2(1f, 1f));
        });
        var close = MenuButton(s, panel, "PolicyClose", "Close (C) · Cerrar", Key.C, new Vector2(0.5f, 0f), new Vector2(0, 18), new Vector2(280, 60), new Vector2(0.5f, 0f), font: 20);
        // This form takes an object and a bool instead of a component and a method name, so
        // closing the text needs no controller.
        close.OnClick(panel, false);
        panel.Active = false;
        return panel;
    }

    // Esc, the gamepad's start button or this button bring up the pause panel: settings, controls, quit.
    private static void PauseButton(Scene s, SceneObject canvas)
    {
        var pause = MenuButton(s, canvas, "PauseButton", "", Controls.PauseKey, new Vector2(1f, 1f), new Vector2(-14, -12), new Vector2(58, 58));
        // The caption is empty because the icon stands in for it.
        pause.Picture = Icons.Pause;
        canvas.Add<Pausa>(p => { p.button = pause; pause.OnClick(p, nameof(Pausa.Pausar)); });
    }

    /// <summary>
    /// Creates a button under a parent and returns its component without a click handler; the
    /// caller attaches that. Pivot and colour are nullable because such values cannot be parameter
    /// defaults in C#: a null colour becomes ButtonColor, while a null pivot is handed on to Place.
    /// </summary>
    private static Button MenuButton(Scene s, SceneObject parent, string name, string caption, Key key, Vector2 anchor, Vector2 at, Vector2 size,
        Vector2? pivot = null, float font = 22, Rgba? color = null)
    {
        s.Create(name).Under(parent).With<Button>(out var button, b =>
        {
            b.Caption = caption;
            b.FontSize = font;
            b.Color = color ?? ButtonColor;
            b.Hotkey = key;
            b.Place(anchor, at, size, pivot);
        });
        return button;
    }

    private static void BuildBackdrop(Scene s)
    {
        s.Create("Sun").Turned(40, -35).With<LightSource>(l => l.Intensity = 1f);
        s.Create("Meadow", new Vector3(0, -0.05f, 0)).Drawn(ShapeKind.Box, new Vector3(80, 0.1f, 80), Rgba.Bytes(96, 140, 80));
        // Centred at 0.01 and 0.02 thick, the path lies on top of the meadow, whose surface is at
        // y 0. With both surfaces at the same height they would flicker.
        s.Create("Path", new Vector3(0, 0.01f, -6)).Drawn(ShapeKind.Box, new Vector3(2.4f, 0.02f, 14), Rgba.Bytes(170, 150, 110));

        // A small castle: a curtain wall with a gate, four corner towers with roofs and a keep.
        var castle = s.Create("Castle", new Vector3(0, 0, 6));
        s.Create("WallFront", new Vector3(0, 1.5f, -4)).Under(castle).Drawn(ShapeKind.Box, new Vector3(8, 3, 0.8f), Stone);
        // Positions under the castle are relative to it. The wall's outer face is at z -4.4, and
        // the gate, 0.1 thick around -4.45, rests against it.
        s.Create("Gate", new Vector3(0, 1f, -4.45f)).Under(castle).Drawn(ShapeKind.Box, new Vector3(1.6f, 2f, 0.1f), Rgba.Bytes(80, 55, 35));
        s.Create("WallBack", new Vector3(0, 1.5f, 4)).Under(castle).Drawn(ShapeKind.Box, new Vector3(8, 3, 0.8f), Stone);
        s.Create("WallLeft", new Vector3(-4, 1.5f, 0)).Under(castle).Drawn(ShapeKind.Box, new Vector3(0.8f, 3, 8), Stone);
        s.Create("WallRight", new Vector3(4, 1.5f, 0)).Under(castle).Drawn(ShapeKind.Box, new Vector3(0.8f, 3, 8), Stone);
        int t = 0;
        foreach (var (x, z) in new[] { (-4f, -4f), (4f, -4f), (-4f, 4f), (4f, 4f) })
        {
            s.Create("Tower" + t, new Vector3(x, 2.25f, z)).Under(castle).Drawn(ShapeKind.Cylinder, new Vector3(1.8f, 4.5f, 1.8f), DarkStone);
            // The tower is 4.5 high from the ground, so a roof 1.8 high centred at 5.4 starts
            // exactly at its top. Change one height and the other centre must follow.
            s.Create("TowerRoof" + t, new Vector3(x, 5.4f, z)).Under(castle).Drawn(ShapeKind.Cone, new Vector3(2.3f, 1.8f, 2.3f), Roof);
            t++;
        }
        s.Create("Keep", new Vector3(0, 3f, 1)).Under(castle).Drawn(ShapeKind.Box, new Vector3(3.5f, 6, 3.5f), DarkStone);
        s.Create("KeepRoof", new Vector3(0, 7f, 1)).Under(castle).Drawn(ShapeKind.Cone, new Vector3(3.8f, 2.2f, 3.8f), Roof);

        for (int i = 0; i < 7; i++)
        {
            // Angles are in radians and run from 0.4 to 5.8, less than a full turn of about 6.28,
            // so the seven trees form a ring without any falling on another.
            float a = i * 0.9f + 0.4f;
            var p = new Vector3(MathF.Sin(a) * 16, 0, MathF.Cos(a) * 16 + 4);
            s.Create("Tree" + i, p + new Vector3(0, 0.8f, 0)).Drawn(ShapeKind.Cylinder, new Vector3(0.35f, 1.6f, 0.35f), Rgba.Bytes(100, 70, 45));
            s.Create("Leaves" + i, p + new Vector3(0, 2.4f, 0)).Drawn(ShapeKind.Cone, new Vector3(2f, 2.8f, 2f), Rgba.Bytes(50, 110, 60));
        }

        // The orbit is centred on the castle's x and z. Trees stand at most 18 from that centre
        // (16 plus the 2 between the two centres), inside the orbit's radius of 20, and the castle
        // stays nearer than the fog's start at 35.
        s.Create("Main Camera", new Vector3(0, 5, -16)).Tagged(Tags.MainCamera)
            .With<CameraView>(c => { c.FogStart = 35; c.FogEnd = 110; })
            .With<SlowOrbit>(o => { o.Center = new Vector3(0, 2.5f, 6); o.Radius = 20; o.Height = 6; });
    }
}
