using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>Every level of the game, registered by name and build index.</summary>
public static class GameLevels
{
    /// <summary>A catalog with every level.</summary>
    public static SceneCatalog CreateCatalog()
    {
        var c = new SceneCatalog();
        MenuLevel.Register(c);
        TestYard.Register(c);
        AnimationYard.Register(c);
        ObjectYard.Register(c);
        TownLevel.Register(c);
        CameraYard.Register(c);
        CreatureShowroom.Register(c);
        FlightYard.Register(c);
        HomeLevel.Register(c);
        TavernLevel.Register(c);
        CryptLevel.Register(c);
        TalkYard.Register(c);
        CreatureYard.Register(c);
        GamesYard.Register(c);
        ForgeLevel.Register(c);
        MineLevel.Register(c);
        CavernsLevel.Register(c);
        SanctumLevel.Register(c);
        TowerLevel.Register(c);
        return c;
    }

    /// <summary>Registers the templates that logic loads by name.</summary>
    public static void RegisterResources(Runner runner)
    {
        Templates.Register(runner);
        CreatureTemplates.Register(runner);
        DartGame.Register(runner);
    }
}
