using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.State;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough;

/// <summary>
/// The Forge played in quest order: through the gallery of fire idols in their rhythm (taking its coins), the armoury's
/// three skeletons and the potion niche, the study's magic book and rune 3, the Sanctum key along the furnace's east
/// wall strip, the ogre in the safe cross, the last potion and the sword relic, which brings the knight back to town.
/// </summary>
public static class ForgeRoute
{
    /// <summary>The lanes either side of the gallery's burning centre.</summary>
    private const float West = 26.5f, East = 33.5f;

    /// <summary>Where the knight walks the furnace's east wall strip, beyond the reach of every jet.</summary>
    private const float EastStrip = 45.2f;

    /// <summary>The middle of the furnace's safe cross, where the ogre is fought.</summary>
    private static readonly Vector3 SafeCross = new(30, 0, 100);

    /// <summary>Seconds a cleared crossing may wait after the jets went quiet, before it waits for the next quiet.</summary>
    private const float Fresh = 0.6f;

    /// <summary>How many times the knight may fall in the Forge before the route gives up.</summary>
    public const int Attempts = 3;

    public static IEnumerable<object?> Play(Bot bot)
    {
        // A knight who falls chooses to try the Forge again: what he took stays taken, the rest comes back.
        for (int attempt = 1; ; attempt++)
        {
            var scene = bot.Scene;
            var menu = bot.Controller!.menurestart;
            yield return bot.Unless(() => menu.IsLive, Attempt(bot));
            if (!menu.IsLive) yield break;
            if (attempt == Attempts) throw new BotStuckException($"the knight fell {Attempts} times in the Forge");
            bot.Reached("Forge: fell, again");
            yield return bot.Click("RestartButton");
            yield return bot.Until(() => bot.Runner!.Scene != scene && bot.Runner.Scene?.Name == Scenes.ForgeName && bot.Knight != null, 10, "the Forge to load again");
            yield return bot.Frames(2);
        }
    }

    private static IEnumerable<object?> Attempt(Bot bot)
    {
        var scene = bot.Scene;
        var save = scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        bot.Reached("Forge: arrived");

        // The quench hall; the gallery's idols start 3 s after the knight crosses its mouth.
        yield return bot.WalkTo(new Vector3(West, 0, 14), 0.5f, 20, "the quench hall");
        yield return bot.WalkTo(new Vector3(West, 0, 21.8f), 0.4f, 20, "the gallery's mouth");
        bot.Reached("Forge: flame gallery");

        // The gallery's idols were started together and keep one rhythm: the first tells it for all three.
        var first = Thrower(scene, ForgeLevel.GalleryIdolName + 1);
        bool Cross() => Burning(first, 1) || Burning(first, 2);
        bool Lane() => Burning(first, 0) || Burning(first, 3);

        // Each row of idols is crossed in a side lane just after its cross jets went out; the centre lane only just after its jets went out.
        yield return Quiet(bot, Cross, "the first row's side jets");
        yield return bot.WalkTo(new Vector3(West, 0, 26.3f), 0.4f, 10, "past the first idol");
        yield return bot.WalkTo(new Vector3(26, 0, 28), 0.4f, 10, "the first coin");
        yield return Quiet(bot, Lane, "the gallery's lane jets");
        yield return bot.WalkTo(new Vector3(34, 0, 28), 0.4f, 10, "the second coin");
        yield return bot.WalkTo(new Vector3(East, 0, 29.8f), 0.4f, 10, "before the second idol");
        yield return Quiet(bot, Cross, "the second row's side jets");
        yield return bot.WalkTo(new Vector3(East, 0, 34.3f), 0.4f, 10, "past the second idol");
        yield return bot.WalkTo(new Vector3(34, 0, 36), 0.4f, 10, "the third coin");
        yield return Quiet(bot, Lane, "the gallery's lane jets");
        yield return bot.WalkTo(new Vector3(26, 0, 36), 0.4f, 10, "the fourth coin");
        yield return bot.WalkTo(new Vector3(West, 0, 37.8f), 0.4f, 10, "before the third idol");
        yield return Quiet(bot, Cross, "the third row's side jets");
        yield return bot.WalkTo(new Vector3(West, 0, 42.3f), 0.4f, 10, "past the third idol");
        yield return bot.WalkTo(new Vector3(26, 0, 44), 0.4f, 10, "the fifth coin");
        yield return bot.WalkTo(new Vector3(West, 0, 48), 0.5f, 10, "the armoury");
        bot.Reached("Forge: armoury");

        // The three skeletons, the nearest first, the shield up against every blow; the counter gate rises at the third death.
        var skeletons = new SkelleteonAI[ForgeLevel.Skeletons.Length];
        for (int i = 0; i < skeletons.Length; i++) skeletons[i] = scene.FindAny(ForgeLevel.SkeletonName + (i + 1))!.Get<SkelleteonAI>()!;
        var ogre = scene.FindAny(ForgeLevel.OgreName)!.Get<SkelleteonAI>()!;
        var guards = skeletons.Append(ogre).ToArray();
        bool BlowComing()
        {
            foreach (var g in guards)
                if (g.health > 0 && g.ataca && g.anim.GetBool(CreatureAnims.Skeleton.Atack)) return true;
            return false;
        }
        while (true)
        {
            SkelleteonAI? next = null;
            float best = float.MaxValue;
            var me = bot.Knight!.Transform.Position;
            foreach (var k in skeletons)
            {
                if (k.health <= 0) continue;
                float d = Vector3.Distance(k.Transform.Position, me);
                if (d < best) { best = d; next = k; }
            }
            if (next == null) break;
            var target = next;
            yield return bot.Fight(target.Object, () => target.health <= 0, 90, blowComing: BlowComing);
        }
        bot.Reached("Forge: skeletons down");

        yield return bot.WalkTo(new Vector3(18, 0, 56), 0.6f, 20, "the niche door");
        yield return Chest(bot, save, ForgeLevel.NichePotion, 34, "the niche's potion chest");
        bot.Reached("Forge: potion niche");

        var gate = scene.FindAny(ForgeLevel.ArmouryGateName + "Grille")!.Transform;
        yield return bot.Until(() => gate.Position.Y > 4f, 10, "the armoury gate to rise");
        yield return bot.WalkTo(new Vector3(30, 0, 63), 0.6f, 30, "the armoury gate");
        yield return bot.WalkTo(new Vector3(30, 0, 72), 0.6f, 20, "the study");
        bot.Reached("Forge: study");
        yield return Chest(bot, save, ForgeLevel.MagicChest, Flags.MagicPower, "the magic chest");
        bot.Reached("Forge: magic");
        yield return bot.Seconds(1f);
        yield return Chest(bot, save, ForgeLevel.RuneChest, Flags.Rune3, "the chest of rune 3");
        bot.Reached("Forge: rune 3");

        // The furnace: through the door the idols start; the key first, along the wall strips no jet reaches.
        yield return bot.WalkTo(new Vector3(30, 0, 83), 0.5f, 20, "the furnace door");
        yield return bot.WalkTo(new Vector3(30, 0, 87), 0.4f, 10, "inside the furnace door");
        bot.Reached("Forge: furnace");
        yield return bot.WalkTo(new Vector3(EastStrip, 0, 87), 0.4f, 20, "the furnace's south-east corner");
        yield return bot.WalkTo(new Vector3(EastStrip, 0, 98.2f), 0.4f, 20, "the east wall strip");
        yield return bot.WalkTo(new Vector3(43.9f, 0, 98.8f), 0.3f, 10, "beside the key's anvil");
        if (!save.IsSet(Flags.SanctumKey))
        {
            yield return bot.WalkTo(new Vector3(43.9f, 0, 100f), 0.3f, 10, "the Sanctum key");
            yield return bot.Until(() => save.IsSet(Flags.SanctumKey), 5, "the Sanctum key");
        }
        bot.Reached("Forge: Sanctum key");

        // Into the safe cross past the east lane, while its jets are out; in its middle he waits for the ogre walking
        // his strip to come to him, and fights him there, out of every jet's reach.
        var east = Thrower(scene, ForgeLevel.FurnaceIdolName + 2);
        yield return Quiet(bot, () => Burning(east, 0) || Burning(east, 3), "the furnace's lane jets", fresh: 0.4f);
        yield return bot.WalkTo(new Vector3(34.5f, 0, 100), 0.5f, 10, "the safe cross");
        yield return bot.WalkTo(SafeCross, 0.4f, 10, "the middle of the safe cross");
        bot.Reached("Forge: ogre");
        yield return bot.Face(ogre.Transform.Position);
        yield return bot.Until(() => Vector3.Distance(ogre.Transform.Position, bot.Knight!.Transform.Position) < 2.6f, 30, "the ogre to come");
        yield return bot.Fight(ogre.Object, () => ogre.health <= 0, 120, blowComing: BlowComing);
        bot.Reached("Forge: ogre down");

        yield return Chest(bot, save, ForgeLevel.FurnacePotion, 35, "the furnace's potion chest");
        var relicGate = scene.FindAny(ForgeLevel.RelicGateName)!.Transform;
        yield return bot.Until(() => relicGate.Position.Y > 4f, 5, "the relic gate to rise");
        yield return bot.WalkTo(new Vector3(30, 0, 112), 0.6f, 20, "the relic gate");
        yield return bot.WalkTo(ForgeLevel.Relic, 1.1f, 20, "the sword relic");
        yield return bot.Until(() => save.IsSet(Flags.SwordRelic), 5, "the sword relic");
        bot.Reached("Forge: sword relic");
        yield return bot.Until(() => bot.Runner!.Scene?.Name == Scenes.NewWorldName && bot.Knight != null, 15, "the town");
        yield return bot.Frames(2);
        bot.Reached("Forge: back in town");
    }

    private static FlameTrower Thrower(Scene scene, string name) =>
        scene.FindAny(name)?.Get<FlameTrower>() ?? throw new BotStuckException($"there is no fire idol '{name}' in {scene.Name}");

    private static bool Burning(FlameTrower t, int jet) => t.daño[jet].Active;

    /// <summary>Walks into a chest's volume from the side it stands open to and waits for its flag.</summary>
    private static IEnumerable<object?> Chest(Bot bot, SaveManager save, Vector3 chest, int flag, string what)
    {
        if (save.IsSet(flag)) yield break;
        yield return bot.WalkTo(chest, 1.0f, 30, what);
        yield return bot.Until(() => save.IsSet(flag), 5, what);
    }

    /// <summary>
    /// Waits for jets that burn in a rhythm to have just gone out: they burn now and then stop, or have stopped a
    /// moment ago; a crossing started then has the whole quiet before it.
    /// </summary>
    private static IEnumerable<object?> Quiet(Bot bot, Func<bool> burning, string what, float fresh = Fresh)
    {
        var time = bot.Runner!.Time;
        double end = time.RealNow + 20;
        double outSince = burning() ? double.NaN : double.NegativeInfinity;
        while (true)
        {
            bool on = burning();
            double now = time.RealNow;
            if (on) outSince = double.NaN;
            else if (double.IsNaN(outSince)) outSince = now;
            if (!on && !double.IsNegativeInfinity(outSince) && now - outSince <= fresh) yield break;
            if (now > end) throw new BotStuckException($"waited 20 s for {what} to go out");
            yield return null;
        }
    }
}
