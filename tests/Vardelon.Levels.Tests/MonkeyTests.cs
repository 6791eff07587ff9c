using Vardelon.Game.Shell;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The soak's monkey gets out of whatever holds the game, as a player would, so that the soak plays and does not stand still.</summary>
public class MonkeyTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Runs the monkey until nothing holds the game; the frames it took, or -1 when it is still held after a minute.
    private int FramesToLetGo(Monkey monkey)
    {
        for (int i = 0; i < 3600; i++)
        {
            if (_f.Runner.Holder == null) return i;
            monkey.Act(_f.Runner);
            _f.Runner.Step(LevelFixture.Frame);
        }
        return -1;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void It_leaves_the_pause_panel_and_an_advert_card_within_seconds(int seed)
    {
        _f.Runner.LoadNow(TownLevel.Name);
        _f.Frames(2);
        var monkey = new Monkey(_f.Input, seed);

        Assert.True(PauseMenu.Of(_f.Runner).Open());
        _f.Frames(1);
        int frames = FramesToLetGo(monkey);
        Assert.InRange(frames, 1, 10 * 60);
        Assert.False(PauseMenu.Of(_f.Runner).IsOpen);

        var ads = new HouseAdvertising(_f.Runner) { FirstReadyDelay = 0, ShowLength = 1000 };
        _f.Runner.Services.Advertising = ads;
        ads.Initialize("1234567", false);
        ads.Show();
        _f.Frames(1);
        Assert.Same(ads, _f.Runner.Holder);
        Assert.InRange(FramesToLetGo(monkey), 1, 10 * 60);
        Assert.False(ads.IsShowing);
        Assert.Equal(2, monkey.Holds);

        // And the game runs on: game time passes under the monkey's play.
        double before = _f.Runner.Time.Now;
        for (int i = 0; i < 600; i++)
        {
            monkey.Act(_f.Runner);
            _f.Runner.Step(LevelFixture.Frame);
        }
        Assert.True(_f.Runner.Time.Now - before > 2, $"only {_f.Runner.Time.Now - before:F1} s of game time in 10 s of play");
    }
}
