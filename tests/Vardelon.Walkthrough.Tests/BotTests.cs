using System.Numerics;
using Vardelon.Game;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough.Tests;

/// <summary>The scripted player on its own: from the start menu into the town and up to the castle, pressing only what a player presses.</summary>
public sealed class BotTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vardelon-bot-").FullName;
    private readonly Bot _bot = new();
    private readonly Runner _runner;

    public BotTests()
    {
        var services = new RunnerServices { Input = _bot };
        services.Set(new SaveFolder(_dir));
        _runner = new Runner(GameLevels.CreateCatalog(), services);
        GameLevels.RegisterResources(_runner);
        _bot.Runner = _runner;
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private void Play(IEnumerable<object?> plan, float maxSeconds)
    {
        _bot.Start(plan);
        for (int i = 0; i < maxSeconds * 60 && !_bot.Done; i++) _runner.Step(1f / 60f);
        if (_bot.Failure != null) throw new Xunit.Sdk.XunitException($"the bot failed at '{_bot.Step}': {_bot.Failure.Message}");
        Assert.True(_bot.Done, $"the bot was still at '{_bot.Step}'");
    }

    private IEnumerable<object?> MenuToCastle()
    {
        _bot.Reached("menu");
        yield return _bot.Click("English");
        yield return _bot.Click("Accept");
        yield return _bot.Click("StartButton");
        yield return _bot.Until(() => _runner.Scene?.Name == Scenes.NewWorldName && _bot.Knight != null, 5, "the town");
        _bot.Reached("town");
        yield return _bot.Frames(10);
        // Up the gate road, through the castle gate, into the hall.
        yield return _bot.WalkTo(new Vector3(0, 0, 46), within: 1.5f, timeout: 90);
        _bot.Reached("castle hall");
    }

    [Fact]
    public void From_the_menu_the_bot_walks_into_the_castle_hall_by_the_stick_alone()
    {
        _runner.LoadNow(MenuLevel.Name);
        Play(MenuToCastle(), 120);
        var at = _bot.Knight!.Transform.Position;
        Assert.InRange(at.Z, 44f, 48f);
        Assert.Equal(0, _runner.FailedCallbacks);
    }
}
