using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Dialogue;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough;

/// <summary>
/// What the director does in the town and its houses: the welcome notice, the letter, talks, the first key, the
/// potion shop, the archery trial, the walks to every way out, the victory lines. Each plan reads the scene for where
/// things are and acts by input alone.
/// </summary>
public static class QuestTown
{
    public const string TheKing = "the king", TheWizard = "the wizard", Aria = "Aria", TheTaverner = "the taverner";

    /// <summary>Who speaks victory lines, in the order the director looks for them from the fountain portal.</summary>
    public static readonly string[] VictorySpeakers = [Aria, TheTaverner, TheWizard, TheKing];

    /// <summary>Potions the knight likes to carry into a dungeon, bought at the wizard's while the gold lasts.</summary>
    public const int PotionsWanted = 3;

    private static bool Live(Bot bot, string name) => bot.Runner?.Scene?.Find(name) is { IsLive: true };

    private static SaveManager Store(Bot bot) =>
        bot.Scene.FindByTag(Tags.GameController)?.Get<SaveManager>() ?? throw new BotStuckException($"{bot.Scene.Name} has no progress store");

    /// <summary>Whether the welcome notice stands on the screen.</summary>
    public static bool WelcomeShown(Bot bot) => Live(bot, "WelcomePanel");

    /// <summary>Reads the welcome notice a moment and closes it.</summary>
    public static IEnumerable<object?> Welcome(Bot bot)
    {
        yield return bot.Seconds(1f);
        yield return bot.Click("WelcomePanelClose");
        yield return bot.Until(() => Store(bot).IsSet(Flags.WelcomeRead), 3, "the welcome to count as read");
    }

    /// <summary>At Home: up to the table until the letter shows, a moment to read it, and the panel closed.</summary>
    public static IEnumerable<object?> Letter(Bot bot)
    {
        var letter = bot.Scene.FindAny("Letter") ?? throw new BotStuckException("there is no letter at Home");
        yield return WalkUntil(bot, VolumeCentre(letter), () => Live(bot, "LetterPanel"), "the letter");
        yield return bot.Seconds(1.5f);
        yield return bot.Click("LetterPanelClose");
    }

    /// <summary>Walks into the way out to a scene (a door, an entrance, a portal) until that scene has loaded.</summary>
    public static IEnumerable<object?> ToEntrance(Bot bot, int buildIndex)
    {
        var scene = bot.Scene;
        var way = Ways(scene).FirstOrDefault(e => e.puntoaguardar == buildIndex)?.Object
            ?? (buildIndex == Scenes.Tower ? Portal(scene) : null)
            ?? throw new BotStuckException($"there is no way from {scene.Name} to scene {buildIndex}");
        yield return WalkInto(bot, way, $"the way to {SceneName(bot, buildIndex)}");
    }

    /// <summary>Leaves a house or a dungeon by its way back to the town.</summary>
    public static IEnumerable<object?> ToTownDoor(Bot bot) => ToEntrance(bot, Scenes.NewWorld);

    private static IEnumerable<object?> WalkInto(Bot bot, SceneObject way, string what)
    {
        var scene = bot.Scene;
        var centre = VolumeCentre(way);
        yield return bot.WalkTo(centre, 0.25f, 120, what);
        // In the volume the scene changes on the next frames; a key that is missing shows its notice instead.
        yield return bot.Until(() => bot.Runner!.Scene != scene || Live(bot, "KeyNotice"), 3, what);
        if (bot.Runner!.Scene == scene) throw new BotStuckException($"{what} asks for a key the knight does not hold");
        yield return bot.Until(() => bot.Runner.Scene != null && bot.Knight != null, 10, $"the scene behind {what}");
        yield return bot.Frames(3);
    }

    private static string SceneName(Bot bot, int buildIndex) => bot.Runner?.Catalog.ByIndex(buildIndex)?.Name ?? $"scene {buildIndex}";

    private static IEnumerable<EntradaCode> Ways(Scene scene) => scene.Behaviours.OfType<EntradaCode>().Where(e => e.IsLive);

    // The portal to the Tower the knight can step into: the castle's or the fountain's, whichever shows.
    private static SceneObject? Portal(Scene scene) =>
        scene.Find("FountainPortal") is { IsLive: true } f ? f : scene.Find("CastlePortal") is { IsLive: true } c ? c : null;

    /// <summary>The middle of an object's trigger volume in the world, or its place when it has none.</summary>
    public static Vector3 VolumeCentre(SceneObject o)
    {
        var box = o.Get<BoxCollider>();
        var centre = box is { IsTrigger: true } ? o.Transform.ToWorld(box.Center) : o.Transform.Position;
        return centre with { Y = o.Transform.Position.Y };
    }

    /// <summary>
    /// Walks towards a place (the middle of a volume, which may lie in a table or a wall) until something shows; fails
    /// when it has not shown by the time he stands there.
    /// </summary>
    public static IEnumerable<object?> WalkUntil(Bot bot, Vector3 to, Func<bool> shown, string what, float timeout = 120)
    {
        if (shown()) yield break;
        Exception? stopped = null;
        using (var walk = bot.WalkTo(to, 0.3f, timeout, what).GetEnumerator())
        {
            while (!shown())
            {
                bool more;
                try { more = walk.MoveNext(); }
                catch (BotStuckException e) { stopped = e; break; }
                if (!more) break;
                yield return walk.Current;
            }
        }
        bot.Steer(Vector3.Zero);
        if (shown()) yield break;
        // Standing as near as the way lets him, he gives it a moment.
        yield return bot.Until(shown, 2, stopped?.Message ?? what);
    }

    /// <summary>Whether a point lies in an object's trigger box.</summary>
    public static bool Inside(SceneObject o, Vector3 point)
    {
        var box = o.Get<BoxCollider>();
        if (box is not { IsTrigger: true }) return false;
        var local = o.Transform.ToLocal(point) - box.Center;
        var half = box.Size * 0.5f;
        return MathF.Abs(local.X) <= half.X && MathF.Abs(local.Z) <= half.Z && MathF.Abs(local.Y) <= half.Y + 1f;
    }

    // ---- talks ----

    /// <summary>
    /// Walks into a person's talk volume, waits for the panel, and presses its advance button some times, a moment
    /// apart, as a player reads; returns with the last line written.
    /// </summary>
    private static IEnumerable<object?> Talk(Bot bot, string person, string panel, string? advance, int presses, Action<string>? heard = null)
    {
        var who = bot.Scene.Find(person) ?? throw new BotStuckException($"{person} is not in {bot.Scene.Name}");
        // Other talk volumes on the way (Aria's on the square) show the same panel: his own is the one he stands in.
        yield return WalkUntil(bot, VolumeCentre(who), () => Live(bot, panel) && Inside(who, bot.Knight!.Transform.Position), person);
        for (int i = 0; i < presses && advance != null; i++)
        {
            yield return bot.Seconds(0.8f);
            yield return bot.Click(advance);
        }
        yield return bot.Seconds(0.8f);
        heard?.Invoke(bot.Scene.Find(panel + "Text")?.Get<TextLabel>()?.Text ?? "");
    }

    /// <summary>The king's story, to its last line (with four relics back he opens the portal as the knight walks in).</summary>
    public static IEnumerable<object?> King(Bot bot) => Talk(bot, "King", "DialoguePanel", "KingButton", KingDialog.Base.Length);

    /// <summary>The wizard's advice to the shop at his line 6, a few potions bought while the gold lasts, and the shop closed.</summary>
    public static IEnumerable<object?> Wizard(Bot bot)
    {
        yield return Talk(bot, "Wizard", "DialoguePanel", "WizardButton", KingDialog.ShopLine);
        yield return bot.Until(() => Live(bot, "PotionShopPanel"), 3, "the potion shop");
        yield return BuyPotions(bot);
    }

    private static IEnumerable<object?> BuyPotions(Bot bot)
    {
        var save = Store(bot);
        while (save.potions < PotionsWanted && save.monedas >= PotionStore.PotionPrice)
        {
            int before = save.potions;
            yield return bot.Click("PotionShopPotionBuy");
            yield return bot.Until(() => save.potions > before, 2, "a potion bought");
        }
        if (Live(bot, "PotionShopPanel")) yield return bot.Click("PotionShopClose");
    }

    /// <summary>Whether a visit to the wizard's shop would buy something.</summary>
    public static bool WantsPotions(SaveManager save) => save.potions < PotionsWanted && save.monedas >= PotionStore.PotionPrice;

    /// <summary>The first key, from its chest by Home.</summary>
    public static IEnumerable<object?> FirstKey(Bot bot)
    {
        var chest = bot.Scene.Behaviours.OfType<Cofrebehav>().FirstOrDefault(c => c.soy_llave && c.soynumero == Flags.FirstKey)
            ?? throw new BotStuckException("there is no chest with the first key in the town");
        yield return OpenChest(bot, chest);
        yield return bot.Until(() => Store(bot).IsSet(Flags.FirstKey), 3, "the first key");
    }

    /// <summary>Walks up to a chest's front, the side its lid opens to, until it opens.</summary>
    public static IEnumerable<object?> OpenChest(Bot bot, Cofrebehav chest)
    {
        bool Open() => chest.anim.GetBool(ObjectParams.Open);
        if (Open()) yield break;
        var t = chest.Transform;
        var front = t.Position + Angles.SafeNormalize(t.Forward with { Y = 0 }) * 0.95f;
        yield return bot.WalkTo(front, 0.3f, 120, chest.Object.Name);
        yield return bot.Until(Open, 3f, $"{chest.Object.Name} to open");
    }

    /// <summary>
    /// The archery trial: up the lane onto the mark with "forward" alone, which turns him to the pots, the trial's
    /// button, three shots that break three pots, and the success message closed.
    /// </summary>
    public static IEnumerable<object?> Archery(Bot bot)
    {
        var mark = ArcheryGround.TownMark;
        yield return bot.WalkTo(mark + new Vector3(0, 0, -8f), within: 0.5f, timeout: 120, what: "the archery lane's mouth");
        bot.Hold(Key.W);
        yield return bot.Until(() => bot.Knight!.Transform.Position.Z > mark.Z - 0.6f, 10, "the mark");
        bot.Hold(Key.W, false);
        yield return bot.Until(() => Live(bot, "ArcheryPanel"), 3, "the trial panel");
        yield return bot.Seconds(0.5f);
        yield return bot.Tap(Key.Enter);
        yield return bot.Until(() => Live(bot, "BowButton"), 2, "the bow in hand");
        int Standing() => Enumerable.Range(1, 5).Count(i => Live(bot, "ArcheryPot" + i));
        for (int shot = 1; shot <= 3; shot++)
        {
            int before = Standing();
            yield return bot.Tap(Key.B);
            yield return bot.Until(() => Standing() < before, 3, $"pot {shot} to break");
            yield return bot.Seconds(0.6f);
        }
        yield return bot.Until(() => Live(bot, "ArcherySuccess"), 5, "the success message");
        yield return bot.Seconds(1f);
        yield return bot.Tap(Key.Enter);
    }

    // The king's and the wizard's victory lines run to "the peace is restored" at line 3, in both languages.
    private const int VictoryPresses = 3;

    /// <summary>One of the townsfolk's victory lines, heard in full; <paramref name="heard"/> gets the last line shown.</summary>
    public static IEnumerable<object?> VictoryLines(Bot bot, string who, Action<string>? heard = null) => who switch
    {
        TheKing => Talk(bot, "King", "DialoguePanel", "KingButton", VictoryPresses, heard),
        TheWizard => Talk(bot, "Wizard", "DialoguePanel", "WizardButton", VictoryPresses, heard),
        Aria => Talk(bot, "Aria", "DialoguePanel", null, 0, heard),
        TheTaverner => Talk(bot, "Taverner", "TavernerPanel", "TavernerPanelAdvance", 1, heard),
        _ => throw new BotStuckException($"{who} speaks no victory lines"),
    };
}
