using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Minigames;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

public static partial class WorldKit
{
    private static readonly Rgba ChestWood = Rgba.Bytes(126, 78, 42);
    private static readonly Rgba Iron = Rgba.Bytes(92, 94, 104);
    private static readonly Rgba Clay = Rgba.Bytes(182, 104, 62);
    private static readonly Rgba CrateWood = Rgba.Bytes(168, 120, 70);

    /// <summary>A spinning gold coin standing at a ground point: one gold, gone 2 s after the touch.</summary>
    public static CoinBehav Coin(Scene s, Vector3 ground, string? name = null)
    {
        var o = VolumeRoot(s, Named(s, name, "Coin"), ground + new Vector3(0, 0.9f, 0));
        o.Add<SphereCollider>(c => { c.Radius = 0.6f; c.IsTrigger = true; });
        Sound(o, "coin");
        var disc = Piece(o, o.Name + "Disc", Vector3.Zero, new Vector3(0.62f, 0.07f, 0.62f), Palette.Gold, ShapeKind.Cylinder);
        disc.Turned(90, 0);
        Piece(disc, o.Name + "Face", new Vector3(0, 0.04f, 0), new Vector3(0.36f, 0.02f, 0.36f), Rgba.Bytes(250, 220, 110), ShapeKind.Cylinder);
        return o.Add<CoinBehav>(c => c.coin = disc);
    }

    /// <summary>A potion chest: one potion, once (flag <paramref name="flag"/>), open for good after.</summary>
    public static Cofrebehav PotionChest(Scene s, Vector3 ground, float yaw, int flag, string? name = null) =>
        Chest(s, Named(s, name, "PotionChest"), ground, yaw, Rgba.Bytes(200, 40, 60), c => { c.soy_pocima = true; c.soynumero = flag; });

    /// <summary>A key chest: sets flag <paramref name="flag"/> once, which is the key (or the rune, or the compass).</summary>
    public static Cofrebehav KeyChest(Scene s, Vector3 ground, float yaw, int flag, string? name = null) =>
        Chest(s, Named(s, name, "KeyChest"), ground, yaw, Palette.Gold, c => { c.soy_llave = true; c.soynumero = flag; });

    /// <summary>A gate-key chest: opens on every entry and gives its key gate the key for the rest of the scene.</summary>
    public static Cofrebehav GateKeyChest(Scene s, Vector3 ground, float yaw, Abrirreja gate, string? name = null) =>
        Chest(s, Named(s, name, "GateKeyChest"), ground, yaw, Rgba.Bytes(120, 200, 230), c => c.abrirreja = gate);

    /// <summary>
    /// The magic power chest: a key chest (flag 24) whose opening shows the wizard's book over it, which shows the
    /// magic button at once.
    /// </summary>
    public static Cofrebehav MagicChest(Scene s, GameplayRig rig, Vector3 ground, float yaw, int flag = Flags.MagicPower, string? name = null) =>
        Chest(s, Named(s, name, "MagicChest"), ground, yaw, Rgba.Bytes(150, 90, 230), c => { c.soy_llave = true; c.soynumero = flag; },
            root => Book(root, rig.Hud.MagicCast.Object));

    // The open book floating over the magic chest in a violet sparkle; it stays once shown.
    private static SceneObject Book(SceneObject chest, SceneObject magicButton)
    {
        var book = chest.CreateChild(chest.Name + "Book", new Vector3(0, 1.5f, 0)).OnLayer(Layers.Default);
        book.Turned(-20, 0);
        Piece(book, book.Name + "Cover", Vector3.Zero, new Vector3(0.7f, 0.1f, 0.5f), Rgba.Bytes(90, 40, 120));
        Piece(book, book.Name + "Pages", new Vector3(0, 0.06f, 0), new Vector3(0.64f, 0.05f, 0.46f), Rgba.Bytes(240, 230, 200));
        var sparkle = ParticleEmitter.Magic();
        sparkle.Radius = 0.4f;
        book.Add(sparkle);
        book.Add<BookBehav>(b => b.magicbtn = magicButton);
        return book;
    }

    // A chest whose lid the animator's "abrir" swings open; its opening effect is a glitter that plays on each
    // showing, unless the chest gives one of its own.
    private static Cofrebehav Chest(Scene s, string name, Vector3 ground, float yaw, Rgba gem, Action<Cofrebehav> kind,
        Func<SceneObject, SceneObject>? opening = null)
    {
        var o = VolumeRoot(s, name, ground, yaw);
        TriggerBox(o, new Vector3(1.9f, 1.6f, 1.9f), new Vector3(0, 0.8f, 0));
        Sound(o, "chest");
        var body = Piece(o, name + "Body", new Vector3(0, 0.35f, 0), new Vector3(1.2f, 0.7f, 0.8f), ChestWood);
        body.Add<BoxCollider>(c => c.Size = new Vector3(1.2f, 0.7f, 0.8f));
        foreach (float x in new[] { -0.45f, 0.45f })
            Piece(body, name + "Band" + (x < 0 ? "W" : "E"), new Vector3(x, 0, 0), new Vector3(0.08f, 0.72f, 0.82f), Iron);
        // The lid turns about its hinge along the back edge; the front is the side the chest opens to.
        var hinge = o.CreateChild(name + "Hinge", new Vector3(0, 0.7f, -0.4f)).OnLayer(Layers.Default);
        var lid = Piece(hinge, name + "Lid", new Vector3(0, 0.09f, 0.4f), new Vector3(1.22f, 0.18f, 0.82f), ChestWood);
        Piece(lid, name + "Lock", new Vector3(0, -0.08f, 0.42f), new Vector3(0.16f, 0.2f, 0.05f), Palette.Gold);
        var jewel = Piece(lid, name + "Gem", new Vector3(0, 0.1f, 0), new Vector3(0.16f), gem, ShapeKind.Sphere);
        jewel.Get<Shape>()!.Emissive = true;

        var g = new AnimatorGraphBuilder().Bool(ObjectParams.Open);
        g.State("Closed").Default();
        g.State("Open", 0.8f, loop: false);
        g.Transition("Closed", "Open").WhenTrue(ObjectParams.Open);
        var anim = o.Add<Animator>(a => { a.Graph = g.Build(); a.UseRootMotion = false; });
        o.Add<PartMotion>(m =>
        {
            m.anim = anim;
            m.state = "Open";
            m.part = hinge.Transform;
            m.restPosition = hinge.Transform.LocalPosition;
            m.movedPosition = hinge.Transform.LocalPosition;
            m.movedAngles = new Vector3(-105, 0, 0);
        });

        SceneObject glitter;
        if (opening != null) glitter = opening(o);
        else
        {
            glitter = o.CreateChild(name + "Glitter", new Vector3(0, 0.9f, 0)).OnLayer(Layers.Effects);
            var effect = ParticleEmitter.Pickup();
            glitter.Add(effect);
            glitter.Add<HideWhenDone>(h => h.effect = effect);
        }
        glitter.Active = false;

        return o.Add<Cofrebehav>(c =>
        {
            c.anim = anim;
            c.particles = glitter;
            kind(c);
        });
    }

    /// <summary>A wooden crate of <paramref name="health"/> strokes; with <paramref name="coin"/> a coin lies under it.</summary>
    public static CrateBehav Crate(Scene s, Vector3 ground, int health = 2, bool coin = true, float yaw = 0f, string? name = null)
    {
        name = Named(s, name, "Crate");
        var o = VolumeRoot(s, name, ground, yaw);
        TriggerBox(o, new Vector3(1.3f, 1.3f, 1.3f), new Vector3(0, 0.55f, 0));
        Sound(o, "burst", 0.7f);
        var crate = Piece(o, name + "Box", new Vector3(0, 0.5f, 0), new Vector3(1, 1, 1), CrateWood);
        crate.Add<BoxCollider>(c => c.Size = Vector3.One);
        foreach (float y in new[] { -0.3f, 0.3f })
            Piece(crate, name + "Plank" + y, new Vector3(0, y, 0), new Vector3(1.04f, 0.12f, 1.04f), Palette.Timber);
        Piece(crate, name + "Brace", Vector3.Zero, new Vector3(0.12f, 1.04f, 1.04f), Palette.Timber);

        // The pieces it falls into: boards on the ground and a burst of splinters.
        var pieces = o.CreateChild(name + "Pieces").OnLayer(Layers.Effects);
        for (int i = 0; i < 5; i++)
        {
            float a = i * 1.3f;
            var board = Piece(pieces, name + "Board" + i, new Vector3(MathF.Cos(a) * 0.5f, 0.05f, MathF.Sin(a) * 0.5f),
                new Vector3(0.8f, 0.08f, 0.22f), i % 2 == 0 ? CrateWood : Palette.Timber);
            board.Turned(0, i * 47f, i * 9f);
        }
        var splinters = ParticleEmitter.BurstEffect();
        splinters.StartColor = CrateWood;
        splinters.EndColor = Palette.Timber.WithAlpha(0);
        splinters.Gravity = 1.4f;
        pieces.CreateChild(name + "Splinters", new Vector3(0, 0.5f, 0)).Add(splinters);
        pieces.Active = false;

        if (coin) Coin(s, ground, name + "Coin");
        return o.Add<CrateBehav>(c =>
        {
            c.crate = crate;
            c.particles = pieces;
            c.health = health;
            c.golpe = Bank.Get("hit");
        });
    }

    /// <summary>A quiver of 15 arrows, once in the whole game (flag 25).</summary>
    public static ArrowAmmo Quiver(Scene s, Vector3 ground, string? name = null)
    {
        name = Named(s, name, "Quiver");
        var o = VolumeRoot(s, name, ground + new Vector3(0, 0.5f, 0));
        TriggerBox(o, new Vector3(1.2f, 1.4f, 1.2f));
        var body = Piece(o, name + "Case", Vector3.Zero, new Vector3(0.3f, 0.8f, 0.3f), Rgba.Bytes(110, 72, 44), ShapeKind.Cylinder);
        body.Turned(0, 0, 14);
        for (int i = 0; i < 5; i++)
            Piece(body, name + "Arrow" + i, new Vector3((i - 2) * 0.05f, 0.5f, (i % 2) * 0.05f), new Vector3(0.025f, 0.4f, 0.025f), Rgba.Bytes(150, 110, 70));
        Piece(body, name + "Feathers", new Vector3(0, 0.72f, 0), new Vector3(0.3f, 0.14f, 0.3f), Rgba.Bytes(230, 230, 230), ShapeKind.Cone);
        // The sound stays when the quiver goes, so it lives beside it rather than on it.
        var sound = s.Create(name + "Sound", ground);
        var au = Sound(sound, "jingle");
        return o.Add<ArrowAmmo>(a => a.au = au);
    }

    /// <summary>A clay pot of the archery trial on <paramref name="system"/>; it shatters under an arrow.</summary>
    public static Potbehav ArcheryPot(Scene s, Vector3 center, ArcherySystem system, string? name = null)
    {
        var o = Pot(s, Named(s, name, "ArcheryPot"), center, out var audio);
        return o.Add<Potbehav>(p => { p.particles = ObjectTemplates.PotShards(); p.system = system; p.audio1 = audio; });
    }

    /// <summary>A clay pot whose shattering moves <paramref name="puzzle"/>'s bridge up by <paramref name="quant"/>.</summary>
    public static PotDungeonBehave DungeonPot(Scene s, Vector3 center, PuzzleDungeon puzzle, float quant, string? name = null)
    {
        var o = Pot(s, Named(s, name, "DungeonPot"), center, out var audio);
        return o.Add<PotDungeonBehave>(p => { p.particles = ObjectTemplates.PotShards(); p.puzzle = puzzle; p.audio1 = audio; p.quant = quant; });
    }

    // A pot 0.8 wide and 0.9 tall, solid so that an arrow strikes it and stops; its sound stands beside it.
    private static SceneObject Pot(Scene s, string name, Vector3 center, out AudioSource audio)
    {
        var o = s.Create(name, center);
        o.Add<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 0.9f; });
        var belly = Piece(o, name + "Belly", new Vector3(0, -0.05f, 0), new Vector3(0.8f), Clay, ShapeKind.Sphere);
        belly.Transform.LocalScale = new Vector3(1, 0.95f, 1);
        Piece(o, name + "Neck", new Vector3(0, 0.36f, 0), new Vector3(0.36f, 0.2f, 0.36f), Rgba.Bytes(160, 90, 54), ShapeKind.Cylinder);
        Piece(o, name + "Stripe", new Vector3(0, 0.05f, 0), new Vector3(0.82f, 0.08f, 0.82f), Rgba.Bytes(230, 200, 150), ShapeKind.Cylinder);
        audio = Sound(s.Create(name + "Sound", center), "burst", 0.6f);
        return o;
    }

    /// <summary>The magic power object: a glowing orb a creature walking into takes away.</summary>
    public static MagicPowerBehav MagicPower(Scene s, Vector3 center, string? name = null)
    {
        var o = VolumeRoot(s, Named(s, name, "MagicPower"), center);
        o.Add<SphereCollider>(c => { c.Radius = 0.6f; c.IsTrigger = true; });
        o.Add<Shape>(sh => { sh.Kind = ShapeKind.Sphere; sh.Size = new Vector3(0.5f); sh.Color = Rgba.Bytes(170, 120, 255, 230); sh.Emissive = true; });
        o.Add(ParticleEmitter.Magic());
        return o.Add<MagicPowerBehav>();
    }

    /// <summary>The rising key effect, inactive until a key pickup shows it: it turns and climbs, and goes 4 s after it appears.</summary>
    public static KeyBehav RisingKey(Scene s, Vector3 center, string? name = null)
    {
        name = Named(s, name, "RisingKey");
        var o = s.Create(name, center).OnLayer(Layers.Effects);
        Piece(o, name + "Bow", new Vector3(0, 0.22f, 0), new Vector3(0.26f, 0.06f, 0.26f), Palette.Gold, ShapeKind.Cylinder).Turned(90, 0);
        Piece(o, name + "Shank", new Vector3(0, -0.08f, 0), new Vector3(0.06f, 0.5f, 0.06f), Palette.Gold);
        Piece(o, name + "Bit", new Vector3(0.07f, -0.28f, 0), new Vector3(0.14f, 0.08f, 0.05f), Palette.Gold);
        o.Add(ParticleEmitter.Pickup());
        var key = o.Add<KeyBehav>(k => { k.rotationAngle = new Vector3(0, 180, 0); k.rotationSpeed = 1f; k.floatSpeed = 0.01f; });
        o.Active = false;
        return key;
    }
}
