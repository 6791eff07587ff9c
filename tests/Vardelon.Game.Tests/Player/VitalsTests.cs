/*
 * Checks the knight's health from loading to game over: setup from the stores, damage from hazard
 * volumes, death, the delayed menu and its two buttons. Stored values, extra objects and omissions
 * are set on the fixture before Load, because setup reads them then. Checarsalud is the centre of
 * it: it shows the live health on the bar and, at zero or below, starts death and puts health back
 * to 10, live and stored. The menu follows two seconds later and freezes game time, so a scene
 * entered afterwards has to set the time scale back to 1.
 */
using System.Numerics;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Player;

public class VitalsTests : IDisposable
{
    /// <summary>
    /// Must match the logged text exactly, since the log is searched for this whole line.
    /// </summary>
    private const string NoAd = "Interstitial ad not ready at the moment! Please try again later!";
    private readonly KnightFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Fact]
    public void First_run_reads_the_stores_and_sets_up_the_bars_and_buttons()
    {
        _f.Stored((s, p) => { s.health = 6; p.amounts[0] = 2; });
        _f.Runner.Time.TimeScale = 0f; // as a game over leaves it
        var k = _f.Load();
        Assert.Equal(1f, _f.Runner.Time.TimeScale);
        Assert.Same(k.Save, k.C.save);
        Assert.Same(k.Pot, k.C.savepot);
        Assert.Same(k.Health, k.C.slider);
        Assert.Same(k.Mana, k.C.slidermana);
        Assert.NotNull(k.C.admob);
        Assert.Equal(6, k.C.health);
        Assert.Equal(6f, k.Health.Value);
        Assert.Equal(2f, k.Mana.Value);
        Assert.False(k.MagicButton.Active); // no magic power yet (flag 24)
        Assert.False(k.BowButton.Active);
        Assert.True(k.SwordButton.Active);
        Assert.False(k.Anim.GetBool("Death"));
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void With_the_magic_power_the_magic_button_stays()
    {
        _f.StoredFlags(24);
        Assert.True(_f.Load().MagicButton.Active);
    }

    [Fact]
    public void A_missing_tagged_object_ends_the_setup_there_and_the_game_goes_on()
    {
        // Builds the scene without the object tagged "Mana", so the setup step that looks for it
        // fails.
        _f.Without = "Mana";
        var k = _f.Load();
        Assert.Null(k.C.slidermana);
        // A complete setup hides the bow button, so finding it active shows how far this one got.
        Assert.True(k.BowButton.Active); // later steps never ran
        Assert.Single(_f.Log.Lines, l => l.Contains("Controlador.OnFirstRun"));
        _f.Runner.RunFor(0.5f);
        // Still one failure after half a second of frames: the setup isn't retried and the updates
        // don't fail for lack of the bar.
        Assert.Equal(1, _f.Runner.FailedCallbacks);
    }

    /// <summary>
    /// Columns are the volume's tag, health before, health after and whether he dies. "Proyectil"
    /// and "axe" take 1 and "Fire" takes 2, while "Enemy" as a volume takes nothing. Rows that kill
    /// end at 10 because death refills the health at once.
    /// </summary>
    public static TheoryData<string, int, int, bool> Hazards => new()
    {
        { "Proyectil", 5, 4, false },
        { "axe", 5, 4, false },
        { "Fire", 5, 3, false },
        { "Fire", 1, 10, true },    // down to -1: death, and the store keeps 10
        { "axe", 1, 10, true },
        { "Finish", 10, 10, true }, // kills at any health
        { "Finish", 1, 10, true },
        { "Enemy", 5, 5, false },
    };

    [Theory]
    [MemberData(nameof(Hazards))]
    public void Walking_into_a_hazard_volume_hurts_or_kills(string tag, int before, int after, bool dies)
    {
        _f.Stored((s, _) => s.health = before);
        // Small enough that only the body enters, not the blade held ahead of it.
        _f.Extra = (s, _) => s.Create("Hazard").At(5, 1, 0).Tagged(tag)
            .With<BoxCollider>(b => { b.Size = new Vector3(0.6f, 2, 0.6f); b.IsTrigger = true; });
        var k = _f.Load();

        // The body is moved into the volume and physics gets 0.1 s to report the contact; the
        // damage has to come from that, as the test calls nothing on the controller.
        k.Rigid.MovePosition(new Vector3(5, 0, 0));
        _f.Runner.RunFor(0.1f);

        Assert.Equal(after, k.C.health);
        Assert.Equal(after, k.Save.health);
        Assert.Equal(after, _f.StoredProgress()!.health);
        Assert.Equal(dies, k.Anim.GetBool("Death"));
        // At death the bar keeps the value it fell to.
        Assert.Equal(dies ? 0f : after, k.Health.Value);
    }

    [Fact]
    public void The_bar_keeps_showing_the_value_at_death()
    {
        _f.Stored((s, _) => s.health = 1);
        var k = _f.Load();
        // Changing the field does nothing visible by itself; Checarsalud has to follow. Here 1 - 3
        // = -2, which counts as death.
        k.C.health -= 3;
        k.C.Checarsalud();
        Assert.Equal(0f, k.Health.Value); // -2 shown, held at the bar's bottom
        Assert.Equal(10, k.C.health);
        // A blow during the dying lowers the new 10.
        k.C.health -= 1;
        k.C.Checarsalud();
        Assert.Equal(9f, k.Health.Value);
    }

    [Fact]
    public void Guardarsalud_writes_the_live_health_through()
    {
        var k = _f.Load();
        k.C.health = 4;
        k.C.Guardarsalud();
        Assert.Equal(4, _f.StoredProgress()!.health);
    }

    [Fact]
    public void After_death_the_menu_comes_two_seconds_later_and_the_game_stands_still()
    {
        _f.Ads.Ready = true;
        var k = _f.Load();
        k.C.health = 0;
        k.C.Checarsalud();
        Assert.True(k.Anim.GetBool("Death"));
        Assert.Equal(10, _f.StoredProgress()!.health);

        // Stops just short of the two seconds; the next 0.12 s brings the total to 2.02 and past
        // the delay.
        _f.Runner.RunFor(1.9f);
        Assert.False(k.Menu.Active);
        Assert.Equal(1f, _f.Runner.Time.TimeScale);
        _f.Runner.RunFor(0.12f);
        Assert.True(k.Menu.Active);
        Assert.Equal(0f, _f.Runner.Time.TimeScale);
        Assert.Equal(1, _f.Ads.Shown);

        // Frozen: game time, delayed calls and the animator stand still.
        double now = _f.Runner.Time.Now;
        // Booked after the freeze with a delay of 0.1 s. It must not ring in the 3 s run below,
        // because delays count game time.
        k.Alarm.CallLater(nameof(Alarm.Ring), 0.1f);
        _f.Runner.RunFor(3f);
        Assert.Equal(now, _f.Runner.Time.Now);
        Assert.Equal(0, k.Alarm.Rang);
    }

    [Fact]
    public void Without_a_ready_advert_the_menu_still_comes_and_the_log_says_so()
    {
        var k = _f.Load();
        k.C.health = 0;
        k.C.Checarsalud();
        _f.Runner.RunFor(2.1f);
        Assert.True(k.Menu.Active);
        Assert.Contains(NoAd, _f.Log.Lines);
        Assert.Equal(0, _f.Ads.Shown);
    }

    [Fact]
    public void Entering_a_scene_with_stored_health_0_starts_death_at_once()
    {
        // No blow is needed: the check made during setup finds 0 and starts the same death, refill
        // and menu as in play.
        _f.Stored((s, _) => s.health = 0);
        var k = _f.Load();
        Assert.True(k.Anim.GetBool("Death"));
        Assert.Equal(10, k.C.health);
        Assert.Equal(10, _f.StoredProgress()!.health);
        _f.Runner.RunFor(2.1f);
        Assert.True(k.Menu.Active);
    }

    [Fact]
    public void Restart_from_the_game_over_menu_reloads_this_scene_running_again()
    {
        var k = _f.Load();
        k.C.health = 0;
        k.C.Checarsalud();
        _f.Runner.RunFor(2.1f);
        // Kept to prove that a new scene object was loaded, as the name "Yard" is the same before
        // and after.
        var first = _f.Runner.Scene;

        k.Menu.Transform.Child(0).Object.Get<Button>()!.Press();
        _f.Runner.Step(0.02f);
        Assert.NotSame(first, _f.Runner.Scene);
        Assert.Equal("Yard", _f.Runner.Scene!.Name);
        Assert.Equal(1f, _f.Runner.Time.TimeScale);
        // Read through _f.K, the knight of the scene now loaded; k still refers to the one from
        // before the restart.
        Assert.Equal(10, _f.K.C.health);
        Assert.False(_f.K.Anim.GetBool("Death"));
        Assert.False(_f.K.Menu.Active);
    }

    [Fact]
    public void ToTown_asks_for_an_advert_and_loads_NewWorld_with_health_10()
    {
        _f.Stored((s, _) => s.health = 2);
        _f.Extra = (s, _) => s.Create("Lava").At(3, 1, 0).Tagged("Finish")
            .With<BoxCollider>(b => { b.Size = new Vector3(0.6f, 2, 0.6f); b.IsTrigger = true; });
        var k = _f.Load();
        // Cleared once the first scene is built, so that the lava isn't added to the next one.
        _f.Extra = null;
        k.Rigid.MovePosition(new Vector3(3, 0, 0));
        _f.Runner.RunFor(2.2f);
        Assert.True(k.Menu.Active);

        // Made ready only after the menu has come up, so the single advert counted below belongs
        // to the button and not to the death.
        _f.Ads.Ready = true;
        // Child 1 is the way to town; child 0 is the restart button.
        k.Menu.Transform.Child(1).Object.Get<Button>()!.Press();
        Assert.Equal(1, _f.Ads.Shown);
        _f.Runner.Step(0.02f);
        Assert.Equal("NewWorld", _f.Runner.Scene!.Name);
        Assert.Equal(10, _f.K.C.health);
        Assert.Equal(10f, _f.K.Health.Value);
        Assert.Equal(1f, _f.Runner.Time.TimeScale);
    }

    [Fact]
    public void Steps_play_the_step_sound()
    {
        var k = _f.Load();
        // Two separate methods play the same "step" sound, so one call to each must count as two.
        k.C.Pisadas();
        k.C.Pisadas2();
        Assert.Equal(2, _f.Played("step"));
    }
}
