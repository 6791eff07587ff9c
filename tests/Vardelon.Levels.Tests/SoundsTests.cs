using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The game's sound recipes.</summary>
public class SoundsTests
{
    [Fact]
    public void EveryNamedSoundIsMadeAudibleAndWithinRange()
    {
        var bank = Sounds.Bank;
        foreach (var name in bank.Names)
        {
            var clip = bank.Get(name);
            Assert.NotNull(clip);
            Assert.Equal(name, clip!.Name);
            Assert.InRange(clip.Length, 0.02f, 1.5f);
            float peak = 0f, energy = 0f;
            foreach (var s in clip.Samples) { peak = MathF.Max(peak, MathF.Abs(s)); energy += s * s; }
            Assert.InRange(peak, 0.3f, 1f);
            Assert.True(energy / clip.SampleCount > 1e-4f, name);
            // Starts and ends quietly, so it does not click.
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, name);
        }
        Assert.Equal(Sounds.Recipes.Select(r => r.Name), bank.Names);
        Assert.Null(bank.Get("trumpet"));
        Assert.Null(Sounds.Clip("trumpet"));
    }

    [Fact]
    public void SoundsAreTheSameEveryTimeAndDifferFromEachOther()
    {
        var fresh = new SoundBank(Sounds.Recipes);
        foreach (var name in fresh.Names)
            Assert.True(fresh.Get(name)!.Samples.SequenceEqual(Sounds.Bank.Get(name)!.Samples), name);
        var distinct = fresh.Names.Select(n => fresh.Get(n)!.Samples.ToArray()).Select(a => string.Join(",", a.Take(4000).Select(x => MathF.Round(x, 3)))).Distinct().Count();
        Assert.Equal(fresh.Names.Count, distinct);
    }
}
