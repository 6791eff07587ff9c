using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Walkthrough;

/// <summary>Moves the routes of the last levels share: opening a chest from its front, taking a relic, reading the flags.</summary>
public static class RouteMoves
{
    /// <summary>
    /// Walks up to a chest's front (the side its lid opens to) until it opens; a chest already open is left alone.
    /// </summary>
    public static IEnumerable<object?> OpenChest(Bot bot, string chestName, float timeout = 30f)
    {
        var chest = bot.Scene.FindAny(chestName)?.Get<Cofrebehav>() ?? throw new BotStuckException($"there is no chest '{chestName}'");
        bool Open() => chest.anim.GetBool(ObjectParams.Open);
        if (Open()) yield break;
        var t = chest.Transform;
        var front = t.Position + Angles.SafeNormalize(t.Forward with { Y = 0 }) * 0.95f;
        yield return bot.WalkTo(front with { Y = t.Position.Y }, 0.3f, timeout, chestName);
        yield return bot.Until(Open, 3f, $"{chestName} to open");
    }

    /// <summary>The magic charges the knight holds.</summary>
    public static int Charges(Bot bot) => bot.Controller?.savepot?.amounts[0] ?? 0;

    /// <summary>The progress store of the live scene, to read the flags from.</summary>
    public static SaveManager Save(Bot bot) =>
        bot.Scene.FindByTag(Tags.GameController)?.Get<SaveManager>() ?? throw new BotStuckException($"{bot.Scene.Name} has no progress store");

    /// <summary>Walks up to a freed relic from the south until it is taken (its flag saved).</summary>
    public static IEnumerable<object?> TakeRelic(Bot bot, string relicName, float timeout = 30f)
    {
        var relic = bot.Scene.FindAny(relicName)?.Get<RelicBehav>() ?? throw new BotStuckException($"there is no relic '{relicName}'");
        var save = Save(bot);
        var ground = relic.Transform.Position - new Vector3(0, 1.2f, 0);
        yield return bot.WalkTo(ground - new Vector3(0, 0, 0.95f), 0.3f, timeout, relicName);
        yield return bot.Until(() => save.IsSet(relic.soynum), 3f, $"{relicName} to be taken");
    }
}
