using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Walkthrough.Routes;

/// <summary>
/// The Mine in quest order, from the arrival at the foot of the adit: the creature of the crossroads, rune 4 in the old
/// working, the potion of the powder store, the four pots that raise the bridge (with the bow from the archery trial),
/// the quiver and the potion of the far ledge, the four runes on their pillars, the last key, and the lift home.
/// </summary>
public static class MineRoute
{
    // Where the knight stands to face a pot: on the near ledge, against the kerb, the pot 6 to the north.
    private const float ShootingZ = 71.3f, ApproachZ = 66.5f;

    // How far from straight in front of a pot the knight may stand and still hit it.
    private const float AimSlack = 0.25f;

    // Shots at one pot before the route gives up on it.
    private const int ShotsPerPot = 4;

    // Deaths the route plays on through before it gives up.
    private const int Lives = 4;

    public static IEnumerable<object?> Play(Bot bot)
    {
        for (int life = 1; ; life++)
        {
            var scene = bot.Scene;
            if (scene.Name != Scenes.MineName) throw new BotStuckException($"the mine route starts in the mine, not in {scene.Name}");
            bool home = false;
            yield return bot.Unless(() => bot.Fallen, Visit(bot, () => home = true));
            if (home) yield break;
            if (life == Lives) throw new BotStuckException($"the knight fell {Lives} times in the mine");
            // Fallen: the mine again from the game-over menu. What was saved (rune 4, the chests, the quiver, the last
            // key) stays taken; the creatures, the pots and the bridge are as they were at the start.
            bot.Reached("mine: fallen, again from the adit");
            yield return bot.Click("RestartButton", 10);
            yield return bot.Until(() => bot.Runner!.Scene != scene && bot.Knight != null, 10, "the mine again");
        }
    }

    // One visit from the adit's foot to the lift; whatever the saves say is done already is passed by.
    private static IEnumerable<object?> Visit(Bot bot, Action home)
    {
        var scene = bot.Scene;
        var save = scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        bot.Reached("mine: the adit");
        yield return bot.Frames(10);
        yield return InHand(bot, bow: false);

        // The crossroads: its creature comes down at the knight as he walks in.
        yield return bot.WalkTo(new Vector3(40, 0, 30.5f), 0.8f, 60, "the crossroads");
        yield return Beat(bot, "b1");
        bot.Reached("mine: the crossroads");

        // West to the old working: its creature, then rune 4 in the chest by the far wall.
        yield return bot.WalkTo(new Vector3(14, 0, 36), 0.8f, 60, "the old working");
        yield return Beat(bot, "b2");
        yield return OpenChest(bot, "Rune4Chest", () => save.IsSet(Flags.Rune4));
        bot.Reached("mine: rune 4");

        // East through the crossroads to the powder store: its creature, then the potion chest.
        yield return bot.WalkTo(new Vector3(66, 0, 36), 0.8f, 90, "the powder store");
        yield return Beat(bot, "b3");
        yield return OpenChest(bot, "PotionChest36", () => save.IsSet(36));
        bot.Reached("mine: the powder store");

        // North to the chasm: the bridge lies sunk; shoot the four pots on their spires.
        yield return bot.WalkTo(new Vector3(40, 0, 64), 0.8f, 90, "the near ledge");
        bot.Reached("mine: the chasm");
        yield return InHand(bot, bow: true);
        for (int i = 1; i <= 4; i++) yield return ShootPot(bot, "BridgePot" + i);
        var deck = scene.FindAny("BridgeWinchDeck") ?? throw new BotStuckException("there is no bridge in the mine");
        yield return bot.Until(() => deck.Transform.Position.Y > -0.55f, 10, "the bridge to rise");
        yield return InHand(bot, bow: false);
        bot.Reached("mine: the bridge risen");

        // Over the bridge: the quiver and the potion chest on the far ledge.
        yield return bot.WalkTo(new Vector3(40, 0, 88), 0.8f, 60, "the far ledge");
        var inventory = scene.FindByTag(Tags.GameController)!.Get<SavePotions>()!;
        if (scene.FindAny("MineQuiver") is { IsLive: true } quiver)
        {
            int arrows = inventory.amounts[1];
            yield return bot.WalkTo(quiver.Transform.Position, 0.4f, 40, "the quiver");
            yield return bot.Until(() => inventory.amounts[1] > arrows, 5, "the quiver's arrows");
        }
        yield return OpenChest(bot, "PotionChest37", () => save.IsSet(37));
        bot.Reached("mine: the far ledge");

        // The rune chamber: at each pillar, the rune of its number from the menu; then the last key on the altar.
        yield return bot.WalkTo(new Vector3(40, 0, 109), 0.8f, 60, "the rune chamber");
        var altar = scene.FindAny("RuneAltar")?.Get<RuneManager>() ?? throw new BotStuckException("there is no rune altar");
        if (!save.IsSet(Flags.LastKey))
        {
            for (int p = 1; p <= 4; p++) yield return PlaceRune(bot, altar, p);
            var key = altar.lastKey;
            yield return bot.Until(() => key.IsLive, 3, "the last key to rise");
            bot.Reached("mine: the runes placed");
            // It floats over the altar's front edge: walk up to the altar and reach in.
            var front = key.Transform.Position with { Y = 0, Z = key.Transform.Position.Z - 1.2f };
            yield return bot.WalkTo(front, 0.3f, 40, "the altar");
            for (int i = 0; i < 180 && !save.IsSet(Flags.LastKey); i++)
            {
                bot.Steer(key.Transform.Position - bot.Knight!.Transform.Position, 0.4f);
                yield return null;
            }
            bot.Steer(Vector3.Zero);
            yield return bot.Until(() => save.IsSet(Flags.LastKey), 1, "the last key taken");
        }
        bot.Reached("mine: the last key");

        // Home by the miners' lift.
        var lift = scene.FindAny("MineLift") ?? throw new BotStuckException("there is no lift in the mine");
        yield return bot.WalkTo(lift.Transform.Position with { Y = 0 }, 0.3f, 60, "the lift");
        yield return bot.Until(() => bot.Runner!.Scene is { Name: Scenes.NewWorldName } town && town != scene && bot.Knight != null, 10, "the town");
        home();
        bot.Reached("mine: up the lift to town");
    }

    // The bow or the sword in hand, by the button that swaps them.
    private static IEnumerable<object?> InHand(Bot bot, bool bow)
    {
        string swap = bow ? "TakeBowButton" : "TakeSwordButton";
        if (bot.Scene.FindAny(swap) is not { IsLive: true }) yield break;
        yield return bot.Click(swap);
        yield return bot.Frames(10);
    }

    // Fights a basic creature, found by name, until it has fallen; one already gone is skipped.
    private static IEnumerable<object?> Beat(Bot bot, string name)
    {
        var creature = bot.Scene.FindAny(name);
        var brain = creature?.Get<AIEnemy>();
        if (creature == null || brain == null || brain.health < 1) yield break;
        yield return bot.Fight(creature, () => brain.health < 1 || !creature.IsLive, 60);
        yield return bot.Seconds(0.5f);
    }

    // Walks into a chest's volume from its open side until it has given what it holds.
    private static IEnumerable<object?> OpenChest(Bot bot, string name, Func<bool> done)
    {
        if (done()) yield break;
        var chest = bot.Scene.FindAny(name) ?? throw new BotStuckException($"there is no chest '{name}'");
        var front = chest.Transform.ToWorld(new Vector3(0, 0, 1.1f)) with { Y = 0 };
        yield return bot.WalkTo(front, 0.35f, 60, name);
        yield return bot.Until(done, 5, $"the chest '{name}' to open");
    }

    // Walks up to the kerb straight south of a pot, faces it by pressing forward, and shoots until it shatters.
    private static IEnumerable<object?> ShootPot(Bot bot, string name)
    {
        var pot = bot.Scene.FindAny(name) ?? throw new BotStuckException($"there is no pot '{name}'");
        var inventory = bot.Scene.FindByTag(Tags.GameController)!.Get<SavePotions>()!;
        var at = pot.Transform.Position;
        for (int shot = 0; shot < ShotsPerPot && pot.IsLive; shot++)
        {
            if (inventory.amounts[1] < 1) throw new BotStuckException($"no arrows left for {name}");
            yield return bot.WalkTo(new Vector3(at.X, 0, ApproachZ), 0.3f, 60, name);
            // The last steps run north, so he arrives facing the pot; forward held against the kerb turns him straight to it.
            yield return bot.WalkTo(new Vector3(at.X, 0, ShootingZ - 1.2f), 0.15f, 20, name);
            var knight = bot.Knight!;
            foreach (var w in HoldForward(bot, knight)) yield return w;
            if (MathF.Abs(knight.Transform.Position.X - at.X) > AimSlack) continue;
            yield return bot.Tap(Key.B);
            // A miss leaves the pot standing: look again and shoot again.
            double end = bot.Runner!.Time.RealNow + 2.5;
            while (pot.IsLive && bot.Runner.Time.RealNow < end) yield return null;
        }
        if (pot.IsLive) throw new BotStuckException($"could not hit {name} in {ShotsPerPot} shots");
        bot.Reached("mine: " + name + " shattered");
    }

    // Forward alone, until the knight stands still against the kerb facing the scene's heading.
    private static IEnumerable<object?> HoldForward(Bot bot, SceneObject knight)
    {
        for (int i = 0; i < 120; i++)
        {
            bot.Steer(Vector3.UnitZ, 0.6f);
            yield return null;
            var f = knight.Transform.Forward;
            if (i > 20 && f.Z > 0.9995f && knight.Transform.Position.Z > ShootingZ - 0.3f) break;
        }
        bot.Steer(Vector3.Zero);
        yield return bot.Frames(6);
    }

    // Steps in front of a pillar, waits for its menu, and presses the rune of the pillar's number.
    private static IEnumerable<object?> PlaceRune(Bot bot, RuneManager altar, int pillar)
    {
        if (altar.comprob[pillar] == pillar) yield break;
        var volume = bot.Scene.FindAny("RunePillar" + pillar) ?? throw new BotStuckException($"there is no pillar {pillar}");
        yield return bot.WalkTo(volume.Transform.Position with { Y = 0 }, 0.5f, 40, "pillar " + pillar);
        yield return bot.Until(() => altar.inposition && altar.pilarnum == pillar, 5, $"the menu of pillar {pillar}");
        yield return bot.Click(pillar.ToString(System.Globalization.CultureInfo.InvariantCulture));
        yield return bot.Until(() => altar.comprob[pillar] == pillar, 3, $"rune {pillar} on its pillar");
    }
}
