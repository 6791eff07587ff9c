namespace Vardelon.Game;

/// <summary>The progress flags of <c>meabrio</c> that the game names by number, and the ones the levels give their placed objects.</summary>
public static class Flags
{
    /// <summary>Length of a fresh flag array.</summary>
    public const int Count = 50;

    /// <summary>The highest flag index the game will set (scenes give indices well below it).</summary>
    public const int Highest = 4095;

    public const int FirstKey = 6;
    public const int ShieldRelic = 7;
    public const int ChaliceRelic = 8;
    public const int SwordRelic = 9;
    public const int PortalOpen = 10;
    public const int MaskRelic = 11;
    public const int CavernsKey = 12;
    public const int ForgeKey = 13;
    public const int SanctumKey = 14;
    public const int SorcererDefeated = 15;
    public const int LastKey = 16;
    public const int LanguageChosen = 18;
    public const int Spanish = 19;
    public const int Rune1 = 20;
    public const int Rune2 = 21;
    public const int Rune3 = 22;
    public const int Rune4 = 23;
    public const int MagicPower = 24;
    public const int QuiverTaken = 25;
    public const int LetterRead = 30;
    public const int WelcomeRead = 31;
    public const int BowWon = 32;
    public const int BowInHand = 33;
    public const int Compass = 43;

    /// <summary>Flags of the potion chests, one each: 26 to 29 and 34 to 40.</summary>
    public static readonly int[] PotionChests = { 26, 27, 28, 29, 34, 35, 36, 37, 38, 39, 40 };
}
