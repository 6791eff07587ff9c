using Vardelon.Game.State;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Walkthrough.Tests;

/// <summary>A runner over every level whose only input is the scripted player, with a fresh save folder.</summary>
public sealed class BotFixture : IDisposable
{
    public BotFixture()
    {
        var services = new RunnerServices { Input = Bot, Log = Log };
        services.Set(new SaveFolder(Data.Path));
        Runner = new Runner(GameLevels.CreateCatalog(), services);
        GameLevels.RegisterResources(Runner);
        Bot.Runner = Runner;
    }

    public TempDir Data { get; } = new();
    public Bot Bot { get; } = new();
    public MemoryLog Log { get; } = new();
    public Runner Runner { get; }

    /// <summary>Writes a progress file, as a game saved earlier would have left it.</summary>
    public void Progress(int gold = 0, int potions = 0, int health = 10, int entrance = 0, params int[] flags)
    {
        var meabrio = new bool[SaveManager.FlagCount];
        foreach (int i in flags) meabrio[i] = true;
        Assert.True(SaveRecords.Write(Data.File(SaveRecords.ProgressFile.TrimStart('/')),
            new SaveManager.Objetoguardado(false, gold, potions, health, entrance, 0, meabrio, meabrio)));
    }

    /// <summary>Writes an inventory file.</summary>
    public void Inventory(int charges = 0, int arrows = 0, int red = 0, int blue = 0, int redPotions = 0, int bluePotions = 0)
    {
        var amounts = new int[SavePotions.AmountCount];
        amounts[0] = charges;
        amounts[1] = arrows;
        Assert.True(SaveRecords.Write(Data.File(SaveRecords.InventoryFile.TrimStart('/')), new Objetoguardado2(red, blue, redPotions, bluePotions, amounts)));
    }

    /// <summary>Writes the saves the quest has left when the knight arrives in a level (in Spanish with flag 19 too).</summary>
    public void Arrive(Arrival a, bool spanish = false, int gold = 40)
    {
        Progress(gold, a.Potions, 10, a.Entrance, spanish ? [.. a.Flags, Vardelon.Game.Flags.Spanish] : a.Flags);
        Inventory(charges: a.Charges, arrows: a.Arrows);
    }

    /// <summary>Plays a plan to its end within some seconds of game time, watching each frame if asked; fails with the step it was on.</summary>
    public void Play(IEnumerable<object?> plan, float maxSeconds, Action? eachFrame = null)
    {
        Bot.Start(plan);
        for (int i = 0; i < maxSeconds * 60 && !Bot.Done; i++)
        {
            Runner.Step(1f / 60f);
            eachFrame?.Invoke();
        }
        if (Bot.Failure != null) throw new Xunit.Sdk.XunitException($"the bot failed at '{Bot.Step}': {Bot.Failure.Message}");
        Assert.True(Bot.Done, $"the bot was still at '{Bot.Step}' after {maxSeconds} s");
    }

    public void Dispose() => Data.Dispose();
}
