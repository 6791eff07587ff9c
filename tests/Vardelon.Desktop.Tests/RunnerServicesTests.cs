/*
 * Checks that advertising settings given as lines of text come out of DesktopApp.CreateRunner in
 * the services that use them.
 */
using Vardelon.Desktop;
using Vardelon.Game.Shell;
using Vardelon.Platform;

namespace Vardelon.Desktop.Tests;

public class RunnerServicesTests
{
    /// <summary>
    /// A game id that is not a plain number is dropped for the default one. Switching adverts off
    /// leaves the id as it was and only disables the service.
    /// </summary>
    [Theory]
    [InlineData(new string[0], Admob.DefaultGameId, false, true)]
    [InlineData(new[] { "ads_game_id = 7654321", "ads_test_mode = on" }, "7654321", true, true)]
    [InlineData(new[] { "ads_game_id = 12; rm -rf /" }, Admob.DefaultGameId, false, true)]
    [InlineData(new[] { "ads = off" }, Admob.DefaultGameId, false, false)]
    public void The_advertising_settings_reach_the_runner(string[] lines, string id, bool testMode, bool enabled)
    {
        using var tmp = new TempDir();
        var runner = DesktopApp.CreateRunner(new SceneCatalog(), new ScriptedInput(), tmp.File("data"), Settings.FromLines(lines), TextWriter.Null);
        var ads = runner.Services.Get<AdvertisingSettings>()!;
        Assert.Equal(id, ads.GameId);
        Assert.Equal(testMode, ads.TestMode);
        Assert.Equal(enabled, ((HouseAdvertising)runner.Services.Advertising!).Enabled);
    }
}
