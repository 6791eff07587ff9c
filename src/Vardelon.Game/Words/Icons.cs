namespace Vardelon.Game;

/// <summary>The names of the drawn icons the interface shows in image widgets (<c>Picture</c>); the desktop draws each.</summary>
public static class Icons
{
    public const string Coin = "coin";
    public const string HealingPotion = "potion";
    public const string Key = "key";
    public const string RuneKey = "runekey";
    public const string ShieldRelic = "shield";
    public const string SwordRelic = "sword";
    public const string Chalice = "chalice";
    public const string Mask = "mask";
    public const string Bow = "bow";
    public const string RedMushroom = "redmushroom";
    public const string BlueMushroom = "bluemushroom";
    public const string RedPotion = "redpotion";
    public const string BluePotion = "bluepotion";
    public const string Arrows = "arrows";
    public const string Pause = "pause";

    /// <summary>Every icon, in the order of the interface's counters, then the pause button's.</summary>
    public static readonly IReadOnlyList<string> All =
    [
        Coin, HealingPotion, Key, RuneKey, ShieldRelic, SwordRelic, Chalice, Mask, Bow,
        RedMushroom, BlueMushroom, RedPotion, BluePotion, Arrows, Pause,
    ];
}
