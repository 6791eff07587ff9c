/*
 * Exercises the knight's weapons: which arm models and attack buttons the stored flags bring up,
 * changing between sword and bow, blocking, shooting arrows and casting magic. A test puts any
 * stored state in place through the KnightFixture first, then calls Load for a Knight, drives its
 * controller k.C directly and reads the result from scene objects, animator and saved files. The
 * order matters, because the knight is expected to reflect the stored state as soon as Load
 * returns. Loading twice in one test stands for going on to the next scene. xUnit builds a new
 * instance for each case, so no case sees another's fixture.
 */
using System.Numerics;
using Vardelon.Game.Minigames;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Player;

/// <summary>A trial target that counts the checks the bow asks for.</summary>
public sealed class CountingTrial : ArcherySystem
{
    public int Checks;
    /// <summary>
    /// Replaces the base class's check with a plain count, so a test can tell how often it was
    /// asked for. The shots themselves are counted apart, in the inherited tiros.
    /// </summary>
    public override void Checkpoint() => Checks++;
}

public class WeaponTests : IDisposable
{
    private readonly KnightFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Joins the indices of the active arms in ascending order, so "02" means that arms 0 and 2 are
    /// on and 1, 3, 4 and 5 are off. One string comparison therefore also catches a model that was
    /// left showing by mistake.
    /// </summary>
    private static string Shown(Knight k) =>
        string.Concat(Enumerable.Range(0, 6).Select(i => k.Arms[i].Active ? i.ToString() : ""));

    /// <summary>
    /// Flag 7 swaps arm 0 for 1 and flag 9 swaps arm 2 for 3, independently of each other. Flag 33
    /// overrides both and shows 4 and 5, and the row with 33 alone shows that loading doesn't ask
    /// for flag 32 as well.
    /// </summary>
    [Theory]
    [InlineData(new int[0], "02", false)]
    [InlineData(new[] { 7 }, "12", false)]
    [InlineData(new[] { 9 }, "03", false)]
    [InlineData(new[] { 7, 9 }, "13", false)]
    [InlineData(new[] { 33 }, "45", true)]
    [InlineData(new[] { 7, 9, 32, 33 }, "45", true)]
    public void The_models_and_attack_buttons_follow_the_flags(int[] flags, string shown, bool bow)
    {
        _f.StoredFlags(flags);
        var k = _f.Load();
        Assert.Equal(shown, Shown(k));
        Assert.Equal(bow, k.C.archarmed);
        Assert.Equal(bow, k.Anim.GetBool("Bow"));
        Assert.Equal(bow, k.BowButton.Active);
        Assert.Equal(!bow, k.SwordButton.Active);
    }

    [Fact]
    public void ActiveBow_without_the_bow_won_does_nothing()
    {
        var k = _f.Load();
        // The shield goes up first because a successful ActiveBow lowers it; finding it still up
        // shows that the refused call changed nothing.
        k.C.Defend();
        k.C.ActiveBow();
        Assert.False(k.C.archarmed);
        Assert.False(k.Save.meabrio[33]);
        Assert.True(k.C.defending);
        Assert.Equal("02", Shown(k));
        Assert.Null(_f.StoredProgress()); // nothing was saved
    }

    [Fact]
    public void Taking_the_bow_lowers_the_shield_and_is_remembered_and_the_sword_brings_it_back()
    {
        // Flag 32 is what allows ActiveBow to succeed, while 33 records that the bow is in hand.
        // Flag 9 makes the sword's return distinguishable: it must bring back "03", not the "02"
        // of a knight without flags.
        _f.StoredFlags(32, 9);
        var k = _f.Load();
        k.C.Defend();
        Assert.True(k.Shield.Active);

        k.C.ActiveBow();
        Assert.True(k.C.archarmed);
        Assert.False(k.C.defending);
        Assert.False(k.Shield.Active);
        Assert.False(k.Anim.GetBool("Defend"));
        Assert.Equal("45", Shown(k));
        Assert.True(k.BowButton.Active);
        Assert.True(_f.StoredProgress()!.meabrio[33]);

        // The next scene starts with the bow in hand.
        k = _f.Load();
        Assert.True(k.C.archarmed);
        Assert.Equal("45", Shown(k));

        k.C.ActiveSword();
        Assert.False(k.C.archarmed);
        Assert.False(k.Anim.GetBool("Bow"));
        Assert.Equal("03", Shown(k));
        Assert.True(k.SwordButton.Active);
        Assert.False(k.BowButton.Active);
        Assert.False(_f.StoredProgress()!.meabrio[33]);
    }

    [Fact]
    public void A_short_stored_flag_array_reads_clear_and_grows_when_the_bow_is_taken()
    {
        // Ten entries end at index 9, so both bow flags, 32 and 33, are out of range and must read
        // as clear instead of throwing.
        _f.Stored((s, _) => s.meabrio = new bool[10]);
        var k = _f.Load();
        Assert.Equal("02", Shown(k));
        k.C.ActiveBow(); // flag 32 lies beyond the array: not won
        Assert.False(k.C.archarmed);
        // ActiveSword has to write flag 33, which doesn't fit in ten entries, so the array grows
        // to 50 even though the flag is only being cleared.
        k.C.ActiveSword();
        Assert.Equal(50, k.Save.meabrio.Length);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void The_archery_trial_puts_the_bow_in_hand_without_touching_the_flags()
    {
        var k = _f.Load();
        // The trial changes the models and the animator but leaves archarmed and flag 33 alone.
        // That is why Changewep can restore the sword afterwards simply by going back to the
        // flags.
        k.C.Archerytest();
        Assert.Equal("45", Shown(k));
        Assert.True(k.Anim.GetBool("Bow"));
        Assert.True(k.C.arcTest);
        Assert.False(k.C.archarmed);
        Assert.False(k.Save.meabrio[33]);
        k.C.Changewep(); // the trial's end puts back what the flags allow
        Assert.Equal("02", Shown(k));
    }

    [Fact]
    public void A_swing_plays_its_sound_and_its_clip_opens_and_closes_the_stroke()
    {
        var k = _f.Load();
        k.C.atack();
        Assert.Equal(1, _f.Played("sharp"));
        Assert.True(k.Anim.IsTriggerSet("Atack"));
        // Keeps only the changes of hazdaño, so equal neighbours collapse into one entry. The 40
        // steps of 0.02 s cover 0.8 s, and false, true, false means the stroke opened exactly once
        // and had closed again within that time.
        var seen = new List<bool>();
        for (int i = 0; i < 40; i++)
        {
            _f.Runner.Step(0.02f);
            if (seen.Count == 0 || seen[^1] != k.C.hazdaño) seen.Add(k.C.hazdaño);
        }
        Assert.Equal(new[] { false, true, false }, seen);
        Assert.False(k.Anim.GetBool("Atack"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // with the bow in hand: no blocking volume
    public void Defending_raises_the_shield_and_UnDefend_lowers_it(bool bow, bool volume)
    {
        // Flags 32 and 33 together start the knight with the bow in hand. The defending state and
        // the animation are the same either way; only the shield object depends on the weapon.
        if (bow) _f.StoredFlags(32, 33);
        var k = _f.Load();
        k.C.Defend();
        Assert.True(k.C.defending);
        Assert.True(k.Anim.GetBool("Defend"));
        Assert.Equal(volume, k.Shield.Active);
        k.C.UnDefend();
        Assert.False(k.C.defending);
        Assert.False(k.Anim.GetBool("Defend"));
        Assert.False(k.Shield.Active);
    }

    [Fact]
    public void A_blow_on_the_raised_shield_lowers_it_through_the_unshield_button_and_costs_no_health()
    {
        var k = _f.Load();
        var pressed = 0;
        // The extra listener proves that the blow goes through the button itself: lowering the
        // shield by a direct call would leave the count at 0.
        k.Unshield.OnClick(() => pressed++);
        k.C.Defend();
        k.C.Hit();
        Assert.Equal(1, pressed);
        Assert.False(k.C.defending);
        Assert.False(k.Shield.Active);
        Assert.False(k.Anim.GetBool("Defend"));
        Assert.Equal(10, k.C.health);
    }

    [Theory]
    [InlineData(3, false, 2, 0)]
    [InlineData(0, false, 0, 0)] // no arrow, no trial: nothing
    [InlineData(0, true, 0, 1)]  // during the trial a shot counts even without arrows
    [InlineData(2, true, 1, 1)]
    public void A_bow_shot_uses_an_arrow_and_counts_for_the_trial(int arrows, bool trial, int arrowsAfter, int counted)
    {
        // amounts[1] holds the arrows, amounts[0] the magic charges. Both must be stored before
        // Load.
        _f.Stored((_, p) => p.amounts[1] = arrows);
        CountingTrial target = null!;
        // Extra adds the target while the scene is being built, so it has to be set before Load;
        // target is null until then.
        _f.Extra = (s, _) => target = s.Create("archerytarget").Add<CountingTrial>();
        var k = _f.Load();
        if (trial) k.C.Archerytest();

        k.C.Bowatack();
        Assert.Equal(arrowsAfter, k.Pot.amounts[1]);
        Assert.Equal(arrowsAfter, _f.StoredInventory()!.amounts[1]);
        Assert.Equal(counted, target.tiros);
        Assert.Equal(counted, target.Checks);
        // The shot is animated if an arrow was spent or the trial is on. With 0 arrows in the
        // trial, 0 < 0 is false but trial is true, so the trigger is set; with 0 arrows and no
        // trial it isn't.
        Assert.Equal(arrowsAfter < arrows || trial, k.Anim.IsTriggerSet("BowAtack"));
    }

    [Fact]
    public void The_released_arrow_flies_from_the_nocked_one_along_the_knights_forward()
    {
        var k = _f.Load();
        // Moves the knight away from the origin, so an arrow released at a default position would
        // not pass for one released from the nocked arrow.
        k.Body.Transform.Position = new Vector3(2, 0, -1);
        k.C.Arrowactive();
        Assert.True(k.Arrow.Active);
        var from = k.Arrow.Transform.Position;
        var turned = k.Arrow.Transform.Rotation;

        k.C.Arrowrelease();
        Assert.False(k.Arrow.Active);
        Assert.Equal(1, _f.Played("bowtwang"));
        // Single throws unless exactly one object carries the tag, so this also checks that one
        // release makes one arrow.
        var flying = _f.Runner.Scene!.Objects.Single(o => o.Tag == "arrow");
        Assert.NotSame(k.ArrowTemplate.Object, flying);
        Assert.Equal(from, flying.Transform.Position);
        Assert.Equal(turned, flying.Transform.Rotation);
        var body = flying.Get<RigidBody>()!;
        // The knight faces along world X as loaded, so the whole force must appear in X. The
        // distance allows for float rounding.
        Assert.True(Vector3.Distance(new Vector3(KnightFixture.ArrowForce, 0, 0), body.Velocity) < 1e-4f, body.Velocity.ToString());

        // Covering more than 4 units in 0.2 s takes an average of over 20 units per second, so a
        // body that is given a velocity but hardly moves would fail.
        _f.Runner.RunFor(0.2f);
        Assert.True(flying.Transform.Position.X > from.X + 4f);
        Assert.Null(k.ArrowTemplate.Object.Scene); // the template stays out of the scene
    }

    [Theory]
    [InlineData(false, 2, true)]
    [InlineData(false, 0, false)] // no charges
    [InlineData(true, 3, false)]  // the bow in hand
    public void Magic_costs_a_charge_and_sends_a_projectile_forward(bool bow, int charges, bool casts)
    {
        _f.Stored((s, p) => { p.amounts[0] = charges; if (bow) { s.meabrio[32] = true; s.meabrio[33] = true; } });
        var k = _f.Load();
        // Sets the controller's own count to match the stored charges, since the cast is expected
        // to keep mana, the inventory, the bar and the file in step.
        k.C.mana = charges;
        k.C.Magicpower();

        var bolts = _f.Runner.Scene!.Objects.Where(o => o.Tag == "Magic").ToList();
        Assert.Equal(casts ? 1 : 0, bolts.Count);
        Assert.Equal(casts, k.Anim.IsTriggerSet("Magic"));
        Assert.Equal(casts ? 1 : 0, _f.Played("whoosh"));
        // With 2 charges a cast leaves 1 in all four places. A refused cast leaves the number as
        // it was, and the file still exists then because the test stored it before loading.
        int left = casts ? charges - 1 : charges;
        Assert.Equal(left, k.Pot.amounts[0]);
        Assert.Equal(left, k.C.mana);
        Assert.Equal(left, k.Mana.Value);
        Assert.Equal(left, _f.StoredInventory()!.amounts[0]);
        if (!casts) return;
        Assert.Equal(k.Body.Transform.Position, bolts[0].Transform.Position);
        Assert.True(Vector3.Distance(new Vector3(KnightFixture.MagicForce, 0, 0), bolts[0].Get<RigidBody>()!.Velocity) < 1e-4f);
    }
}
