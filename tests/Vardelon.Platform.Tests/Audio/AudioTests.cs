namespace Vardelon.Platform.Tests.Audio;

public class AudioSourceTests
{
    private static (Runner runner, RecordingAudioOutput output, AudioSource source) Setup(Action<AudioSource>? fill = null, bool active = true)
    {
        var output = new RecordingAudioOutput();
        var services = new RunnerServices();
        services.Set<IAudioOutput>(output);
        var runner = new Runner(new SceneCatalog(), services);
        AudioSource src = null!;
        runner.LoadNow(s =>
        {
            var o = s.Create("Coin");
            if (!active) o.Active = false;
            src = o.Add<AudioSource>(a => { a.Clip = SoundBank.Clip("coin"); fill?.Invoke(a); });
        });
        return (runner, output, src);
    }

    [Fact]
    public void PlaysAndOneShotsAreRecordedWithSourceVolumeAndGameTime()
    {
        var (runner, output, src) = Setup(a => a.Volume = 0.5f);
        runner.RunFor(1f);
        src.Play();
        src.PlayOnce(SoundBank.Clip("sword"), 0.5f);
        Assert.Equal(2, output.Plays.Count);
        var play = output.Plays[0];
        Assert.Equal(("coin", "Coin", false, 0.5f), (play.Clip, play.SourceName, play.OneShot, play.Volume));
        Assert.Same(src, play.Source);
        Assert.Equal(1.0, play.GameTime, 3);
        var shot = output.Plays[1];
        Assert.Equal(("sword", true, 0.25f), (shot.Clip, shot.OneShot, shot.Volume));
    }

    [Fact]
    public void IsPlayingLastsTheClipsLengthInRealTimeEvenWhenTheGameStandsStill()
    {
        var (runner, _, src) = Setup();
        float len = src.Clip!.Length;
        Assert.False(src.IsPlaying);
        src.Play();
        Assert.True(src.IsPlaying);
        runner.Time.TimeScale = 0f;
        runner.RunFor(len * 0.5f);
        Assert.True(src.IsPlaying);
        runner.RunFor(len * 0.6f);
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void LoopingPlaysUntilStoppedAndDeactivatingStops()
    {
        var (runner, output, src) = Setup(a => a.Loop = true);
        src.Play();
        runner.RunFor(5f);
        Assert.True(src.IsPlaying);
        Assert.True(output.Plays[0].Loop);
        src.Stop();
        Assert.False(src.IsPlaying);
        src.Play();
        src.Object.Active = false;
        Assert.False(src.IsPlaying);
        Assert.Equal(2, output.Stops);
    }

    [Fact]
    public void NothingPlaysWithoutAClipOrWhileInactive()
    {
        var (_, output, src) = Setup(a => a.Clip = null);
        src.Play();
        src.PlayOnce(null);
        var (_, output2, inactive) = Setup(active: false);
        inactive.Play();
        inactive.PlayOnce(SoundBank.Clip("hit"));
        Assert.Empty(output.Plays);
        Assert.Empty(output2.Plays);
        Assert.False(inactive.IsPlaying);
    }

    [Fact]
    public void PlayOnStartPlaysEachTimeTheSourceBecomesActive()
    {
        var (runner, output, src) = Setup(a => a.PlayOnStart = true);
        Assert.Single(output.Plays);
        src.Object.Active = false;
        runner.Step(0.02f);
        src.Object.Active = true;
        Assert.Equal(2, output.Plays.Count);
    }

    [Fact]
    public void WithoutAnOutputARecordingOneIsSetUp()
    {
        var runner = new Runner(new SceneCatalog());
        AudioSource src = null!;
        runner.LoadNow(s => src = s.Create("Bell").Add<AudioSource>(a => a.Clip = SoundBank.Clip("jingle")));
        src.Play();
        var rec = Assert.IsType<RecordingAudioOutput>(runner.Services.Get<IAudioOutput>());
        Assert.Equal(1, rec.CountOf("jingle"));
    }

    [Fact]
    public void TheRecordingStaysSmallOnLongRuns()
    {
        var (_, output, src) = Setup();
        for (int i = 0; i < 10_000; i++) src.PlayOnce(src.Clip);
        Assert.True(output.Plays.Count <= output.Capacity);
        Assert.Equal(10_000, output.TotalPlays);
    }
}

public class SoundBankTests
{
    [Fact]
    public void EveryNamedSoundIsMadeAudibleAndWithinRange()
    {
        var bank = SoundBank.Default;
        foreach (var name in SoundBank.Names)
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
        Assert.Null(bank.Get("trumpet"));
    }

    [Fact]
    public void SoundsAreTheSameEveryTimeAndDifferFromEachOther()
    {
        var fresh = new SoundBank();
        foreach (var name in SoundBank.Names)
            Assert.True(fresh.Get(name)!.Samples.SequenceEqual(SoundBank.Default.Get(name)!.Samples), name);
        var distinct = SoundBank.Names.Select(n => fresh.Get(n)!.Samples.ToArray()).Select(a => string.Join(",", a.Take(4000).Select(x => MathF.Round(x, 3)))).Distinct().Count();
        Assert.Equal(SoundBank.Names.Count, distinct);
    }

    [Fact]
    public void ClipsCleanBadSamples()
    {
        var clip = new AudioClip("odd", [float.NaN, 3f, -2f, 0.5f]);
        Assert.Equal([0f, 1f, -1f, 0.5f], clip.Samples.ToArray());
        Assert.Equal(0f, AudioClip.Silent("none", float.NaN).Length);
        Assert.Equal(1f, AudioClip.Silent("one", 1f).Length, 3);
    }
}
