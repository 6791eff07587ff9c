using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Dialogue;
using Vardelon.Game.Minigames;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough;

/// <summary>
/// The town's part of the quest, as plans a quest director calls one by one. Each plan starts wherever the knight
/// stands in the town (the square, the arrival by the gate, beside any entrance, in the hall or on the wizard's
/// doorstep), closes the welcome notice if it is up, and reads only the scene to find its way: it carries nothing over
/// from a plan that ran before, so a player who quit and started again is served the same. Walks follow the town's
/// roads from junction to junction, so no way passes through a door it was not sent to.
/// </summary>
public static class TownRoute
{
    // ---- the roads: junctions in the open and the stretches between them ----

    private static readonly Dictionary<string, Vector3> Junctions = new()
    {
        ["gate"] = new(0, 0, -50), ["lanes"] = new(0, 0, -39), ["houses"] = new(0, 0, -27.5f), ["road"] = new(0, 0, -17),
        ["keychest"] = new(-4.4f, 0, -16.5f), ["home"] = new(-3.5f, 0, -21),
        ["square"] = new(0, 0, -11), ["squareWest"] = new(-9, 0, -2), ["squareEast"] = new(9, 0, -2), ["squareNorth"] = new(0, 0, 12),
        ["aria"] = new(-2, 0, -7.5f), ["fountainPortal"] = new(9, 0, 5),
        ["castleRoad"] = new(0, 0, 22), ["castleYard"] = new(0, 0, 35), ["hall"] = new(0, 0, 45), ["king"] = new(0, 0, 48.6f),
        ["castlePortal"] = new(-6, 0, 47.8f),
        ["tavern"] = new(-13.5f, 0, 8), ["westRoad"] = new(-20, 0, -1), ["westFork"] = new(-28, 0, -1), ["graveyard"] = new(-34, 0, -1),
        ["crypt"] = new(-39, 0, 2),
        ["northWest"] = new(-28, 0, 14), ["forge"] = new(-28, 0, 24), ["mineRoad"] = new(-40, 0, 30), ["mine"] = new(-46, 0, 37),
        ["miner"] = new(-47.5f, 0, 40.5f),
        ["sanctumLane"] = new(-17, 0, -39), ["sanctumRoad"] = new(-30, 0, -44), ["sanctum"] = new(-38, 0, -46),
        ["eastRoad"] = new(21, 0, 1), ["towerRoad"] = new(28.5f, 0, 8), ["wizard"] = new(26.8f, 0, 18),
        ["cavernsRoad"] = new(40, 0, 4), ["cavernsHill"] = new(46, 0, 30), ["caverns"] = new(46, 0, 37),
        ["southEast"] = new(17, 0, -27.5f), ["fieldCorner"] = new(24, 0, -28), ["merchant"] = new(28.3f, 0, -23.2f),
        ["fieldSouth"] = new(24, 0, -52), ["lane"] = ArcheryGround.TownMark + new Vector3(0, 0, -8),
    };

    private static readonly (string A, string B)[] Roads =
    [
        ("gate", "lanes"), ("lanes", "houses"), ("houses", "road"), ("road", "square"), ("road", "keychest"), ("road", "home"),
        ("houses", "home"), ("square", "squareWest"), ("square", "squareEast"), ("square", "aria"), ("squareWest", "squareNorth"),
        ("squareEast", "squareNorth"), ("squareEast", "fountainPortal"), ("squareNorth", "castleRoad"), ("castleRoad", "castleYard"),
        ("castleYard", "hall"), ("hall", "king"), ("hall", "castlePortal"), ("squareWest", "tavern"), ("squareWest", "westRoad"),
        ("westRoad", "westFork"), ("westFork", "graveyard"), ("graveyard", "crypt"), ("westFork", "northWest"), ("northWest", "forge"),
        ("forge", "mineRoad"), ("mineRoad", "mine"), ("mine", "miner"), ("lanes", "sanctumLane"), ("sanctumLane", "sanctumRoad"),
        ("sanctumRoad", "sanctum"), ("squareEast", "eastRoad"), ("eastRoad", "towerRoad"), ("towerRoad", "wizard"),
        ("eastRoad", "cavernsRoad"), ("cavernsRoad", "cavernsHill"), ("cavernsHill", "caverns"), ("houses", "southEast"),
        ("southEast", "fieldCorner"), ("fieldCorner", "merchant"), ("fieldCorner", "fieldSouth"), ("fieldSouth", "lane"),
    ];

    /// <summary>The junction each of the town's ways out is walked into from, with the entrance's object.</summary>
    private static readonly Dictionary<int, (string Junction, string Entrance)> Ways = new()
    {
        [Scenes.Home] = ("home", "EntranceHome"),
        [Scenes.Tavern] = ("tavern", "EntranceTavern"),
        [Scenes.Crypt] = ("crypt", "EntranceCrypt"),
        [Scenes.Caverns] = ("caverns", "EntranceCaverns"),
        [Scenes.Forge] = ("forge", "EntranceForge"),
        [Scenes.Mine] = ("miner", "EntranceMine"),
        [Scenes.Sanctum] = ("sanctum", "EntranceSanctum"),
    };

    /// <summary>The junctions a walk from where the knight stands to a junction passes, in order.</summary>
    public static IReadOnlyList<string> Way(Vector3 from, string to)
    {
        var start = Junctions.MinBy(j => Flat(j.Value, from)).Key;
        var dist = Junctions.Keys.ToDictionary(k => k, _ => float.PositiveInfinity);
        var prev = new Dictionary<string, string>();
        var open = new HashSet<string>(Junctions.Keys);
        dist[start] = 0;
        while (open.Count > 0)
        {
            var at = open.MinBy(k => dist[k])!;
            open.Remove(at);
            if (at == to || float.IsPositiveInfinity(dist[at])) break;
            foreach (var (a, b) in Roads)
            {
                string? next = a == at ? b : b == at ? a : null;
                if (next == null || !open.Contains(next)) continue;
                float d = dist[at] + Flat(Junctions[at], Junctions[next]);
                if (d < dist[next]) { dist[next] = d; prev[next] = at; }
            }
        }
        if (float.IsPositiveInfinity(dist[to])) throw new BotStuckException($"no road leads to {to}");
        var way = new List<string> { to };
        while (way[^1] != start) way.Add(prev[way[^1]]);
        way.Reverse();
        return way;
    }

    /// <summary>Every junction's name and place, for tests that check the roads.</summary>
    public static IReadOnlyDictionary<string, Vector3> RoadJunctions => Junctions;

    /// <summary>Every stretch of road between two junctions.</summary>
    public static IReadOnlyList<(string A, string B)> RoadStretches => Roads;

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    // ---- what every plan does first and how it walks ----

    private static bool Shown(Bot bot, string name) => bot.Runner?.Scene?.Find(name) is { IsLive: true };

    private static SaveManager Save(Bot bot) => bot.Scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!;

    private static bool Holds(Bot bot, int flag) => Save(bot).IsSet(flag);

    private static bool In(Bot bot, int buildIndex) => bot.Runner?.Scene is { } s && s.BuildIndex == buildIndex && bot.Knight != null;

    /// <summary>Waits until the scene of a build index has loaded with its knight, then a moment for it to settle.</summary>
    public static IEnumerable<object?> ArriveIn(Bot bot, int buildIndex, float timeout = 10f)
    {
        yield return bot.Until(() => In(bot, buildIndex), timeout, $"scene {buildIndex} to load");
        yield return bot.Frames(5);
    }

    /// <summary>Waits for the town (a relic's return takes 7 s), then closes the welcome notice if it is up.</summary>
    public static IEnumerable<object?> Settle(Bot bot)
    {
        yield return ArriveIn(bot, Scenes.NewWorld, 15f);
        if (Shown(bot, "WelcomePanel")) yield return bot.Click("WelcomePanelClose");
    }

    /// <summary>Walks along the roads to a junction; fails if a door on the way took the knight out of the town.</summary>
    public static IEnumerable<object?> WalkToJunction(Bot bot, string junction)
    {
        var way = Way(bot.Knight!.Transform.Position, junction);
        for (int i = 0; i < way.Count; i++)
        {
            bool last = i == way.Count - 1;
            yield return bot.WalkTo(Junctions[way[i]], within: last ? 0.5f : 1.2f, timeout: 45f, what: "the " + way[i]);
            if (!In(bot, Scenes.NewWorld)) throw new BotStuckException($"on the way to the {junction} the knight left the town for {bot.Runner!.Scene!.Name}");
        }
    }

    /// <summary>Walks into a way out of the town and waits for its scene.</summary>
    public static IEnumerable<object?> Into(Bot bot, int buildIndex)
    {
        var (junction, entrance) = Ways[buildIndex];
        yield return Settle(bot);
        yield return WalkToJunction(bot, junction);
        yield return WalkIn(bot, entrance, buildIndex);
    }

    // Walks into an entrance's box; the scene behind it loads, or its notice says why not.
    private static IEnumerable<object?> WalkIn(Bot bot, string entrance, int buildIndex)
    {
        var door = bot.Scene.Find(entrance) ?? throw new BotStuckException($"there is no {entrance} to walk into");
        var at = door.Transform.Position with { Y = 0 };
        yield return bot.WalkTo(() => at, within: 0.2f, timeout: 15f, what: entrance);
        yield return bot.Until(() => In(bot, buildIndex) || (!In(bot, Scenes.NewWorld) && bot.Runner!.Scene!.BuildIndex != buildIndex), 5f,
            $"{entrance} to open (" + (Shown(bot, "KeyNotice") ? bot.Scene.Find("KeyNoticeText")!.Get<TextLabel>()!.Text : "no notice") + ")");
        if (!In(bot, buildIndex)) throw new BotStuckException($"{entrance} led to {bot.Runner!.Scene!.Name}");
        yield return bot.Frames(5);
    }

    /// <summary>Seconds the knight gives each line of a dialogue before he presses on, as a player reads it.</summary>
    public const float ReadingTime = 0.8f;

    // Clicks a dialogue's advance button until the speaker's counter reaches a line (or the button goes), each line read first.
    private static IEnumerable<object?> Advance(Bot bot, string button, Func<int> line, int upTo)
    {
        for (int guard = 0; guard < 20 && line() < upTo; guard++)
        {
            yield return bot.Seconds(ReadingTime);
            if (!Shown(bot, button)) throw new BotStuckException($"the {button} went before line {upTo}");
            yield return bot.Click(button);
        }
    }

    // ---- the quest's town plans ----

    /// <summary>The first thing at the arrival by the gate: the welcome notice, closed with its button.</summary>
    public static IEnumerable<object?> CloseWelcome(Bot bot)
    {
        yield return ArriveIn(bot, Scenes.NewWorld, 15f);
        bot.Reached("town");
        // On a fresh game the notice is up; once read it does not come back.
        if (!Holds(bot, Flags.WelcomeRead))
        {
            yield return bot.Until(() => Shown(bot, "WelcomePanel"), 3f, "the welcome notice");
            yield return bot.Seconds(0.5f);
            yield return bot.Click("WelcomePanelClose");
        }
        yield return bot.Until(() => !Shown(bot, "WelcomePanel") && Holds(bot, Flags.WelcomeRead), 2f, "the welcome notice to close");
        bot.Reached("welcome closed");
    }

    /// <summary>Home and back: in by its door, the letter on the table read and put away, out again onto the square.</summary>
    public static IEnumerable<object?> ReadTheLetter(Bot bot)
    {
        yield return Into(bot, Scenes.Home);
        bot.Reached("home");
        if (!Holds(bot, Flags.LetterRead))
        {
            // The letter's volume reaches the floor in front of the table.
            var letter = bot.Scene.Find("Letter")!.Transform.Position;
            yield return bot.WalkTo(new Vector3(letter.X - 0.3f, 0, letter.Z - 1.4f), within: 0.3f, timeout: 15f, what: "the table");
            yield return bot.Until(() => Shown(bot, "LetterPanel"), 3f, "the letter");
            yield return bot.Seconds(1f);
            yield return bot.Click("LetterPanelClose");
        }
        bot.Reached("letter read");
        yield return WalkIn(bot, "HomeDoor", Scenes.NewWorld);
        bot.Reached("back from home");
    }

    /// <summary>
    /// The king in his hall, heard through all his lines: the story before the relics, his words on the relics when the
    /// knight brings all four (which opens the portals), his thanks after the victory.
    /// </summary>
    public static IEnumerable<object?> HearTheKing(Bot bot)
    {
        yield return Settle(bot);
        yield return WalkToJunction(bot, "king");
        yield return bot.Until(() => Shown(bot, "DialoguePanel") && Shown(bot, "KingButton"), 3f, "the king's words");
        bot.Reached("king");
        var king = bot.Scene.Find("King")!.Get<KingDialog>()!;
        yield return Advance(bot, "KingButton", () => king.num, KingDialog.Base.Length - 1);
        bot.Reached("king heard");
    }

    /// <summary>With the four relics the king opens the portals: heard out, the castle portal beside him is shown.</summary>
    public static IEnumerable<object?> OpenThePortals(Bot bot)
    {
        yield return HearTheKing(bot);
        yield return bot.Until(() => Holds(bot, Flags.PortalOpen) && Shown(bot, "CastlePortal"), 2f, "the portal to open");
        bot.Reached("portals open");
    }

    /// <summary>Through the nearer portal to the Tower: the castle's from the hall, else the fountain's.</summary>
    public static IEnumerable<object?> ThroughThePortal(Bot bot)
    {
        yield return Settle(bot);
        if (!Holds(bot, Flags.PortalOpen)) throw new BotStuckException("the portals are shut until the king sees the four relics");
        var knight = bot.Knight!.Transform.Position;
        bool hall = Flat(knight, Junctions["castlePortal"]) < Flat(knight, Junctions["fountainPortal"]);
        yield return WalkToJunction(bot, hall ? "castlePortal" : "fountainPortal");
        yield return WalkIn(bot, hall ? "CastlePortalEntrance" : "FountainPortalRingEntrance", Scenes.Tower);
        bot.Reached("tower");
    }

    /// <summary>
    /// The wizard on his doorstep, heard until his shop opens; then as many potions bought as the knight asks for and
    /// the gold pays, and the shop closed.
    /// </summary>
    public static IEnumerable<object?> HearTheWizard(Bot bot, int potions = 0)
    {
        yield return Settle(bot);
        yield return WalkToJunction(bot, "wizard");
        yield return bot.Until(() => Shown(bot, "DialoguePanel") && Shown(bot, "WizardButton"), 3f, "the wizard's words");
        bot.Reached("wizard");
        var wizard = bot.Scene.Find("Wizard")!.Get<KingDialog>()!;
        yield return Advance(bot, "WizardButton", () => wizard.num, KingDialog.ShopLine);
        yield return bot.Until(() => Shown(bot, "PotionShopPanel"), 2f, "the potion shop");
        bot.Reached("shop");
        var save = Save(bot);
        for (int i = 0; i < potions && save.monedas >= PotionStore.PotionPrice; i++)
        {
            yield return bot.Click("PotionShopPotionBuy");
            yield return bot.Seconds(0.3f);
        }
        yield return bot.Click("PotionShopClose");
        bot.Reached("shop closed");
    }

    /// <summary>The first key (flag 6) from its chest beside Home.</summary>
    public static IEnumerable<object?> TakeTheFirstKey(Bot bot)
    {
        yield return Settle(bot);
        yield return WalkToJunction(bot, "keychest");
        var chest = bot.Scene.Find("FirstKeyChest")!.Transform;
        // Up to the lid, which faces the road.
        yield return bot.WalkTo(chest.Position + chest.Forward * 1.05f, within: 0.25f, timeout: 10f, what: "the key chest");
        yield return bot.Until(() => Holds(bot, Flags.FirstKey), 3f, "the first key");
        bot.Reached("first key");
    }

    /// <summary>Into the Crypt (the first key opens it).</summary>
    public static IEnumerable<object?> IntoTheCrypt(Bot bot) => IntoDungeon(bot, Scenes.Crypt, "crypt");

    /// <summary>Into the Caverns (the Crypt's key opens them).</summary>
    public static IEnumerable<object?> IntoTheCaverns(Bot bot) => IntoDungeon(bot, Scenes.Caverns, "caverns");

    /// <summary>Into the Forge (the Caverns' key opens it).</summary>
    public static IEnumerable<object?> IntoTheForge(Bot bot) => IntoDungeon(bot, Scenes.Forge, "forge");

    /// <summary>Into the Sanctum (the Forge's key opens it).</summary>
    public static IEnumerable<object?> IntoTheSanctum(Bot bot) => IntoDungeon(bot, Scenes.Sanctum, "sanctum");

    /// <summary>Into the Mine, hearing the miner's three lines at its mouth on the way.</summary>
    public static IEnumerable<object?> IntoTheMine(Bot bot)
    {
        yield return Settle(bot);
        yield return WalkToJunction(bot, "miner");
        yield return bot.Until(() => Shown(bot, "MinerPanel"), 3f, "the miner's warning");
        var miner = bot.Scene.Find("Miner")!.Get<MinerCode>()!;
        yield return Advance(bot, "MinerPanelAdvance", () => miner.num, 2);
        bot.Reached("miner heard");
        yield return WalkIn(bot, "EntranceMine", Scenes.Mine);
        bot.Reached("mine");
    }

    private static IEnumerable<object?> IntoDungeon(Bot bot, int buildIndex, string step)
    {
        yield return Into(bot, buildIndex);
        bot.Reached(step);
    }

    /// <summary>
    /// The archery trial: down the sand path and north up the lane onto the mark (forward alone turns him to the pots),
    /// the trial's button, three true arrows for three pots; the bow and 15 arrows are won.
    /// </summary>
    public static IEnumerable<object?> WinTheBow(Bot bot)
    {
        yield return Settle(bot);
        yield return WalkToJunction(bot, "lane");
        bot.Reached("lane");
        var mark = ArcheryGround.TownMark;
        bot.Hold(Key.W);
        yield return bot.Until(() => bot.Knight!.Transform.Position.Z > mark.Z - 0.6f, 10, "the mark");
        bot.Hold(Key.W, false);
        yield return bot.Until(() => Shown(bot, "ArcheryPanel"), 3, "the trial panel");
        yield return bot.Seconds(0.5f);
        yield return bot.Click("ArcheryStartButton");
        yield return bot.Until(() => Shown(bot, "BowButton"), 2, "the bow in hand");
        bot.Reached("trial");
        int Standing() => Enumerable.Range(1, 5).Count(i => Shown(bot, "ArcheryPot" + i));
        for (int shot = 1; shot <= 3; shot++)
        {
            int before = Standing();
            yield return bot.Tap(Key.B);
            yield return bot.Until(() => Standing() < before, 3, $"pot {shot} to break");
            yield return bot.Seconds(0.6f);
        }
        yield return bot.Until(() => Shown(bot, "ArcherySuccess"), 5, "the success message");
        bot.Reached("bow won");
        yield return bot.Seconds(1f);
        yield return bot.Click("ArcherySuccessClose");
    }

    /// <summary>The merchant at his stall once the bow is won: five arrows for 50 gold, as many times as asked and paid for.</summary>
    public static IEnumerable<object?> BuyArrows(Bot bot, int times = 1)
    {
        yield return Settle(bot);
        yield return WalkToJunction(bot, "merchant");
        yield return bot.Until(() => Shown(bot, "ArrowSalePanel"), 3f, "the arrow sale (the bow is won first)");
        bot.Reached("merchant");
        var save = Save(bot);
        for (int i = 0; i < times && save.monedas > DialogSystem.ArrowPrice; i++)
        {
            yield return bot.Click("ArrowSaleBuy");
            yield return bot.Seconds(0.3f);
        }
        bot.Reached("arrows bought");
    }

    /// <summary>The dart game in the Tavern: the offer taken, three darts thrown as the meter nears the top; out again.</summary>
    public static IEnumerable<object?> PlayDarts(Bot bot)
    {
        yield return Into(bot, Scenes.Tavern);
        bot.Reached("tavern");
        yield return bot.WalkTo(DartGame.Tavern.Offer with { Y = 0 }, within: 0.5f, timeout: 30, what: "the dart offer");
        yield return bot.Until(() => Shown(bot, "DartOfferPanel"), 2, "the offer");
        yield return bot.Seconds(0.5f);
        yield return bot.Click("DartOfferPanelAdvance");
        yield return bot.Until(() => Shown(bot, "DartControls"), 5, "the throwing controls");
        bot.Reached("darts");
        var launcher = bot.Scene.Find("DartLauncher")!.Get<TrowDart>()!;
        for (int dart = 1; dart <= 3; dart++)
        {
            // A player watches the meter and throws as it nears the top.
            yield return bot.Until(() => launcher.force is >= 24f and <= 28f, 3, "the meter near the top");
            yield return bot.Tap(Key.Space);
            yield return bot.Seconds(0.5f);
        }
        yield return bot.Until(() => bot.Knight != null, 6, "the normal view");
        yield return bot.Seconds(2.5f);
        bot.Reached("darts played");
    }

    /// <summary>Aria where the road meets the square: her words (after the victory, her cheer).</summary>
    public static IEnumerable<object?> HearAria(Bot bot)
    {
        yield return Settle(bot);
        yield return WalkToJunction(bot, "aria");
        yield return bot.Until(() => Shown(bot, "DialoguePanel") && bot.Scene.Find("DialoguePanelText")!.Get<TextLabel>()!.Text.Length > 0, 3f, "Aria's words");
        yield return bot.Seconds(1f);
        bot.Reached("aria");
    }

    /// <summary>The taverner at his bar: his greeting and his line; then out onto the square again.</summary>
    public static IEnumerable<object?> HearTheTaverner(Bot bot)
    {
        yield return Into(bot, Scenes.Tavern);
        var volume = bot.Scene.Find("Taverner")!.Get<BoxCollider>()!.Bounds;
        yield return bot.WalkTo(new Vector3(volume.Center.X, 0, volume.Min.Z + 0.4f), within: 0.3f, timeout: 20f, what: "the bar");
        yield return bot.Until(() => Shown(bot, "TavernerPanel"), 3f, "the taverner's greeting");
        var taverner = bot.Scene.Find("Taverner")!.Get<TavernerIA>()!;
        yield return Advance(bot, "TavernerPanelAdvance", () => taverner.num, 0);
        bot.Reached("taverner");
        yield return bot.Seconds(1f);
        yield return WalkIn(bot, "TavernDoor", Scenes.NewWorld);
    }

    /// <summary>After the tower: the victory lines of the king, the wizard, Aria and the taverner, in the order a walk round the town meets them.</summary>
    public static IEnumerable<object?> VictoryLines(Bot bot)
    {
        yield return HearTheKing(bot);
        bot.Reached("king's thanks");
        yield return HearTheWizard(bot);
        bot.Reached("wizard's thanks");
        yield return HearAria(bot);
        bot.Reached("aria's cheer");
        yield return HearTheTaverner(bot);
        bot.Reached("taverner's toast");
    }
}
