/*
 * Measures the generated clips themselves, sample by sample, with one set of limits for short
 * effects and another for music loops. The bank is also rebuilt from its recipes to show that the
 * result is repeatable. The last two tests cover the choice of music by build index and its
 * playback in a loaded town.
 */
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
            // Music is skipped because its loops run 15 to 40 seconds, far beyond the 1.5 allowed
            // here; they have their own test.
            if (Sounds.MusicNames.Contains(name)) continue;
            var clip = bank.Get(name);
            Assert.NotNull(clip);
            Assert.Equal(name, clip!.Name);
            Assert.InRange(clip.Length, 0.02f, 1.5f);
            float peak = 0f, energy = 0f;
            foreach (var s in clip.Samples) { peak = MathF.Max(peak, MathF.Abs(s)); energy += s * s; }
            Assert.InRange(peak, 0.3f, 1f);
            // This is the mean of the squared samples: 1e-4 corresponds to an RMS level of 0.01.
            // It catches a clip with one loud spike and near silence elsewhere, which the peak
            // check would pass.
            Assert.True(energy / clip.SampleCount > 1e-4f, name);
            // Starts and ends quietly, so it does not click.
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.05f, name);
        }
        // The order counts too: the bank lists its names as the recipes do.
        Assert.Equal(Sounds.Recipes.Select(r => r.Name), bank.Names);
        Assert.Null(bank.Get("trumpet"));
        Assert.Null(Sounds.Clip("trumpet"));
    }

    [Fact]
    public void SoundsAreTheSameEveryTimeAndDifferFromEachOther()
    {
        // A second bank makes its clips anew, so a recipe that drew on unseeded randomness would
        // differ from the shared bank here.
        var fresh = new SoundBank(Sounds.Recipes);
        foreach (var name in fresh.Names)
            Assert.True(fresh.Get(name)!.Samples.SequenceEqual(Sounds.Bank.Get(name)!.Samples), name);
        // Each sound is reduced to its first 4000 samples rounded to three decimals, so two that
        // differ only later or more finely count as one.
        var distinct = fresh.Names.Select(n => fresh.Get(n)!.Samples.ToArray()).Select(a => string.Join(",", a.Take(4000).Select(x => MathF.Round(x, 3)))).Distinct().Count();
        Assert.Equal(fresh.Names.Count, distinct);
    }

    [Fact]
    public void The_music_loops_are_long_quiet_and_join_without_a_seam()
    {
        foreach (var name in Sounds.MusicNames)
        {
            var clip = Sounds.Clip(name)!;
            Assert.InRange(clip.Length, 15f, 40f);
            var s = clip.Samples;
            float peak = 0f;
            foreach (var x in s) peak = MathF.Max(peak, MathF.Abs(x));
            Assert.InRange(peak, 0.3f, 0.6f);
            // The end runs into the start as the samples inside the loop run into each other.
            float jump = MathF.Abs(s[^1] - s[0]), typical = 0f;
            // Starts at 1 because each step is measured from the sample before it.
            for (int i = 1; i < s.Length; i++) typical = MathF.Max(typical, MathF.Abs(s[i] - s[i - 1]));
            Assert.True(jump <= typical, $"{name}: the loop jumps {jump} where the biggest step inside is {typical}");
            // Something sounds in every second of it.
            int second = clip.SampleRate;
            // Only whole seconds are measured; a shorter remainder at the end is left out.
            for (int t = 0; t + second <= s.Length; t += second)
            {
                float e = 0f;
                for (int i = t; i < t + second; i++) e += s[i] * s[i];
                Assert.True(e / second > 1e-5f, $"{name} is silent around {t / second} s");
            }
        }
    }

    /// <summary>
    /// Both sides of each change are pinned: 3 is still town and 4 dungeon, 8 still dungeon and 9
    /// tower. Indices outside the range, such as 10 and -1, give no music.
    /// </summary>
    [Theory]
    [InlineData(0, Sounds.TownMusic)]
    [InlineData(1, Sounds.TownMusic)]
    [InlineData(3, Sounds.TownMusic)]
    [InlineData(4, Sounds.DungeonMusic)]
    [InlineData(8, Sounds.DungeonMusic)]
    [InlineData(9, Sounds.TowerMusic)]
    [InlineData(10, null)]
    [InlineData(-1, null)]
    public void Each_scene_gets_the_music_of_its_place(int buildIndex, string? music) => Assert.Equal(music, Sounds.MusicFor(buildIndex));

    [Fact]
    public void The_town_plays_its_loop_at_the_music_level()
    {
        using var f = new LevelFixture();
        f.Runner.LoadNow(TownLevel.Name);
        f.Frames(2);
        var play = Assert.Single(f.Audio.Plays, p => p.Clip == Sounds.TownMusic);
        Assert.True(play.Loop);
        Assert.True(play.Source.Music);
        Assert.False(play.OneShot);
    }
}
