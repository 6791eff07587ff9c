using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>A yard to watch the animation at work: a knight that walks, runs, strikes, blocks, casts and falls; an ogre on its clips; the other figures; flames.</summary>
public static class AnimationYard
{
    public const string Name = "AnimationYard";
    public const int BuildIndex = 11;

    public static void Register(SceneCatalog c) => c.Register(Name, BuildIndex, Build, "the knight, the creatures and the effects in motion");

    /// <summary>The knight's state machine as the yard uses it (the same states the game's knight has).</summary>
    public static AnimatorGraph KnightGraph()
    {
        var g = new AnimatorGraphBuilder()
            .Float("Forward").Float("Turn").Bool("Crouch").Bool("OnGround", true)
            .Bool("Defend").Bool("Death").Trigger("Atack").Trigger("Magic").Trigger("BowAtack");
        g.State("Grounded", 1.0f).Motion(RootMotions.Locomotion(4.5f, 90f)).Event(0.05f, "Pisadas").Event(0.55f, "Pisadas");
        g.State("Attack", 0.8f, loop: false).Event(0.3f, "Checar").Event(0.7f, "Checar2");
        g.State("Defend", 1.2f);
        g.State("Magic", 0.9f, loop: false).Pose("Cast").Event(0.35f, "Cast");
        g.State("Bow", 1.0f, loop: false).Pose("Shoot");
        g.State("Death", 2.0f, loop: false);
        g.Transition("Grounded", "Attack").OnTrigger("Atack").Blend(0.08f);
        g.Transition("Attack", "Grounded").AfterExitTime(0.95f).Blend(0.15f);
        g.Transition("Grounded", "Defend").WhenTrue("Defend").Blend(0.15f);
        g.Transition("Defend", "Grounded").WhenFalse("Defend").Blend(0.15f);
        g.Transition("Grounded", "Magic").OnTrigger("Magic").Blend(0.1f);
        g.Transition("Magic", "Grounded").AfterExitTime(0.95f).Blend(0.2f);
        g.Transition("Grounded", "Bow").OnTrigger("BowAtack").Blend(0.1f);
        g.Transition("Bow", "Grounded").AfterExitTime(0.95f).Blend(0.2f);
        g.AnyTransition("Death").WhenTrue("Death").Blend(0.1f);
        g.Transition("Death", "Grounded").WhenFalse("Death").Blend(0.3f);
        return g.Build();
    }

    public static void Build(Scene s)
    {
        var bank = Sounds.Bank;
        s.Create("Sun").Turned(55, -35).With<LightSource>(l => l.Intensity = 1.05f);
        var cam = s.Create("Main Camera", new Vector3(1.2f, 3.5f, -6.6f)).Tagged("MainCamera")
            .With<CameraView>(v => { v.FieldOfView = 55; v.FogStart = 25; v.FogEnd = 90; });
        cam.Transform.LookAt(new Vector3(0f, 1.2f, 3.2f));

        // Ground: a sandy yard inside a grass field, with a ring path and some posts.
        s.Create("Field", new Vector3(0, -0.06f, 0)).Drawn(ShapeKind.Box, new Vector3(80, 0.1f, 80), Rgba.Bytes(104, 148, 84));
        s.Create("Yard", new Vector3(0, -0.01f, 2)).Drawn(ShapeKind.Cylinder, new Vector3(16, 0.02f, 16), Rgba.Bytes(196, 176, 128));
        s.Create("Ring", new Vector3(0, 0.0f, 2)).Drawn(ShapeKind.Cylinder, new Vector3(7.4f, 0.025f, 7.4f), Rgba.Bytes(176, 156, 112));
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10;
            var p = new Vector3(MathF.Sin(a) * 8.4f, 0.6f, 2 + MathF.Cos(a) * 8.4f);
            if (p.Z < -3) continue;
            s.Create("Post" + i, p).Drawn(ShapeKind.Cylinder, new Vector3(0.3f, 1.2f, 0.3f), Rgba.Bytes(120, 86, 56));
        }
        s.Create("Rail", new Vector3(0, 0.9f, 10.3f)).Drawn(ShapeKind.Box, new Vector3(12, 0.12f, 0.12f), Rgba.Bytes(120, 86, 56));

        // The knight in the ring.
        // It walks a ring about (0, 0, 2): turning right as fast as it goes forward, the ring is 2.9 across the middle.
        var knight = s.Create("Knight", new Vector3(2.86f, 0, 2f)).Turned(0, 180).Tagged("Player");
        knight.Add<Animator>(a => a.Graph = KnightGraph());
        knight.Add<Figure>(f => { f.Kind = FigureKind.Knight; f.Poses = KnightAnimator.Poses; f.RightHand = FigureItem.Sword; f.LeftHand = FigureItem.Shield; });
        var steps = knight.Add<AudioSource>(a => { a.Clip = bank.Get("step"); a.Volume = 0.5f; });
        var sparks = s.Create("Sparks").Under(knight);
        sparks.Transform.LocalPosition = new Vector3(0, 1.1f, 0.9f);
        var spark = ParticleEmitter.Sparks();
        spark.PlayOnStart = false;
        sparks.Add(spark);
        var motes = s.Create("Cast").Under(knight);
        motes.Transform.LocalPosition = new Vector3(0, 1.6f, 0.6f);
        var magic = ParticleEmitter.Magic();
        magic.PlayOnStart = false;
        magic.Looping = false;
        magic.Duration = 0.6f;
        motes.Add(magic);
        knight.Add<YardKnight>(k =>
        {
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
            c.AddClip("Anim_Idle", 2f, loop: true);
            c.AddClip("Anim_Run", 0.7f, loop: true);
            c.AddClip("Anim_Attack", 1.0f, events: new ClipEvent(0.45f, "hacerdaño"));
            c.AddClip("Anim_Damage", 0.5f);
            c.AddClip("Anim_Death", 1.5f);
            c.PlayOnStart = "Anim_Idle";
        });
        ogre.Add<Figure>(f => { f.Kind = FigureKind.Ogre; f.Poses = CreaturePoses.Common; f.Height = 2.6f; f.RightHand = FigureItem.Club; });
        var growl = ogre.Add<AudioSource>(a => a.Clip = bank.Get("growl"));
        ogre.Add<YardOgre>(o => { o.from = new Vector3(-4.5f, 0, 7.5f); o.to = new Vector3(4.5f, 0, 7.5f); o.voice = growl; });

        // A row of the other folk, each on a looping clip.
        Showcase(s, "Skeleton", new Vector3(-6.2f, 0, 3.2f), 60, FigureKind.Skeleton, 1.75f, "move_forward", 1.0f, FigureItem.Sword);
        Showcase(s, "Sorcerer", new Vector3(-6.0f, 0, 0.2f), 75, FigureKind.Sorcerer, 1.9f, "attack_buff_001", 2.0f, FigureItem.Staff);
        Showcase(s, "Aria", new Vector3(5.2f, 0, 1.2f), -70, FigureKind.Townsperson, 1.65f, "React2", 1.6f, FigureItem.None);
        Showcase(s, "Beast", new Vector3(6.3f, 0, 3.6f), -60, FigureKind.Creature, 1.3f, "Anim_Run", 0.6f, FigureItem.None);
        Showcase(s, "Slime", new Vector3(-2.8f, 0, 4.8f), 0, FigureKind.Slime, 0.7f, "move_forward", 0.8f, FigureItem.None);
        Showcase(s, "Worm", new Vector3(2.9f, 0, 4.8f), 180, FigureKind.Worm, 1.5f, "present", 2.5f, FigureItem.None);
        var sorcererMotes = ParticleEmitter.Magic();
        sorcererMotes.Rate = 25;
        s.Create("SorcererMagic", new Vector3(-5.6f, 1.9f, 0.6f)).Add(sorcererMotes);

        // Fire: a brazier and a flame thrower that bursts in a rhythm.
        s.Create("Brazier", new Vector3(5.4f, 0.45f, 6.0f)).Drawn(ShapeKind.Cylinder, new Vector3(0.7f, 0.9f, 0.7f), Rgba.Bytes(70, 64, 60));
        s.Create("BrazierFlame", new Vector3(5.4f, 0.95f, 6.0f)).Add(ParticleEmitter.Flame());
        s.Create("Thrower", new Vector3(-7.6f, 0.5f, 6.2f)).Turned(0, 90).Drawn(ShapeKind.Box, new Vector3(0.6f, 1f, 0.6f), Rgba.Bytes(90, 84, 80));
        var jet = ParticleEmitter.FlameJet();
        jet.Looping = false;
        jet.Duration = 1.2f;
        var jetObj = s.Create("Jet", new Vector3(-7.2f, 0.7f, 6.2f)).Turned(0, 90);
        jetObj.Add(jet);
        jetObj.Add<AudioSource>(a => { a.Clip = bank.Get("flame"); a.Volume = 0.6f; });
        jetObj.Add<YardThrower>(t => t.every = 2.5f);

        var canvas = s.Create("Canvas").With<Panel>(p => { p.Stretch = true; p.Color = Rgba.Clear; p.BlocksPointer = false; });
        s.Create("Title").Under(canvas).With<TextLabel>(l =>
        {
            l.Text = "Patio de animación";
            l.Place(new Vector2(0.5f, 1f), new Vector2(0, -20), new Vector2(700, 46));
            l.FontSize = 28;
        });
        s.Create("Doing").Under(canvas).With<TextLabel>(l =>
        {
            l.Text = "";
            l.Place(new Vector2(0f, 0f), new Vector2(20, 20), new Vector2(520, 40));
            l.FontSize = 22;
            l.Align = TextAlign.Left;
        });
    }

    private static void Showcase(Scene s, string name, Vector3 at, float yaw, FigureKind kind, float height, string clip, float length, FigureItem item)
    {
        var o = s.Create(name, at).Turned(0, yaw);
        o.Add<ClipPlayer>(c => { c.AddClip(clip, length, loop: true); c.PlayOnStart = clip; });
        o.Add<Figure>(f => { f.Kind = kind; f.Poses = CreaturePoses.Common; f.Height = height; f.RightHand = item; });
    }
}

/// <summary>Drives the yard's knight through its moves in a loop by setting the animator's parameters, as the game's controls would.</summary>
public sealed class YardKnight : Behaviour
{
    private static readonly (string what, float seconds)[] Program =
    [
        ("idle", 1.5f), ("walk", 4f), ("run", 4f), ("slow", 1.2f), ("strike", 1.4f), ("block", 1.6f),
        ("strike", 1.4f), ("cast", 1.6f), ("shoot", 1.4f), ("fall", 3f), ("rise", 1.2f),
    ];

    /// <summary>The middle of the ring the knight walks.</summary>
    public static readonly Vector3 Ring = new(0, 0, 2);

    public AudioSource? steps;
    public AudioClip? swing;
    public AudioClip? hit;
    public AudioClip? spell;
    public ParticleEmitter? sparks;
    public ParticleEmitter? magic;

    /// <summary>Which move of the loop is playing.</summary>
    public int step;

    /// <summary>Seconds into the move.</summary>
    public float elapsed;

    private Animator _anim = null!;
    private TextLabel? _label;
    private Transform? _eye;

    /// <summary>The move under way ("walk", "strike"...).</summary>
    public string Doing => Program[step].what;

    public override void OnFirstRun()
    {
        _anim = Object.Get<Animator>()!;
        _label = Scene?.FindAny("Doing")?.Get<TextLabel>();
        _eye = FindByTag("MainCamera")?.Transform;
        Begin();
    }

    public override void OnFixedStep()
    {
        // Forward and turn eased in as the knight's locomotion does: 0.1 s of damping over the step.
        var (forward, turn) = Doing switch
        {
            "walk" => (0.5f, 0.5f),
            "run" => (1f, 1f),
            "slow" => (0.25f, 0.25f),
            _ => (0f, 0f),
        };
        _anim.SetFloat("Forward", forward, 0.1f, Time.Delta);
        _anim.SetFloat("Turn", turn, 0.1f, Time.Delta);
        if (forward != 0f || Doing == "fall") return;
        // Standing moves are shown to the onlooker; before walking on, the knight turns back along its ring.
        Vector3 want;
        if (Doing is "idle" or "rise")
        {
            var c = Ring - Transform.Position;
            want = new Vector3(-c.Z, 0, c.X);
        }
        else if (_eye != null) want = _eye.Position - Transform.Position;
        else return;
        float yawWanted = MathF.Atan2(want.X, want.Z) * Angles.ToDegrees;
        float yaw = Transform.WorldAngles.Y;
        yaw += Angles.Difference(yawWanted, yaw) * MathF.Min(1f, 5f * Time.Delta);
        Transform.Rotation = Angles.FromEuler(0, yaw, 0);
    }

    public override void OnFrame()
    {
        elapsed += Time.Delta;
        if (elapsed < Program[step].seconds) return;
        elapsed = 0;
        step = (step + 1) % Program.Length;
        Begin();
    }

    private void Begin()
    {
        if (_label != null) _label.Text = "Caballero: " + Doing;
        _anim.SetBool("Defend", Doing == "block");
        switch (Doing)
        {
            case "strike":
                _anim.SetTrigger("Atack");
                steps?.PlayOnce(swing);
                break;
            case "cast":
                _anim.SetTrigger("Magic");
                break;
            case "shoot":
                _anim.SetTrigger("BowAtack");
                break;
            case "fall":
                _anim.SetBool("Death", true);
                break;
            case "rise":
                _anim.SetBool("Death", false);
                break;
        }
    }

    /// <summary>A footfall (clip event of the walk).</summary>
    public void Pisadas()
    {
        if (_anim.GetFloat("Forward") > 0.1f) steps?.Play();
    }

    /// <summary>The blade starts to cut (clip event).</summary>
    public void Checar()
    {
        sparks?.Burst(20);
        steps?.PlayOnce(hit, 0.6f);
    }

    /// <summary>The blade's cut ends (clip event).</summary>
    public void Checar2() { }

    /// <summary>The spell leaves the hands (clip event).</summary>
    public void Cast()
    {
        magic?.Play();
        steps?.PlayOnce(spell, 0.7f);
    }
}

/// <summary>Paces the yard's ogre between two points on its clip player and strikes at each end, as the creature clip controllers do.</summary>
public sealed class YardOgre : Behaviour
{
    public Vector3 from, to;
    public AudioSource? voice;
    public float speed = 3f;

    private ClipPlayer _clips = null!;
    private bool _going = true;
    private float _wait;

    public override void OnFirstRun() => _clips = Object.Get<ClipPlayer>()!;

    public override void OnFrame()
    {
        if (_wait > 0)
        {
            _wait -= Time.Delta;
            return;
        }
        var target = _going ? to : from;
        var pos = Transform.Position;
        var d = target - pos;
        float step = speed * Time.Delta;
        if (d.Length() <= step)
        {
            Transform.Position = target;
            _going = !_going;
            _wait = 2.2f;
            Transform.LookAt(_going ? to : from);
            _clips.CrossFade("Anim_Attack", 0.15f);
            _clips.CrossFadeQueued("Anim_Idle", 0.3f);
            return;
        }
        if (!_clips.IsPlaying("Anim_Run")) _clips.CrossFade("Anim_Run");
        Transform.Position = pos + Vector3.Normalize(d) * step;
        Transform.LookAt(target);
    }

    /// <summary>The club lands (clip event).</summary>
    public void hacerdaño() => voice?.Play();
}

/// <summary>Fires the yard's flame thrower every few seconds.</summary>
public sealed class YardThrower : Behaviour
{
    public float every = 2.5f;

    public override void OnFirstRun() => CallLater(nameof(Burn), 1f);

    /// <summary>One jet of fire.</summary>
    public void Burn()
    {
        Object.Get<ParticleEmitter>()?.Play();
        Object.Get<AudioSource>()?.Play();
        CallLater(nameof(Burn), every);
    }
}
