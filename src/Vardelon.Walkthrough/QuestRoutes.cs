using Vardelon.Game;
using Vardelon.Walkthrough.Routes;

namespace Vardelon.Walkthrough;

/// <summary>The route through each dungeon of the quest, by its build index, for the director to play on arrival.</summary>
public static class QuestRoutes
{
    private static readonly Dictionary<int, Func<Bot, IEnumerable<object?>>> Routes = new()
    {
        [Scenes.Crypt] = CryptRoute.Play,
        [Scenes.Caverns] = CavernsRoute.Play,
        [Scenes.Forge] = ForgeRoute.Play,
        [Scenes.Mine] = MineRoute.Play,
    };

    /// <summary>The route through a dungeon, or null when it has none yet.</summary>
    public static Func<Bot, IEnumerable<object?>>? For(int buildIndex) => Routes.GetValueOrDefault(buildIndex);
}
