using System.Numerics;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Dialogue;

/// <summary>
/// A runner over a temporary data folder with recorded sound, and scenes with the stores, a body tagged "Player" and
/// a stray body with no tag; a talk volume is a 2-unit trigger box at the origin, which the bodies walk into and out of.
/// </summary>
public sealed class TalkFixture : IDisposable
{
    private static readonly Vector3 PlayerRest = new(40, 0, 0), OtherRest = new(-40, 0, 0);

    private readonly TestRunner _t = new(saves: true, now: new DateTime(2025, 5, 2, 12, 0, 0, DateTimeKind.Local));

    public SaveFolder Folder => _t.Folder!;
    public MemoryLog Log => _t.Log;
    public RecordingAudioOutput Audio => _t.Audio;
    public Runner Runner => _t.Runner;
    public SaveManager Save { get; private set; } = null!;
    public SavePotions Pot { get; private set; } = null!;
    public RigidBody Player { get; private set; } = null!;
    public RigidBody Other { get; private set; } = null!;

    /// <summary>Writes the progress file as an earlier session would have left it.</summary>
    public void Seed(int gold = 0, int potions = 0, params int[] flags)
    {
        var meabrio = new bool[SaveManager.FlagCount];
        foreach (int f in flags) meabrio[f] = true;
        Assert.True(SaveRecords.Write(Folder.PathOf(SaveRecords.ProgressFile),
            new SaveManager.Objetoguardado(false, gold, potions, 10, 0, 0, meabrio, meabrio)));
    }

    /// <summary>Writes the inventory file.</summary>
    public void SeedInventory(int red = 0, int blue = 0, int redPotions = 0, int bluePotions = 0, int arrows = 0)
    {
        var amounts = new int[SavePotions.AmountCount];
        amounts[1] = arrows;
        Assert.True(SaveRecords.Write(Folder.PathOf(SaveRecords.InventoryFile), new Objetoguardado2(red, blue, redPotions, bluePotions, amounts)));
    }

    /// <summary>Loads a scene with the stores, the two bodies and what the test builds, and runs its first step.</summary>
    public Scene Load(Action<Scene> build)
    {
        var scene = Runner.LoadNow(s =>
        {
            var gc = s.Create("GameController").Tagged(Tags.GameController);
            Save = gc.Add<SaveManager>(m => { m.meabrio = new bool[SaveManager.FlagCount]; m.meabrio2 = new bool[SaveManager.FlagCount]; });
            Pot = gc.Add<SavePotions>();
            Player = Body(s, "Knight", Tags.Player, PlayerRest);
            Other = Body(s, "Stray", "", OtherRest);
            build(s);
        });
        Runner.Step(0.02f);
        return scene;
    }

    private static RigidBody Body(Scene s, string name, string tag, Vector3 at)
    {
        var o = s.Create(name, at).Tagged(tag);
        o.Add<CapsuleCollider>(c => { c.Radius = 0.3f; c.Height = 1.8f; c.Center = new Vector3(0, 0.9f, 0); });
        return o.Add<RigidBody>(b => b.UseGravity = false);
    }

    /// <summary>An object with a 2-unit trigger box at a point, for a talk component.</summary>
    public static SceneObject Volume(Scene s, string name, Vector3 at = default)
    {
        var o = s.Create(name, at);
        o.Add<BoxCollider>(c => { c.Size = new Vector3(2, 2, 2); c.Center = new Vector3(0, 1, 0); c.IsTrigger = true; });
        return o;
    }

    /// <summary>A panel object with its label, inactive, as the interface gives them.</summary>
    public static (SceneObject Panel, TextLabel Label) Panel(Scene s, string name)
    {
        var p = s.Create(name);
        var l = s.Create(name + "Text").Under(p).Add<TextLabel>();
        p.Active = false;
        return (p, l);
    }

    /// <summary>An inactive object standing for a button or a picture that a component shows and hides.</summary>
    public static SceneObject Hidden(Scene s, string name)
    {
        var o = s.Create(name);
        o.Active = false;
        return o;
    }

    /// <summary>Walks a body into the volume at a point.</summary>
    public void Enter(RigidBody who, Vector3 at = default)
    {
        who.MovePosition(at);
        Runner.RunFor(0.06f);
    }

    /// <summary>Walks a body back out to where it started.</summary>
    public void Leave(RigidBody who)
    {
        who.MovePosition(who == Player ? PlayerRest : OtherRest);
        Runner.RunFor(0.06f);
    }

    /// <summary>The progress record in the file.</summary>
    public SaveManager.Objetoguardado? Stored() => SaveRecords.ReadProgress(Folder.PathOf(SaveRecords.ProgressFile));

    /// <summary>The inventory record in the file.</summary>
    public Objetoguardado2? StoredInventory() => SaveRecords.ReadInventory(Folder.PathOf(SaveRecords.InventoryFile));

    public void Dispose() => _t.Dispose();
}
