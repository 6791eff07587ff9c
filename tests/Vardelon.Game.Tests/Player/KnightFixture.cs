using Vardelon.Game;
using System.Numerics;
using Vardelon.Game.Player;
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Player;

/// <summary>An advertising service that is ready when told and counts what it was asked to show.</summary>
public sealed class CountingAds : IAdvertising
{
    public bool Ready { get; set; }
    public int Shown { get; private set; }
    public string? GameId { get; private set; }

    public void Initialize(string gameId, bool testMode) => GameId = gameId;
    public bool IsReady => Ready;
    public void Show() { if (Ready) Shown++; }
    public bool IsShowing => false;
    public void Frame(float realDelta, InputState input) { }
}

/// <summary>Notes when one of its delayed calls comes due.</summary>
public sealed class Alarm : Behaviour
{
    public int Rang;
    public void Ring() => Rang++;
}

/// <summary>The parts of one built knight scene, as a level would wire them.</summary>
public sealed class Knight
{
    public Controlador C = null!;
    public SceneObject Body = null!;
    public RigidBody Rigid = null!;
    public Animator Anim = null!;
    public SaveManager Save = null!;
    public SavePotions Pot = null!;
    public MushroomSystem Mush = null!;
    public Slider Health = null!;
    public Slider Mana = null!;
    public SceneObject[] Arms = null!;
    public SceneObject BowButton = null!, SwordButton = null!, MagicButton = null!;
    public SceneObject Menu = null!, Arrow = null!, Shield = null!, Sword = null!;
    public Button Unshield = null!;
    public RigidBody ArrowTemplate = null!, MagicTemplate = null!;
    public Alarm Alarm = null!;
}

/// <summary>
/// A runner over a temporary data directory with a fake clock, counting adverts and recorded sound, and a
/// catalog whose "Yard" (index 12) and "NewWorld" (index 1) both hold the stores and a fully wired knight.
/// </summary>
public sealed class KnightFixture : IDisposable
{
    public const int Stage = 12;
    public const float ArrowForce = 25f;
    public const float MagicForce = 12f;

    private readonly TestRunner _t;

    public KnightFixture()
    {
        var catalog = new SceneCatalog();
        catalog.Register("NewWorld", 1, BuildKnightScene);
        catalog.Register("Yard", Stage, BuildKnightScene);
        _t = new TestRunner(catalog, saves: true, more: s => s.Advertising = Ads);
    }

    public string Dir => _t.Data!.Path;
    public SaveFolder Folder => _t.Folder!;
    public FakeClock Clock => _t.Clock;
    public MemoryLog Log => _t.Log;
    public ScriptedInput Input => _t.Input;
    public CountingAds Ads { get; } = new();
    public RecordingAudioOutput Audio => _t.Audio;
    public Runner Runner => _t.Runner;

    /// <summary>The knight of the scene built last.</summary>
    public Knight K { get; private set; } = null!;

    /// <summary>More objects for the next scenes built (hazards, mushrooms...).</summary>
    public Action<Scene, Knight>? Extra { get; set; }

    /// <summary>Leaves out the object with this tag from the next scenes built.</summary>
    public string? Without { get; set; }

    public string PathOf(string file) => Folder.PathOf(file);

    /// <summary>Writes the save files as a previous scene would have left them.</summary>
    public void Stored(Action<SaveManager, SavePotions> change)
    {
        SaveManager? save = null;
        SavePotions? pot = null;
        Runner.LoadNow(s =>
        {
            var gc = s.Create("GameController").Tagged("GameController");
            save = gc.Add<SaveManager>();
            pot = gc.Add<SavePotions>();
        }, "Before");
        change(save!, pot!);
        save!.Guardar();
        pot!.Guardar();
    }

    /// <summary>Sets progress flags in the save file before the knight's scene loads.</summary>
    public void StoredFlags(params int[] flags) => Stored((s, _) => { foreach (var f in flags) s.meabrio[f] = true; });

    /// <summary>Loads the knight's scene and runs its first frame.</summary>
    public Knight Load()
    {
        Runner.LoadNow("Yard");
        Runner.Step(0.02f);
        return K;
    }

    /// <summary>The progress record in the file.</summary>
    public SaveManager.Objetoguardado? StoredProgress() => SaveRecords.ReadProgress(PathOf(SaveRecords.ProgressFile));

    /// <summary>The inventory record in the file.</summary>
    public Objetoguardado2? StoredInventory() => SaveRecords.ReadInventory(PathOf(SaveRecords.InventoryFile));

    public int Played(string clip) => Audio.CountOf(clip);

    private void BuildKnightScene(Scene s)
    {
        var k = new Knight();
        SceneObject Tagged(string name, string tag) => Without == tag ? new SceneObject(name) : s.Create(name).Tagged(tag);

        var gc = Tagged("GameController", "GameController");
        k.Save = gc.Add<SaveManager>();
        k.Pot = gc.Add<SavePotions>();
        k.Mush = gc.Add<MushroomSystem>();
        Tagged("Respawn", "Respawn").Add<Admob>();
        Tagged("CutSound", "AudioMush").Add<AudioSource>(a => a.Clip = AudioClip.Silent("cut", 0.2f));

        // The knight: body, animator, sounds, weapon models and the shield's blocking volume.
        var body = Tagged("Knight", "Player").OnLayer(GameLayers.Characters).Turned(0, 90);
        k.Body = body;
        k.Rigid = body.Add<RigidBody>(r => r.UseGravity = false);
        body.Add<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        k.Anim = body.Add<Animator>(a => a.Graph = Graph());
        var steps = body.Add<AudioSource>(a => a.Clip = AudioClip.Silent("step", 0.1f));
        var bowSound = body.Add<AudioSource>(a => a.Clip = AudioClip.Silent("bowtwang", 0.3f));
        var magicSound = body.Add<AudioSource>(a => a.Clip = AudioClip.Silent("whoosh", 0.3f));
        k.Arms = new SceneObject[6];
        string[] models = { "PlainShield", "RelicShield", "PlainSword", "RelicSword", "Bow", "Quiver" };
        for (int i = 0; i < 6; i++)
        {
            k.Arms[i] = body.CreateChild(models[i], new Vector3(0, 1, 0));
            if (i is 1 or 3 or 4 or 5) k.Arms[i].Active = false;
        }
        k.Sword = body.CreateChild("Blade", new Vector3(0, 1, 0.9f)).Tagged("Sword");
        k.Sword.Add<BoxCollider>(b => { b.Size = new Vector3(0.2f, 0.2f, 0.8f); b.IsTrigger = true; });
        k.Arrow = body.CreateChild("NockedArrow", new Vector3(0.2f, 1.5f, 0.4f));
        k.Arrow.Active = false;
        k.Shield = body.CreateChild("ShieldForce", new Vector3(0, 1, 0.6f)).Tagged("Shield");
        k.Shield.Add<BoxCollider>(b => { b.Size = new Vector3(1, 1.5f, 0.2f); b.IsTrigger = true; });
        k.Shield.Active = false;

        // Templates held outside the scene.
        var arrowT = new SceneObject("arrow") { Tag = "arrow", Layer = GameLayers.Projectiles };
        k.ArrowTemplate = arrowT.Add<RigidBody>(r => r.UseGravity = false);
        arrowT.Add<SphereCollider>(c => { c.Radius = 0.05f; c.IsTrigger = true; });
        var magicT = new SceneObject("magic") { Tag = "Magic", Layer = GameLayers.Projectiles };
        k.MagicTemplate = magicT.Add<RigidBody>(r => r.UseGravity = false);
        magicT.Add<SphereCollider>(c => { c.Radius = 0.3f; c.IsTrigger = true; });

        // The interface.
        k.Health = Tagged("HealthBar", "Slider").Add<Slider>(w => w.MaxValue = 10);
        k.Mana = Tagged("MagicBar", "Mana").Add<Slider>(w => w.MaxValue = 3);
        k.BowButton = Tagged("BowButton", "btnbow");
        k.SwordButton = Tagged("SwordButton", "btnsword");
        k.MagicButton = Tagged("MagicButton", "btnmagic");
        k.Menu = s.Create("GameOverMenu");
        k.Menu.Add<Panel>();
        k.Menu.Active = false;
        var unshield = s.Create("UnshieldButton");
        k.Unshield = unshield.Add<Button>();
        k.Alarm = s.Create("Alarm").Add<Alarm>();

        k.C = body.Add<Controlador>(c =>
        {
            c.anim = k.Anim;
            c.numstage = Stage;
            c.audio1 = steps;
            c.menurestart = k.Menu;
            c.sharp = AudioClip.Silent("sharp", 0.2f);
            c.potionBrew = AudioClip.Silent("brew", 0.5f);
            c.arms = k.Arms;
            c.arrpref = k.ArrowTemplate;
            c.arrow = k.Arrow;
            c.audiobow = bowSound;
            c.arrowforce = ArrowForce;
            c.shieldforce = k.Shield;
            c.audiomagic = magicSound;
            c.magicCollider = k.MagicTemplate;
            c.magicforce = MagicForce;
            c.botonundefend = k.Unshield;
        });
        k.BowButton.Add<Button>().OnClick(k.C, nameof(Controlador.Bowatack));
        k.SwordButton.Add<Button>().OnClick(k.C, nameof(Controlador.atack));
        k.MagicButton.Add<Button>().OnClick(k.C, nameof(Controlador.Magicpower));
        k.Unshield.OnClick(k.C, nameof(Controlador.UnDefend));
        k.Menu.CreateChild("Restart").Add<Button>().OnClick(k.C, nameof(Controlador.Restart));
        k.Menu.CreateChild("ToTown").Add<Button>().OnClick(k.C, nameof(Controlador.ToTown));

        K = k;
        Extra?.Invoke(s, k);
    }

    /// <summary>The knight's parameters, an idle state and a swing whose clip events open and close the stroke.</summary>
    private static AnimatorGraph Graph()
    {
        var g = new AnimatorGraphBuilder()
            .Bool("Death").Trigger("Atack").Trigger("BowAtack").Trigger("Magic").Bool("Bow").Bool("Defend");
        g.State("Idle", 1f);
        g.State("Swing", 0.5f, loop: false).Event(0.3f, nameof(Controlador.Checar)).Event(0.6f, nameof(Controlador.Checar2)).Event(0.9f, nameof(Controlador.relax));
        g.State("Draw", 0.5f, loop: false);
        g.Transition("Idle", "Swing").OnTrigger("Atack");
        g.Transition("Swing", "Idle").AfterExitTime(1f);
        g.Transition("Idle", "Draw").WhenTrue("Bow").OnTrigger("BowAtack");
        g.Transition("Draw", "Idle").AfterExitTime(1f);
        return g.Build();
    }

    public void Dispose() => _t.Dispose();
}
