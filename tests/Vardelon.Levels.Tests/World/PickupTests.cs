/*
 * Plays pickups and breakables through the whole game loop: a test registers a small scene whose
 * callback places objects from the kit, loads it, steers the knight by simulated input, then
 * checks live objects, the save manager and the files on disk. The callback runs again at each
 * load, so a local it assigns, such as a chest or gate, refers to the newly built object after a
 * reload. Saved state must be seeded before the load that should see it. What outlives a load is
 * what reached the fixture's save files, and several tests reload just to tell saved effects from
 * those of the scene.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>Coins, crates, chests and the quiver as the kit builds them, walked into and struck by the knight.</summary>
public class PickupTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, theory rows included, so saves
    /// and registered scenes are not carried from one case to the next.
    /// </summary>
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up at each access, so after a reload it gives the manager of the current scene and
    /// not one kept from the previous scene.
    /// </summary>
    private SaveManager Save => _f.Obj("GameController").Get<SaveManager>()!;
    /// <summary>
    /// Reads the progress file again at each access, so it shows what has been written to disk,
    /// while Save shows what is in memory. Use it only once a record has been written.
    /// </summary>
    private SaveManager.Objetoguardado Stored => SaveRecords.ReadProgress(_f.PathOf(SaveRecords.ProgressFile))!;

    [Fact]
    public void A_coin_adds_exactly_one_gold_is_gone_2_s_later_and_is_back_after_a_reload()
    {
        SmallScenes.Register(_f, "Coins", 30, (s, rig) => WorldKit.Coin(s, new Vector3(0, 0, 4), "C"));
        _f.Load("Coins");
        // The target lies one unit beyond the coin, so the knight walks through it and stops on
        // the frame after the count changes.
        Assert.True(_f.WalkUntil(new Vector3(0, 0, 5), () => Save.monedas > 0));
        Assert.Equal(1, Save.monedas);
        Assert.Equal(1, Stored.monedas);
        Assert.Equal("x1", _f.Obj("GoldCount").Get<TextLabel>()!.Text);
        Assert.False(_f.Obj("CDisc").Active);
        // The two waits bracket the removal: at about 1.8 s the coin's root still exists with its
        // disc hidden, at about 2.1 s it is gone.
        _f.Seconds(1.8f);
        Assert.NotNull(_f.Scene.FindAny("C"));
        _f.Seconds(0.3f);
        Assert.Null(_f.Scene.FindAny("C"));
        Assert.Equal(1, Save.monedas);

        // Taking a coin leaves no lasting mark on the coin itself: the reload builds it again,
        // while the gold already counted is kept.
        _f.Load("Coins");
        Assert.True(_f.Obj("C").Active);
        Assert.Equal(1, Save.monedas);
    }

    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 2)]
    public void A_crate_of_health_3_breaks_on_the_third_stroke_or_the_second_with_the_sword_relic(bool relicSword, int strokes)
    {
        if (relicSword) SaveSeed.Progress(_f, flags: [Flags.SwordRelic]);
        CrateBehav crate = null!;
        SmallScenes.Register(_f, "Crates", 30, (s, rig) => crate = WorldKit.Crate(s, new Vector3(0, 0, 2), health: 3, coin: false, name: "Box"));
        _f.Load("Crates");
        Assert.True(_f.WalkTo(new Vector3(0, 0, 2), 1.1f));
        _f.Frames(20);
        // Runs one time fewer than the breaking stroke, so 2 times without the relic and once with
        // it; the crate must survive each of these.
        for (int i = 1; i < strokes; i++)
        {
            _f.Stroke();
            Assert.False(crate.merompi);
        }
        _f.Stroke();
        Assert.True(crate.merompi);
        Assert.False(_f.Obj("BoxBox").Active);
        Assert.True(_f.Obj("BoxPieces").Active);
        // The remainder may be below zero: with the relic, strokes of 2 take health 3 to 1 and
        // then to -1. A broken crate must ignore the further stroke, so the value is kept for
        // comparison.
        int left = crate.health;
        Assert.True(left <= 0);
        _f.Stroke();
        Assert.Equal(left, crate.health);
    }

    [Fact]
    public void A_blade_that_meets_a_crate_outside_the_swing_window_does_nothing()
    {
        CrateBehav crate = null!;
        SceneObject blade = null!;
        SmallScenes.Register(_f, "Crates", 30, (s, rig) =>
        {
            // The crate stands far from the blade and from the knight at the origin, so contact
            // happens only when the test moves the blade.
            crate = WorldKit.Crate(s, new Vector3(10, 0, 10), health: 3, coin: false);
            // A loose blade on a body, as a sword dropped into the volume would be.
            blade = s.Create("LooseBlade", new Vector3(20, 0.5f, 20)).Tagged(Tags.Sword);
            blade.Add<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            blade.Add<BoxCollider>(c => { c.Size = new Vector3(0.2f, 1, 0.2f); c.IsTrigger = true; });
        });
        _f.Load("Crates");
        blade.Transform.Position = new Vector3(10, 0.5f, 10);
        _f.Frames(3);
        Assert.Equal(3, crate.health);
        // Takes the blade out first, so that putting it back counts as a new entry into the
        // crate's volume.
        blade.Transform.Position = new Vector3(20, 0.5f, 20);
        _f.Frames(3);
        // The same blade while a stroke can do damage counts.
        _f.Knight.Get<Vardelon.Game.Player.Controlador>()!.hazdaño = true;
        blade.Transform.Position = new Vector3(10, 0.5f, 10);
        _f.Frames(3);
        // One entry costs one health, even though the blade stays inside for three frames.
        Assert.Equal(2, crate.health);
    }

    [Fact]
    public void A_potion_chest_gives_one_potion_once_and_stays_open_after_a_reload()
    {
        Cofrebehav chest = null!;
        // The 26 is the chest's slot in the saved meabrio array, checked below; two chests with
        // the same number would share their opened state.
        SmallScenes.Register(_f, "Chests", 30, (s, rig) => chest = WorldKit.PotionChest(s, new Vector3(0, 0, 3), 180, 26, "Chest"));
        _f.Load("Chests");
        Assert.False(chest.anim.GetBool(ObjectParams.Open));
        Assert.True(_f.WalkTo(new Vector3(0, 0, 3), 1.0f));
        _f.Frames(5);
        Assert.Equal(1, Save.potions);
        Assert.True(Stored.meabrio[26]);
        Assert.Equal(1, Stored.potions);
        Assert.True(chest.anim.GetBool(ObjectParams.Open));
        Assert.True(_f.Obj("ChestGlitter").Active);
        _f.Seconds(1.5f);
        // The lid's front edge points up.
        Assert.True(_f.Obj("ChestHinge").Transform.Forward.Y > 0.9f, "the lid stands open");
        Assert.False(_f.Obj("ChestGlitter").Active);

        // Walks out and in again, so the chest is entered a second time: no second potion and no
        // glitter.
        Assert.True(_f.WalkTo(new Vector3(0, 0, -3), 0.3f));
        Assert.True(_f.WalkTo(new Vector3(0, 0, 3), 1.0f));
        _f.Frames(5);
        Assert.Equal(1, Save.potions);
        Assert.False(_f.Obj("ChestGlitter").Active);

        _f.Load("Chests");
        // The knight is back at the origin and has not touched the rebuilt chest, so its open lid
        // comes from the saved slot.
        Assert.True(chest.anim.GetBool(ObjectParams.Open));
        Assert.Equal(1, Save.potions);
    }

    [Fact]
    public void A_gate_key_chest_opens_its_gate_for_the_rest_of_the_scene_only_and_plays_its_effect_on_every_entry()
    {
        Abrirreja gate = null!;
        SmallScenes.Register(_f, "GateKey", 30, (s, rig) =>
        {
            gate = WorldKit.KeyGate(s, rig, new Vector3(0, 0, 12), name: "Gate");
            WorldKit.GateKeyChest(s, new Vector3(6, 0, 3), 180, gate, "KeyBox");
        });
        _f.Load("GateKey");
        var notice = _f.Obj("GateNotice");
        // Tries the gate without the key first: the notice shows and the gate keeps its shut
        // height.
        Assert.True(_f.WalkTo(new Vector3(0, 0, 10.5f), 0.3f));
        _f.Frames(3);
        Assert.True(notice.Active);
        Assert.Equal(WorldKit.ShutGateHeight, gate.Transform.Position.Y);

        // Each round begins away from the chest to make a new entry. The second shows that the
        // glitter plays again although the key was already given.
        for (int visit = 0; visit < 2; visit++)
        {
            Assert.True(_f.WalkTo(new Vector3(6, 0, -2), 0.4f));
            Assert.True(_f.WalkTo(new Vector3(6, 0, 3), 1.0f));
            _f.Frames(3);
            Assert.True(_f.Obj("KeyBoxGlitter").Active);
            _f.Seconds(1.5f);
            Assert.False(_f.Obj("KeyBoxGlitter").Active);
        }
        Assert.False(notice.Active);
        Assert.True(_f.WalkTo(new Vector3(0, 0, 10.5f), 0.3f));
        _f.Frames(3);
        Assert.Equal(Gates.OpenHeight, gate.Transform.Position.Y);
        Assert.False(notice.Active);
        // Nothing was saved.
        Assert.False(File.Exists(_f.PathOf(SaveRecords.ProgressFile)));

        // The callback assigns a new gate here, and with nothing on disk it starts shut and
        // without its key, its chest closed.
        _f.Load("GateKey");
        Assert.Equal(WorldKit.ShutGateHeight, gate.Transform.Position.Y);
        Assert.False(gate.tienellave);
        Assert.False(_f.Obj("KeyBox").Get<Cofrebehav>()!.anim.GetBool(ObjectParams.Open));
    }

    [Fact]
    public void The_quiver_gives_15_arrows_once_and_every_quiver_of_every_scene_is_gone_after()
    {
        // Three seeded arrows plus the quiver's 15 make the 18 expected below, which shows that
        // the quiver adds to the stock and does not replace it.
        SaveSeed.Inventory(_f, arrows: 3);
        SmallScenes.Register(_f, "QuiverA", 30, (s, rig) => WorldKit.Quiver(s, new Vector3(0, 0, 3), "Q"));
        SmallScenes.Register(_f, "QuiverB", 31, (s, rig) => { WorldKit.Quiver(s, new Vector3(5, 0, 5), "Q1"); WorldKit.Quiver(s, new Vector3(-5, 0, 5), "Q2"); });
        _f.Load("QuiverA");
        Assert.True(_f.WalkTo(new Vector3(0, 0, 3), 0.4f));
        _f.Frames(3);
        var inv = _f.Obj("GameController").Get<SavePotions>()!;
        Assert.Equal(18, inv.amounts[1]);
        Assert.Equal("x18", _f.Obj("ArrowsCount").Get<TextLabel>()!.Text);
        Assert.Equal(18, SaveRecords.ReadInventory(_f.PathOf(SaveRecords.InventoryFile))!.amounts[1]);
        // The taken mark goes into the progress file and the arrow count into the inventory file,
        // so both must be written.
        Assert.True(Stored.meabrio[Flags.QuiverTaken]);
        Assert.False(_f.Obj("Q").Active);
        // Its sound stands beside it, so it plays on when the quiver is gone.
        Assert.True(_f.Obj("QSound").Get<AudioSource>()!.IsPlaying);

        _f.Load("QuiverA");
        Assert.False(_f.Obj("Q").Active);
        // Neither of these quivers was ever touched. They are hidden because all quivers share the
        // one flag, not a slot each.
        _f.Load("QuiverB");
        Assert.False(_f.Obj("Q1").Active);
        Assert.False(_f.Obj("Q2").Active);
        Assert.Equal(18, _f.Obj("GameController").Get<SavePotions>()!.amounts[1]);
    }
}
