using System.Numerics;
using Vardelon.Game.Shell;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>A dialogue panel: the object a character shows and hides (<c>mensaje</c>), its text label (<c>chat</c>) and its advance button, if it has one.</summary>
public sealed class TalkPanel
{
    public required SceneObject Root { get; init; }
    public required TextLabel Chat { get; init; }
    public Button? Advance { get; init; }
}

/// <summary>A notice with one text and a closing button (the welcome, the letter).</summary>
public sealed class NoticePanel
{
    public required SceneObject Root { get; init; }
    public required TextLabel Text { get; init; }
    public required Button Close { get; init; }
}

/// <summary>The merchant's panels: his own dialogue panel, the picture of line 3 (<c>menu</c>), the arrow sale (<c>menuventa</c>) and its "more gold" notice (<c>textyouneed</c>).</summary>
public sealed class MerchantPanels
{
    public required TalkPanel Talk { get; init; }
    public required SceneObject Picture { get; init; }
    public required SceneObject Sale { get; init; }
    public required Button Buy { get; init; }
    public required SceneObject NeedGold { get; init; }
}

/// <summary>The potion shop panel: three buy buttons, the message line (<c>msg</c>) and a closing button.</summary>
public sealed class ShopPanel
{
    public required SceneObject Root { get; init; }
    public required Button Potion { get; init; }
    public required Button Red { get; init; }
    public required Button Blue { get; init; }
    public required TextLabel Message { get; init; }
    public required Button Close { get; init; }
}

/// <summary>
/// The talk panels of the interface. They sit in a band above the on-screen controls (x 190 to 1090, y 388 to 624 on
/// the reference canvas), so the joystick, the action and potion buttons and the counters all stay in view; the potion
/// shop sits between the joystick and the action buttons. Every advance button answers Enter and E, and the shop's
/// closing button Esc. Labels wrap inside their panel; each panel is sized for the longest text it is given.
/// </summary>
public sealed partial class Hud
{
    private static readonly Vector2 BottomCentre = new(0.5f, 0f), TopRight = new(1f, 1f);
    private static readonly Rgba TalkColor = Rgba.Bytes(26, 22, 34, 228);
    private static readonly Rgba TalkText = Rgba.Bytes(250, 244, 230);
    private static readonly Rgba Trim = Rgba.Bytes(214, 176, 84);
    private static readonly Rgba Parchment = Rgba.Bytes(236, 222, 186, 242);
    private static readonly Rgba Ink = Rgba.Bytes(72, 44, 24);
    private static readonly Rgba AdvanceColor = Rgba.Bytes(84, 70, 40, 235);

    /// <summary>Bottom of the talk band and the size of a dialogue panel, in reference units.</summary>
    public const float BandBottom = 388f;
    public static readonly Vector2 TalkSize = new(900, 214);

    /// <summary>Letter size of the dialogue panels' text.</summary>
    public const float TalkFont = 26f;

    private PanelWords _words = null!;

    /// <summary>The dialogue panel the king, the wizard and Aria share, with no button of its own.</summary>
    public TalkPanel Talk { get; private set; } = null!;

    /// <summary>The king's advance button on the shared panel (<c>butonking</c>).</summary>
    public Button KingButton { get; private set; } = null!;

    /// <summary>The wizard's advance button on the shared panel (<c>butonwizy</c>).</summary>
    public Button WizardButton { get; private set; } = null!;

    /// <summary>The notice of a key pickup taken (<c>mensaje</c> of the key pickups) and its label.</summary>
    public SceneObject KeyPickupNotice { get; private set; } = null!;
    public TextLabel KeyPickupNoticeText { get; private set; } = null!;

    /// <summary>Holds the panels a level adds; drawn under the game-over menu.</summary>
    public SceneObject Panels { get; private set; } = null!;

    /// <summary>The words that follow the language, for tests.</summary>
    public PanelWords Words => _words;

    private void BuildTalk(Scene s, SceneObject canvas)
    {
        _words = canvas.Add<PanelWords>();
        Panels = s.Create("Panels").Under(canvas);
        var talk = Dialogue(s, "DialoguePanel", advance: false);
        Talk = talk;
        KingButton = AdvanceButton(s, talk.Root, "KingButton");
        WizardButton = AdvanceButton(s, talk.Root, "WizardButton");
        KingButton.Object.Active = false;
        WizardButton.Object.Active = false;

        KeyPickupNotice = s.Create("KeyPickupNotice").Under(Panels).With<Panel>(p =>
        {
            p.Color = TalkColor;
            p.BlocksPointer = false;
            p.Place(BottomCentre, new Vector2(0, 300), new Vector2(440, 70), BottomCentre);
        });
        Accent(s, KeyPickupNotice, "KeyPickupNoticeIcon", new Vector2(0, 0.5f), new Vector2(18, 0), new Vector2(24, 40), Palette.Gold);
        s.Create("KeyPickupNoticeText").Under(KeyPickupNotice).With<TextLabel>(out var keyText, l =>
        {
            l.FontSize = 28;
            l.Color = TalkText;
            l.Place(new Vector2(0.5f, 0.5f), new Vector2(14, 0), new Vector2(370, 56));
        });
        KeyPickupNoticeText = keyText;
        KeyPickupNotice.Active = false;
    }

    /// <summary>
    /// A dialogue panel in the talk band, with an advance button or without one. The king, the wizard and Aria
    /// share <see cref="Talk"/>; the merchant, the miner, the taverner and one-line speakers each take one of these, so no
    /// button but their own shows while they speak.
    /// </summary>
    public TalkPanel Dialogue(Scene s, string name, bool advance = true)
    {
        var root = s.Create(name).Under(Panels).With<Panel>(p =>
        {
            p.Color = TalkColor;
            p.Place(BottomCentre, new Vector2(0, BandBottom), TalkSize, BottomCentre);
        });
        Accent(s, root, name + "Trim", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(TalkSize.X, 4), Trim);
        s.Create(name + "Text").Under(root).With<TextLabel>(out var chat, l =>
        {
            l.FontSize = TalkFont;
            l.Color = TalkText;
            l.Align = TextAlign.Left;
            // Above the advance buttons' row, with a margin all round.
            l.Place(new Vector2(0, 1), new Vector2(26, -16), new Vector2(TalkSize.X - 52, 130));
        });
        root.Active = false;
        var button = advance ? AdvanceButton(s, root, name + "Advance") : null;
        return new TalkPanel { Root = root, Chat = chat, Advance = button };
    }

    private Button AdvanceButton(Scene s, SceneObject panel, string name)
    {
        var b = PanelButton(s, panel, name, "Next", "Siguiente", new Vector2(1, 0), new Vector2(-16, 12), new Vector2(170, 52), AdvanceColor);
        b.Hotkey = Key.Enter;
        b.Hotkey2 = Key.E;
        return b;
    }

    /// <summary>The welcome notice (<c>dialog</c> of <c>FirstDialof</c>), hidden until the notice shows it; its button hides it.</summary>
    public NoticePanel Welcome(Scene s) => Notice(s, "WelcomePanel", TalkColor, TalkText, "Close", "Cerrar");

    /// <summary>The letter panel (<c>letter</c> of <c>LetterCode</c>), on parchment; its button hides it.</summary>
    public NoticePanel Letter(Scene s) => Notice(s, "LetterPanel", Parchment, Ink, "Close", "Cerrar");

    private NoticePanel Notice(Scene s, string name, Rgba color, Rgba ink, string english, string spanish)
    {
        var size = new Vector2(960, 236);
        var root = s.Create(name).Under(Panels).With<Panel>(p =>
        {
            p.Color = color;
            p.Place(BottomCentre, new Vector2(0, BandBottom), size, BottomCentre);
        });
        Accent(s, root, name + "Trim", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X, 4), Trim);
        s.Create(name + "Text").Under(root).With<TextLabel>(out var text, l =>
        {
            l.FontSize = 22;
            l.Color = ink;
            l.Align = TextAlign.Left;
            l.Place(new Vector2(0, 1), new Vector2(26, -14), new Vector2(size.X - 52, 164));
        });
        var close = PanelButton(s, root, name + "Close", english, spanish, new Vector2(1, 0), new Vector2(-16, 10), new Vector2(150, 48), AdvanceColor);
        close.Hotkey = Key.Enter;
        close.Hotkey2 = Key.E;
        close.OnClick(root, false);
        root.Active = false;
        return new NoticePanel { Root = root, Text = text, Close = close };
    }

    /// <summary>A short line in the middle of the screen (Home's "Home"), the same in both languages.</summary>
    public TextLabel Banner(Scene s, string name, string text)
    {
        s.Create(name).Under(Panels).With<TextLabel>(out var l, l =>
        {
            l.Text = text;
            l.FontSize = 52;
            l.Color = Rgba.Bytes(255, 240, 214);
            l.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 90), new Vector2(500, 80));
        });
        return l;
    }

    /// <summary>The merchant's dialogue panel, the archery picture shown with his line 3, and the arrow sale with its buy button and "more gold" notice.</summary>
    public MerchantPanels Merchant(Scene s)
    {
        var talk = Dialogue(s, "MerchantPanel");

        // The picture: the archery ground seen from above, the lane running north to five pots in a file.
        var picture = s.Create("ArcheryPicture").Under(Panels).With<Panel>(p =>
        {
            p.Color = Rgba.Bytes(104, 150, 78, 235);
            p.BlocksPointer = false;
            p.Place(Vector2.Zero, new Vector2(20, 276), new Vector2(160, 236));
        });
        Accent(s, picture, "ArcheryPictureField", new Vector2(0.5f, 0.5f), new Vector2(0, 8), new Vector2(130, 196), Palette.Sand);
        for (int i = 0; i < 5; i++)
            Accent(s, picture, "ArcheryPicturePot" + i, new Vector2(0.5f, 1f), new Vector2(0, -34 - i * 24), new Vector2(16, 16), Rgba.Bytes(170, 90, 50));
        Accent(s, picture, "ArcheryPictureLane", new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(26, 50), Rgba.Bytes(120, 80, 50));
        Accent(s, picture, "ArcheryPictureMark", new Vector2(0.5f, 0f), new Vector2(0, 66), new Vector2(22, 6), Rgba.White);
        Accent(s, picture, "ArcheryPictureMark2", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(6, 18), Rgba.White);
        picture.Active = false;

        var saleSize = new Vector2(600, 200);
        var sale = s.Create("ArrowSalePanel").Under(Panels).With<Panel>(p =>
        {
            p.Color = TalkColor;
            p.Place(BottomCentre, new Vector2(0, BandBottom), saleSize, BottomCentre);
        });
        Accent(s, sale, "ArrowSaleTrim", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(saleSize.X, 4), Trim);
        // A bundle of five arrows.
        for (int i = 0; i < 5; i++)
        {
            Accent(s, sale, "ArrowSaleShaft" + i, new Vector2(0, 1), new Vector2(34 + i * 14, -30), new Vector2(5, 90), Rgba.Bytes(176, 140, 96));
            Accent(s, sale, "ArrowSaleHead" + i, new Vector2(0, 1), new Vector2(31 + i * 14, -22), new Vector2(11, 12), Rgba.Bytes(200, 204, 214));
        }
        var title = Label(s, sale, "ArrowSaleTitle", new Vector2(0, 1), new Vector2(130, -18), new Vector2(440, 40), 28, Palette.Gold);
        Say(title, "Arrows", "Flechas");
        var price = Label(s, sale, "ArrowSalePrice", new Vector2(0, 1), new Vector2(130, -62), new Vector2(440, 36), 22, TalkText);
        Say(price, "5 arrows for 50 gold", "5 flechas por 50 monedas");
        var buy = PanelButton(s, sale, "ArrowSaleBuy", "Buy", "Comprar", new Vector2(1, 0), new Vector2(-16, 12), new Vector2(170, 52), Rgba.Bytes(60, 110, 60, 235));
        buy.Hotkey = Key.Enter;
        buy.Hotkey2 = Key.E;
        var need = Label(s, sale, "ArrowSaleNeedGold", new Vector2(0, 0), new Vector2(130, 14), new Vector2(270, 48), 22, Rgba.Bytes(255, 120, 100));
        Say(need, "You need more gold", "Necesitas mas monedas");
        need.Object.Active = false;
        sale.Active = false;
        return new MerchantPanels { Talk = talk, Picture = picture, Sale = sale, Buy = buy, NeedGold = need.Object };
    }

    /// <summary>The wizard's price notice (<c>mensaje1</c>): a coin and "100", under the counters at the top right.</summary>
    public SceneObject GoldNotice(Scene s)
    {
        var root = s.Create("PriceNotice").Under(Panels).With<Panel>(p =>
        {
            p.Color = TalkColor;
            p.BlocksPointer = false;
            p.Place(TopRight, new Vector2(-20, -78), new Vector2(150, 52));
        });
        Accent(s, root, "PriceNoticeCoin", new Vector2(0, 0.5f), new Vector2(14, 0), new Vector2(34, 34), Palette.Gold);
        var l = Label(s, root, "PriceNoticeText", new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(90, 44), 28, Palette.Gold);
        l.Text = "100";
        root.Active = false;
        return root;
    }

    /// <summary>The potion shop panel between the joystick and the action buttons; its closing button (Esc) only hides it.</summary>
    public ShopPanel PotionShop(Scene s)
    {
        var size = new Vector2(560, 340);
        var root = s.Create("PotionShopPanel").Under(Panels).With<Panel>(p =>
        {
            p.Color = Rgba.Bytes(36, 24, 52, 236);
            p.Place(BottomCentre, new Vector2(-80, 30), size, BottomCentre);
        });
        Accent(s, root, "PotionShopTrim", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(size.X, 4), Rgba.Bytes(170, 120, 240));
        var title = Label(s, root, "PotionShopTitle", new Vector2(0, 1), new Vector2(20, -12), new Vector2(380, 40), 26, Rgba.Bytes(220, 200, 255));
        Say(title, "The wizard's potions", "Pociones del mago");
        var close = PanelButton(s, root, "PotionShopClose", "Close", "Cerrar", new Vector2(1, 1), new Vector2(-12, -10), new Vector2(130, 44), Rgba.Bytes(90, 60, 120, 235));
        close.Hotkey = Key.Escape;
        close.OnClick(root, false);

        Button Row(int i, string name, Rgba colour, string english, string spanish)
        {
            float y = -70 - i * 66;
            Accent(s, root, name + "Flask", new Vector2(0, 1), new Vector2(22, y - 8), new Vector2(26, 40), colour);
            var l = Label(s, root, name + "Price", new Vector2(0, 1), new Vector2(62, y), new Vector2(310, 56), 20, TalkText);
            Say(l, english, spanish);
            return PanelButton(s, root, name + "Buy", "Buy", "Comprar", new Vector2(1, 1), new Vector2(-16, y - 4), new Vector2(150, 48), Rgba.Bytes(60, 110, 60, 235));
        }
        var potion = Row(0, "PotionShopPotion", Rgba.Bytes(226, 96, 130), "Potion: 50 gold", "Poción: 50 monedas");
        var red = Row(1, "PotionShopRed", Rgba.Bytes(200, 36, 50), "Red potion: 100 gold and 5 red mushrooms", "Poción roja: 100 monedas y 5 hongos rojos");
        var blue = Row(2, "PotionShopBlue", Rgba.Bytes(50, 90, 220), "Blue potion: 100 gold and 5 blue mushrooms", "Poción azul: 100 monedas y 5 hongos azules");
        var msg = Label(s, root, "PotionShopMessage", new Vector2(0.5f, 0), new Vector2(0, 12), new Vector2(size.X - 40, 44), 22, Rgba.Bytes(255, 200, 120));
        root.Active = false;
        return new ShopPanel { Root = root, Potion = potion, Red = red, Blue = blue, Message = msg, Close = close };
    }

    /// <summary>Gives a button its caption in each language.</summary>
    public void Say(Button b, string english, string spanish)
    {
        b.Caption = english;
        _words.captions = [.. _words.captions, new ButtonCaption(b, english, spanish)];
    }

    /// <summary>Gives a fixed label its text in each language.</summary>
    public void Say(TextLabel l, string english, string spanish)
    {
        l.Text = english;
        _words.labels = [.. _words.labels, new LabelWords(l, english, spanish)];
    }

    private Button PanelButton(Scene s, SceneObject panel, string name, string english, string spanish, Vector2 anchor, Vector2 at, Vector2 size, Rgba color)
    {
        s.Create(name).Under(panel).With<Button>(out var b, b =>
        {
            b.FontSize = 22;
            b.Color = color;
            b.Place(anchor, at, size);
        });
        Say(b, english, spanish);
        return b;
    }

    private static TextLabel Label(Scene s, SceneObject panel, string name, Vector2 anchor, Vector2 at, Vector2 size, float font, Rgba color)
    {
        s.Create(name).Under(panel).With<TextLabel>(out var l, l =>
        {
            l.FontSize = font;
            l.Color = color;
            l.Align = TextAlign.Left;
            l.Place(anchor, at, size);
        });
        return l;
    }

    /// <summary>A plain coloured piece of a panel's picture, hung from an anchor of the panel; it lets the pointer through.</summary>
    internal static void Accent(Scene s, SceneObject panel, string name, Vector2 anchor, Vector2 at, Vector2 size, Rgba color) =>
        s.Create(name).Under(panel).With<ImageWidget>(i =>
        {
            i.Color = color;
            i.BlocksPointer = false;
            i.Place(anchor, at, size);
        });
}
