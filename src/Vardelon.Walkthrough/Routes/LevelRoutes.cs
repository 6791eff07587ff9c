using Vardelon.Game;

namespace Vardelon.Walkthrough;

/// <summary>What the quest has given the knight when he arrives in a level: his progress flags and what he carries.</summary>
public sealed record Arrival(int Entrance, int[] Flags, int Potions, int Charges, int Arrows);

/// <summary>The scripted player's route through each level that has one, by the level's name.</summary>
public static class LevelRoutes
{
    private sealed record Entry(Func<Bot, IEnumerable<object?>> Play, Arrival Arrival);

    private static readonly Dictionary<string, Entry> Routes = new(StringComparer.OrdinalIgnoreCase)
    {
        // The first key, the letter and the welcome read; the language chosen.
        [Levels.CryptLevel.Name] = new(CryptRoute.Play, new(Scenes.Crypt, [6, 18, 30, 31], Potions: 0, Charges: 0, Arrows: 0)),
        // With the shield, rune 1 and the Caverns' key.
        [Levels.CavernsLevel.Name] = new(CavernsRoute.Play, new(Scenes.Caverns, [6, 7, 12, 18, 20, 30, 31], Potions: 1, Charges: 0, Arrows: 0)),
        // With the chalice, the compass, rune 2 and the Forge's key.
        [Levels.ForgeLevel.Name] = new(ForgeRoute.Play, new(Scenes.Forge, [6, 7, 8, 12, 13, 18, 20, 21, 30, 31, 43], Potions: 3, Charges: 0, Arrows: 0)),
        // With the sword, magic, rune 3, the Sanctum's key and the bow with what the trial left of its arrows.
        [Levels.MineLevel.Name] = new(Vardelon.Walkthrough.Routes.MineRoute.Play,
            new(Scenes.Mine, [6, 7, 8, 9, 12, 13, 14, 18, 20, 21, 22, 24, 30, 31, 32, 43], Potions: 3, Charges: 3, Arrows: 12)),
        // The first key, three relics, the keys of the Caverns, the Forge and the Sanctum, the last key, the four runes,
        // magic, the bow and the compass; the language chosen.
        [Levels.SanctumLevel.Name] = new(SanctumRoute.Play,
            new(Scenes.Sanctum, [6, 7, 8, 9, 12, 13, 14, 16, 18, 20, 21, 22, 23, 24, 32, 43], Potions: 3, Charges: 3, Arrows: 15)),
        // All that, the mask, the portal opened by the king, the letter and the welcome read.
        [Levels.TowerLevel.Name] = new(TowerRoute.Play,
            new(Scenes.Tower, [6, 7, 8, 9, 10, 11, 12, 13, 14, 16, 18, 20, 21, 22, 23, 24, 30, 31, 32, 43], Potions: 3, Charges: 3, Arrows: 15)),
    };

    /// <summary>The names of the levels with a route.</summary>
    public static IEnumerable<string> Names => Routes.Keys;

    /// <summary>The route through a level, or null when it has none.</summary>
    public static Func<Bot, IEnumerable<object?>>? For(string level) => Routes.GetValueOrDefault(level)?.Play;

    /// <summary>What the knight brings to a level with a route at that point of the quest, or null.</summary>
    public static Arrival? ArrivalFor(string level) => Routes.GetValueOrDefault(level)?.Arrival;
}
