/*
 * Plays short scenes through the fixture: a level is loaded from a seeded progress file, the
 * knight walks into a volume or a key is tapped, and the panels, dialogs, animators and save files
 * are read back. Load writes the save before the scene starts, so flags and gold are in place from
 * the first frame. Tests of what lasts between visits load the level again straight through the
 * runner, which keeps the progress written during the first visit. Frames are stepped after a load
 * or a walk so the scene can react before it is checked.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Dialogue;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The people and their panels in the levels, reached and pressed as a player does: walking, Enter, E, Esc and the pointer.</summary>
public class TalkTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no case sees another's scene
    /// or saves; Dispose ends the fixture with it.
    /// </summary>
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Looked up again at each use, so after a reload it finds the label of the scene now running.
    /// </summary>
    private TextLabel Chat => _f.Obj("DialoguePanelText").Get<TextLabel>()!;
    private SceneObject Panel(string name) => _f.Obj(name);

    /// <summary>
    /// The comparisons are strict, so rectangles that merely touch do not overlap: one from 0 to 10
    /// and one starting at 10 are clear of each other.
    /// </summary>
    private static bool Overlap(ScreenRect a, ScreenRect b) =>
        a.X < b.X + b.Width && b.X < a.X + a.Width && a.Y < b.Y + b.Height && b.Y < a.Y + a.Height;

    /// <summary>
    /// The climb begins at the object itself, so a panel counts as within itself as well as its
    /// children do.
    /// </summary>
    private static bool Within(SceneObject o, string name)
    {
        for (var t = o.Transform; t != null; t = t.Parent)
            if (t.Object.Name == name) return true;
        return false;
    }

    /// <summary>
    /// Progress is overwritten with just this gold and these flags. Using this for a second visit
    /// would wipe what the first one saved.
    /// </summary>
    private void Load(string level, int gold = 0, params int[] flags)
    {
        SaveSeed.Progress(_f, gold: gold, flags: flags);
        _f.Runner.LoadNow(level);
        _f.Frames(2);
    }

    [Fact]
    public void The_townsfolk_stand_where_the_town_plan_puts_them_with_their_volumes_on_layer_2()
    {
        Load(TownLevel.Name);
        foreach (var (name, at) in new[] { ("King", TownPeople.KingAt), ("Wizard", TownPeople.WizardAt), ("Aria", TownPeople.AriaAt),
                     ("Merchant", TownPeople.MerchantAt), ("Sailor", TownPeople.SailorAt), ("Miner", TownPeople.MinerAt) })
        {
            var o = _f.Obj(name);
            Assert.True(Vector3.Distance(at, o.Transform.Position) < 0.01f, name);
            Assert.Equal(Layers.IgnoreCasts, o.Layer);
            Assert.NotNull(o.Get<Figure>());
            Assert.NotNull(o.Get<AudioSource>());
            Assert.True(o.Get<BoxCollider>()!.IsTrigger, name);
        }
        // The volumes reach where the plan draws them.
        foreach (var (name, centre, size) in new[] { ("King", TownPeople.KingVolume, TownPeople.KingVolumeSize),
                     ("Wizard", TownPeople.WizardVolume, TownPeople.WizardVolumeSize), ("Sailor", TownPeople.SailorVolume, TownPeople.SailorVolumeSize) })
        {
            // Bounds are compared with the plan's centre and size, so an offset in either the
            // figure's place or its collider shows up.
            var b = _f.Obj(name).Get<BoxCollider>()!.Bounds;
            Assert.True(Vector3.Distance(centre, b.Center) < 0.01f, name);
            Assert.True(Vector3.Distance(size, b.Size) < 0.01f, name);
        }
        Assert.NotNull(_f.Obj("Aria").Get<Animator>());
        Assert.False(_f.Obj("CastlePortal").Active);
        // The king must hold the very portal object found in the scene, which starts inactive.
        Assert.Same(_f.Obj("CastlePortal"), _f.Obj("King").Get<KingDialog>()!.portal);
        // The two languages must have the same number of lines.
        Assert.Equal(TownPeople.MerchantEnglish.Length, TownPeople.MerchantSpanish.Length);
        Assert.True(TownPeople.MerchantEnglish.Length >= 4);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void Every_talk_panel_shown_keeps_clear_of_the_joystick_the_buttons_and_the_counters()
    {
        Load(TalkYard.Name);
        var ui = _f.Scene.Service<InterfaceSystem>();
        string[] panels = ["DialoguePanel", "MerchantPanel", "MinerPanel", "SailorPanel", "ArcheryPicture", "ArrowSalePanel", "PotionShopPanel", "PriceNotice", "KeyPickupNotice"];
        // The panels are all opened together so that one layout pass gives every rectangle.
        foreach (var p in panels) Panel(p).Active = true;
        _f.Obj("KingButton").Active = true;
        _f.Obj("ArrowSaleNeedGold").Active = true;
        _f.Frames(1);
        // The rectangles checked below belong to this 1280 by 720 layout, so it must come after
        // the panels are made active.
        ui.Layout(new Vector2(1280, 720));
        // Widgets inside the tested panels are left out, or a panel would be found to cover its
        // own buttons. Icons and counters are recognised by the ending of their names, so a new
        // one needs such a name to be checked.
        var hud = ui.Ordered.Where(w => w.IsLive && !panels.Any(p => Within(w.Object, p))
            && (w is Button or Slider or Joystick || w.Object.Name.EndsWith("Icon") || w.Object.Name.EndsWith("Count"))).ToList();
        // Guards against an empty list, with which the overlap loop would pass without checking
        // anything.
        Assert.Contains(hud, w => w is Joystick);
        foreach (var p in panels)
        {
            var r = Panel(p).Get<Widget>()!.Rect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.X + r.Width <= 1280 && r.Y + r.Height <= 720, p);
            foreach (var w in hud) Assert.False(Overlap(r, w.Rect), $"{p} covers {w.Object.Name}");
        }
        // The picture and the sale go together with the merchant's panel and the shop with the wizard's: none of them covers the other.
        Assert.False(Overlap(Panel("ArcheryPicture").Get<Widget>()!.Rect, Panel("MerchantPanel").Get<Widget>()!.Rect));
        Assert.False(Overlap(Panel("PotionShopPanel").Get<Widget>()!.Rect, Panel("DialoguePanel").Get<Widget>()!.Rect));
        Assert.False(Overlap(Panel("PriceNotice").Get<Widget>()!.Rect, Panel("DialoguePanel").Get<Widget>()!.Rect));
    }

    [Fact]
    public void Enter_and_E_advance_whichever_advance_button_is_shown_and_Esc_only_closes_the_shop()
    {
        Load(TalkYard.Name, gold: 120);
        var king = _f.Obj("King").Get<KingDialog>()!;
        var wizard = _f.Obj("Wizard").Get<KingDialog>()!;
        Assert.True(_f.WalkTo(new Vector3(-9, 0, TalkYard.Row - 2.5f), 0.4f));
        _f.Frames(3);
        Assert.Equal(KingDialog.Base[0].English, Chat.Text);
        _f.Tap(Key.Enter);
        Assert.Equal(KingDialog.Base[1].English, Chat.Text);
        _f.Tap(Key.E);
        Assert.Equal(KingDialog.Base[2].English, Chat.Text);

        // Going straight from the king to the wizard checks that the shared panel changes speaker
        // and that the advance button changes with it.
        Assert.True(_f.WalkTo(new Vector3(-3, 0, TalkYard.Row - 2.5f), 0.4f));
        _f.Frames(3);
        Assert.Equal(KingDialog.Wizard[0].English, Chat.Text);
        Assert.False(_f.Obj("KingButton").Active);
        Assert.True(_f.Obj("WizardButton").Active);
        // Enter on even turns and E on odd ones: six taps take the wizard's num from 0 to 6, where
        // the shop opens.
        for (int i = 0; i < 6; i++) _f.Tap(i % 2 == 0 ? Key.Enter : Key.E);
        Assert.Equal(6, wizard.num);
        Assert.Equal("hahaha", Chat.Text);
        // The king's num is back at -1, so the taps moved the wizard's talk alone.
        Assert.Equal(-1, king.num);
        var shop = Panel("PotionShopPanel");
        Assert.True(shop.Active);
        Assert.False(Panel("PriceNotice").Active);

        // Escape takes away the shop only: the talk stays open at the same line and the 120 gold
        // is unspent.
        _f.Tap(Key.Escape);
        Assert.False(shop.Active);
        Assert.True(Panel("DialoguePanel").Active);
        Assert.Equal(6, wizard.num);
        Assert.Equal(120, _f.Obj("GameController").Get<SaveManager>()!.monedas);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void Aria_cheers_on_her_animator_when_the_knight_comes_and_stops_when_he_goes()
    {
        Load(TalkYard.Name);
        var aria = _f.Obj("Aria");
        var anim = aria.Get<Animator>()!;
        Assert.True(_f.WalkTo(new Vector3(-15, 0, TalkYard.Row - 2.2f), 0.3f));
        _f.Frames(20);
        Assert.Equal(Params.React1, anim.CurrentState);
        // The state name alone would not prove that the figure moves, so the pose handed to it is
        // checked too.
        Assert.Equal(PoseKind.Cheer, FigurePose.InputOf(aria.Get<Figure>()!).Pose);
        Assert.True(Panel("DialoguePanel").Active);
        Assert.False(_f.Obj("KingButton").Active);
        Assert.True(_f.WalkTo(new Vector3(-15, 0, 2), 0.4f));
        _f.Frames(30);
        Assert.Equal("Idle", anim.CurrentState);
        Assert.False(Panel("DialoguePanel").Active);
    }

    [Fact]
    public void The_yards_key_is_taken_by_walking_over_it_and_stays_taken()
    {
        Load(TalkYard.Name);
        Assert.True(_f.WalkTo(TalkYard.KeyAt, 0.3f));
        _f.Frames(2);
        Assert.True(Panel("KeyPickupNotice").Active);
        Assert.Equal("You got a key", _f.Obj("KeyPickupNoticeText").Get<TextLabel>()!.Text);
        // The flag is already in the file while the notice is still up, before the key object
        // leaves the scene.
        Assert.True(SaveRecords.ReadProgress(_f.PathOf(SaveRecords.ProgressFile))!.meabrio[TalkYard.KeyFlag]);
        _f.Seconds(3.1f);
        Assert.Null(_f.Scene.FindAny("YardKey"));
        Assert.False(Panel("KeyPickupNotice").Active);

        // Loaded through the runner because Load would write a progress file with no flags and
        // forget the key.
        _f.Runner.LoadNow(TalkYard.Name);
        _f.Frames(2);
        // The new scene still contains the key at first; with its flag saved it goes within 3.1
        // seconds, without a walk to it.
        Assert.NotNull(_f.Scene.FindAny("YardKey"));
        _f.Seconds(3.1f);
        Assert.Null(_f.Scene.FindAny("YardKey"));
    }

    [Fact]
    public void At_home_the_letter_is_read_at_the_table_once_and_its_sheet_is_gone_the_next_time()
    {
        Load(HomeLevel.Name);
        Assert.True(_f.Obj("LetterSheet").Active);
        Assert.True(_f.Obj("HomeLine").Active);
        _f.Seconds(2.1f);
        Assert.False(_f.Obj("HomeLine").Active);
        // The same spot is used on both visits, so the saved flag is what makes the difference.
        Assert.True(_f.WalkTo(new Vector3(7.2f, 0, 6.2f), 0.3f));
        _f.Frames(3);
        var letter = Panel("LetterPanel");
        Assert.True(letter.Active);
        Assert.StartsWith("My dear son", _f.Obj("LetterPanelText").Get<TextLabel>()!.Text);
        _f.Tap(Key.Enter);
        Assert.False(letter.Active);
        Assert.True(SaveRecords.ReadProgress(_f.PathOf(SaveRecords.ProgressFile))!.meabrio[Flags.LetterRead]);

        // The progress file carries LetterRead into this second visit, so it must not be seeded
        // again.
        _f.Runner.LoadNow(HomeLevel.Name);
        _f.Frames(2);
        Assert.False(_f.Obj("LetterSheet").Active);
        Assert.True(_f.WalkTo(new Vector3(7.2f, 0, 6.2f), 0.3f));
        _f.Frames(3);
        Assert.False(Panel("LetterPanel").Active);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Fact]
    public void In_the_tavern_the_taverner_greets_at_the_bar_and_answers_Enter()
    {
        // The flag is seeded before the load, so both the greeting and the button's caption come
        // up in Spanish.
        Load(TavernLevel.Name, flags: [Flags.Spanish]);
        Assert.True(_f.WalkTo(new Vector3(10, 0, 11.3f), 0.3f));
        _f.Frames(3);
        var text = _f.Obj("TavernerPanelText").Get<TextLabel>()!;
        Assert.True(Panel("TavernerPanel").Active);
        Assert.Equal("Hey Roldan ¿como estas? ¿quieres una cerveza?", text.Text);
        Assert.Equal("Siguiente", _f.Obj("TavernerPanelAdvance").Get<Button>()!.Caption);
        _f.Tap(Key.Enter);
        Assert.Equal("La gente perdio la felicidad desde que Grunholdt robo las reliquias", text.Text);
        // The dart game's corner stays clear of furniture; the game's own board stands in it.
        var (minX, minZ, maxX, maxZ) = TavernLevel.DartCorner;
        // Only solid boxes count as furniture, so triggers are passed over, as are objects whose
        // names start with Tavern or Dart. What is compared is each object's position, not the
        // extent of its box.
        foreach (var o in _f.Scene.Objects.Where(o => o.Get<BoxCollider>() is { IsTrigger: false } && !o.Name.StartsWith("Tavern") && !o.Name.StartsWith("Dart")))
        {
            var p = o.Transform.Position;
            Assert.False(p.X > minX && p.X < maxX && p.Z > minZ && p.Z < maxZ, o.Name);
        }
    }

    /// <summary>
    /// Each row gives the level and the x of its door; the door object's name is the level's name
    /// with Door added.
    /// </summary>
    [Theory]
    [InlineData("Home", 7f)]
    [InlineData("Tavern", 12f)]
    public void The_house_door_leads_back_to_the_square_without_an_advert(string level, float doorX)
    {
        Load(level);
        var door = _f.Obj(level + "Door").Get<Vardelon.Game.World.EntradaCode>()!;
        Assert.True(door.soycasa);
        Assert.Equal(Scenes.NewWorld, door.puntoaguardar);
        Assert.True(_f.WalkTo(new Vector3(doorX, 0, 1.2f), 0.3f, maxSeconds: 6));
        _f.Frames(5);
        Assert.Equal(TownLevel.Name, _f.Scene.Name);
        // Compared to one decimal place, since the knight need not stand exactly on the spawn
        // point.
        Assert.Equal(TownData.Spawns[1].Z, _f.Knight.Transform.Position.Z, 1);
        // Leaving by the door also saves entrance 1, the same index as the spawn he arrives at.
        Assert.Equal(1, SaveRecords.ReadProgress(_f.PathOf(SaveRecords.ProgressFile))!.puntoguardado);
        Assert.DoesNotContain(_f.Log.Lines, l => l.Contains("ad", StringComparison.OrdinalIgnoreCase) && l.Contains("ready"));
    }

    [Fact]
    public void The_welcome_panel_opens_in_the_town_until_its_button_is_pressed()
    {
        Load(TownLevel.Name);
        var welcome = Panel("WelcomePanel");
        Assert.True(welcome.Active);
        // Seeing the panel is not enough to dismiss it: loaded again without a press, the town
        // shows it once more.
        _f.Runner.LoadNow(TownLevel.Name);
        _f.Frames(2);
        Assert.True(Panel("WelcomePanel").Active);
        _f.Tap(Key.Enter);
        Assert.False(Panel("WelcomePanel").Active);
        Assert.True(SaveRecords.ReadProgress(_f.PathOf(SaveRecords.ProgressFile))!.meabrio[Flags.WelcomeRead]);
        // The press saved WelcomeRead, and this third load reads that same file, so the panel
        // stays shut.
        _f.Runner.LoadNow(TownLevel.Name);
        _f.Frames(2);
        Assert.False(Panel("WelcomePanel").Active);
    }
}
