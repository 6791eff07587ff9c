using Vardelon.Desktop;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Desktop.Tests;

public class WarmUpTests
{
    [Fact]
    public void The_game_s_code_is_compiled_ahead_without_loading_native_libraries_or_failing()
    {
        var assemblies = new[] { typeof(DesktopApp).Assembly, typeof(GameLevels).Assembly, typeof(Vardelon.Game.GameLayers).Assembly, typeof(Runner).Assembly };
        int compiled = WarmUp.Compile(assemblies);
        // Thousands of methods: the level builders, the components, the engine and the renderer.
        Assert.True(compiled > 3000, $"{compiled} methods compiled");
        // A second pass finds the same methods and fails on none.
        Assert.Equal(compiled, WarmUp.Compile(assemblies));
    }
}
