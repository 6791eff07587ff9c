using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Player;
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The interface of a gameplay scene, laid out as on a phone on the 1280 x 720 canvas: the health and magic bars and
/// the counters along the top, the joystick bottom left, the action, shield and potion buttons bottom right, and the
/// game-over menu over it all.
/// </summary>
public sealed partial class Hud
{
    private static readonly Vector2 TopLeft = new(0, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0), Middle = new(0.5f, 0.5f);
    private static readonly Rgba ActionColor = Rgba.Bytes(70, 78, 120, 215);
    private static readonly Rgba SwordColor = Rgba.Bytes(150, 60, 50, 225);
    private static readonly Rgba ShieldColor = Rgba.Bytes(60, 96, 150, 220);
    private static readonly Rgba MagicColor = Rgba.Bytes(96, 70, 170, 220);
    private static readonly Rgba PotionColor = Rgba.Bytes(120, 64, 96, 215);

    private Hud() { }

    public SceneObject Canvas { get; private set; } = null!;
    public Slider Health { get; private set; } = null!;
    public Slider Magic { get; private set; } = null!;

    public TextLabel Gold { get; private set; } = null!;
    public TextLabel Potions { get; private set; } = null!;
    public TextLabel FirstKey { get; private set; } = null!;
    public TextLabel RuneKey { get; private set; } = null!;
    public TextLabel ShieldRelic { get; private set; } = null!;
    public TextLabel SwordRelic { get; private set; } = null!;
    public TextLabel Chalice { get; private set; } = null!;
    public TextLabel Mask { get; private set; } = null!;
    public TextLabel BowWon { get; private set; } = null!;
    public TextLabel RedMushrooms { get; private set; } = null!;
    public TextLabel BlueMushrooms { get; private set; } = null!;
    public TextLabel RedPotions { get; private set; } = null!;
    public TextLabel BluePotions { get; private set; } = null!;
    public TextLabel Arrows { get; private set; } = null!;

    public Button Sword { get; private set; } = null!;
    public Button BowShot { get; private set; } = null!;
    public Button MagicCast { get; private set; } = null!;
    public Button TakeBow { get; private set; } = null!;
    public Button TakeSword { get; private set; } = null!;
    public Button Shield { get; private set; } = null!;
    public Button Unshield { get; private set; } = null!;
    public Button Potion { get; private set; } = null!;
    public Button RedPotion { get; private set; } = null!;
    public Button BluePotion { get; private set; } = null!;
    public Button Jump { get; private set; } = null!;
    public Joystick Stick { get; private set; } = null!;

    /// <summary>The game-over menu (the controller's <c>menurestart</c>), inactive until death.</summary>
    public SceneObject GameOver { get; private set; } = null!;
    public Button Restart { get; private set; } = null!;
    public Button ToTown { get; private set; } = null!;
    public TextLabel GameOverTitle { get; private set; } = null!;

    /// <summary>Builds the widgets; <see cref="Bind"/> then ties the buttons to the knight.</summary>
    public static Hud Build(Scene s)
    {
        var h = new Hud();
        var canvas = s.Create("Canvas").With<Panel>(p => { p.Stretch = true; p.Color = Rgba.Clear; p.BlocksPointer = false; });
        h.Canvas = canvas;

        // Health and magic, top left.
        h.Health = Bar(s, canvas, "HealthBar", Tags.Slider, new Vector2(20, -18), new Vector2(250, 24), 10, Rgba.Bytes(214, 48, 44));
        h.Health.Value = 10;
        h.Magic = Bar(s, canvas, "MagicBar", Tags.Mana, new Vector2(20, -50), new Vector2(190, 16), 3, Rgba.Bytes(60, 110, 235));

        // The progress store's counters on the first row, the inventory's on the second, each with its drawn icon;
        // the bar lays them out after the numbers they show.
        h.Gold = Counter(s, canvas, h, "Gold", Icons.Coin, 0);
        h.Potions = Counter(s, canvas, h, "Potions", Icons.HealingPotion, 0);
        h.FirstKey = Counter(s, canvas, h, "Key", Icons.Key, 0);
        h.RuneKey = Counter(s, canvas, h, "RuneKey", Icons.RuneKey, 0);
        h.ShieldRelic = Counter(s, canvas, h, "ShieldRelic", Icons.ShieldRelic, 0);
        h.SwordRelic = Counter(s, canvas, h, "SwordRelic", Icons.SwordRelic, 0);
        h.Chalice = Counter(s, canvas, h, "Chalice", Icons.Chalice, 0);
        h.Mask = Counter(s, canvas, h, "Mask", Icons.Mask, 0);
        h.BowWon = Counter(s, canvas, h, "BowWon", Icons.Bow, 0);
        h.RedMushrooms = Counter(s, canvas, h, "RedMushrooms", Icons.RedMushroom, 1);
        h.BlueMushrooms = Counter(s, canvas, h, "BlueMushrooms", Icons.BlueMushroom, 1);
        h.RedPotions = Counter(s, canvas, h, "RedPotions", Icons.RedPotion, 1);
        h.BluePotions = Counter(s, canvas, h, "BluePotions", Icons.BluePotion, 1);
        h.Arrows = Counter(s, canvas, h, "Arrows", Icons.Arrows, 1);
        h.Counters = canvas.Add<CounterBar>(b =>
        {
            b.icons = h._icons.ToArray();
            b.labels = h._counts.ToArray();
            b.rows = h._rows.ToArray();
        });

        // The pause button, top right; Esc and the gamepad's start button press it.
        h.Pause = Action(s, canvas, "PauseButton", "", Controls.PauseKey, TopRight, new Vector2(-14, -12), new Vector2(58, 58), ActionColor);
        h.Pause.Picture = Icons.Pause;
        canvas.Add<Pausa>(p => { p.button = h.Pause; h.Pause.OnClick(p, nameof(Pausa.Pausar)); });

        // The joystick, bottom left.
        s.Create("Joystick").Under(canvas).With<Joystick>(out var stick, j => j.Place(BottomLeft, new Vector2(40, 40), new Vector2(220, 220)));
        h.Stick = stick;

        // The attack buttons share one place: only the one for the weapon in hand is shown. Each carries the
        // button that takes the other weapon, so the pair swaps with them.
        h.Sword = Action(s, canvas, "SwordButton", "Sword", Key.J, BottomRight, new Vector2(-36, 36), new Vector2(132, 132), SwordColor, Tags.SwordButton);
        h.BowShot = Action(s, canvas, "BowButton", "Shoot", Key.B, BottomRight, new Vector2(-36, 36), new Vector2(132, 132), SwordColor, Tags.BowButton);
        h.TakeBow = Action(s, h.Sword.Object, "TakeBowButton", "Bow", Key.Q, TopLeft, new Vector2(-18, 18), new Vector2(100, 58), ActionColor, pivot: BottomRight);
        h.TakeSword = Action(s, h.BowShot.Object, "TakeSwordButton", "Sword", Key.Q, TopLeft, new Vector2(-18, 18), new Vector2(100, 58), ActionColor, pivot: BottomRight);
        h.MagicCast = Action(s, canvas, "MagicButton", "Magic", Key.M, BottomRight, new Vector2(-36, 190), new Vector2(100, 100), MagicColor, Tags.MagicButton);

        // The shield and its lowering share one place too and swap with each other.
        h.Shield = Action(s, canvas, "ShieldButton", "Shield", Key.K, BottomRight, new Vector2(-190, 36), new Vector2(104, 104), ShieldColor);
        h.Unshield = Action(s, canvas, "UnshieldButton", "Lower", Key.L, BottomRight, new Vector2(-190, 36), new Vector2(104, 104), ShieldColor);
        h.Unshield.Object.Active = false;
        h.Jump = Action(s, canvas, "JumpButton", "Jump", Key.Space, BottomRight, new Vector2(-316, 36), new Vector2(104, 104), ActionColor);

        h.Potion = Action(s, canvas, "PotionButton", "Potion", Key.D1, BottomRight, new Vector2(-36, 312), new Vector2(92, 60), PotionColor);
        h.RedPotion = Action(s, canvas, "RedPotionButton", "Red", Key.D2, BottomRight, new Vector2(-138, 312), new Vector2(92, 60), Rgba.Bytes(160, 40, 56, 215));
        h.BluePotion = Action(s, canvas, "BluePotionButton", "Blue", Key.D3, BottomRight, new Vector2(-240, 312), new Vector2(92, 60), Rgba.Bytes(44, 70, 170, 215));

        h.BuildTalk(s, canvas);

        // The game-over menu lies over everything and takes the pointer.
        var menu = s.Create("GameOverMenu").Under(canvas).With<Panel>(p =>
        {
            p.Color = Rgba.Bytes(20, 16, 24, 230);
            p.Place(Middle, Vector2.Zero, new Vector2(560, 300), Middle);
        });
        h.GameOver = menu;
        s.Create("GameOverTitle").Under(menu).With<TextLabel>(out var title, l =>
        {
            l.Text = "Game over";
            l.FontSize = 46;
            l.Color = Rgba.Bytes(236, 90, 80);
            l.Place(new Vector2(0.5f, 1f), new Vector2(0, -30), new Vector2(500, 70), new Vector2(0.5f, 1f));
        });
        h.GameOverTitle = title;
        h.Restart = Action(s, menu, "RestartButton", "Restart", Key.R, new Vector2(0.5f, 0f), new Vector2(-130, 40), new Vector2(220, 80), ActionColor, pivot: new Vector2(0.5f, 0f));
        h.ToTown = Action(s, menu, "ToTownButton", "Town", Key.T, new Vector2(0.5f, 0f), new Vector2(130, 40), new Vector2(220, 80), ActionColor, pivot: new Vector2(0.5f, 0f));
        menu.Active = false;
        return h;
    }

    /// <summary>Ties the buttons to the knight's controller and controls, and hands the controller its menu and unshield button.</summary>
    public void Bind(Controlador c)
    {
        c.menurestart = GameOver;
        c.botonundefend = Unshield;
        Sword.OnClick(c, nameof(Controlador.atack));
        BowShot.OnClick(c, nameof(Controlador.Bowatack));
        MagicCast.OnClick(c, nameof(Controlador.Magicpower));
        TakeSword.OnClick(c, nameof(Controlador.ActiveSword));
        TakeBow.OnClick(c, nameof(Controlador.ActiveBow));
        // Taking the bow lowers the shield in code; the shield buttons follow when it is down.
        var shieldObj = Shield.Object;
        var unshieldObj = Unshield.Object;
        TakeBow.OnClick(() =>
        {
            if (c.defending) return;
            unshieldObj.Active = false;
            shieldObj.Active = true;
        });
        Shield.OnClick(c, nameof(Controlador.Defend)).OnClick(shieldObj, false).OnClick(unshieldObj, true);
        Unshield.OnClick(c, nameof(Controlador.UnDefend)).OnClick(unshieldObj, false).OnClick(shieldObj, true);
        Potion.OnClick(c, nameof(Controlador.Usepotion));
        RedPotion.OnClick(c, nameof(Controlador.UseRedpotion));
        BluePotion.OnClick(c, nameof(Controlador.UseBluepotion));
        // The jump button presses the "Jump" button of the input, which the user control reads every frame.
        Jump.OnClick(() => c.Scene?.Runner.Input.TapButton(Inputs.JumpButton));
        Restart.OnClick(c, nameof(Controlador.Restart));
        ToTown.OnClick(c, nameof(Controlador.ToTown));
    }

    /// <summary>Fills the progress store's nine labels.</summary>
    public void Wire(SaveManager m)
    {
        m.monedasnum = Gold;
        m.potionnum = Potions;
        m.keynum = FirstKey;
        m.keynum2 = RuneKey;
        m.shield = ShieldRelic;
        m.sword = SwordRelic;
        m.caliz = Chalice;
        m.mask = Mask;
        m.bow = BowWon;
    }

    /// <summary>Fills the inventory store's five labels.</summary>
    public void Wire(SavePotions p)
    {
        p.hongorojotxt = RedMushrooms;
        p.hongoazultxt = BlueMushrooms;
        p.pocionrojatxt = RedPotions;
        p.pocionazultxt = BluePotions;
        p.arrowstext = Arrows;
    }

    /// <summary>Gives the interface's sync the captions, the game-over title and the button that takes the bow.</summary>
    public void Wire(HudSync sync)
    {
        sync.captions = Captions();
        sync.title = GameOverTitle;
        sync.takeBow = TakeBow.Object;
        sync.takeSword = TakeSword.Object;
    }

    /// <summary>Every button with its English and Spanish caption.</summary>
    private ButtonCaption[] Captions() =>
    [
        new(Sword, "Sword", "Espada"), new(BowShot, "Shoot", "Disparar"), new(TakeBow, "Bow", "Arco"), new(TakeSword, "Sword", "Espada"),
        new(MagicCast, "Magic", "Magia"), new(Shield, "Shield", "Escudo"), new(Unshield, "Lower", "Bajar"), new(Jump, "Jump", "Saltar"),
        new(Potion, "Potion", "Poción"), new(RedPotion, "Red", "Roja"), new(BluePotion, "Blue", "Azul"),
        new(Restart, "Restart", "Reintentar"), new(ToTown, "Town", "Al pueblo"),
    ];

    private static Slider Bar(Scene s, SceneObject canvas, string name, string tag, Vector2 at, Vector2 size, float max, Rgba fill)
    {
        s.Create(name).Under(canvas).Tagged(tag).With<Slider>(out var bar, b =>
        {
            b.MinValue = 0;
            b.MaxValue = max;
            b.FillColor = fill;
            b.BackColor = Rgba.Bytes(30, 24, 28, 200);
            b.Place(TopLeft, at, size);
        });
        return bar;
    }

    private readonly List<ImageWidget> _icons = new();
    private readonly List<TextLabel> _counts = new();
    private readonly List<int> _rows = new();

    /// <summary>The bar that lays the counters out.</summary>
    public CounterBar Counters { get; private set; } = null!;

    /// <summary>The on-screen pause button.</summary>
    public Button Pause { get; private set; } = null!;

    // A counter: its drawn icon and its number; the counter bar places both.
    private static TextLabel Counter(Scene s, SceneObject canvas, Hud h, string name, string icon, int row)
    {
        s.Create(name + "Icon").Under(canvas).With<ImageWidget>(out var image, i =>
        {
            i.Picture = icon;
            i.Color = Rgba.White;
            i.BlocksPointer = false;
        });
        s.Create(name + "Count").Under(canvas).With<TextLabel>(out var label, l =>
        {
            l.Text = "x0";
            l.FontSize = 21;
            l.Align = TextAlign.Left;
            l.Wrap = false;
        });
        h._icons.Add(image);
        h._counts.Add(label);
        h._rows.Add(row);
        return label;
    }

    private static Button Action(Scene s, SceneObject parent, string name, string caption, Key key, Vector2 anchor, Vector2 at, Vector2 size, Rgba color, string? tag = null, Vector2? pivot = null)
    {
        var o = s.Create(name).Under(parent);
        if (tag != null) o.Tagged(tag);
        o.With<Button>(out var b, b =>
        {
            b.Caption = caption;
            b.FontSize = size.Y >= 100 ? 24 : 20;
            b.Color = color;
            b.Hotkey = key;
            b.Place(anchor, at, size, pivot);
        });
        return b;
    }
}
