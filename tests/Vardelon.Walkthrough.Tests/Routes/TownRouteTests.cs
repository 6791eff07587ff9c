/*
 * Plays the plans of TownRoute in a running game and checks the texts shown, the scene reached and
 * what the save files hold afterwards. InTown usually sets the stage by storing progress and then
 * loading the town; a plan is then played through the fixture, directly or through PlayHearing,
 * which gathers a label's texts. Saved and Inventory read the files back once the plan has ended.
 * Plans played one after another in a test share the same game, so the second starts from wherever
 * the first left the knight. The last test plays no plan and instead measures the roads against
 * the boxes of the doors.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Dialogue;
using Vardelon.Game.Minigames;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough.Tests;

/// <summary>
/// The town's plans, each played alone in a fresh process from where a player would stand at that point of the quest,
/// with the saves the quest would have left, and what the save files hold after.
/// </summary>
public sealed class TownRouteTests : IDisposable
{
    private readonly BotFixture _f = new();

    /// <summary>
    /// xUnit builds a new instance for each test case, so this runs before every case, and the
    /// catalog is complete before any plan can walk into a dungeon.
    /// </summary>
    public TownRouteTests()
    {
        // Dungeons not built yet stand in as a floor with the kit's common part, so the ways into them can be walked.
        for (int i = Scenes.Crypt; i <= Scenes.Tower; i++)
        {
            // An index that already has a scene keeps it; only the gaps are filled, so these tests
            // go on working as real levels are registered.
            if (_f.Runner.Catalog.ByIndex(i) != null) continue;
            int index = i;
            _f.Runner.Catalog.Register("StandIn" + i, i, s =>
            {
                s.Create("Sun").Turned(50, -30).With<LightSource>();
                s.Create("Floor", new Vector3(0, -0.5f, 0)).With<BoxCollider>(c => c.Size = new Vector3(40, 1, 40));
                // The array must reach as far as the dungeon's own index, because the knight
                // arrives with that index stored as his entrance. All its points are the origin,
                // which lies on the floor's top face: centre at -0.5, height 1, so the top is at
                // 0.
                var arrival = new Vector3[index + 1];
                GameplayKit.Build(s, new GameplaySetup { BuildIndex = index, SpawnPoints = arrival });
            });
        }
    }

    public void Dispose() => _f.Dispose();

    private Bot Bot => _f.Bot;

    // The flags every plan after the start finds set: the language chosen, the welcome and the letter read.
    private static readonly int[] Started = [Flags.LanguageChosen, Flags.WelcomeRead, Flags.LetterRead];
    private static readonly int[] Relics = [Flags.ShieldRelic, Flags.ChaliceRelic, Flags.SwordRelic, Flags.MaskRelic];

    /// <summary>
    /// Progress is stored before the town loads, so that the level starts from these flags, this
    /// gold and this entrance. The entrance picks the spawn point the knight starts from.
    /// </summary>
    private void InTown(int entrance, int gold = 0, bool spanish = false, params int[] flags)
    {
        _f.Progress(gold: gold, entrance: entrance, flags: [.. flags, .. spanish ? new[] { Flags.Spanish } : []]);
        _f.Runner.LoadNow(TownLevel.Name);
    }

    /// <summary>
    /// Each use reads the file again, so a test that needs values from one moment must keep them in
    /// a local before playing on. The leading slash is trimmed because Path.Combine would otherwise
    /// take the name as rooted and drop the data folder.
    /// </summary>
    private SaveManager.Objetoguardado Saved => SaveRecords.ReadProgress(Path.Combine(_f.Data.Path, SaveRecords.ProgressFile.TrimStart('/')))!;

    private Objetoguardado2 Inventory => SaveRecords.ReadInventory(Path.Combine(_f.Data.Path, SaveRecords.InventoryFile.TrimStart('/')))!;

    private Scene Scene => _f.Runner.Scene!;

    // Plays a plan and gathers every text the shared dialogue panel (or another named label) showed, in order.
    private List<string> PlayHearing(IEnumerable<object?> plan, float seconds, string label = "DialoguePanelText")
    {
        var heard = new List<string>();
        _f.Play(plan, seconds, () =>
        {
            // This runs again and again while a text stays up, so a text equal to the last one
            // gathered is skipped. Empty texts are skipped too: A, blank, A gives one A, while A,
            // B, A gives all three.
            if (Scene.Find(label) is { IsLive: true } l && l.Get<TextLabel>()!.Text is { Length: > 0 } text && (heard.Count == 0 || heard[^1] != text))
                heard.Add(text);
        });
        return heard;
    }

    /// <summary>
    /// Builds the lines expected from a table, numbers 0 to count - 1. Where the table has no line
    /// for a number, the king's base line of the same number is expected instead, so a table with
    /// gaps still yields count lines.
    /// </summary>
    private static string[] Lines(Line[] table, bool spanish, int count) =>
        Enumerable.Range(0, count).Select(n => Line.Of(table, n, spanish) ?? Line.Of(KingDialog.Base, n, spanish)!).ToArray();

    private void Clean() => Assert.Equal(0, _f.Runner.FailedCallbacks);

    [Fact]
    public void On_a_fresh_game_the_welcome_notice_is_closed_at_the_gate_and_stays_read()
    {
        _f.Runner.LoadNow(TownLevel.Name);
        _f.Play(TownRoute.CloseWelcome(Bot), 10);
        Assert.True(Saved.meabrio[Flags.WelcomeRead]);
        // The knight's height is set to 0 so that the half unit allowed is not used up by how high
        // he stands above the ground.
        Assert.True(Vector3.Distance(Bot.Knight!.Transform.Position with { Y = 0 }, TownData.Spawns[0]) < 0.5f);
        Clean();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(Scenes.Tavern, true)]
    public void Home_and_back_reads_the_letter_once_and_comes_out_on_the_square(int start, bool welcomeRead)
    {
        // In the first case neither flag is stored, so the welcome as well as the letter must be
        // marked read by the play itself for the checks below to hold.
        InTown(start, flags: welcomeRead ? [Flags.WelcomeRead] : []);
        var heard = PlayHearing(TownRoute.ReadTheLetter(Bot), 90, "LetterPanelText");
        Assert.Equal([LetterCode.Text.In(false)!], heard);
        Assert.Equal(Scenes.NewWorldName, Scene.Name);
        Assert.True(Vector3.Distance(Bot.Knight!.Transform.Position with { Y = 0 }, TownData.Spawns[1]) < 0.5f);
        var saved = Saved;
        Assert.True(saved.meabrio[Flags.LetterRead] && saved.meabrio[Flags.WelcomeRead]);
        Assert.Equal(Scenes.NewWorld, saved.puntoguardado);
        // A second visit finds the letter read and shows nothing.
        heard = PlayHearing(TownRoute.ReadTheLetter(Bot), 90, "LetterPanelText");
        Assert.Empty(heard);
        Clean();
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(5, false)]
    [InlineData(6, false)]
    [InlineData(7, true)]
    [InlineData(8, false)]
    [InlineData(9, false)]
    public void From_anywhere_in_town_the_knight_walks_to_the_king_and_hears_the_whole_story(int start, bool spanish)
    {
        InTown(start, spanish: spanish, flags: Started);
        var heard = PlayHearing(TownRoute.HearTheKing(Bot), 120);
        var story = Lines(KingDialog.Base, spanish, KingDialog.Base.Length);
        // The hall's advert volume and Aria may speak on the way; the king's lines come last, all of them, in order.
        Assert.Equal(story, heard.TakeLast(story.Length));
        // Hearing the story without the relics must leave the portals shut.
        Assert.False(Saved.meabrio[Flags.PortalOpen]);
        Clean();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_four_relics_the_king_opens_the_portals_and_the_castles_leads_to_the_tower(bool spanish)
    {
        InTown(Scenes.Sanctum, spanish: spanish, flags: [.. Started, .. Relics, Flags.SanctumKey]);
        var heard = PlayHearing(TownRoute.OpenThePortals(Bot), 120);
        // The count is the base table's length, not the relic table's, because the king's talk is
        // expected to run its full length with base lines filling the gaps.
        var words = Lines(KingDialog.Relics, spanish, KingDialog.Base.Length);
        Assert.Equal([KingDialog.Greeting, .. words], heard.TakeLast(words.Length + 1));
        Assert.True(Saved.meabrio[Flags.PortalOpen]);

        // Goes on in the same game, and depends on the portal the king has just opened.
        _f.Play(TownRoute.ThroughThePortal(Bot), 60);
        Assert.Equal(Scenes.Tower, Scene.BuildIndex);
        Assert.Equal(Scenes.Tower, Saved.puntoguardado);
        Clean();
    }

    [Fact]
    public void Back_from_the_tower_the_fountain_portal_by_the_square_is_the_way_in_again()
    {
        InTown(Scenes.Tower, flags: [.. Started, .. Relics, Flags.PortalOpen]);
        _f.Play(TownRoute.ThroughThePortal(Bot), 60);
        Assert.Equal(Scenes.Tower, Scene.BuildIndex);
        Clean();
    }

    [Theory]
    [InlineData(1, false)]
    [InlineData(Scenes.Crypt, true)]
    public void The_wizard_gives_his_advice_opens_his_shop_and_sells_a_potion(int start, bool spanish)
    {
        InTown(start, gold: 130, spanish: spanish, flags: [.. Started, Flags.FirstKey]);
        var heard = PlayHearing(TownRoute.HearTheWizard(Bot, potions: 1), 120);
        var advice = KingDialog.Wizard.Select(l => l.In(spanish)!).ToArray();
        Assert.Equal(advice, heard.TakeLast(advice.Length));
        var saved = Saved;
        Assert.Equal(1, saved.potions);
        // 130, and whatever coins lay on the way, less the potion's 50.
        Assert.InRange(saved.monedas, 80, 80 + 20);
        // The plan must also close the shop behind it, not just buy.
        Assert.False(Scene.FindAny("PotionShopPanel")!.Active);
        Clean();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(Scenes.Home)]
    [InlineData(Scenes.Mine)]
    public void The_first_key_comes_from_its_chest_beside_Home(int start)
    {
        InTown(start, flags: Started);
        _f.Play(TownRoute.TakeTheFirstKey(Bot), 90);
        Assert.True(Saved.meabrio[Flags.FirstKey]);
        Assert.Equal(Scenes.NewWorldName, Scene.Name);
        Clean();
    }

    /// <summary>
    /// Each row holds the dungeon to enter, the entrance index stored in the save, and the flags
    /// held at the start.
    /// </summary>
    public static TheoryData<int, int, int[]> Dungeons => new()
    {
        // Each from where the quest leaves the knight before it: the square, then beside the last dungeon's entrance.
        { Scenes.Crypt, 1, [.. Started, Flags.FirstKey] },
        { Scenes.Crypt, Scenes.Home, [.. Started, Flags.FirstKey] },
        { Scenes.Caverns, Scenes.Crypt, [.. Started, Flags.FirstKey, Flags.ShieldRelic, Flags.CavernsKey, Flags.Rune1] },
        { Scenes.Forge, Scenes.Caverns, [.. Started, Flags.CavernsKey, Flags.ChaliceRelic, Flags.ForgeKey, Flags.Compass] },
        { Scenes.Mine, Scenes.Forge, [.. Started, Flags.SwordRelic, Flags.SanctumKey, Flags.MagicPower, Flags.BowWon] },
        { Scenes.Sanctum, Scenes.Mine, [.. Started, Flags.SanctumKey, Flags.LastKey, Flags.Rune4] },
        { Scenes.Sanctum, 1, [.. Started, Flags.SanctumKey] },
    };

    [Theory]
    [MemberData(nameof(Dungeons))]
    public void The_way_into_each_dungeon_is_walked_from_the_square_or_the_last_one_and_its_index_is_saved(int dungeon, int start, int[] flags)
    {
        InTown(start, flags: flags);
        // The last arm serves the Sanctum, the only other dungeon in the table. A row for a new
        // dungeon needs its own arm, or it would walk to the Sanctum and fail on the index below.
        Func<Bot, IEnumerable<object?>> plan = dungeon switch
        {
            Scenes.Crypt => TownRoute.IntoTheCrypt,
            Scenes.Caverns => TownRoute.IntoTheCaverns,
            Scenes.Forge => TownRoute.IntoTheForge,
            Scenes.Mine => TownRoute.IntoTheMine,
            _ => TownRoute.IntoTheSanctum,
        };
        var steps = new List<string>();
        Bot.StepReached = steps.Add;
        _f.Play(plan(Bot), 120);
        Assert.Equal(dungeon, Scene.BuildIndex);
        Assert.NotNull(Bot.Knight);
        Assert.Equal(dungeon, Saved.puntoguardado);
        // Only the way to the Mine has to stop for the miner's words.
        if (dungeon == Scenes.Mine) Assert.Contains("miner heard", steps);
        Clean();
    }

    [Fact]
    public void Without_its_key_the_crypt_door_stays_shut_and_the_plan_says_why()
    {
        InTown(1, flags: Started);
        // A plan that cannot go on fails with an xUnit exception thrown out of Play, and its
        // message must carry the notice the game showed at the door.
        var e = Assert.Throws<Xunit.Sdk.XunitException>(() => _f.Play(TownRoute.IntoTheCrypt(Bot), 90));
        Assert.Contains("You need a key", e.Message);
        Assert.Equal(Scenes.NewWorldName, Scene.Name);
    }

    [Fact]
    public void Back_from_the_forge_the_knight_wins_the_bow_then_buys_arrows_from_the_merchant()
    {
        InTown(Scenes.Forge, gold: 120, flags: [.. Started, Flags.SwordRelic, Flags.SanctumKey]);
        _f.Play(TownRoute.WinTheBow(Bot), 150);
        var saved = Saved;
        Assert.True(saved.meabrio[Flags.BowWon]);
        Assert.False(saved.meabrio[Flags.BowInHand]);
        Assert.Equal(ArcherySystem.RewardArrows, Inventory.amounts[1]);

        // Taken after the trial, so the price check below covers only the purchases and the coins
        // picked up between them, for which 20 is allowed.
        int gold = saved.monedas;
        _f.Play(TownRoute.BuyArrows(Bot, times: 2), 90);
        Assert.Equal(ArcherySystem.RewardArrows + 2 * DialogSystem.ArrowsSold, Inventory.amounts[1]);
        Assert.InRange(Saved.monedas, gold - 2 * DialogSystem.ArrowPrice, gold - 2 * DialogSystem.ArrowPrice + 20);
        Clean();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_victory_the_king_the_wizard_Aria_and_the_taverner_speak_their_victory_lines(bool spanish)
    {
        int[] all = [.. Started, .. Relics, Flags.PortalOpen, Flags.SorcererDefeated, Flags.FirstKey, Flags.LastKey];
        InTown(Scenes.Tower, spanish: spanish, flags: all);
        var shared = new List<string>();
        var taverner = new List<string>();
        // Two labels are followed during one play, so PlayHearing, which follows one, does not
        // fit. Each label has its own list, so that repeats are judged against its own last text.
        _f.Play(TownRoute.VictoryLines(Bot), 300, () =>
        {
            foreach (var (label, into) in new[] { ("DialoguePanelText", shared), ("TavernerPanelText", taverner) })
                if (Scene.Find(label) is { IsLive: true } l && l.Get<TextLabel>()!.Text is { Length: > 0 } t && (into.Count == 0 || into[^1] != t))
                    into.Add(t);
        });
        // The king's relic words, then his thanks; with the relics held the relic table still speaks where the victory one is silent.
        Assert.Contains(KingDialog.Victory[0].In(spanish)!, shared);
        Assert.Contains(KingDialog.Victory[3].In(spanish)!, shared);
        Assert.Contains(AriaChat.Joy.In(spanish)!, shared);
        // Only the taverner's last text is fixed; he may say other things before it.
        Assert.Equal(TavernerIA.Cheer.In(spanish)!, taverner[^1]);
        Assert.Equal(Scenes.NewWorldName, Scene.Name);
        Clean();
    }

    [Fact]
    public void No_stretch_of_the_towns_roads_passes_through_a_door_or_a_portal()
    {
        InTown(1, flags: [Flags.PortalOpen]);
        _f.Runner.Step(1f / 60f);
        var map = Scene.Service<NavigationWorld>().Map!;
        var doors = Scene.Objects.Where(o => o.Get<EntradaCode>() != null && o.IsLive)
            .Select(o => (o.Name, Box: o.Get<BoxCollider>()!.Bounds)).ToList();
        // Guards the check below: if doors were not found, there would be nothing to cross and the
        // roads would pass untested. Adding or removing a live door in the town means changing
        // this number.
        Assert.Equal(9, doors.Count);
        var junctions = TownRoute.RoadJunctions;
        foreach (var (name, at) in junctions)
            Assert.True(map.IsWalkable(at), $"the {name} junction is off the walkable map");
        var corners = new List<Vector3>();
        foreach (var (a, b) in TownRoute.RoadStretches)
        {
            // The route must be complete, as a partial one would leave the rest of the stretch
            // unchecked. Its corners are then taken in pairs, each pair being one straight
            // segment.
            Assert.Equal(RouteResult.Complete, map.FindPath(junctions[a], junctions[b], corners));
            for (int i = 1; i < corners.Count; i++)
                foreach (var (door, box) in doors)
                    Assert.False(Crosses(corners[i - 1], corners[i], box, Knight.Radius + 0.3f), $"the road from the {a} to the {b} passes through {door}");
        }
    }

    // Whether a flat segment comes within a margin of a box's ground outline.
    private static bool Crosses(Vector3 p, Vector3 q, Bounds box, float margin)
    {
        // Tests 41 evenly spaced points, both ends included, so a segment of 20 units is looked at
        // every 0.5.
        for (int i = 0; i <= 40; i++)
        {
            var x = Vector3.Lerp(p, q, i / 40f);
            // Height is ignored. With a box from 2 to 4 along X and a margin of 0.8, an X between
            // 1.2 and 4.8 counts, provided Z is within its own widened range too.
            if (x.X > box.Min.X - margin && x.X < box.Max.X + margin && x.Z > box.Min.Z - margin && x.Z < box.Max.Z + margin) return true;
        }
        return false;
    }
}
