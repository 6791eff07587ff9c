using Vardelon.Game;

namespace Vardelon.Walkthrough;

/// <summary>
/// One stage of the quest in the order a player can finish it: the flags that say it is done, and the dungeon it is
/// played in (or none, for what is done in the town).
/// </summary>
/// <param name="Name">What the stage's line says when the director sets out on it.</param>
/// <param name="Done">The flags that are all set once the stage is behind the player; empty for a stage no flag records.</param>
/// <param name="Dungeon">The build index of the scene the stage is played in, or 0 for the town.</param>
public sealed record QuestStage(string Name, int[] Done, int Dungeon = 0)
{
    /// <summary>Whether every flag of the stage is set.</summary>
    public bool IsDone(Func<int, bool> isSet) => Done.Length > 0 && Done.All(isSet);
}

/// <summary>WORLD.md's quest order as stages, and the flags a finished quest holds.</summary>
public static class QuestStages
{
    public static readonly QuestStage Welcome = new("the welcome notice", [Flags.WelcomeRead]);
    public static readonly QuestStage Letter = new("the letter at Home", [Flags.LetterRead]);
    // Nothing records the king's story or the wizard's advice: they are told again until the first key is in hand.
    public static readonly QuestStage Story = new("the king's story, the wizard and the first key", [Flags.FirstKey]);
    public static readonly QuestStage Crypt = new("the Crypt", [Flags.ShieldRelic, Flags.Rune1, Flags.CavernsKey], Scenes.Crypt);
    public static readonly QuestStage Caverns = new("the Caverns", [Flags.ChaliceRelic, Flags.Compass, Flags.Rune2, Flags.ForgeKey], Scenes.Caverns);
    public static readonly QuestStage Forge = new("the Forge", [Flags.SwordRelic, Flags.MagicPower, Flags.Rune3, Flags.SanctumKey], Scenes.Forge);
    public static readonly QuestStage Archery = new("the archery trial", [Flags.BowWon]);
    public static readonly QuestStage Mine = new("the Mine", [Flags.Rune4, Flags.QuiverTaken, Flags.LastKey], Scenes.Mine);
    public static readonly QuestStage Sanctum = new("the Sanctum", [Flags.MaskRelic], Scenes.Sanctum);
    public static readonly QuestStage Portal = new("the king opens the portal", [Flags.PortalOpen]);
    public static readonly QuestStage Tower = new("the Tower", [Flags.SorcererDefeated], Scenes.Tower);
    // Nothing records the townsfolk's victory lines either: a run is won once they have been heard.
    public static readonly QuestStage Victory = new("the victory lines in town", []);

    /// <summary>Every stage, in quest order.</summary>
    public static readonly QuestStage[] All = [Welcome, Letter, Story, Crypt, Caverns, Forge, Archery, Mine, Sanctum, Portal, Tower, Victory];

    /// <summary>The first half of the quest (the menu to the Caverns).</summary>
    public static readonly QuestStage[] FirstHalf = [Welcome, Letter, Story, Crypt, Caverns];

    /// <summary>The first stage not done yet, or the victory lines when the sorcerer has fallen.</summary>
    public static QuestStage Next(Func<int, bool> isSet)
    {
        foreach (var stage in All)
            if (!stage.IsDone(isSet)) return stage;
        return Victory;
    }

    /// <summary>The stage played in a dungeon, or null for a scene that is none.</summary>
    public static QuestStage? Of(int dungeon) => All.FirstOrDefault(s => s.Dungeon == dungeon && dungeon != 0);

    /// <summary>The flags a won quest holds whatever the language: 6 to 16, 18, 20 to 25, 30, 31, 32 and 43.</summary>
    public static readonly int[] WonFlags =
    [
        Flags.FirstKey, Flags.ShieldRelic, Flags.ChaliceRelic, Flags.SwordRelic, Flags.PortalOpen, Flags.MaskRelic,
        Flags.CavernsKey, Flags.ForgeKey, Flags.SanctumKey, Flags.SorcererDefeated, Flags.LastKey, Flags.LanguageChosen,
        Flags.Rune1, Flags.Rune2, Flags.Rune3, Flags.Rune4, Flags.MagicPower, Flags.QuiverTaken,
        Flags.LetterRead, Flags.WelcomeRead, Flags.BowWon, Flags.Compass,
    ];

    /// <summary>The flags the first half leaves: 6, 7, 8, 12, 13, 18, 20, 21, 30, 31 and 43.</summary>
    public static readonly int[] FirstHalfFlags =
    [
        Flags.FirstKey, Flags.ShieldRelic, Flags.ChaliceRelic, Flags.CavernsKey, Flags.ForgeKey, Flags.LanguageChosen,
        Flags.Rune1, Flags.Rune2, Flags.LetterRead, Flags.WelcomeRead, Flags.Compass,
    ];
}
