using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough;

/// <summary>
/// The Tower played by input alone, from the portal's landing to the victory: the landing's potion, the bridge, the
/// tower sorcerer fought on the Crown (magic while there are charges, the sword when he comes close, always clear of
/// his meteors), the victory text, and the town 10 s after his fall, still dodging what falls until it loads.
/// </summary>
public static class TowerRoute
{
    /// <summary>How far from a meteor's ring the knight keeps: its burning sphere is 1.6 across the radius.</summary>
    public const float KeepAway = 3f;

    /// <summary>
    /// Plays the Tower from the landing; a death sends him back to the landing to fight again, unless the sorcerer has
    /// already fallen (the victory is saved): then he takes the town.
    /// </summary>
    public static IEnumerable<object?> Play(Bot bot) =>
        bot.RestartOnDeath(() => Attempt(bot), what: "Tower", townInstead: () => RouteMoves.Save(bot).IsSet(Flags.SorcererDefeated));

    private static IEnumerable<object?> Attempt(Bot bot)
    {
        var scene = bot.Scene;
        bot.Reached("Tower: the landing");
        yield return RouteMoves.OpenChest(bot, "ChestLanding", 20);
        yield return bot.WalkTo(new Vector3(30, 0, 21), 1.2f, 30, "the bridge to the Crown");
        bot.Reached("Tower: the Crown");

        var sorcerer = scene.FindAny("Sorcerer")!.Get<GrundholtIA>()!;
        bool seen = false;
        Vector3? Danger()
        {
            var hot = NearestMeteor(bot);
            if (hot != null && !seen)
            {
                seen = true;
                bot.Reached("Tower: the first meteor's ring, and he runs clear");
            }
            return hot;
        }
        double end = bot.Runner!.Time.RealNow + 300;
        while (sorcerer.health > 0)
        {
            if (bot.Runner.Time.RealNow > end) throw new BotStuckException("could not beat the tower sorcerer in 300 s");
            // Magic from a few strides off, while no meteor is on its way.
            if (RouteMoves.Charges(bot) > 0 && Danger() == null && Distance(bot, sorcerer) < 9f)
            {
                yield return bot.Cast(sorcerer.Object);
                continue;
            }
            yield return bot.Fight(sorcerer.Object,
                () => sorcerer.health <= 0 || (RouteMoves.Charges(bot) > 0 && Danger() == null && Distance(bot, sorcerer) < 9f),
                300, danger: Danger, keepAway: KeepAway);
        }
        bot.Reached("Tower: the sorcerer falls");

        var panel = scene.FindAny("VictoryPanel")!;
        yield return bot.Until(() => panel.IsLive, 3, "the victory panel");
        bot.Reached("Tower: the victory text");
        // His loop goes on after his death: meteors still fall until the town loads.
        while (bot.Runner.Scene == scene)
        {
            var knight = bot.Knight;
            if (knight != null && Danger() is { } hot && Flat(hot, knight.Transform.Position) < KeepAway)
                bot.Steer(Away(knight.Transform.Position, hot, knight.Transform.Right));
            else bot.Steer(Vector3.Zero);
            yield return null;
        }
        bot.Steer(Vector3.Zero);
        yield return bot.Until(() => bot.Runner.Scene?.Name == Scenes.NewWorldName && bot.Knight != null, 5, "the town");
        bot.Reached("Tower: back in town");
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    private static float Distance(Bot bot, GrundholtIA g) =>
        bot.Knight is { } k ? Flat(k.Transform.Position, g.Transform.Position) : float.MaxValue;

    // Away from a burning place, towards the Crown's middle when standing on the place itself.
    private static Vector3 Away(Vector3 me, Vector3 hot, Vector3 fallback)
    {
        var off = (me - hot) with { Y = 0 };
        var inward = (TowerLevel.Centre - me) with { Y = 0 };
        var d = off.LengthSquared() < 0.04f ? fallback : Angles.SafeNormalize(off);
        return d + (inward.LengthSquared() > 1f ? Angles.SafeNormalize(inward) * 0.4f : Vector3.Zero);
    }

    /// <summary>Where the nearest meteor that is still to land or burning stands, or null.</summary>
    public static Vector3? NearestMeteor(Bot bot)
    {
        var knight = bot.Knight;
        if (knight == null) return null;
        var me = knight.Transform.Position;
        Vector3? best = null;
        float bestD = float.MaxValue;
        var list = bot.Scene.Behaviours;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not MeteorStrike m || !m.IsLive) continue;
            bool live = (m.ring?.Active ?? false) || (m.rock?.Active ?? false) || (m.blast?.Active ?? false);
            if (!live) continue;
            float d = Flat(m.Transform.Position, me);
            if (d < bestD) { bestD = d; best = m.Transform.Position; }
        }
        return best;
    }
}
