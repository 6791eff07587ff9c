/*
 * Builds a progress or inventory record from the few values a test names, leaves the rest at zero
 * or false, and writes it to the fixture's own path. Call it before the level loads, so the scene
 * starts from these values.
 */
using Vardelon.Game.State;

namespace Vardelon.Levels.Tests;

/// <summary>Writes save files before a scene loads, as a player's earlier sessions would have left them.</summary>
public static class SaveSeed
{
    public static void Progress(LevelFixture f, int gold = 0, int potions = 0, int health = 10, int entrance = 0, params int[] flags)
    {
        var meabrio = new bool[SaveManager.FlagCount];
        foreach (int i in flags) meabrio[i] = true;
        Assert.True(SaveRecords.Write(f.PathOf(SaveRecords.ProgressFile),
            new SaveManager.Objetoguardado(false, gold, potions, health, entrance, 0, meabrio, meabrio)));
    }

    public static void Inventory(LevelFixture f, int red = 0, int blue = 0, int redPotions = 0, int bluePotions = 0, int charges = 0, int arrows = 0)
    {
        // Slot 0 holds the charges and slot 1 the arrows; further slots stay zero.
        var amounts = new int[SavePotions.AmountCount];
        amounts[0] = charges;
        amounts[1] = arrows;
        Assert.True(SaveRecords.Write(f.PathOf(SaveRecords.InventoryFile), new Objetoguardado2(red, blue, redPotions, bluePotions, amounts)));
    }
}
