using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.World;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough;

/// <summary>
/// The Sanctum played in quest order, by input alone, from the porch to the mask: past the crossbows, the cloister's
/// four skeletons and their gate, the special gate that the last key opens, the antechamber's potion, the hall whose
/// gate drops behind the knight, the dungeon sorcerer, and the mask that brings him back to town.
/// </summary>
public static class SanctumRoute
{
    /// <summary>Plays the Sanctum from its porch; a death sends him back to the porch to play it again.</summary>
    public static IEnumerable<object?> Play(Bot bot) => bot.RestartOnDeath(() => Attempt(bot), what: "Sanctum");

    private static IEnumerable<object?> Attempt(Bot bot)
    {
        var scene = bot.Scene;
        bot.Reached("Sanctum: the porch");
        if (RouteMoves.Save(bot).IsSet(Flags.MaskRelic))
        {
            // The mask is already his (a visit that was cut short after it): out by the porch door.
            yield return bot.WalkTo(SanctumLevel.TownDoor with { Y = 0 }, 0.3f, 20, "the porch door");
            yield return bot.Until(() => bot.Runner!.Scene != scene && bot.Runner.Scene?.Name == Scenes.NewWorldName, 5, "the town");
            bot.Reached("Sanctum: the mask was already taken; back in town");
            yield break;
        }
        // Up the hall of candles on its middle line, past the two crossbows.
        yield return bot.WalkTo(new Vector3(30, 0, 17), 1f, 30, "the hall of candles");
        bot.Reached("Sanctum: the hall of candles");
        yield return bot.WalkTo(new Vector3(30, 0, 39), 1f, 40, "the cloister's mouth");

        // The cloister: the skeletons come to him; he fights the nearest until all four lie and their gate rises.
        bot.Reached("Sanctum: the cloister");
        var skeletons = SanctumLevel.Skeletons
            .Select(k => scene.FindAny(k.name)?.Get<SkelleteonAI>())
            .Where(k => k != null).Select(k => k!).ToList();
        var gate = scene.FindAny("GateCloisterGrille")!.Transform;
        while (true)
        {
            var next = Nearest(bot, skeletons);
            if (next == null) break;
            yield return bot.Fight(next.Object, () => next.health <= 0, 120);
        }
        yield return bot.Until(() => gate.Position.Y >= Gates.OpenHeight - 0.01f, 5, "the cloister's gate to rise");
        bot.Reached("Sanctum: the cloister's gate rises");
        yield return RouteMoves.OpenChest(bot, "ChestCloister", 40);

        // The veil corridor: the special gate rises for the last key.
        var special = scene.FindAny("GateSpecial")!.Transform;
        yield return bot.WalkTo(SanctumLevel.SpecialGate + new Vector3(0, 0, -1.2f), 0.5f, 40, "the special gate");
        yield return bot.Until(() => special.Position.Y >= Gates.OpenHeight - 0.01f, 5, "the special gate to rise");
        bot.Reached("Sanctum: the special gate opens");

        // The antechamber's potion, then into the hall.
        yield return RouteMoves.OpenChest(bot, "ChestAntechamber", 30);
        var hallGate = scene.FindAny("GateHall")!.Transform;
        // Across the strip north of the hall's gate, which drops behind him and wakes the sorcerer.
        yield return bot.WalkTo(SanctumLevel.HallGate + new Vector3(0, 0, -2f), 0.6f, 20, "the hall's gate");
        bot.Reached("Sanctum: under the hall's raised gate");
        double end = bot.Runner!.Time.RealNow + 10;
        while (hallGate.Position.Y >= 2.5f)
        {
            if (bot.Runner.Time.RealNow > end) throw new BotStuckException("walked 10 s north and the hall's gate did not drop");
            bot.Steer(Vector3.UnitZ);
            yield return null;
        }
        bot.Reached("Sanctum: the gate drops behind the knight");
        yield return bot.WalkTo(new Vector3(30, 0, 98), 1f, 20, "the hall");

        // The sorcerer: magic while there are charges, then the sword.
        var sorcerer = scene.FindAny("Sorcerer")!.Get<GrundholtIA>()!;
        while (sorcerer.health > 0 && RouteMoves.Charges(bot) > 0)
            yield return bot.Cast(sorcerer.Object);
        yield return bot.Fight(sorcerer.Object, () => sorcerer.health <= 0, 150);
        bot.Reached("Sanctum: the dungeon sorcerer falls");

        // The mask, and 7 s later the town.
        yield return RouteMoves.TakeRelic(bot, "RelicMask", 40);
        bot.Reached("Sanctum: the mask is taken");
        yield return bot.Until(() => bot.Runner!.Scene != scene && bot.Runner.Scene?.Name == Scenes.NewWorldName, 15, "the town");
        bot.Reached("Sanctum: back in town with the mask");
    }

    private static SkelleteonAI? Nearest(Bot bot, List<SkelleteonAI> all)
    {
        var me = bot.Knight!.Transform.Position;
        SkelleteonAI? best = null;
        float bestD = float.MaxValue;
        foreach (var k in all)
        {
            if (k.health <= 0 || k.Object.IsDestroyed) continue;
            float d = Vector3.DistanceSquared(k.Transform.Position, me);
            if (d < bestD) { bestD = d; best = k; }
        }
        return best;
    }
}
