using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Dialogue;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// Builds the people the knight talks to. Each is one object on layer 2 at the person's feet, turned to the given
/// heading: the figure, an audio source with the voice, the talk component and its trigger volume (a box whose centre
/// and size are given in world terms), with a solid body on the characters' layer as a child. Text goes to the
/// interface's panels (<see cref="Hud"/>).
/// </summary>
public static class People
{
    /// <summary>Height of a grown townsperson.</summary>
    public const float Height = 1.75f;

    /// <summary>A person's figure, voice, solid body and talk volume; the component is added by the caller.</summary>
    public static SceneObject Person(Scene s, string name, Vector3 at, float yaw, Vector3 volumeCenter, Vector3 volumeSize,
        Action<Figure> look, AudioClip? voice, float height = Height)
    {
        var o = s.Create(name, at).Turned(0, yaw).OnLayer(Layers.IgnoreCasts);
        o.Add<Figure>(f =>
        {
            f.Kind = FigureKind.Townsperson;
            f.Poses = CreaturePoses.Common;
            f.Height = height;
            look(f);
        });
        o.Add<AudioSource>(a => { a.Clip = voice; a.Volume = 0.7f; });
        var turn = Angles.FromEuler(0, yaw, 0);
        var centre = Vector3.Transform(volumeCenter - at, Quaternion.Inverse(turn));
        // A box turned a quarter keeps its world extent when its sides swap.
        float quarter = MathF.Abs(Angles.Wrap360(yaw) % 180f - 90f);
        var size = quarter < 1f ? new Vector3(volumeSize.Z, volumeSize.Y, volumeSize.X) : volumeSize;
        o.Add<BoxCollider>(c => { c.Size = size; c.Center = centre; c.IsTrigger = true; });
        o.CreateChild(name + "Body").OnLayer(GameLayers.Characters)
            .With<CapsuleCollider>(c => { c.Radius = 0.32f; c.Height = height; c.Center = new Vector3(0, height * 0.5f, 0); });
        return o;
    }

    /// <summary>The king (<c>KingDialog</c>, <c>imwizard</c> false) on the shared panel, showing <paramref name="portal"/> once flag 10 is set.</summary>
    public static KingDialog King(Scene s, Hud hud, Vector3 at, float yaw, Vector3 volumeCenter, Vector3 volumeSize, SceneObject portal)
    {
        var o = Person(s, "King", at, yaw, volumeCenter, volumeSize, f =>
        {
            f.Clothes = Rgba.Bytes(176, 30, 40);
            f.Body = Rgba.Bytes(120, 24, 34);
            f.Accent = Palette.Gold;
            f.Skin = Rgba.Bytes(236, 200, 168);
        }, Voices.Deep, 1.8f);
        // Crown and a gold belt.
        Prop(o, "Crown", new Vector3(0, 1.8f, -0.01f), new Vector3(0.27f, 0.12f, 0.27f), Palette.Gold, ShapeKind.Cylinder);
        Prop(o, "Belt", new Vector3(0, 0.86f, 0), new Vector3(0.36f, 0.07f, 0.36f), Palette.Gold, ShapeKind.Cylinder);
        Prop(o, "Cape", new Vector3(0, 0.95f, -0.2f), new Vector3(0.5f, 0.95f, 0.05f), Rgba.Bytes(130, 20, 34));
        var king = o.Add<KingDialog>(k =>
        {
            OnSharedPanel(k, hud);
            k.imwizard = false;
            k.portal = portal;
        });
        hud.KingButton.OnClick(king, nameof(KingDialog.ChangeMessage));
        return king;
    }

    /// <summary>
    /// The wizard (<c>KingDialog</c>, <c>imwizard</c> true) on the shared panel, with his price notice and the potion shop:
    /// the shop's panel opens at his line 6, and its buttons call the <c>PotionStore</c>, which stands on its own object
    /// beside him with the purchase sound.
    /// </summary>
    public static (KingDialog Wizard, PotionStore Store, ShopPanel Shop) Wizard(Scene s, Hud hud, Vector3 at, float yaw, Vector3 volumeCenter, Vector3 volumeSize)
    {
        var o = Person(s, "Wizard", at, yaw, volumeCenter, volumeSize, f =>
        {
            f.Kind = FigureKind.Sorcerer;
            f.Clothes = Rgba.Bytes(112, 66, 190);
            f.Body = Rgba.Bytes(84, 50, 140);
            f.Skin = Rgba.Bytes(232, 210, 190);
            f.Accent = Rgba.Bytes(150, 200, 255);
            f.RightHand = FigureItem.Staff;
        }, Voices.Middle, 1.85f);
        Prop(o, "Beard", new Vector3(0, 1.5f, 0.1f), new Vector3(0.16f, 0.26f, 0.12f), Rgba.Bytes(236, 236, 240), ShapeKind.Cone).Turned(180, 0);
        var shop = hud.PotionShop(s);
        var storeObj = s.Create("PotionShop", at + new Vector3(0, 1.2f, 0));
        storeObj.Add<AudioSource>(a => { a.Clip = Sounds.Clip("potion"); a.Volume = 0.8f; });
        var store = storeObj.Add<PotionStore>(p => p.msg = shop.Message);
        shop.Potion.OnClick(store, nameof(PotionStore.Buypotion));
        shop.Red.OnClick(store, nameof(PotionStore.BuypRedotion));
        shop.Blue.OnClick(store, nameof(PotionStore.BuyBluepotion));
        var notice = hud.GoldNotice(s);
        var wizard = o.Add<KingDialog>(k =>
        {
            OnSharedPanel(k, hud);
            k.imwizard = true;
            k.potionstore = shop.Root;
            k.mensaje1 = notice;
        });
        hud.WizardButton.OnClick(wizard, nameof(KingDialog.ChangeMessagewizard));
        return (wizard, store, shop);
    }

    /// <summary>Aria (<c>AriaChat</c>) on the shared panel, hiding its buttons; her animator cheers ("React1", "React2") and she laughs after the victory.</summary>
    public static AriaChat Aria(Scene s, Hud hud, Vector3 at, float yaw, Vector3 volumeSize)
    {
        var o = Person(s, "Aria", at, yaw, at + new Vector3(0, volumeSize.Y * 0.5f, 0), volumeSize, f =>
        {
            f.Clothes = Rgba.Bytes(60, 150, 80);
            f.Body = Rgba.Bytes(236, 204, 170);
            f.Skin = Rgba.Bytes(240, 208, 176);
            f.Accent = Rgba.Bytes(120, 70, 30);
        }, Voices.Light, 1.65f);
        // A long green dress over the legs, and her hair.
        Prop(o, "Dress", new Vector3(0, 0.45f, 0), new Vector3(0.62f, 0.9f, 0.62f), Rgba.Bytes(50, 136, 70), ShapeKind.Cone);
        Prop(o, "Hair", new Vector3(0, 1.5f, -0.06f), new Vector3(0.27f, 0.34f, 0.24f), Rgba.Bytes(130, 74, 30), ShapeKind.Sphere);
        o.Add<Animator>(a => { a.Graph = AriaGraph; a.UseRootMotion = false; });
        return o.Add<AriaChat>(a =>
        {
            a.mensaje = hud.Talk.Root;
            a.chat = hud.Talk.Chat;
            a.butonking = hud.KingButton.Object;
            a.butonwizy = hud.WizardButton.Object;
            a.laugh = Sounds.Clip("laugh");
        });
    }

    /// <summary>Aria's state machine: standing, and a cheer for each of her two booleans.</summary>
    public static readonly AnimatorGraph AriaGraph = BuildAriaGraph();

    private static AnimatorGraph BuildAriaGraph()
    {
        var g = new AnimatorGraphBuilder().Bool(Params.React1).Bool(Params.React2);
        g.State("Idle", 3f);
        g.State(Params.React1, 1.4f);
        g.State(Params.React2, 1.2f);
        foreach (var react in new[] { Params.React1, Params.React2 })
        {
            g.Transition("Idle", react).WhenTrue(react).Blend(0.2f);
            g.Transition(react, "Idle").WhenFalse(react).Blend(0.3f);
        }
        return g.Build();
    }

    /// <summary>The merchant (<c>DialogSystem</c>) with his own dialogue panel, the archery picture, the arrow sale and its sound.</summary>
    public static DialogSystem Merchant(Scene s, Hud hud, Vector3 at, float yaw, Vector3 volumeCenter, Vector3 volumeSize, string[] english, string[] spanish)
    {
        var o = Person(s, "Merchant", at, yaw, volumeCenter, volumeSize, f =>
        {
            f.Clothes = Rgba.Bytes(190, 50, 44);
            f.Body = Rgba.Bytes(236, 222, 190);
            f.Accent = Rgba.Bytes(236, 222, 190);
        }, Voices.Middle);
        Prop(o, "Cap", new Vector3(0, 1.72f, 0), new Vector3(0.28f, 0.1f, 0.28f), Rgba.Bytes(236, 222, 190), ShapeKind.Cylinder);
        var panels = hud.Merchant(s);
        var sale = o.CreateChild("MerchantTill", new Vector3(0, 1, 0));
        var au = sale.Add<AudioSource>(a => { a.Clip = Sounds.Clip("coin"); a.Volume = 0.8f; });
        var merchant = o.Add<DialogSystem>(d =>
        {
            d.mensaje = panels.Talk.Root;
            d.chat = panels.Talk.Chat;
            d.menu = panels.Picture;
            d.menuventa = panels.Sale;
            d.textyouneed = panels.NeedGold;
            d.au = au;
            d.com1 = english;
            d.com2 = spanish;
        });
        panels.Talk.Advance!.OnClick(merchant, nameof(DialogSystem.ChangeMessage));
        panels.Buy.OnClick(merchant, nameof(DialogSystem.Sellarrows));
        return merchant;
    }

    /// <summary>A one-line speaker (<c>piratecode</c>) with his own panel and no button; here dressed as a sailor.</summary>
    public static piratecode Sailor(Scene s, Hud hud, Vector3 at, float yaw, Vector3 volumeCenter, Vector3 volumeSize, string english, string spanish)
    {
        var o = Person(s, "Sailor", at, yaw, volumeCenter, volumeSize, f =>
        {
            f.Clothes = Rgba.Bytes(236, 236, 240);
            f.Body = Rgba.Bytes(40, 60, 120);
            f.Accent = Rgba.Bytes(40, 60, 120);
        }, Voices.Deep);
        Prop(o, "Stripe", new Vector3(0, 1.2f, 0), new Vector3(0.33f, 0.07f, 0.33f), Rgba.Bytes(40, 60, 140), ShapeKind.Cylinder);
        Prop(o, "Hat", new Vector3(0, 1.74f, -0.01f), new Vector3(0.3f, 0.08f, 0.3f), Rgba.Bytes(30, 40, 70), ShapeKind.Cylinder);
        var panel = hud.Dialogue(s, "SailorPanel", advance: false);
        return o.Add<piratecode>(p =>
        {
            p.mensaje = panel.Root;
            p.chat = panel.Chat;
            p.com1 = english;
            p.com2 = spanish;
        });
    }

    /// <summary>The miner (<c>MinerCode</c>) with his pick, his lantern and his own panel; his pick rings for anything that walks by.</summary>
    public static MinerCode Miner(Scene s, Hud hud, Vector3 at, float yaw, Vector3 volumeCenter, Vector3 volumeSize)
    {
        var o = Person(s, "Miner", at, yaw, volumeCenter, volumeSize, f =>
        {
            f.Clothes = Rgba.Bytes(120, 86, 56);
            f.Body = Rgba.Bytes(84, 70, 60);
            f.Accent = Rgba.Bytes(150, 150, 160);
            f.RightHand = FigureItem.Club;
        }, Voices.PickStrike, 1.6f);
        Prop(o, "Helmet", new Vector3(0, 1.6f, 0), new Vector3(0.3f, 0.14f, 0.3f), Rgba.Bytes(200, 170, 60), ShapeKind.Sphere);
        var lantern = Prop(o, "Lantern", new Vector3(-0.35f, 0.75f, 0.12f), new Vector3(0.16f, 0.22f, 0.16f), Rgba.Bytes(255, 150, 50));
        lantern.Get<Shape>()!.Emissive = true;
        var panel = hud.Dialogue(s, "MinerPanel");
        var miner = o.Add<MinerCode>(m => { m.mensaje = panel.Root; m.chat = panel.Chat; });
        panel.Advance!.OnClick(miner, nameof(MinerCode.ChangeMessage));
        return miner;
    }

    /// <summary>The taverner (<c>TavernerIA</c>) behind his bar, with his own panel and a greeting.</summary>
    public static TavernerIA Taverner(Scene s, Hud hud, Vector3 at, float yaw, Vector3 volumeCenter, Vector3 volumeSize)
    {
        var o = Person(s, "Taverner", at, yaw, volumeCenter, volumeSize, f =>
        {
            f.Clothes = Rgba.Bytes(150, 96, 50);
            f.Body = Rgba.Bytes(110, 70, 40);
            f.Skin = Rgba.Bytes(226, 180, 150);
        }, Voices.Deep, 1.8f);
        Prop(o, "Apron", new Vector3(0, 0.85f, 0.14f), new Vector3(0.34f, 0.7f, 0.04f), Rgba.Bytes(236, 230, 214));
        Prop(o, "Beard", new Vector3(0, 1.5f, 0.08f), new Vector3(0.2f, 0.16f, 0.12f), Rgba.Bytes(90, 50, 24), ShapeKind.Sphere);
        var panel = hud.Dialogue(s, "TavernerPanel");
        var taverner = o.Add<TavernerIA>(t => { t.mensaje = panel.Root; t.chat = panel.Chat; });
        panel.Advance!.OnClick(taverner, nameof(TavernerIA.ChangeMessage));
        return taverner;
    }

    // The king and the wizard share one panel and its two advance buttons.
    private static void OnSharedPanel(KingDialog k, Hud hud)
    {
        k.mensaje = hud.Talk.Root;
        k.chat = hud.Talk.Chat;
        k.butonking = hud.KingButton.Object;
        k.butonwizy = hud.WizardButton.Object;
    }

    private static SceneObject Prop(SceneObject person, string name, Vector3 local, Vector3 size, Rgba color, ShapeKind kind = ShapeKind.Box) =>
        person.CreateChild(person.Name + name, local).Drawn(kind, size, color);
}
