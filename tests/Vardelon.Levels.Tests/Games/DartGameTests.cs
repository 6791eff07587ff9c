/*
 * Drives a dart game through real input and simulated time, then checks it from outside: panels,
 * labels, the fade, the darts in the scene and the save files on disk. Most tests seed a save,
 * load the yard, walk the knight into the offer, pay, and throw when the power meter stands in a
 * chosen range. Their waits follow the game's own schedule: the view changes about 1 second after
 * the press, the controls come at about 3.5, and the normal view returns about 3.5 seconds after
 * the third dart. The last test loads the tavern instead and compares its layout with fixed
 * numbers.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Minigames;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests.Games;

/// <summary>
/// The dart game in the games yard's booth, laid out as in the tavern: the knight walks into the offer, Enter pays,
/// and Space throws at the power the meter shows.
/// </summary>
public sealed class DartGameTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for every test case, so no scene, clock or save
    /// file carries over from one case to the next.
    /// </summary>
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// These properties search the scene again on every read, so they can be declared before a
    /// level is loaded and follow whatever scene is current.
    /// </summary>
    private TiroMensaje Game => _f.Obj("DartOffer").Get<TiroMensaje>()!;
    private TrowDart Launcher => _f.Obj("DartLauncher").Get<TrowDart>()!;
    private ImageWidget Fade => _f.Obj("DartFade").Get<ImageWidget>()!;
    private string Score => _f.Obj("DartScoreText").Get<TextLabel>()!.Text;
    private List<SceneObject> Darts => _f.Scene.FindAllByTag(Tags.Dart);
    /// <summary>
    /// Read from the file on every access, so an assertion on it proves that the value was saved
    /// and not merely held in memory.
    /// </summary>
    private Objetoguardado2 Inventory => SaveRecords.ReadInventory(_f.PathOf(SaveRecords.InventoryFile))!;
    private int StoredGold => SaveRecords.ReadProgress(_f.PathOf(SaveRecords.ProgressFile))!.monedas;

    private void Load(int gold, params int[] flags)
    {
        // Both files are seeded before the level loads, so that the scene starts with this gold
        // and these flags.
        SaveSeed.Progress(_f, gold: gold, flags: flags);
        SaveSeed.Inventory(_f);
        _f.Runner.LoadNow(GamesYard.Name);
        _f.Frames(2);
    }

    /// <summary>Walks the knight into the offer volume.</summary>
    private void WalkIn()
    {
        Assert.True(_f.WalkTo(GamesYard.Darts.Offer, 0.5f, maxSeconds: 30), "the knight did not reach the offer");
        _f.Frames(5);
    }

    /// <summary>Pays with Enter and waits until the controls are shown.</summary>
    private void Play()
    {
        _f.Tap(Key.Enter);
        // The controls appear between 3.45 and 3.55 seconds after the press, so 3.6 is just past
        // that. The screen is still clearing then, which does not hinder a throw.
        _f.Seconds(3.6f);
        Assert.True(_f.Obj("DartControls").Active);
    }

    /// <summary>Waits until the meter stands within a range, then presses Space; the throw takes the power the meter showed.</summary>
    private float ThrowAt(float low, float high)
    {
        // The range is tested before a frame is run, so a meter already inside it is used at once.
        // If 400 frames pass without a match, the range assertion below fails instead of throwing
        // at a wrong power.
        for (int i = 0; i < 400 && !(Launcher.force >= low && Launcher.force <= high); i++) _f.Frames(1);
        float force = Launcher.force;
        Assert.InRange(force, low, high);
        _f.Tap(Key.Space);
        return force;
    }

    /// <summary>
    /// Powers that carry a dart to the board. The meter moves in halves, so the range holds nine of
    /// its values, 24, 24.5 and so on up to 28, all below its top of 29.5.
    /// </summary>
    private const float Hit = 24f, High = 28f;

    /// <summary>
    /// 30 is exactly the price and 29 is one short, so the pair pins the boundary in both
    /// languages. The texts must match to the character, including the double space in the Spanish
    /// one.
    /// </summary>
    [Theory]
    [InlineData(30, false, "Do you want to try your aim? win red potion 3 shots for 30 gold")]
    [InlineData(30, true, "¿Quieres probar tu punteria? gana pocion roja 3  tiros por 30 de oro")]
    [InlineData(29, false, "More gold is needed to play")]
    [InlineData(29, true, "Necesitas mas oro para jugar")]
    public void The_offer_asks_30_gold_and_the_button_takes_them_only_when_they_are_there(int gold, bool spanish, string text)
    {
        Load(gold, spanish ? [Flags.Spanish] : []);
        WalkIn();
        Assert.True(_f.Obj("DartOfferPanel").Active);
        Assert.Equal(text, _f.Obj("DartOfferPanelText").Get<TextLabel>()!.Text);
        Assert.Equal(spanish ? "Jugar" : "Play", _f.Obj("DartOfferPanelAdvance").Get<Button>()!.Caption);
        _f.Tap(Key.Enter);
        // Longer than the 3.5 seconds a paid game needs to show its controls, so the refused case
        // also proves that nothing starts late.
        _f.Seconds(4f);
        if (gold >= TiroMensaje.Price)
        {
            Assert.Equal(0, StoredGold);
            Assert.False(_f.Obj("DartOfferPanel").Active);
            Assert.True(_f.Obj("DartControls").Active);
        }
        else
        {
            Assert.Equal(gold, StoredGold);
            Assert.True(_f.Obj("DartOfferPanel").Active);
            Assert.False(_f.Obj("DartControls").Active);
            Assert.True(_f.Knight.IsLive);
            Assert.Equal(0f, Fade.Alpha);
        }
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void Stepping_out_and_in_again_while_the_screen_goes_black_neither_offers_nor_charges_a_second_game()
    {
        // 70 would pay for two games: a second charge would go through and leave 10, so the 40
        // checked below proves that only one was taken.
        Load(70);
        WalkIn();
        _f.Tap(Key.Enter);
        // What the volume tells when the knight steps out of it and back in during the fade.
        var body = _f.Knight.Components.OfType<Collider>().First(c => !c.IsTrigger);
        Game.OnVolumeLeave(body);
        Game.OnVolumeEnter(body);
        Assert.False(_f.Obj("DartOfferPanel").Active);
        _f.Tap(Key.Enter);
        // Called directly as well, because with the panel hidden the key alone would not show that
        // Accept itself refuses a second game.
        Game.Accept();
        _f.Seconds(4f);
        Assert.Equal(40, StoredGold);
        Assert.True(_f.Obj("DartControls").Active);
        // Once the game is over and the knight is back, the offer stands again.
        for (int i = 0; i < TiroMensaje.Darts; i++) ThrowAt(Hit - 2, Hit + 2);
        // Covers the return at about 3.5 seconds after the last dart and the fade that clears
        // about 2 seconds later.
        _f.Seconds(6f);
        Assert.True(_f.Knight.Active);
        Assert.True(_f.Obj("DartOfferPanel").Active);
        Assert.Equal(40, StoredGold);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void Leaving_the_volume_hides_the_offer()
    {
        Load(40);
        WalkIn();
        Assert.True(_f.Obj("DartOfferPanel").Active);
        Assert.True(_f.WalkTo(GamesYard.Darts.Offer + new Vector3(-4, 0, 0), 0.5f));
        _f.Frames(5);
        Assert.False(_f.Obj("DartOfferPanel").Active);
    }

    [Fact]
    public void A_game_follows_its_time_line_from_the_press_to_the_normal_view_3_and_a_half_seconds_after_the_third_dart()
    {
        Load(40);
        WalkIn();
        var main = _f.Obj("Main Camera");
        var view = _f.Obj("DartView");
        var stick = _f.Obj("Joystick");
        var knight = _f.Knight;
        _f.Tap(Key.Enter);
        // The tap has already advanced the clock, so one frame is taken off to count from the
        // press.
        double t0 = _f.Runner.Time.Now - LevelFixture.Frame;
        // Runs whole frames up to the first one at or past t. The small tolerance keeps rounding
        // in the clock from costing an extra frame.
        void Until(double t) { while (_f.Runner.Time.Now < t0 + t - 1e-6) _f.Frames(1); }

        // The screen takes 1 second to go black, so it is about half dark here. The checks at 0.95
        // and 1.05 then bracket the change of view, which happens only once the black hides it.
        Until(0.5);
        Assert.InRange(Fade.Alpha, 0.3f, 0.7f);
        Until(0.95);
        Assert.True(main.Active && knight.Active && stick.Active && !view.Active);
        Until(1.05);
        Assert.Equal(1f, Fade.Alpha);
        Assert.False(main.Active || knight.Active || stick.Active);
        Assert.True(view.Active && _f.Obj("DartScore").Active);
        Assert.False(_f.Obj("DartControls").Active);
        Until(3.45);
        Assert.False(_f.Obj("DartControls").Active);
        Until(3.55);
        Assert.True(_f.Obj("DartControls").Active);
        // Half clear 1 second after the controls came and fully clear by 5.55, which fits a fade
        // of 2 seconds from 3.5.
        Until(4.5);
        Assert.InRange(Fade.Alpha, 0.4f, 0.6f);
        Until(5.55);
        Assert.Equal(0f, Fade.Alpha);

        ThrowAt(Hit, High);
        _f.Seconds(0.4f);
        ThrowAt(Hit, High);
        _f.Seconds(0.4f);
        Assert.True(_f.Obj("DartControls").Active);
        ThrowAt(Hit, High);
        double third = _f.Runner.Time.Now - LevelFixture.Frame;
        // The controls go with the third dart.
        Assert.False(_f.Obj("DartControls").Active);
        void After(double t) { while (_f.Runner.Time.Now < third + t - 1e-6) _f.Frames(1); }
        After(0.95);
        Assert.Equal(0f, Fade.Alpha);
        After(2.0);
        Assert.InRange(Fade.Alpha, 0.4f, 0.6f);
        // The return is bracketed like the start: the throwing view still stands at 3.45 and the
        // normal one is back at 3.55, with the score reset by then.
        After(3.45);
        Assert.True(view.Active && !knight.Active);
        After(3.55);
        Assert.True(main.Active && knight.Active && stick.Active);
        Assert.False(view.Active || _f.Obj("DartScore").Active);
        Assert.Equal("0", Score);
        After(5.6);
        Assert.Equal(0f, Fade.Alpha);
        // Back in the volume, the offer shows again.
        Assert.True(_f.Obj("DartOfferPanel").Active);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void The_meter_gains_half_a_unit_each_fixed_step_up_to_29_and_a_half_and_starts_again_at_0()
    {
        Load(40);
        WalkIn();
        Play();
        var power = _f.Obj("DartPower").Get<Slider>()!;
        var seen = new List<float>();
        for (int i = 0; i < 80; i++)
        {
            // Steps by exactly one fixed step instead of a frame, so that each sample is one move
            // of the meter.
            _f.Runner.Step(GameTime.FixedStep);
            seen.Add(power.Value);
            Assert.Equal(Launcher.force, power.Value);
        }
        Assert.Equal(29.5f, seen.Max());
        // A full cycle is 60 values, 0 to 29.5 by halves, so 80 samples hold at least one top, at
        // index 59 or earlier, and the 0 that follows it.
        int top = seen.IndexOf(29.5f);
        Assert.Equal(0f, seen[(top + 1) % seen.Count]);
        for (int i = 1; i < seen.Count; i++)
            Assert.True(seen[i] == 0f || seen[i] - seen[i - 1] == 0.5f, $"step {i}: {seen[i - 1]} then {seen[i]}");
    }

    [Fact]
    public void A_dart_thrown_as_the_meter_wraps_drops_where_it_is_made_and_stays_there()
    {
        Load(40);
        WalkIn();
        Play();
        var from = Launcher.Transform.Position;
        // The range is the single value 0, which the meter meets exactly when it wraps. With no
        // power the dart gets no forward speed and should land below the launcher.
        Assert.Equal(0f, ThrowAt(0f, 0f));
        _f.Seconds(1.5f);
        var dart = Assert.Single(Darts);
        var at = dart.Transform.Position;
        Assert.True(new Vector2(at.X - from.X, at.Z - from.Z).Length() < 0.05f, $"the dart went from {from} to {at}");
        Assert.InRange(at.Y, 0f, 0.3f);
        var code = dart.Get<dartCode>()!;
        // The flag is true once the dart has come to rest, and by then its RigidBody is gone and
        // its collider is only a trigger.
        Assert.True(code.rbthere);
        Assert.Null(dart.Get<RigidBody>());
        Assert.True(dart.Get<BoxCollider>()!.IsTrigger);
        Assert.Equal(0, Game.puntos);
    }

    [Fact]
    public void A_dart_in_the_board_scores_once_though_its_sight_is_tested_every_frame()
    {
        Load(40);
        WalkIn();
        Play();
        ThrowAt(Hit, High);
        // Leaves the dart in the board for many frames, so a hit counted per frame would push the
        // score well past 1.
        _f.Seconds(2f);
        var dart = Assert.Single(Darts);
        Assert.True(dart.Get<dartCode>()!.rbthere);
        Assert.True(dart.Get<dartCode>()!.yafue);
        var board = GamesYard.Darts.Board;
        // Darts fly towards positive X, so a dart stuck in the face rests at a slightly smaller X
        // than the board.
        Assert.InRange(dart.Transform.Position.X, board.X - 0.45f, board.X);
        Assert.InRange(MathF.Abs(dart.Transform.Position.Y - board.Y), 0f, DartGame.BoardSize * 0.5f);
        // Pointing at the board, as it flew.
        Assert.True(dart.Transform.Forward.X > 0.9f, dart.Transform.Forward.ToString());
        Assert.Equal(1, Game.puntos);
        Assert.Equal("Points1", Score);
    }

    [Fact]
    public void Two_darts_on_the_board_give_Points2_and_no_potion()
    {
        Load(40);
        WalkIn();
        Play();
        ThrowAt(Hit, High);
        _f.Seconds(0.5f);
        // Too weak to reach the board: it falls short onto the floor.
        ThrowAt(2f, 4f);
        _f.Seconds(0.5f);
        ThrowAt(Hit, High);
        _f.Seconds(0.5f);
        Assert.Equal("Points2", Score);
        Assert.False(_f.Obj("DartPrize").Active);
        Assert.Equal(0, Inventory.pocionroja);
        // Goes past the return to the normal view, so a potion given late would show, and the
        // label has been reset.
        _f.Seconds(4f);
        Assert.Equal(0, Inventory.pocionroja);
        Assert.Equal("0", Score);
        // The dart that fell short stays in the scene too, so three are found though two scored.
        Assert.Equal(3, Darts.Count);
    }

    [Fact]
    public void Three_darts_on_the_board_win_the_red_potion_saved_at_once()
    {
        Load(40);
        WalkIn();
        Play();
        for (int i = 0; i < 2; i++)
        {
            ThrowAt(Hit, High);
            _f.Seconds(0.5f);
        }
        ThrowAt(Hit, High);
        // The third dart is still in the air when the controls go; it lands before the score is reset.
        Assert.Equal(2, Game.puntos);
        _f.Seconds(0.4f);
        Assert.Equal("Points3", Score);
        Assert.True(_f.Obj("DartPrize").Active);
        // Checked well before the return at 3.5 seconds, so the potion is in the file while the
        // game is still on screen.
        Assert.Equal(1, Inventory.pocionroja);
        Assert.Equal("x1", _f.Obj("RedPotionsCount").Get<TextLabel>()!.Text);
        _f.Seconds(3.5f);
        Assert.False(_f.Obj("DartPrize").Active);
        Assert.Equal(1, Inventory.pocionroja);
        Assert.Equal(10, StoredGold);
    }

    [Fact]
    public void The_last_games_darts_stay_until_the_next_game_is_set_up()
    {
        // Pays for exactly two games, which leaves 0 at the end.
        Load(60);
        WalkIn();
        Play();
        for (int i = 0; i < 3; i++)
        {
            ThrowAt(Hit, High);
            _f.Seconds(0.5f);
        }
        _f.Seconds(5f);
        Assert.True(_f.Knight.IsLive);
        // Keeps hold of the objects themselves, so that they can be checked as destroyed after the
        // search by tag no longer finds them.
        var left = Darts;
        Assert.Equal(3, left.Count);
        Assert.All(left, d => Assert.True(d.Get<dartCode>()!.rbthere));
        _f.Seconds(10f);
        Assert.Equal(3, Darts.Count);

        _f.Tap(Key.Enter);
        // Still before the change of view at 1 second. The next wait goes to 1.1, so the old darts
        // vanish behind the black screen.
        _f.Seconds(0.9f);
        Assert.Equal(3, Darts.Count);
        _f.Seconds(0.2f);
        Assert.Empty(Darts);
        Assert.All(left, d => Assert.True(d.IsDestroyed));
        Assert.Equal(3, Game.darts.Length);
        Assert.Equal(0, StoredGold);
    }

    [Fact]
    public void Dragging_turns_the_view_and_the_end_of_a_game_turns_it_back()
    {
        Load(40);
        WalkIn();
        Play();
        var view = _f.Obj("DartView").Transform;
        float rest = view.WorldAngles.Y;
        _f.Input.Pointer = new Vector2(640, 500);
        _f.Input.PointerDown = true;
        // Twenty moves of 20 to the left, with a frame after each so that the game reads them one
        // by one.
        for (int i = 0; i < 20; i++)
        {
            _f.Input.MoveMouse(new Vector2(-20f, 0));
            _f.Frames(1);
        }
        _f.Input.PointerDown = false;
        _f.Frames(1);
        Assert.True(MathF.Abs(Angles.Difference(view.WorldAngles.Y, rest)) > 2f, "the drag did not turn the view");
        for (int i = 0; i < 3; i++)
        {
            ThrowAt(2f, 6f);
            _f.Seconds(0.3f);
        }
        // About 1.8 seconds after the third dart, so the view has turned back before it is put
        // away at 3.5.
        _f.Seconds(1.5f);
        Assert.InRange(Angles.Difference(view.WorldAngles.Y, rest), -0.01f, 0.01f);
        Assert.Equal(GamesYard.Darts.ViewYaw, rest, 2);
    }

    [Fact]
    public void The_tavern_places_the_game_as_its_plan_says()
    {
        SaveSeed.Progress(_f);
        _f.Runner.LoadNow(TavernLevel.Name);
        _f.Frames(1);
        var board = _f.Obj("DartBoard");
        // Board and camera share height 1.6 and Z 9 and stand 4.8 apart in X, facing each other,
        // so an unturned view looks straight at the board.
        Assert.True(Vector3.Distance(new Vector3(23.8f, 1.6f, 9), board.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(-1, 0, 0), board.Transform.Forward) < 1e-3f, "the board faces west");
        Assert.NotNull(board.Get<BlancoCode>());
        Assert.False(board.Get<BoxCollider>()!.IsTrigger);
        var offer = _f.Obj("DartOffer").Get<BoxCollider>()!.Bounds;
        Assert.True(Vector3.Distance(new Vector3(18.5f, 1.5f, 9), offer.Center) < 1e-3f);
        Assert.True(Vector3.Distance(new Vector3(3, 3, 3), offer.Size) < 1e-3f);
        var eye = _f.Obj("DartCamera");
        Assert.True(Vector3.Distance(new Vector3(19, 1.6f, 9), eye.Transform.Position) < 1e-3f);
        Assert.True(Vector3.Distance(Vector3.UnitX, eye.Transform.Forward) < 1e-3f, "the view looks east");
        Assert.Equal(50f, eye.Get<CameraView>()!.FieldOfView);
        Assert.False(_f.Obj("DartView").Active);
        Assert.Equal(new Vector3(0, -0.15f, 0.4f), _f.Obj("DartLauncher").Transform.LocalPosition);
        // Board and launcher must point to the same game object as the offer, or hits and throws
        // would be counted in different places.
        Assert.Same(Game, board.Get<BlancoCode>()!.tiromanager);
        Assert.Same(Game, Launcher.tiromanger);

        var dart = _f.Runner.LoadResource(TrowDart.DartResource)!;
        Assert.Equal(Tags.Dart, dart.Tag);
        Assert.NotNull(dart.Get<RigidBody>());
        Assert.NotNull(dart.Get<BoxCollider>());
        var code = dart.Get<dartCode>()!;
        // As children of the dart the two points move and turn with it, so the line between them
        // follows its flight.
        Assert.True(code.sightstart.IsChildOf(dart.Transform) && code.sightend.IsChildOf(dart.Transform));
        Assert.True(code.sightend.LocalPosition.Z > code.sightstart.LocalPosition.Z, "the sight runs from tail to tip");
    }
}
