/*
 * Plays the Caverns through the scripted bot, first as a whole route and then in short plans for
 * single hazards. Each test writes a save, loads the level, lets the fixture play an enumerator of
 * bot steps, and then checks the knight's place, the save and the runner's count of failed
 * callbacks. The short plans are local iterators that share captured variables with their test, so
 * what is only visible midway, such as a notice on screen, is recorded while the plan runs and
 * asserted after it.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.State;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough.Tests;

/// <summary>The Caverns played by the scripted player as the quest reaches them: after the Crypt, with the sword and a few potions.</summary>
public sealed class CavernsRouteTests : IDisposable
{
    private readonly BotFixture _f = new();

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_knight_plays_the_caverns_in_quest_order_and_the_chalice_brings_him_back_beside_their_entrance(bool spanish)
    {
        // What the save holds after the Crypt: the first key, the shield relic, the Caverns key, rune 1, the letter and
        // the welcome read, the language chosen; he came in by the town's entrance to the caverns.
        var flags = new List<int> { Flags.FirstKey, Flags.ShieldRelic, Flags.CavernsKey, Flags.Rune1, Flags.LetterRead, Flags.WelcomeRead, Flags.LanguageChosen };
        if (spanish) flags.Add(Flags.Spanish);
        _f.Progress(gold: 12, potions: 2, health: 10, entrance: Scenes.Caverns, flags: flags.ToArray());
        _f.Inventory();
        _f.Runner.LoadNow(CavernsLevel.Name);
        var steps = new List<string>();
        _f.Bot.StepReached = steps.Add;

        _f.Play(CavernsRoute.Play(_f.Bot), 900);

        // Compares the whole sequence, so a step missing, out of order or reached twice after a
        // restart fails here.
        Assert.Equal(CavernsRoute.Steps, steps);
        Assert.Equal(Scenes.NewWorldName, _f.Runner.Scene!.Name);
        var at = _f.Bot.Knight!.Transform.Position;
        // Measured over X and Z alone, leaving height out; anywhere within 1.5 units of the town's
        // spawn for the Caverns will do.
        Assert.True(Vector2.Distance(new Vector2(at.X, at.Z), new Vector2(TownData.Spawns[Scenes.Caverns].X, TownData.Spawns[Scenes.Caverns].Z)) < 1.5f, $"the knight is at {at}");
        var save = _f.Runner.Scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        foreach (int flag in new[] { Flags.ChaliceRelic, Flags.ForgeKey, Flags.Rune2, Flags.Compass, CavernsLevel.GrottoPotionFlag, CavernsLevel.LairPotionFlag })
            Assert.True(save.IsSet(flag), $"flag {flag} is set");
        // The flags he came in with must survive the level as well, including the Spanish one when
        // it was added.
        foreach (int flag in flags) Assert.True(save.IsSet(flag), $"flag {flag} is still set");
        Assert.Equal(Scenes.Caverns, save.puntoguardado);
        // He starts with 12, so two coins make 14; the lower bound leaves room for more picked up
        // on the way.
        Assert.True(save.monedas >= 14, $"the two coins of the slime run were picked up: {save.monedas}");
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void A_knight_who_comes_in_with_one_health_and_no_potion_still_takes_the_chalice_starting_at_the_mouth_after_any_fall()
    {
        _f.Progress(potions: 0, health: 1, entrance: Scenes.Caverns, flags: [Flags.FirstKey, Flags.ShieldRelic, Flags.CavernsKey, Flags.Rune1, Flags.LanguageChosen]);
        _f.Runner.LoadNow(CavernsLevel.Name);
        var steps = new List<string>();
        _f.Bot.StepReached = steps.Add;

        // Counts falls by their beginning, not by the checks during which he lies fallen: readings
        // of up, fallen, fallen, up, fallen give 2. Without the remembered state one long fall
        // would count many times, and the demand for 1 + falls visits to the mouth could not be
        // met.
        int falls = 0;
        bool down = false;
        _f.Play(CavernsRoute.Play(_f.Bot), 900, () =>
        {
            if (_f.Bot.Fallen && !down) falls++;
            down = _f.Bot.Fallen;
        });

        // One blow unblocked is a fall at one health; after each he starts again at the mouth.
        Assert.True(steps.Count(s => s == CavernsRoute.Steps[0]) >= 1 + falls, $"he came back to the mouth after each of his {falls} falls");
        // Only the last step is compared, since falls repeat earlier ones and the full list varies
        // with their number.
        Assert.Equal(CavernsRoute.Steps[^1], steps[^1]);
        Assert.Equal(Scenes.NewWorldName, _f.Runner.Scene!.Name);
        var save = _f.Runner.Scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        foreach (int flag in new[] { Flags.ChaliceRelic, Flags.ForgeKey, Flags.Rune2, Flags.Compass })
            Assert.True(save.IsSet(flag), $"flag {flag} is set");
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    /// <summary>
    /// Saves the progress and loads the level in that order, so that the level starts from these
    /// flags. Call it before looking anything up in the scene or playing a plan.
    /// </summary>
    private void Arrive(params int[] flags)
    {
        _f.Progress(potions: 1, entrance: Scenes.Caverns, flags: flags);
        _f.Runner.LoadNow(CavernsLevel.Name);
    }

    [Fact]
    public void A_knight_who_walks_off_the_bank_into_the_river_is_put_back_on_the_south_bank_unhurt_and_nothing_is_saved()
    {
        Arrive(Flags.LanguageChosen);
        var file = _f.Data.File(SaveRecords.ProgressFile.TrimStart('/'));
        // Stays null until the plan reaches the bank, so a plan that never got there could not
        // pass the comparison at the end.
        byte[]? before = null;
        IEnumerable<object?> Plan()
        {
            yield return _f.Bot.WalkTo(new Vector3(16, 0, 51), 1f, 40);
            yield return _f.Bot.WalkTo(new Vector3(34, 0, 56), 0.5f, 20);
            // Read at the water's edge rather than at the start, so that only a write made from
            // here on shows as a difference.
            before = File.ReadAllBytes(file);
            // Straight on into the water, no jump.
            _f.Bot.Steer(Vector3.UnitZ);
            // He steers along Z from about X 34, so an X below 20 means he has already been moved;
            // without that half, a relocation falling between two checks would leave this waiting
            // until it times out.
            yield return _f.Bot.Until(() => _f.Bot.Knight!.Transform.Position.Z > CavernsLevel.RiverMin.Y + 0.5f || _f.Bot.Knight.Transform.Position.X < 20, 5, "the water");
            yield return _f.Bot.Until(() => Vector2.Distance(new(_f.Bot.Knight!.Transform.Position.X, _f.Bot.Knight.Transform.Position.Z), new(CavernsLevel.Relocation.X, CavernsLevel.Relocation.Z)) < 0.3f, 5, "the relocation");
            _f.Bot.Steer(Vector3.Zero);
            // Leaves 60 frames for a late change to health, height or the save file to show before
            // the checks.
            yield return _f.Bot.Frames(60);
        }
        _f.Play(Plan(), 120);
        var at = _f.Bot.Knight!.Transform.Position;
        Assert.InRange(at.Y, -0.05f, 0.05f);
        // Looser than the 0.3 the plan waited for, because he may drift a little before the
        // steering stops.
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(CavernsLevel.Relocation.X, CavernsLevel.Relocation.Z)) < 1f, $"the knight is at {at}");
        Assert.Equal(10, _f.Bot.Controller!.health);
        Assert.Equal(before, File.ReadAllBytes(file));
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void A_knight_who_jumps_the_rim_into_the_worms_pit_is_put_back_beside_it_rather_than_kept_there()
    {
        Arrive(Flags.LanguageChosen);
        bool wentIn = false;
        IEnumerable<object?> Plan()
        {
            yield return _f.Bot.WalkTo(new Vector3(16, 0, 51), 1f, 40);
            yield return CavernsRoute.Cross(_f.Bot);
            var pit = CavernsLevel.WormPit;
            yield return _f.Bot.WalkTo(new Vector3(pit.X + 6f, 0, pit.Z), 0.3f, 40);
            yield return _f.Bot.Face(new Vector3(pit.X - 10f, 0, pit.Z));
            // A run at the rim from the east and a jump over it, into the pit.
            _f.Bot.Steer(-Vector3.UnitX);
            // From pit.X + 6 this gives about 2.4 units of run before the jump is pressed, at the
            // rim's east side.
            yield return _f.Bot.Until(() => _f.Bot.Knight!.Transform.Position.X < pit.X + 3.6f, 3, "the run-up");
            yield return _f.Bot.Tap(Key.Space);
            yield return _f.Bot.Until(() => _f.Bot.Knight!.Transform.Position.X < pit.X + 1.5f, 3, "the jump");
            // Set only once he is within 1.5 units east of the pit's centre line, so the test
            // cannot pass with a knight who was stopped at the rim.
            wentIn = true;
            _f.Bot.Steer(Vector3.Zero);
            // The steering is already off, so it is not the bot's walking that carries him more
            // than 3 units from the centre.
            yield return _f.Bot.Until(() => Vector2.Distance(new(_f.Bot.Knight!.Transform.Position.X, _f.Bot.Knight.Transform.Position.Z), new(pit.X, pit.Z)) > 3f, 5, "the way out of the pit");
            yield return _f.Bot.Frames(30);
        }
        _f.Play(Plan(), 150);
        Assert.True(wentIn);
        var at = _f.Bot.Knight!.Transform.Position;
        Assert.InRange(at.Y, -0.05f, 0.05f);
        Assert.True(Vector2.Distance(new(at.X, at.Z), new(CavernsLevel.PitRelocation.X, CavernsLevel.PitRelocation.Z)) < 1f, $"the knight is at {at}");
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Theory]
    [InlineData(false, "You need a key")]
    [InlineData(true, "Necesitas una llave")]
    public void Over_the_river_the_key_gate_stays_shut_and_says_so_until_the_gate_key_chest_has_been_opened(bool spanish, string notice)
    {
        // Neither set of flags includes one for the gate key, and the plan goes to the gate
        // without opening the chest.
        Arrive(spanish ? [Flags.LanguageChosen, Flags.Spanish] : [Flags.LanguageChosen]);
        var gate = _f.Runner.Scene!.FindAny("KeyGate")!;
        var panel = _f.Runner.Scene.FindAny("GateNotice")!;
        bool shown = false;
        IEnumerable<object?> Plan()
        {
            yield return _f.Bot.WalkTo(new Vector3(16, 0, 51), 1f, 40);
            yield return CavernsRoute.Cross(_f.Bot);
            yield return _f.Bot.WalkTo(new Vector3(40, 0, 76), 0.6f, 30);
            // Pushes on at half strength until the notice appears, instead of walking to a fixed
            // point that the shut gate might keep him from.
            _f.Bot.Steer(Vector3.UnitZ, 0.5f);
            yield return _f.Bot.Until(() => panel.Active, 5, "the gate's notice");
            // The text is read while the panel is up, because by the end of the plan it is
            // expected to be hidden again.
            shown = panel.Active && _f.Runner.Scene!.FindAny("GateNoticeText")?.Get<TextLabel>()?.Text == notice;
            _f.Bot.Steer(Vector3.Zero);
            yield return _f.Bot.Frames(30);
            // One unit back from where he first stopped, Z 76 to 75, is enough to leave the gate;
            // the frames after it let the panel close before it is checked.
            yield return _f.Bot.WalkTo(new Vector3(40, 0, 75), 0.5f, 10);
            yield return _f.Bot.Frames(5);
        }
        _f.Play(Plan(), 120);
        Assert.True(shown, "the notice showed its text");
        Assert.False(panel.Active);
        // Compared to 3 decimals, so even a slightly raised gate fails.
        Assert.Equal(WorldKit.ShutGateHeight, gate.Transform.Position.Y, 3);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }
}
