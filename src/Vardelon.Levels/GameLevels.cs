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
        // Until the town is built, the test yard stands in for it.
        c.Register("NewWorld", 1, TestYard.Build, "the test yard, standing in for the town");
        return c;
    }

    /// <summary>Registers the templates that logic loads by name.</summary>
    public static void RegisterResources(Runner runner)
    {
    }
}
