using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The creatures as a level places them. Each is built as the creature pattern wants it: on the root its figure, its
/// animator or clip player, its navigation agent, its audio source and its sight volume (a sphere trigger at chest
/// height, on the layer casts skip); below it a solid body tagged "Enemy" and a separate hurt volume with its hit
/// sound; and the signs of a hit (a flash and a health bar). The level's navigation map must be baked for them to walk.
/// </summary>
public static class Creatures
{
    /// <summary>Names of the parts below a creature's root.</summary>
    public const string BodyName = "Body", HurtName = "Hurt", BarName = "HealthBar";

    private static readonly Rgba BarBack = Rgba.Bytes(20, 14, 16, 220);
    private static readonly Rgba BarFill = Rgba.Bytes(226, 44, 38);

    /// <summary>How one kind of creature is made.</summary>
    private readonly record struct Build(
        FigureKind Kind, float Height, FigureItem Item, float BodyRadius, float HurtRadius, float AgentRadius, float Stopping,
        Rgba Body = default, Rgba Clothes = default, Rgba Skin = default);

    private static readonly Build BasicBuild = new(FigureKind.Creature, 1.3f, FigureItem.None, 0.35f, 0.5f, 0.45f, 0.8f);
    private static readonly Build SkeletonBuild = new(FigureKind.Skeleton, 1.75f, FigureItem.Sword, 0.3f, 0.45f, 0.4f, 0.9f);
    private static readonly Build OgreBuild = new(FigureKind.Ogre, 2.6f, FigureItem.Club, 0.55f, 0.75f, 0.65f, 1.1f);
    private static readonly Build CaveOgreBuild = new(FigureKind.Ogre, 2.4f, FigureItem.Club, 0.5f, 0.7f, 0.6f, 1.05f,
        Body: Rgba.Bytes(120, 84, 70), Clothes: Rgba.Bytes(70, 52, 44), Skin: Rgba.Bytes(132, 92, 78));
    private static readonly Build SlimeBuild = new(FigureKind.Slime, 0.7f, FigureItem.None, 0f, 0.45f, 0.35f, 0.3f);
    private static readonly Build SorcererBuild = new(FigureKind.Sorcerer, 1.9f, FigureItem.Staff, 0.32f, 0.5f, 0.4f, 0.9f);

    // ---- the basic creature ----

    /// <summary>A basic creature standing where placed, facing yaw (place it facing the way the player comes).</summary>
    public static AIEnemy Basic(Scene s, string name, Vector3 at, float yaw, int health = 30, float sight = 5f)
    {
        var root = Root(s, name, at, yaw, sight, BasicBuild, CreatureSounds.Bank("growl"));
        root.Add<ClipPlayer>(CreatureGraphs.BasicClips);
        root.Add<CreatureClips>();
        var brain = root.Add<AIEnemy>(a =>
        {
            a.health = health;
            a.asrg = CreatureSounds.Bank("cry");
            a.atacargagga = CreatureSounds.Snarl;
        });
        Hurt(root, BasicBuild).Add<Health>(h => h.codeenemy = brain);
        Finish(root, BasicBuild);
        return brain;
    }

    // ---- skeletons and ogres ----

    /// <summary>
    /// A plain skeleton patrolling its waypoints (it stands without any), counted at its death on its counter gate
    /// <paramref name="reja"/>, which every plain skeleton needs.
    /// </summary>
    public static SkelleteonAI Skeleton(Scene s, string name, Vector3 at, float yaw, Vector3[] waypoints, RejaBehav? reja,
        int health = 30, float sight = 6f, float patrolSpeed = 2f, float patrolWaitTime = 1f) =>
        Guard(s, name, at, yaw, waypoints, health, sight, patrolSpeed, patrolWaitTime, SkeletonBuild, CreatureSounds.Rattle,
            CreatureSounds.Bank("sword"), g => g.reja = reja);

    /// <summary>
    /// An ogre (<c>soyogro</c>): it always uses the repeating blow; its death raises its gate <paramref name="otrareja"/>
    /// and frees its relic <paramref name="reliq"/>; given <paramref name="flames"/> (<c>indung3</c>), it also stops
    /// that group of flame throwers.
    /// </summary>
    public static SkelleteonAI Ogre(Scene s, string name, Vector3 at, float yaw, Vector3[] waypoints, Abrirreja? otrareja,
        RelicBehav? reliq, StartFlames? flames = null, int health = 30, float sight = 8f, float patrolSpeed = 1.4f,
        float patrolWaitTime = 1f) =>
        Guard(s, name, at, yaw, waypoints, health, sight, patrolSpeed, patrolWaitTime, OgreBuild, CreatureSounds.Roar,
            CreatureSounds.Bank("growl"), g =>
            {
                g.soyogro = true;
                g.otrareja = otrareja;
                g.reliq = reliq;
                g.indung3 = flames != null;
                g.flames = flames;
            });

    /// <summary>The cave ogre (<c>soyogroimincave</c>): a plain skeleton's blows in an ogre's body; its death raises its gate <paramref name="otrareja"/>.</summary>
    public static SkelleteonAI CaveOgre(Scene s, string name, Vector3 at, float yaw, Vector3[] waypoints, Abrirreja? otrareja,
        int health = 30, float sight = 7f, float patrolSpeed = 1.4f, float patrolWaitTime = 1f) =>
        Guard(s, name, at, yaw, waypoints, health, sight, patrolSpeed, patrolWaitTime, CaveOgreBuild, CreatureSounds.Roar,
            CreatureSounds.Bank("growl"), g =>
            {
                g.soyogroimincave = true;
                g.otrareja = otrareja;
            });

    private static SkelleteonAI Guard(Scene s, string name, Vector3 at, float yaw, Vector3[] waypoints, int health, float sight,
        float patrolSpeed, float patrolWaitTime, Build b, AudioClip notice, AudioClip? blow, Action<SkelleteonAI> kind)
    {
        var root = Root(s, name, at, yaw, sight, b, notice);
        root.Add<Animator>(a => a.Graph = CreatureGraphs.Skeleton);
        var points = Waypoints(s, name, waypoints);
        var brain = root.Add<SkelleteonAI>(g =>
        {
            g.health = health;
            g.patrolSpeed = patrolSpeed;
            g.patrolWaitTime = patrolWaitTime;
            g.patrolWayPoints = points;
            g.gruño = blow;
            g.quehido = CreatureSounds.Bank("cry");
            kind(g);
        });
        Hurt(root, b).Add<SkelHealth>(h => h.codeenemy = brain);
        Finish(root, b);
        return brain;
    }

    // ---- the slime ----

    /// <summary>A slime patrolling its waypoints until the player first comes within its noticing sphere.</summary>
    public static SlimeIa Slime(Scene s, string name, Vector3 at, Vector3[] waypoints, float notice = 4f, float patrolSpeed = 2f,
        float patrolWaitTime = 1f)
    {
        var root = Root(s, name, at, 0f, notice, SlimeBuild, null);
        root.Add<ClipPlayer>(CreatureGraphs.SlimeClips);
        var points = Waypoints(s, name, waypoints);
        var brain = root.Add<SlimeIa>(m =>
        {
            m.patrolSpeed = patrolSpeed;
            m.patrolWaitTime = patrolWaitTime;
            m.patrolWayPoints = points;
        });
        var hurt = Hurt(root, SlimeBuild);
        hurt.Get<AudioSource>()!.Clip = CreatureSounds.Bank("burst");
        hurt.Add<SlimeHealth>(h => h.codeenemy = brain);
        return brain;
    }

    // ---- the sorcerer ----

    /// <summary>
    /// The tower sorcerer: his choice loop starts with the scene (or when his object is first shown); meteors fall on
    /// the knight; his death shows the victory panel, saves flag 15 and loads the town 10 s later.
    /// </summary>
    public static GrundholtIA TowerSorcerer(Scene s, string name, Vector3 at, float yaw, Vector3[] retreats, SceneObject victoryPanel,
        int health = 30, float sight = 12f, float timetoChoice = 3.5f, float patrolSpeed = 3.5f) =>
        Sorcerer(s, name, at, yaw, retreats, health, sight, timetoChoice, patrolSpeed, g =>
        {
            g.imindung = false;
            g.meteora = CreatureTemplates.Meteor();
            g.finalmessag = victoryPanel;
        });

    /// <summary>
    /// The dungeon sorcerer (<c>imindung</c>): blows only; his loop starts when a closing trigger calls it (see
    /// <see cref="ClosingTrigger"/>); his death frees his relic <paramref name="reliq"/>.
    /// </summary>
    public static GrundholtIA DungeonSorcerer(Scene s, string name, Vector3 at, float yaw, Vector3[] retreats, RelicBehav? reliq,
        int health = 30, float sight = 9f, float timetoChoice = 4f, float patrolSpeed = 3f) =>
        Sorcerer(s, name, at, yaw, retreats, health, sight, timetoChoice, patrolSpeed, g =>
        {
            g.imindung = true;
            g.reliq = reliq;
        });

    /// <summary>
    /// The closing trigger (<c>cerrarReja</c>): a box across a hall on the layer casts skip; the player walking in drops
    /// <paramref name="gate"/> with its slam (the gate's own audio source) and, given the dungeon sorcerer, shows his
    /// line panel and wakes him 3 s later.
    /// </summary>
    public static cerrarReja ClosingTrigger(Scene s, string name, Vector3 center, Vector3 size, Transform gate,
        GrundholtIA? sorcerer = null, SceneObject? line = null)
    {
        var slam = gate.Object.Get<AudioSource>() ?? gate.Object.Add<AudioSource>(a => a.Clip = CreatureSounds.Bank("gate"));
        var o = s.Create(name, center).OnLayer(Layers.IgnoreCasts);
        o.Add<BoxCollider>(c => { c.Size = size; c.IsTrigger = true; });
        return o.Add<cerrarReja>(c =>
        {
            c.puerta = gate;
            c.audioSource = slam;
            c.isgrunyhere = sorcerer != null;
            c.gruny = sorcerer!;
            c.messge = line!;
        });
    }

    private static GrundholtIA Sorcerer(Scene s, string name, Vector3 at, float yaw, Vector3[] retreats, int health, float sight,
        float timetoChoice, float patrolSpeed, Action<GrundholtIA> kind)
    {
        var root = Root(s, name, at, yaw, sight, SorcererBuild, CreatureSounds.Bank("laugh"));
        root.Add<Animator>(a => a.Graph = CreatureGraphs.Sorcerer);
        var points = Waypoints(s, name, retreats);
        var brain = root.Add<GrundholtIA>(g =>
        {
            g.health = health;
            g.timetoChoice = timetoChoice;
            g.patrolSpeed = patrolSpeed;
            g.patrolWayPoints = points;
            g.distancias = new float[points.Length];
            g.gruño = CreatureSounds.Bank("growl");
            g.quehido = CreatureSounds.Bank("cry");
            kind(g);
        });
        Hurt(root, SorcererBuild).Add<GrundholHealth>(h => h.codeenemy = brain);
        Finish(root, SorcererBuild);
        return brain;
    }

    // ---- the sorcerer's panels ----

    /// <summary>The English victory text of the tower's victory label (the logic writes the Spanish one).</summary>
    public const string VictoryEnglish =
        "   Glorious victory \nNow Grunholdt is defeated. \nPeace has returned to the kingdom.\nBut this does not mean that the evil sorcerer is dead.\nGet ready for the next challenge,\nmaybe He will come back more powerful.";

    /// <summary>The victory panel (the tower sorcerer's <c>finalmessag</c>), hidden until his death, with its label.</summary>
    public static SceneObject VictoryPanel(Scene s, SceneObject canvas, out TextLabel label)
    {
        var panel = s.Create("VictoryPanel").Under(canvas).With<Panel>(p =>
        {
            p.Color = Rgba.Bytes(16, 12, 28, 225);
            p.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(860, 330));
        });
        s.Create("VictoryLabel").Under(panel).With<TextLabel>(out label, l =>
        {
            l.Text = VictoryEnglish;
            l.FontSize = 27;
            l.Color = Rgba.Bytes(250, 226, 150);
            l.Stretch = true;
        });
        panel.Active = false;
        return panel;
    }

    /// <summary>
    /// The sorcerer's line panel with its <c>grunholdtdialog</c>: the dungeon sorcerer's (<c>imindung</c>) is hidden until
    /// his closing trigger shows it; the tower sorcerer's shows at the start (or when activated) and writes the Spanish
    /// victory text into the victory label.
    /// </summary>
    public static grunholdtdialog SorcererLine(Scene s, SceneObject canvas, bool inDungeon, TextLabel? victoryLabel, bool shownAtStart)
    {
        var panel = s.Create(inDungeon ? "SorcererLineDungeon" : "SorcererLine").Under(canvas).With<Panel>(p =>
        {
            p.Color = Rgba.Bytes(30, 14, 40, 215);
            p.BlocksPointer = false;
            p.Place(new Vector2(0.5f, 0f), new Vector2(0, 190), new Vector2(820, 96), new Vector2(0.5f, 0f));
        });
        s.Create(panel.Name + "Text").Under(panel).With<TextLabel>(out var chat, l =>
        {
            l.Text = "";
            l.FontSize = 25;
            l.Color = Rgba.Bytes(210, 170, 255);
            l.Stretch = true;
        });
        var dialog = panel.Add<grunholdtdialog>(d =>
        {
            d.chat = chat;
            d.mensaje = panel;
            d.finalmesag = victoryLabel!;
            d.imindung = inDungeon;
        });
        panel.Active = shownAtStart;
        return dialog;
    }

    // ---- parts ----

    private static SceneObject Root(Scene s, string name, Vector3 at, float yaw, float sight, Build b, AudioClip? notice)
    {
        var root = s.Create(name, at).Turned(0, yaw).OnLayer(Layers.IgnoreCasts);
        root.Add<Figure>(f =>
        {
            f.Kind = b.Kind;
            f.Height = b.Height;
            f.RightHand = b.Item;
            f.Body = b.Body;
            f.Clothes = b.Clothes;
            f.Skin = b.Skin;
            f.Poses = CreaturePoses.Common;
        });
        root.Add<NavAgent>(a =>
        {
            a.Radius = b.AgentRadius;
            a.StoppingDistance = b.Stopping;
            a.Acceleration = 16f;
            a.AngularSpeed = 540f;
        });
        root.Add<AudioSource>(a => a.Clip = notice);
        // The sight volume, centred at chest height so that a knight standing close is well inside it.
        root.Add<SphereCollider>(c =>
        {
            c.Radius = sight;
            c.Center = new Vector3(0, CreaturePattern.EyeHeight, 0);
            c.IsTrigger = true;
        });
        if (b.BodyRadius > 0f)
        {
            var body = root.CreateChild(name + BodyName).Tagged(Tags.Enemy).OnLayer(GameLayers.Characters);
            body.Add<CapsuleCollider>(c =>
            {
                c.Radius = b.BodyRadius;
                c.Height = b.Height;
                c.Center = new Vector3(0, b.Height * 0.5f, 0);
            });
        }
        return root;
    }

    private static SceneObject Hurt(SceneObject root, Build b)
    {
        float h = MathF.Max(b.Height + 0.2f, 2f * b.HurtRadius);
        var hurt = root.CreateChild(root.Name + HurtName).OnLayer(Layers.IgnoreCasts);
        hurt.Add<CapsuleCollider>(c =>
        {
            c.Radius = b.HurtRadius;
            c.Height = h;
            c.Center = new Vector3(0, h * 0.5f, 0);
            c.IsTrigger = true;
        });
        hurt.Add<AudioSource>(a => a.Clip = CreatureSounds.Bank("hit"));
        return hurt;
    }

    /// <summary>The health bar over the head and the signs of a hit.</summary>
    private static void Finish(SceneObject root, Build b)
    {
        const float width = 0.9f;
        var bar = root.CreateChild(root.Name + BarName, new Vector3(0, b.Height + 0.35f, 0)).OnLayer(GameLayers.Effects);
        bar.Drawn(ShapeKind.Box, new Vector3(width + 0.08f, 0.14f, 0.03f), BarBack);
        Shape fill = null!;
        bar.With<Shape>(out fill, sh =>
        {
            sh.Kind = ShapeKind.Box;
            sh.Size = new Vector3(width, 0.08f, 0.04f);
            sh.Offset = new Vector3(0, 0, -0.01f);
            sh.Color = BarFill;
            sh.Emissive = true;
        });
        root.Add<CreatureMarks>(m =>
        {
            m.bar = bar;
            m.fill = fill;
            m.width = width;
        });
    }

    private static Transform[] Waypoints(Scene s, string name, Vector3[]? points)
    {
        points ??= [];
        var list = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++) list[i] = s.Create($"{name}Point{i}", points[i]).Transform;
        return list;
    }
}
