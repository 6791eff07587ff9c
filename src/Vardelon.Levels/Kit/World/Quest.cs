using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

public static partial class WorldKit
{
    /// <summary>
    /// A relic on its plinth at a ground point, turning in its glow: the shield (flag 7), the chalice (8), the sword (9)
    /// or the mask (11); any other flag gives a plain gem. Its "start" animation lifts it as it is taken. The guardian's
    /// death sets <c>ogormuerto</c>.
    /// </summary>
    public static RelicBehav Relic(Scene s, Vector3 ground, int flag, string? name = null)
    {
        name = Named(s, name, "Relic");
        var plinth = Piece(s.Create(name + "Plinth", ground), name + "Stone", new Vector3(0, 0.5f, 0), new Vector3(1.2f, 1f, 1.2f), Rgba.Bytes(150, 146, 160), ShapeKind.Cylinder);
        plinth.Add<BoxCollider>(c => c.Size = new Vector3(1.1f, 1f, 1.1f));
        var o = VolumeRoot(s, name, ground + new Vector3(0, 1.2f, 0));
        TriggerBox(o, new Vector3(2.2f, 2.4f, 2.2f), new Vector3(0, -0.2f, 0));
        Sound(o, "jingle");
        var model = o.CreateChild(name + "Model").OnLayer(Layers.Default);
        var glow = RelicModel(model, name, flag);
        var light = ParticleEmitter.Magic();
        light.StartColor = glow;
        light.EndColor = glow.WithAlpha(0);
        light.Rate = 25;
        light.Radius = 0.5f;
        o.CreateChild(name + "Glow").OnLayer(Layers.Effects).Add(light);

        var g = new AnimatorGraphBuilder().Bool(ObjectParams.Start);
        g.State("Rest").Default();
        g.State("Going", 2.5f, loop: false);
        g.Transition("Rest", "Going").WhenTrue(ObjectParams.Start);
        var anim = o.Add<Animator>(a => { a.Graph = g.Build(); a.UseRootMotion = false; });
        o.Add<PartMotion>(m =>
        {
            m.anim = anim;
            m.state = "Going";
            m.part = model.Transform;
            m.movedPosition = new Vector3(0, 1.6f, 0);
            m.spin = 45f;
        });
        return o.Add<RelicBehav>(r => r.soynum = flag);
    }

    // The relic's model under its turning part, and the colour of its glow.
    private static Rgba RelicModel(SceneObject m, string name, int flag)
    {
        switch (flag)
        {
            case Flags.ShieldRelic:
                Piece(m, name + "Shield", Vector3.Zero, new Vector3(0.9f, 0.1f, 0.9f), Rgba.Bytes(44, 76, 170), ShapeKind.Cylinder).Turned(90, 0);
                Piece(m, name + "Boss", new Vector3(0, 0, 0.07f), new Vector3(0.22f), Palette.Gold, ShapeKind.Sphere);
                return Rgba.Bytes(220, 230, 255);
            case Flags.ChaliceRelic:
                Piece(m, name + "Cup", new Vector3(0, 0.2f, 0), new Vector3(0.5f, 0.36f, 0.5f), Palette.Gold, ShapeKind.Cone).Turned(180, 0);
                Piece(m, name + "Stem", new Vector3(0, -0.12f, 0), new Vector3(0.1f, 0.4f, 0.1f), Palette.Gold, ShapeKind.Cylinder);
                Piece(m, name + "Foot", new Vector3(0, -0.32f, 0), new Vector3(0.36f, 0.05f, 0.36f), Palette.Gold, ShapeKind.Cylinder);
                return Rgba.Bytes(255, 220, 120);
            case Flags.SwordRelic:
                Piece(m, name + "Blade", new Vector3(0, 0.1f, 0), new Vector3(0.09f, 1.1f, 0.03f), Rgba.Bytes(150, 210, 255));
                Piece(m, name + "Guard", new Vector3(0, -0.45f, 0), new Vector3(0.4f, 0.06f, 0.08f), Palette.Gold);
                return Rgba.Bytes(255, 150, 90);
            case Flags.MaskRelic:
                Piece(m, name + "Mask", Vector3.Zero, new Vector3(0.6f, 0.75f, 0.3f), Rgba.Bytes(230, 226, 210), ShapeKind.Sphere);
                foreach (float x in new[] { -0.13f, 0.13f })
                    Piece(m, name + "Eye" + x, new Vector3(x, 0.08f, 0.13f), new Vector3(0.1f), Palette.Dark, ShapeKind.Sphere);
                return Rgba.Bytes(200, 140, 255);
            default:
                Piece(m, name + "Gem", Vector3.Zero, new Vector3(0.5f), Rgba.Bytes(120, 230, 200), ShapeKind.Sphere).Get<Shape>()!.Emissive = true;
                return Rgba.Bytes(150, 255, 220);
        }
    }

    /// <summary>
    /// The rune chamber's altar (<c>RuneManager</c>): the four rune stones, hidden, that come to rest on the pillar
    /// tops, the solving chime, and <paramref name="lastKey"/> (the key pickup of flag 16, inactive) shown when runes 1
    /// to 4 stand on pillars 1 to 4. The interface's rune buttons are bound to it. Place the pillars with <see cref="RunePillar"/>.
    /// </summary>
    public static RuneManager RuneAltar(Scene s, GameplayRig rig, Vector3 ground, Vector3[] pillarTops, SceneObject lastKey, string? name = null)
    {
        if (pillarTops is not { Length: 4 }) throw new ArgumentException("The rune chamber has four pillars.", nameof(pillarTops));
        name = Named(s, name, "RuneAltar");
        var altar = s.Create(name, ground);
        Piece(altar, name + "Stone", new Vector3(0, 0.5f, 0), new Vector3(2.4f, 1f, 1.4f), Rgba.Bytes(150, 140, 120)).Add<BoxCollider>(c => c.Size = new Vector3(2.4f, 1f, 1.4f));
        Sound(altar, "jingle", 1f);
        var runes = new SceneObject[5];
        runes[0] = s.Create(name + "NoRune", ground);
        var places = new Transform[5];
        places[0] = runes[0].Transform;
        for (int i = 1; i <= 4; i++)
        {
            var rune = s.Create(name + "Rune" + i, pillarTops[i - 1]).OnLayer(Layers.Effects);
            var stone = Piece(rune, rune.Name + "Stone", new Vector3(0, 0.25f, 0), new Vector3(0.5f, 0.5f, 0.16f), WorldHud.RuneColors[i - 1]);
            stone.Get<Shape>()!.Emissive = true;
            for (int k = 0; k < i; k++)
                Piece(stone, rune.Name + "Mark" + k, new Vector3(-0.15f + k * 0.1f, 0, 0.09f), new Vector3(0.04f, 0.3f, 0.02f), Palette.Dark);
            rune.Active = false;
            runes[i] = rune;
            places[i] = s.Create(name + "Place" + i, pillarTops[i - 1]).Transform;
        }
        lastKey.Active = false;
        var manager = altar.Add<RuneManager>(m =>
        {
            m.runes = runes;
            m.runesPlace = places;
            m.comprob = new int[5];
            m.lastKey = lastKey;
        });
        foreach (var b in rig.World.RuneButtons) b.OnClick(manager, nameof(RuneManager.Placerune));
        return manager;
    }

    /// <summary>
    /// Pillar <paramref name="number"/> (1 to 4) of the rune chamber: a column 1.6 across and 3 high at a ground point,
    /// with as many coloured bands as its number, and the volume 3 x 3 x 3 in front of it (3 to the south unless told)
    /// that opens the rune menu.
    /// </summary>
    public static PilarCode RunePillar(Scene s, GameplayRig rig, RuneManager manager, int number, Vector3 ground, Vector3? front = null, string? name = null)
    {
        if (number is < 1 or > 4) throw new ArgumentOutOfRangeException(nameof(number), "Pillars are numbered 1 to 4.");
        name = Named(s, name, "RunePillar" + number);
        var color = WorldHud.RuneColors[number - 1];
        var column = Blocks.Pillar(s, name + "Column", ground + new Vector3(0, 1.5f, 0), 1.6f, 3f, Rgba.Bytes(150, 140, 120));
        for (int k = 0; k < number; k++)
            Piece(column, name + "Band" + k, new Vector3(0, 1.3f - k * 0.25f, 0), new Vector3(1.66f, 0.12f, 1.66f), color, ShapeKind.Cylinder);
        var top = Piece(column, name + "Top", new Vector3(0, 1.53f, 0), new Vector3(1.2f, 0.06f, 1.2f), color, ShapeKind.Cylinder);
        top.Get<Shape>()!.Emissive = true;
        var o = VolumeRoot(s, name, ground + (front ?? new Vector3(0, 0, -3)) + new Vector3(0, 1.5f, 0));
        TriggerBox(o, new Vector3(3, 3, 3));
        var world = rig.World;
        return o.Add<PilarCode>(p => { p.manager = manager; p.piarnum = number; p.menu = world.RuneMenu; p.runecont = world.Runes; });
    }

    /// <summary>The place on top of a rune pillar standing at a ground point, where its rune comes to rest.</summary>
    public static Vector3 PillarTop(Vector3 ground) => ground + new Vector3(0, 3.05f, 0);

    /// <summary>
    /// The sunken bridge: a deck (solid, <paramref name="deckSize"/>, centre at <paramref name="deckCenter"/>) and the
    /// winch that drives it (<c>PuzzleDungeon</c>) a fraction <paramref name="velocity"/> of the way to its target each frame.
    /// </summary>
    public static PuzzleDungeon SunkenBridge(Scene s, Vector3 winch, Vector3 deckCenter, Vector3 deckSize, float velocity = 0.2f, string? name = null)
    {
        name = Named(s, name, "Bridge");
        var deck = s.Create(name + "Deck", deckCenter);
        deck.Drawn(ShapeKind.Box, deckSize, Palette.Timber);
        deck.Add<BoxCollider>(c => c.Size = deckSize);
        for (int i = 0; i < (int)(deckSize.Z / 1.2f); i++)
            Piece(deck, name + "Plank" + i, new Vector3(0, deckSize.Y * 0.5f + 0.01f, -deckSize.Z * 0.5f + 0.6f + i * 1.2f), new Vector3(deckSize.X - 0.1f, 0.03f, 1f), Rgba.Bytes(140, 96, 58));
        var drum = s.Create(name, winch);
        Piece(drum, name + "Drum", Vector3.Zero, new Vector3(0.8f, 1.6f, 0.8f), Palette.Timber, ShapeKind.Cylinder).Turned(0, 0, 90);
        Piece(drum, name + "Post", new Vector3(0, -0.5f, 0), new Vector3(0.3f, 1f, 0.3f), Iron);
        return drum.Add<PuzzleDungeon>(p => { p.bridge = deck; p.velocity = velocity; });
    }
}
