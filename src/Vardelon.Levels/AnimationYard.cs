/*
 * Fills a scene in which figures, particles and sounds run on their own. Register hands Build to
 * the scene catalog; Build lays the ground, then the knight, ogre, showcase figures, fires and
 * labels. The knight is driven by an Animator on the graph from KnightGraph, the other figures by
 * a ClipPlayer, with Showcase setting up those that only loop one clip. Animation events reach the
 * knight and the ogre by method name, so the names in the graph and clips must match methods of
 * YardKnight and YardOgre.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Devtools;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>A yard to watch the animation at work: a knight that walks, runs, strikes, blocks, casts and falls; an ogre on its clips; the other figures; flames.</summary>
public static class AnimationYard
{
    public const string Name = Scenes.AnimationYardName;
    public const int BuildIndex = Scenes.AnimationYard;

    /// <summary>
    /// Passes Build as a delegate, so registering creates no objects; the scene is filled when
    /// Build is invoked.
    /// </summary>
    public static void Register(SceneCatalog c) => c.Register(Name, BuildIndex, Build, "the knight, the creatures and the effects in motion");

    /// <summary>The knight's state machine as the yard uses it (the same states the game's knight has).</summary>
    public static AnimatorGraph KnightGraph()
    {
        var g = new AnimatorGraphBuilder()
            .Float(Params.Forward).Float(Params.Turn).Bool(Params.Crouch).Bool(Params.OnGround, true)
            .Bool(Params.Defend).Bool(Params.Death).Trigger(Params.Atack).Trigger(Params.Magic).Trigger(Params.BowAtack);
        // Forward 4.5 and a turn of 90 degrees give a circle of radius 4.5 / (π/2) ≈ 2.86, which
        // is the x where Build starts the knight, so changing either speed moves the ring off its
        // centre. The two step events lie half a cycle apart, which keeps the footfalls even.
        g.State(States.Grounded, 1.0f).Motion(RootMotions.Locomotion(4.5f, 90f)).Event(0.05f, nameof(YardKnight.Pisadas)).Event(0.55f, nameof(YardKnight.Pisadas));
        // Both checks come before the 0.95 exit back to Grounded; an event set later than that
        // could be lost as the state is left.
        g.State(States.Attack, 0.8f, loop: false).Event(0.3f, nameof(YardKnight.Checar)).Event(0.7f, nameof(YardKnight.Checar2));
        g.State(States.Defend, 1.2f);
        g.State(States.Magic, 0.9f, loop: false).Pose("Cast").Event(0.35f, nameof(YardKnight.Cast));
        g.State(States.Bow, 1.0f, loop: false).Pose("Shoot");
        g.State(States.Death, 2.0f, loop: false);
        // Attack, Magic and Bow are entered from Grounded alone, so none of them leads straight
        // into another or out of Defend.
        g.Transition(States.Grounded, States.Attack).OnTrigger(Params.Atack).Blend(0.08f);
        g.Transition(States.Attack, States.Grounded).AfterExitTime(0.95f).Blend(0.15f);
        g.Transition(States.Grounded, States.Defend).WhenTrue(Params.Defend).Blend(0.15f);
        g.Transition(States.Defend, States.Grounded).WhenFalse(Params.Defend).Blend(0.15f);
        g.Transition(States.Grounded, States.Magic).OnTrigger(Params.Magic).Blend(0.1f);
        g.Transition(States.Magic, States.Grounded).AfterExitTime(0.95f).Blend(0.2f);
        g.Transition(States.Grounded, States.Bow).OnTrigger(Params.BowAtack).Blend(0.1f);
        g.Transition(States.Bow, States.Grounded).AfterExitTime(0.95f).Blend(0.2f);
        // Death can cut in from any state. It has no exit time: only clearing the same bool leads
        // back to Grounded.
        g.AnyTransition(States.Death).WhenTrue(Params.Death).Blend(0.1f);
        g.Transition(States.Death, States.Grounded).WhenFalse(Params.Death).Blend(0.3f);
        return g.Build();
    }

    public static void Build(Scene s)
    {
        var bank = Sounds.Bank;
        s.Create("Sun").Turned(55, -35).With<LightSource>(l => l.Intensity = 1.05f);
        var cam = s.Create("Main Camera", new Vector3(1.2f, 3.5f, -6.6f)).Tagged(Tags.MainCamera)
            .With<CameraView>(v => { v.FieldOfView = 55; v.FogStart = 25; v.FogEnd = 90; });
        cam.Transform.LookAt(new Vector3(0f, 1.2f, 3.2f));

        // Ground: a sandy yard inside a grass field, with a ring path and some posts.
        s.Create("Field", new Vector3(0, -0.06f, 0)).Drawn(ShapeKind.Box, new Vector3(80, 0.1f, 80), Rgba.Bytes(104, 148, 84));
        // The layers are stacked by their top faces to keep them from flickering: the field ends
        // at -0.01, the yard at 0 and the ring at 0.0125.
        s.Create("Yard", new Vector3(0, -0.01f, 2)).Drawn(ShapeKind.Cylinder, new Vector3(16, 0.02f, 16), Rgba.Bytes(196, 176, 128));
        s.Create("Ring", new Vector3(0, 0.0f, 2)).Drawn(ShapeKind.Cylinder, new Vector3(7.4f, 0.025f, 7.4f), Rgba.Bytes(176, 156, 112));
        for (int i = 0; i < 10; i++)
        {
            // Posts stand 36 degrees apart on a circle of radius 8.4 about (0, 2).
            float a = i * MathF.Tau / 10;
            var p = new Vector3(MathF.Sin(a) * 8.4f, 0.6f, 2 + MathF.Cos(a) * 8.4f);
            // Leaves the camera's side open: posts 4, 5 and 6 fall at z -4.8, -6.4 and -4.8 and
            // are skipped, so the names run Post0 to Post3, then Post7 to Post9.
            if (p.Z < -3) continue;
            s.Create("Post" + i, p).Drawn(ShapeKind.Cylinder, new Vector3(0.3f, 1.2f, 0.3f), Rgba.Bytes(120, 86, 56));
        }
        s.Create("Rail", new Vector3(0, 0.9f, 10.3f)).Drawn(ShapeKind.Box, new Vector3(12, 0.12f, 0.12f), Rgba.Bytes(120, 86, 56));

        // The knight in the ring.
        // It walks a ring about (0, 0, 2): turning right as fast as it goes forward, the ring is 2.9 across the middle.
        var knight = s.Create("Knight", new Vector3(2.86f, 0, 2f)).Turned(0, 180).Tagged(Tags.Player);
        knight.Add<Animator>(a => a.Graph = KnightGraph());
        knight.Add<Figure>(f => { f.Kind = FigureKind.Knight; f.Poses = KnightAnimator.Poses; f.RightHand = FigureItem.Sword; f.LeftHand = FigureItem.Shield; });
        var steps = knight.Add<AudioSource>(a => { a.Clip = bank.Get("step"); a.Volume = 0.5f; });
        var sparks = s.Create("Sparks").Under(knight);
        sparks.Transform.LocalPosition = new Vector3(0, 1.1f, 0.9f);
        var spark = ParticleEmitter.Sparks();
        // Switched off before the emitter is added, so no sparks fly at the start; YardKnight gets
        // the reference below. As a child of the knight, the emitter moves and turns with him.
        spark.PlayOnStart = false;
        sparks.Add(spark);
        var motes = s.Create("Cast").Under(knight);
        motes.Transform.LocalPosition = new Vector3(0, 1.6f, 0.6f);
        var magic = ParticleEmitter.Magic();
        magic.PlayOnStart = false;
        // One play gives a single 0.6 burst instead of a lasting cloud.
        magic.Looping = false;
        magic.Duration = 0.6f;
        motes.Add(magic);
        knight.Add<YardKnight>(k =>
        {
            // Steps is the source with its own clip and volume; swing, hit and spell are bare
            // clips.
            k.steps = steps;
            k.swing = bank.Get("sword");
            k.hit = bank.Get("hit");
            k.spell = bank.Get("magic");
            k.sparks = spark;
            k.magic = magic;
        });

        // The ogre on its clip player, pacing and striking at the far side.
        var ogre = s.Create("Ogre", new Vector3(-4.5f, 0, 7.5f)).Turned(0, 90);
        ogre.Add<ClipPlayer>(c =>
        {
            c.AddClip(Clips.Idle, 2f, loop: true);
            c.AddClip(Clips.Run, 0.7f, loop: true);
            // The blow lands by name at 0.45, on the YardOgre added to the same object below.
            c.AddClip(Clips.Attack, 1.0f, events: new ClipEvent(0.45f, nameof(YardOgre.hacerdaño)));
            c.AddClip(Clips.Damage, 0.5f);
            c.AddClip(Clips.Death, 1.5f);
            c.PlayOnStart = Clips.Idle;
        });
        ogre.Add<Figure>(f => { f.Kind = FigureKind.Ogre; f.Poses = CreaturePoses.Common; f.Height = 2.6f; f.RightHand = FigureItem.Club; });
        var growl = ogre.Add<AudioSource>(a => a.Clip = bank.Get("growl"));
        // The pacing starts where the ogre was created, and his yaw of 90 already faces along +X
        // towards the far end, 9 away; move the three together.
        ogre.Add<YardOgre>(o => { o.from = new Vector3(-4.5f, 0, 7.5f); o.to = new Vector3(4.5f, 0, 7.5f); o.voice = growl; });

        // A row of the other folk, each on a looping clip.
        Showcase(s, "Skeleton", new Vector3(-6.2f, 0, 3.2f), 60, FigureKind.Skeleton, 1.75f, "move_forward", 1.0f, FigureItem.Sword);
        Showcase(s, "Sorcerer", new Vector3(-6.0f, 0, 0.2f), 75, FigureKind.Sorcerer, 1.9f, "attack_buff_001", 2.0f, FigureItem.Staff);
        Showcase(s, "Aria", new Vector3(5.2f, 0, 1.2f), -70, FigureKind.Townsperson, 1.65f, "React2", 1.6f, FigureItem.None);
        Showcase(s, "Beast", new Vector3(6.3f, 0, 3.6f), -60, FigureKind.Creature, 1.3f, Clips.Run, 0.6f, FigureItem.None);
        Showcase(s, "Slime", new Vector3(-2.8f, 0, 4.8f), 0, FigureKind.Slime, 0.7f, "move_forward", 0.8f, FigureItem.None);
        Showcase(s, "Worm", new Vector3(2.9f, 0, 4.8f), 180, FigureKind.Worm, 1.5f, "present", 2.5f, FigureItem.None);
        // Unlike the knight's, this emitter is not a child of its figure, so it must be moved by
        // hand if the sorcerer is.
        var sorcererMotes = ParticleEmitter.Magic();
        sorcererMotes.Rate = 25;
        s.Create("SorcererMagic", new Vector3(-5.6f, 1.9f, 0.6f)).Add(sorcererMotes);

        // Fire: a brazier and a flame thrower that bursts in a rhythm.
        s.Create("Brazier", new Vector3(5.4f, 0.45f, 6.0f)).Drawn(ShapeKind.Cylinder, new Vector3(0.7f, 0.9f, 0.7f), Rgba.Bytes(70, 64, 60));
        s.Create("BrazierFlame", new Vector3(5.4f, 0.95f, 6.0f)).Add(ParticleEmitter.Flame());
        s.Create("Thrower", new Vector3(-7.6f, 0.5f, 6.2f)).Turned(0, 90).Drawn(ShapeKind.Box, new Vector3(0.6f, 1f, 0.6f), Rgba.Bytes(90, 84, 80));
        var jet = ParticleEmitter.FlameJet();
        // A play ends after 1.2, well inside the 2.5 given to YardThrower, which leaves a gap
        // between bursts.
        jet.Looping = false;
        jet.Duration = 1.2f;
        // The thrower's front face is at x -7.3, so the jet starts just outside the box, turned
        // the same way.
        var jetObj = s.Create("Jet", new Vector3(-7.2f, 0.7f, 6.2f)).Turned(0, 90);
        jetObj.Add(jet);
        jetObj.Add<AudioSource>(a => { a.Clip = bank.Get("flame"); a.Volume = 0.6f; });
        jetObj.Add<YardThrower>(t => t.every = 2.5f);

        // Stretched over the whole screen, yet clear and open to the pointer, so it only carries
        // the labels.
        var canvas = s.Create("Canvas").With<Panel>(p => { p.Stretch = true; p.Color = Rgba.Clear; p.BlocksPointer = false; });
        s.Create("Title").Under(canvas).With<TextLabel>(l =>
        {
            l.Text = "Patio de animación";
            l.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(700, 46));
            l.FontSize = 28;
        });
        // Named by YardKnight's own constant so that both sides agree on it; it stays blank until
        // text is set.
        s.Create(YardKnight.LabelName).Under(canvas).With<TextLabel>(l =>
        {
            l.Text = "";
            l.Place(new Vector2(0f, 0f), new Vector2(20, 20), new Vector2(520, 40));
            l.FontSize = 22;
            l.Align = TextAlign.Left;
        });
    }

    /// <summary>
    /// Adds a figure with no behaviour of its own: the one clip is both registered and started
    /// under the same name, and loops.
    /// </summary>
    private static void Showcase(Scene s, string name, Vector3 at, float yaw, FigureKind kind, float height, string clip, float length, FigureItem item)
    {
        var o = s.Create(name, at).Turned(0, yaw);
        o.Add<ClipPlayer>(c => { c.AddClip(clip, length, loop: true); c.PlayOnStart = clip; });
        o.Add<Figure>(f => { f.Kind = kind; f.Poses = CreaturePoses.Common; f.Height = height; f.RightHand = item; });
    }
}
