/*
 * Checks the advertising card and the Admob component that asks for it, using a HouseAdvertising
 * with delays short enough to step through. Setup builds the runner, the service and a scene with
 * an Admob and a Ticker; the tests then move time on with RunFor and Step. While the card shows it
 * is the runner's holder, so scene frames and game time stop, yet its own timers go on. Only one
 * holder is accepted at a time, and this decides whether a card can appear at all.
 */
using System.Numerics;
using Vardelon.Game.Shell;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Shell;

public class AdmobTests
{
    private sealed class Ticker : Behaviour
    {
        public int Frames;
        /// <summary>
        /// Counts scene frames; a number that stays the same means the game is being held.
        /// </summary>
        public override void OnFrame() => Frames++;
    }

    private static (Runner runner, Admob admob, Ticker ticker, MemoryLog log, HouseAdvertising ads, ScriptedInput input) Setup(bool enabled = true, AdvertisingSettings? settings = null)
    {
        var t = new TestRunner(more: s => { if (settings != null) s.Set(settings); });
        var runner = t.Runner;
        var ads = new HouseAdvertising(runner, enabled) { FirstReadyDelay = 1f, ReadyAgainDelay = 3f, ShowLength = 4f, CloseAfter = 0.5f };
        // The service must be in place before the scene loads, because the tests expect it to have
        // the game identifier and test mode as soon as Setup returns.
        t.Services.Advertising = ads;
        Admob? admob = null;
        Ticker? ticker = null;
        runner.LoadNow(s =>
        {
            admob = s.Create("Respawn").Tagged("Respawn").Add<Admob>();
            ticker = s.Create("Ticker").Add<Ticker>();
        });
        return (runner, admob!, ticker!, t.Log, ads, t.Input);
    }

    private const string NotReady = "Interstitial ad not ready at the moment! Please try again later!";

    [Fact]
    public void Not_ready_at_first_then_shown_and_the_game_stands_still_until_closed()
    {
        var (runner, admob, ticker, log, ads, input) = Setup();
        Assert.Equal(Admob.DefaultGameId, ads.GameId);
        Assert.False(ads.TestMode);

        admob.GameOver();
        Assert.Equal(new[] { NotReady }, log.Lines);
        Assert.False(ads.IsShowing);

        // Just past the FirstReadyDelay of 1 s.
        runner.RunFor(1.1f);
        Assert.True(ads.IsReady);
        admob.GameOver();
        Assert.True(ads.IsShowing);
        Assert.False(ads.IsReady);

        int frames = ticker.Frames;
        double now = runner.Time.Now;
        // Game time must not move during these 0.3 s, but the card's own clock does, which the
        // Escape presses below rely on.
        runner.RunFor(0.3f);
        Assert.Equal(frames, ticker.Frames);
        Assert.Equal(now, runner.Time.Now);

        // Escape only closes once the close button answers.
        input.Hold(Key.Escape);
        runner.Step(0.02f);
        input.Release(Key.Escape);
        // The first press came about 0.3 s after the card opened, before the CloseAfter of 0.5 s,
        // and was ignored. This wait brings the card to about 0.6 s, so the second press closes
        // it.
        runner.RunFor(0.3f);
        input.Hold(Key.Escape);
        runner.Step(0.02f);
        input.Release(Key.Escape);
        Assert.False(ads.IsShowing);
        runner.Step(0.02f);
        Assert.True(ticker.Frames > frames);

        // Ready again only after a while.
        runner.RunFor(2f);
        Assert.False(ads.IsReady);
        // About 2 s after closing was still short of the ReadyAgainDelay of 3 s; this brings it to
        // about 3.2 s.
        runner.RunFor(1.2f);
        Assert.True(ads.IsReady);
    }

    [Fact]
    public void The_close_button_in_the_top_right_corner_and_the_timer_close_the_card()
    {
        var (runner, _, _, _, ads, input) = Setup();
        runner.RunFor(1.1f);
        ads.Show();
        runner.RunFor(0.6f);
        // 55 pixels in from the right and top edges of a 1280 by 720 screen, with y counted
        // upwards from the bottom. The press and the release each get a step of their own.
        input.Pointer = new Vector2(1280 - 55, 720 - 55);
        input.PointerDown = true;
        runner.Step(0.02f);
        input.PointerDown = false;
        runner.Step(0.02f);
        Assert.False(ads.IsShowing);

        // Outlasts the ReadyAgainDelay of 3 s so that a second card can show. That one is left
        // untouched for 4.1 s, past its ShowLength of 4 s, so only the timer can close it.
        runner.RunFor(3.1f);
        ads.Show();
        Assert.True(ads.IsShowing);
        runner.RunFor(4.1f);
        Assert.False(ads.IsShowing);
        Assert.Equal(2, ads.ShownCount);
    }

    private sealed class Pause : IGameHolder
    {
        public void HeldFrame(float realDelta, InputState input) { }
    }

    [Fact]
    public void While_something_else_holds_the_game_no_card_is_ready_and_the_card_waits_its_turn()
    {
        var (runner, admob, _, log, ads, _) = Setup();
        runner.RunFor(1.1f);
        var pause = new Pause();
        // The first delay is already over, so the hold is the only reason for the card not being
        // ready. After LetGo it shows without any further waiting.
        Assert.True(runner.Hold(pause));
        Assert.False(ads.IsReady);
        admob.GameOver();
        Assert.False(ads.IsShowing);
        Assert.Equal(new[] { NotReady }, log.Lines);

        runner.LetGo(pause);
        admob.GameOver();
        Assert.True(ads.IsShowing);
        Assert.Same(ads, runner.Holder);
        // The rule works both ways: while the card holds the game, another holder is turned down,
        // and the card gives up its hold when it closes.
        Assert.False(runner.Hold(pause));
        runner.RunFor(4.1f);
        Assert.Null(runner.Holder);
    }

    [Fact]
    public void Switched_off_it_is_never_ready()
    {
        var (runner, admob, _, log, ads, _) = Setup(enabled: false);
        // Well past FirstReadyDelay, so waiting longer is not what's missing.
        runner.RunFor(2f);
        admob.GameOver();
        Assert.False(ads.IsShowing);
        Assert.Contains(NotReady, log.Lines);
    }

    /// <summary>
    /// Of these identifiers only the one with exactly seven digits is used; six digits, eight
    /// digits, a letter or null fall back to the default.
    /// </summary>
    [Theory]
    [InlineData("7654321", true, "7654321")]
    [InlineData("123456", false, Admob.DefaultGameId)]
    [InlineData("12345678", false, Admob.DefaultGameId)]
    [InlineData("12a4567", false, Admob.DefaultGameId)]
    [InlineData(null, false, Admob.DefaultGameId)]
    public void The_identifier_and_test_mode_come_from_the_settings(string? id, bool testMode, string used)
    {
        var (_, admob, _, _, ads, _) = Setup(settings: new AdvertisingSettings(id, testMode));
        Assert.Equal(used, ads.GameId);
        Assert.Equal(used, admob.GameId);
        Assert.Equal(testMode, ads.TestMode);
    }
}
