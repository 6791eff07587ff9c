/*
 * Ties each scene's build index to its name through two parallel sets of constants. Entrances save
 * such an index as the entrance index and load the scene by it, so renumbering a scene would send
 * existing saves elsewhere.
 */
namespace Vardelon.Game;

/// <summary>The scenes a player visits, by build index, and their names.</summary>
public static class Scenes
{
    public const int Menu = 0;
    public const int NewWorld = 1;
    public const int Home = 2;
    public const int Tavern = 3;
    public const int Crypt = 4;
    public const int Caverns = 5;
    public const int Forge = 6;
    public const int Mine = 7;
    public const int Sanctum = 8;
    public const int Tower = 9;

    /// <summary>The first build index of the developer test yards.</summary>
    public const int FirstYard = 10;
    /// <summary>
    /// The yards count up from FirstYard, so moving it shifts them together: with 10, TalkYard is
    /// 17 and GamesYard 18. Offsets 2 to 6 have no constant here.
    /// </summary>
    public const int TestYard = FirstYard;
    public const int AnimationYard = FirstYard + 1;
    public const int TalkYard = FirstYard + 7;
    public const int GamesYard = FirstYard + 8;

    /// <summary>
    /// Nothing links a name to its index but the matching constant, so a new scene needs both.
    /// </summary>
    public const string MenuName = "Menu";
    public const string NewWorldName = "NewWorld";
    public const string HomeName = "Home";
    public const string TavernName = "Tavern";
    public const string CryptName = "Crypt";
    public const string CavernsName = "Caverns";
    public const string ForgeName = "Forge";
    public const string MineName = "Mine";
    public const string SanctumName = "Sanctum";
    public const string TowerName = "Tower";
    public const string TestYardName = "TestYard";
    public const string AnimationYardName = "AnimationYard";
    public const string TalkYardName = "TalkYard";
    public const string GamesYardName = "GamesYard";
}
