using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough;

/// <summary>
/// The Crypt played in quest order, from the arrival at the foot of the stair to the town: the crates by the stair, the
/// gallery of bolts, the three skeletons drawn to the gallery's mouth one at a time, the counter gate, rune 1 in the
/// west tomb, the potion in the east tomb, the Caverns key in the antechamber, the ogre, the shield relic, and the
/// knight back in town beside the crypt house.
/// </summary>
public static class CryptRoute
{
    /// <summary>
    /// Where the skeletons are waited for: in the gallery's mouth, out of the crossbows' reach, within sight of the
    /// south ends of the two outer skeletons' rounds.
    /// </summary>
    public static readonly Vector3 Mouth = new(30, 0, 44.6f);

    public static IEnumerable<object?> Play(Bot bot)
    {
        var scene = bot.Scene;
        var save = scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        bot.Reached("crypt: arrived");
        yield return bot.Frames(5);
        bot.ShieldReflex = true;

        // The two crates by the stair.
        foreach (var name in new[] { "CryptCrate1", "CryptCrate2" })
        {
            var crate = scene.FindAny(name)!.Get<CrateBehav>()!;
            yield return bot.Fight(crate.Object, () => crate.merompi, timeout: 20);
        }
        bot.Reached("crypt: crates");

        // Up the gallery, past the bolts, to its mouth.
        yield return bot.WalkTo(Mouth, within: 0.8f, timeout: 40, what: "the gallery's mouth");
        bot.Reached("crypt: gallery");

        // The skeletons, one at a time: the one that comes for him first, else the nearest.
        var skeletons = CryptLevel.Skeletons.Select(k => scene.FindAny(k.Name)!.Get<SkelleteonAI>()!).ToArray();
        var down = new bool[skeletons.Length];
        while (skeletons.Any(k => k.health > 0))
        {
            var knight = bot.Knight!.Transform;
            var chasing = skeletons.Where(k => k.health > 0 && k.playerInSight).OrderBy(k => Flat(k.Transform.Position, knight.Position)).FirstOrDefault();
            if (chasing == null)
            {
                // Wait in the mouth a while for one to come down its round; then go and find the nearest.
                double until = bot.Runner!.Time.RealNow + 14;
                while (bot.Runner.Time.RealNow < until && !skeletons.Any(k => k.health > 0 && k.playerInSight))
                    yield return null;
                chasing = skeletons.Where(k => k.health > 0).OrderBy(k => Flat(k.Transform.Position, knight.Position)).First();
            }
            var foe = chasing;
            yield return bot.Fight(foe.Object, () => foe.health <= 0, timeout: 60);
            for (int i = 0; i < skeletons.Length; i++)
                if (skeletons[i].health <= 0 && !down[i])
                {
                    down[i] = true;
                    bot.Reached($"crypt: {skeletons[i].Object.Name} down");
                }
            // Back to the mouth to draw the next.
            if (skeletons.Any(k => k.health > 0 && !k.playerInSight))
                yield return bot.WalkTo(Mouth, within: 1f, timeout: 20, what: "the gallery's mouth");
        }
        var gate = scene.FindAny(CryptLevel.CounterGateName)!.Get<RejaBehav>()!;
        yield return bot.Until(() => gate.puerta.Position.Y > 4f, 5, "the counter gate to rise");
        bot.Reached("crypt: counter gate up");

        // Rune 1 in the west tomb, a potion in the east one.
        yield return bot.WalkTo(CryptLevel.RuneChestPlace, within: 0.9f, timeout: 40, what: "the rune chest");
        yield return bot.Until(() => save.IsSet(Flags.Rune1), 5, "rune 1");
        bot.Reached("crypt: rune 1");
        yield return bot.WalkTo(CryptLevel.PotionChestPlace, within: 0.9f, timeout: 50, what: "the potion chest");
        yield return bot.Until(() => save.IsSet(CryptLevel.PotionFlag), 5, "the potion chest");
        bot.Reached("crypt: potion");

        // Through the counter gate and the tomb corridor to the Caverns key.
        yield return bot.WalkTo(CryptLevel.KeyChestPlace, within: 0.9f, timeout: 50, what: "the key chest");
        yield return bot.Until(() => save.IsSet(Flags.CavernsKey), 5, "the Caverns key");
        bot.Reached("crypt: Caverns key");

        // The ogre's hall.
        var ogre = scene.FindAny(CryptLevel.OgreName)!.Get<SkelleteonAI>()!;
        yield return bot.WalkTo(new Vector3(30, 0, 94), within: 1f, timeout: 20, what: "the ogre's hall");
        yield return bot.Fight(ogre.Object, () => ogre.health <= 0, timeout: 90);
        bot.Reached("crypt: ogre down");
        bot.ShieldReflex = false;

        var ogreGate = scene.FindAny(CryptLevel.OgreGateName)!;
        yield return bot.Until(() => ogreGate.Transform.Position.Y > 4f, 5, "the ogre's gate to rise");
        yield return bot.WalkTo(CryptLevel.RelicPlace, within: 1.0f, timeout: 30, what: "the shield relic");
        yield return bot.Until(() => save.IsSet(Flags.ShieldRelic), 5, "the shield relic");
        bot.Reached("crypt: shield relic");

        // Seven seconds later the town.
        yield return bot.Until(() => bot.Runner!.Scene?.Name == Scenes.NewWorldName && bot.Knight != null, 15, "the town");
        yield return bot.Frames(3);
        bot.Reached("crypt: back in town");
    }

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();
}
