/*
 * Checks that GameLayers' numbers and the names in the platform's Layers table agree in both
 * directions, with "paredes" at number 8.
 */
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Words;

public class GameLayersTests
{
    [Fact]
    public void The_game_names_its_layers_as_it_loads_and_the_walls_are_paredes()
    {
        Assert.Equal(GameLayers.Walls, Layers.NumberOf("paredes"));
        Assert.Equal(8, GameLayers.Walls);
        Assert.Equal("Characters", Layers.NameOf(GameLayers.Characters));
        Assert.Equal("IgnoreCasts", Layers.NameOf(Layers.IgnoreCasts));
    }
}
