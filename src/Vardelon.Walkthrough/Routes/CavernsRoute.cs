using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough;

/// <summary>
/// The Caverns in quest order, from the arrival at the mouth: through the slime run to the great cavern, over the river
/// by the stepping stone, the two basic creatures on the north bank, the gate-key chest in the east grotto, the cave
/// ogre in the west den and the compass and rune 2 behind his gate, through the key gate to the Forge key, then the
/// ogre of the lair and the chalice, which brings the knight back to town beside the caverns' entrance.
/// </summary>
public static class CavernsRoute
{
    /// <summary>The steps the route reports, in order.</summary>
    public static readonly string[] Steps =
    [
        "caverns: arrival", "caverns: slime run", "caverns: great cavern", "caverns: over the river", "caverns: north bank",
        "caverns: gate-key chest", "caverns: cave ogre", "caverns: compass", "caverns: rune 2", "caverns: key gate",
        "caverns: forge key", "caverns: ogre", "caverns: chalice relic", "caverns: back in town",
    ];

    /// <summary>
    /// Plays the caverns; a knight who falls is taken back to the mouth by the game-over menu's "Restart", as a player
    /// would, and goes on with what is still to do (what he took stays taken).
    /// </summary>
    public static IEnumerable<object?> Play(Bot bot)
    {
        for (int life = 1; ; life++)
        {
            bool done = false;
            yield return bot.Unless(() => bot.Fallen, Visit(bot), end => done = end);
            if (done) yield break;
            if (life == 3) throw new BotStuckException("the knight fell three times in the caverns");
            var fallen = bot.Scene;
            yield return bot.Click("RestartButton", 10);
            yield return bot.Until(() => bot.Runner!.Scene != fallen && bot.Knight != null, 10, "the caverns again");
            yield return bot.Frames(10);
        }
    }

    private static IEnumerable<object?> Visit(Bot bot)
    {
        var scene = bot.Scene;
        var save = scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        bot.Reached(Steps[0]);
        yield return bot.Frames(10);

        // The mouth grotto, north up the first passage, west along the slime run (its slimes burst at a touch) and
        // north again up the last passage to the cavern.
        yield return bot.WalkTo(new Vector3(40, 0, 26), 1f, 40, "the passage out of the mouth grotto");
        bot.Reached(Steps[1]);
        yield return bot.WalkTo(CavernsLevel.Coins[1] + new Vector3(0, 0, 0.6f), 0.5f, 40, "the slime run's first coin");
        yield return bot.WalkTo(CavernsLevel.Coins[0] + new Vector3(0, 0, 0.6f), 0.5f, 40, "the slime run's second coin");
        yield return bot.WalkTo(new Vector3(16, 0, 36), 1f, 40, "the slime run's west end");
        yield return bot.WalkTo(new Vector3(16, 0, 51), 1f, 40, "the mouth of the great cavern");
        bot.Reached(Steps[2]);

        yield return Cross(bot);
        bot.Reached(Steps[3]);

        // The two creatures of the north bank wait facing the stone; each falls to six strokes.
        foreach (var (name, _) in CavernsLevel.Basics[..2])
            yield return FightBasic(bot, name);
        bot.Reached(Steps[4]);

        // East: the gate-key grotto. Its chest gives the key gate its key for this visit; the potion chest beside it.
        yield return bot.WalkTo(new Vector3(64, 0, 77), 1f, 60, "the way to the gate-key grotto");
        yield return bot.WalkTo(new Vector3(64, 0, 85), 1f, 30, "the gate-key grotto");
        yield return OpenChest(bot, CavernsLevel.GrottoPotionAt, () => save.IsSet(CavernsLevel.GrottoPotionFlag), "the grotto's potion chest");
        var keyGate = scene.FindAny("KeyGate")!.Get<Abrirreja>()!;
        yield return OpenChest(bot, CavernsLevel.GateKeyChestAt, () => keyGate.tienellave, "the gate-key chest");
        bot.Reached(Steps[5]);

        // West along the north bank to the den, unless a fall sent him back once he held what lies behind its gate.
        yield return bot.WalkTo(new Vector3(64, 0, 77), 1f, 30, "the grotto's door");
        if (!save.IsSet(Flags.Compass) || !save.IsSet(Flags.Rune2))
            yield return Den(bot, save);

        // To the key gate, which rises for the knight holding its key.
        yield return bot.WalkTo(new Vector3(40, 0, 77), 1f, 60, "the key gate");
        var keyGateBars = keyGate.Object;
        yield return WalkUntil(bot, new Vector3(40, 0, 79.6f), () => keyGateBars.Transform.Position.Y > 4f, 10, "the key gate to rise");
        bot.Reached(Steps[9]);

        // The crystal gallery: one creature, then the Forge key on its dais.
        yield return bot.WalkTo(new Vector3(40, 0, 84), 1f, 20, "the crystal gallery");
        yield return FightBasic(bot, CavernsLevel.Basics[2].Name);
        yield return WalkUntil(bot, CavernsLevel.ForgeKeyAt, () => save.IsSet(Flags.ForgeKey), 30, "the Forge key");
        bot.Reached(Steps[10]);

        // The lair: the potion chest by the way in, then the ogre; his death raises the gate before the chalice.
        yield return bot.WalkTo(new Vector3(40, 0, 103), 1f, 30, "the lair");
        yield return OpenChest(bot, CavernsLevel.LairPotionAt, () => save.IsSet(CavernsLevel.LairPotionFlag), "the lair's potion chest");
        var ogre = scene.FindAny(CavernsLevel.OgreName)!.Get<SkelleteonAI>()!;
        yield return bot.Fight(ogre.Object, () => ogre.health <= 0, timeout: 150, blowComing: Swinging(ogre));
        bot.Reached(Steps[11]);
        var lairGate = scene.FindAny("LairGate")!;
        yield return bot.Until(() => lairGate.Transform.Position.Y > 4f, 5, "the lair's gate to rise");
        yield return bot.WalkTo(new Vector3(40, 0, 124), 1f, 30, "the lair's gate");
        yield return WalkUntil(bot, CavernsLevel.RelicAt, () => save.IsSet(Flags.ChaliceRelic), 20, "the chalice");
        bot.Reached(Steps[12]);

        // Seven seconds later the relic brings him back to the town.
        yield return bot.Until(() => bot.Runner!.Scene != scene && bot.Runner.Scene?.Name == Scenes.NewWorldName && bot.Knight != null, 15, "the town");
        yield return bot.Frames(5);
        bot.Reached(Steps[13]);
    }

    /// <summary>The den: the cave ogre's death raises the gate to the compass grotto, with the compass and rune 2; then back out.</summary>
    private static IEnumerable<object?> Den(Bot bot, SaveManager save)
    {
        yield return bot.WalkTo(new Vector3(12, 0, 77), 1f, 60, "the den's door");
        yield return bot.WalkTo(new Vector3(12, 0, 84), 1f, 30, "the den");
        var caveOgre = bot.Scene.FindAny(CavernsLevel.CaveOgreName)!.Get<SkelleteonAI>()!;
        yield return bot.Fight(caveOgre.Object, () => caveOgre.health <= 0, timeout: 120, blowComing: Swinging(caveOgre));
        bot.Reached(Steps[6]);
        var denGate = bot.Scene.FindAny("DenGate")!;
        yield return bot.Until(() => denGate.Transform.Position.Y > 4f, 5, "the den's gate to rise");
        yield return bot.WalkTo(new Vector3(14, 0, 100), 1f, 30, "the den's gate");
        yield return bot.WalkTo(new Vector3(14, 0, 108), 1f, 30, "the compass grotto");
        yield return OpenChest(bot, CavernsLevel.CompassChestAt, () => save.IsSet(Flags.Compass), "the compass chest");
        bot.Reached(Steps[7]);
        yield return OpenChest(bot, CavernsLevel.Rune2ChestAt, () => save.IsSet(Flags.Rune2), "the chest of rune 2");
        bot.Reached(Steps[8]);
        yield return bot.WalkTo(new Vector3(14, 0, 100), 1f, 30, "the den's gate, going back");
        yield return bot.WalkTo(new Vector3(12, 0, 78), 1f, 40, "the den's door, going back");
    }

    // What a player watches for: the ogre raising his club.
    private static Func<bool> Swinging(SkelleteonAI ogre)
    {
        var anim = ogre.Get<Animator>()!;
        return () => ogre.health > 0 && anim.GetBool(CreatureAnims.Skeleton.Atack);
    }

    /// <summary>
    /// Over the river: from the south bank a running jump onto the stepping stone, then another onto the north bank. A
    /// jump that falls short lands in the water, and the relocation volume puts the knight back on the south bank; he
    /// tries again from there.
    /// </summary>
    public static IEnumerable<object?> Cross(Bot bot)
    {
        float stoneSouth = CavernsLevel.StoneCenter.Z - CavernsLevel.StoneSize.Z * 0.5f;
        float stoneNorth = CavernsLevel.StoneCenter.Z + CavernsLevel.StoneSize.Z * 0.5f;
        float x = CavernsLevel.StoneCenter.X;
        var north = Vector3.UnitZ;
        for (int attempt = 0; ; attempt++)
        {
            if (attempt == 5) throw new BotStuckException("could not get over the river in five tries");
            yield return bot.WalkTo(new Vector3(x, 0, CavernsLevel.RiverMin.Y - 6f), 0.4f, 30, "the run-up to the stepping stone");
            yield return bot.Face(new Vector3(x, 0, CavernsLevel.RiverMax.Y + 10f));
            bool onStone = false, onBank = false;
            foreach (var w in Leap(bot, x, CavernsLevel.RiverMin.Y - 0.3f, stoneSouth + 0.3f, stoneNorth - 0.3f, r => onStone = r)) yield return w;
            if (!onStone) continue;
            foreach (var w in Leap(bot, x, stoneNorth - 0.6f, CavernsLevel.RiverMax.Y + 0.4f, float.MaxValue, r => onBank = r)) yield return w;
            if (onBank) break;
        }
        // A step further, clear of the edge.
        yield return bot.WalkTo(new Vector3(x, 0, CavernsLevel.RiverMax.Y + 3f), 0.6f, 10, "the north bank");
    }

    // Runs north along x and jumps once past takeoff; reports whether he came down on firm ground between two z.
    private static IEnumerable<object?> Leap(Bot bot, float x, float takeoff, float landFrom, float landTo, Action<bool> result)
    {
        var knight = bot.Knight!;
        var character = knight.Get<Vardelon.Game.Player.ThirdPersonCharacter>()!;
        double end = bot.Runner!.Time.RealNow + 6;
        while (knight.Transform.Position.Z < takeoff)
        {
            if (bot.Runner.Time.RealNow > end) { result(false); yield break; }
            var at = knight.Transform.Position;
            bot.Steer(new Vector3(x - at.X, 0, 3f));
            yield return null;
        }
        bot.Hold(Key.Space);
        yield return null;
        bot.Hold(Key.Space, false);
        // In the air he keeps pushing north; he is down when he stands on something again (or the water has him).
        double airEnd = bot.Runner.Time.RealNow + 4;
        float startZ = knight.Transform.Position.Z;
        for (int frame = 0; ; frame++)
        {
            var at = knight.Transform.Position;
            bot.Steer(new Vector3(x - at.X, 0, 3f));
            yield return null;
            at = knight.Transform.Position;
            if (at.Z < startZ - 1f || at.Y < -0.3f) break; // in the water, or put back on the south bank
            if (frame > 10 && character.IsGrounded) break;
            if (bot.Runner.Time.RealNow > airEnd) break;
        }
        bot.Steer(Vector3.Zero);
        yield return bot.Frames(6);
        var p = knight.Transform.Position;
        result(p.Y > -0.2f && p.Z >= landFrom && p.Z <= landTo && character.IsGrounded);
    }

    /// <summary>Walks up to a chest's front (it opens to the south unless it stands by the lair's way in) and into its volume until it has opened.</summary>
    private static IEnumerable<object?> OpenChest(Bot bot, Vector3 chest, Func<bool> opened, string what)
    {
        if (opened()) yield break;
        var front = FrontOf(bot, chest);
        yield return bot.WalkTo(front, 0.5f, 40, what);
        yield return WalkUntil(bot, chest, opened, 10, what + " to open");
    }

    // The side of a chest it opens to: where its lid's lock faces.
    private static Vector3 FrontOf(Bot bot, Vector3 chest)
    {
        foreach (var o in bot.Scene.Objects)
        {
            if (o.Get<Cofrebehav>() == null || Vector3.DistanceSquared(o.Transform.Position, chest) > 0.01f) continue;
            var f = Angles.SafeNormalize(o.Transform.Forward with { Y = 0 });
            return chest + f * 1.6f;
        }
        return chest - Vector3.UnitZ * 1.6f;
    }

    /// <summary>Walks towards a point until something holds (a chest opens, a key is taken, a gate rises).</summary>
    private static IEnumerable<object?> WalkUntil(Bot bot, Vector3 point, Func<bool> done, float timeout, string what)
    {
        double end = bot.Runner!.Time.RealNow + timeout;
        var knight = bot.Knight!;
        while (!done())
        {
            if (bot.Runner.Time.RealNow > end) { bot.Steer(Vector3.Zero); throw new BotStuckException($"waited {timeout:0} s for {what} (at {knight.Transform.Position})"); }
            var d = point - knight.Transform.Position;
            bot.Steer(d, new Vector2(d.X, d.Z).Length() < 1f ? 0.4f : 0.8f);
            yield return null;
        }
        bot.Steer(Vector3.Zero);
        yield return bot.Frames(3);
    }

    /// <summary>Fights a basic creature by name, when it is still there.</summary>
    private static IEnumerable<object?> FightBasic(Bot bot, string name)
    {
        var creature = bot.Scene.FindAny(name)?.Get<AIEnemy>();
        if (creature == null || creature.health <= 0) yield break;
        yield return bot.Fight(creature.Object, () => creature.health <= 0, timeout: 60);
    }
}
