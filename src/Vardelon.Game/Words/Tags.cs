/*
 * Volume handlers compare these strings with an object's tag, and first-run code finds shared
 * objects by them. The match is exact, including case, so a changed value must change in the
 * scenes' objects too.
 */
namespace Vardelon.Game;

/// <summary>The tags the game's objects carry and the logic tests.</summary>
public static class Tags
{
    public const string Player = "Player";
    /// <summary>
    /// Its object carries the SaveManager and SavePotions that world objects fetch on their first
    /// run.
    /// </summary>
    public const string GameController = "GameController";
    /// <summary>
    /// Entrances look here for the Admob component.
    /// </summary>
    public const string Respawn = "Respawn";
    public const string Sword = "Sword";
    public const string Arrow = "arrow";
    public const string Magic = "Magic";
    public const string Shield = "Shield";
    public const string Enemy = "Enemy";
    public const string Walls = "Walls";
    public const string Projectile = "Proyectil";
    public const string Axe = "axe";
    public const string Fire = "Fire";
    public const string Finish = "Finish";
    public const string AimPoint = "Objetivo";
    public const string Dart = "Dart";
    public const string Follow = "Follow";
    public const string MainCamera = "MainCamera";
    public const string Slider = "Slider";
    public const string Mana = "Mana";
    public const string BowButton = "btnbow";
    public const string SwordButton = "btnsword";
    public const string MagicButton = "btnmagic";
    public const string MushroomAudio = "AudioMush";
}
