/*
 * Checks sound playback through AudioSource and the making of clips through SoundBank and
 * AudioClip. The source tests use Setup, whose RecordingAudioOutput notes each play and stop, so
 * nothing has to be heard. The bank tests need no scene: they count renders and compare samples to
 * show when a recipe runs and what comes of one that fails or gives nothing.
 */
namespace Vardelon.Platform.Tests.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// The fill callback runs after the default coin clip is set, so it can replace or remove it.
    /// The object is made inactive before the source is added, so an inactive source has never been
    /// active.
    /// </summary>
    private static (Runner runner, RecordingAudioOutput output, AudioSource source) Setup(Action<AudioSource>? fill = null, bool active = true)
    {
        var t = new TestRunner();
        var (runner, output) = (t.Runner, t.Audio);
        AudioSource src = null!;
        runner.LoadNow(s =>
        {
            var o = s.Create("Coin");
            if (!active) o.Active = false;
            src = o.Add<AudioSource>(a => { a.Clip = AudioClip.Silent("coin", 0.42f); fill?.Invoke(a); });
        });
        return (runner, output, src);
    }

    [Fact]
    public void PlaysAndOneShotsAreRecordedWithSourceVolumeAndGameTime()
    {
        var (runner, output, src) = Setup(a => a.Volume = 0.5f);
        runner.RunFor(1f);
        src.Play();
        src.PlayOnce(AudioClip.Silent("sword", 0.32f), 0.5f);
        Assert.Equal(2, output.Plays.Count);
        var play = output.Plays[0];
        Assert.Equal(("coin", "Coin", false, 0.5f), (play.Clip, play.SourceName, play.OneShot, play.Volume));
        Assert.Same(src, play.Source);
        Assert.Equal(1.0, play.GameTime, 3);
        var shot = output.Plays[1];
        // A one-shot's own volume is multiplied by that of the source: 0.5 times 0.5 is 0.25.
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
        // With the time scale at 0 game time stands still, yet the runner still advances real
        // time. The two runs add up to 1.1 clip lengths, so the sound has ended by the second
        // check.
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
        // The explicit Stop and the deactivation must each reach the output, or a looping sound
        // would go on after its object is switched off.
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
        // The clip is a valid one, so only the inactive object can be what keeps it silent.
        inactive.PlayOnce(AudioClip.Silent("hit", 0.22f));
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
        // Activation itself triggers the play; no step is needed before the count goes up.
        Assert.Equal(2, output.Plays.Count);
    }

    [Fact]
    public void WithoutAnOutputASourcePlaysIntoSilenceAndNothingIsSetUp()
    {
        var runner = new Runner(new SceneCatalog());
        AudioSource src = null!;
        runner.LoadNow(s => src = s.Create("Bell").Add<AudioSource>(a => a.Clip = AudioClip.Silent("jingle", 0.9f)));
        src.Play();
        src.PlayOnce(src.Clip);
        // The source keeps track of its playing time itself, so game code that waits for a sound
        // works without an output too.
        Assert.True(src.IsPlaying);
        src.Stop();
        // The silent output is only a fallback handed out by OutputOf. It is not registered as a
        // service, so asking for one still gives null.
        Assert.Null(runner.Services.Get<IAudioOutput>());
        Assert.Same(SilentAudioOutput.Instance, AudioSource.OutputOf(runner));
    }

    [Fact]
    public void TheRecordingStaysSmallOnLongRuns()
    {
        var (_, output, src) = Setup();
        for (int i = 0; i < 10_000; i++) src.PlayOnce(src.Clip);
        // The list of plays is bounded by Capacity while TotalPlays counts on, so use the total
        // and not the list length to count sounds over a long run.
        Assert.True(output.Plays.Count <= output.Capacity);
        Assert.Equal(10_000, output.TotalPlays);
    }
}

public class SoundBankTests
{
    /// <summary>
    /// Fills a new buffer on each call with the same samples, so one call can be compared with
    /// another.
    /// </summary>
    private static float[] Beep()
    {
        var b = Synth.Buffer(0.1f);
        Synth.Tone(b, 0, 0.1f, 440, 440, Waveform.Sine, 1f);
        return b;
    }

    [Fact]
    public void EachRecipeIsRenderedOnceIntoAClipOfItsName()
    {
        int renders = 0;
        // The counter shows both halves of the rule: rendering waits for the first Get, and a
        // second Get returns the same clip without rendering again.
        var bank = new SoundBank([new("beep", () => { renders++; return Beep(); }), new("quiet", () => Synth.Buffer(0.5f))]);
        // Nothing is made before a level asks for it.
        Assert.Equal(0, renders);
        var beep = bank.Get("beep")!;
        Assert.Same(beep, bank.Get("beep"));
        Assert.Equal(1, renders);
        Assert.Equal(["beep", "quiet"], bank.Names);
        Assert.Equal("beep", beep.Name);
        Assert.Equal(Beep(), beep.Samples.ToArray());
        Assert.Equal(0.5f, bank.Get("quiet")!.Length, 3);
        // Unknown names and null give null instead of throwing, so a caller must check the result.
        Assert.Null(bank.Get("trumpet"));
        Assert.Null(bank.Get(null!));
    }

    [Fact]
    public void ABankRefusesNamelessTwiceNamedAndEmptyRecipes()
    {
        // Bad recipes are refused when the bank is built, not when a sound is first asked for.
        Assert.Throws<ArgumentException>(() => new SoundBank([new("beep", Beep), new("beep", Beep)]));
        Assert.Throws<ArgumentException>(() => new SoundBank([new("", Beep)]));
        Assert.Throws<ArgumentException>(() => new SoundBank([new("none", null!)]));
        // A recipe that gives nothing makes a silent clip rather than a broken scene.
        Assert.Equal(0, new SoundBank([new("null", () => null!)]).Get("null")!.SampleCount);
    }

    [Fact]
    public void ALongRecipeIsMadeOnAWorkerAndReadingItWaitsForIt()
    {
        using var started = new ManualResetEventSlim();
        using var go = new ManualResetEventSlim();
        // The two events hold the recipe still at a known point: started shows that the worker has
        // begun, go lets it finish. The ten-second limits keep a failure from hanging the test
        // run.
        var bank = new SoundBank([new("tune", () => { started.Set(); go.Wait(TimeSpan.FromSeconds(10)); return Beep(); }, Long: true)]);
        // It starts with the bank, not with the first question.
        Assert.True(started.Wait(TimeSpan.FromSeconds(10)));
        var tune = bank.Get("tune")!;
        // Get returns the clip at once although its samples are not there yet. Reading Samples is
        // what blocks until the worker is done.
        Assert.False(tune.IsReady);
        go.Set();
        Assert.Equal(Beep(), tune.Samples.ToArray());
        Assert.True(tune.IsReady);
        var broken = AudioClip.Later("broken", () => throw new InvalidOperationException());
        // A recipe that throws leaves an empty clip; the exception does not reach whoever reads
        // it.
        Assert.Equal(0, broken.SampleCount);
    }

    [Fact]
    public void ClipsCleanBadSamples()
    {
        var clip = new AudioClip("odd", [float.NaN, 3f, -2f, 0.5f]);
        // Samples are limited to -1 to 1 and NaN becomes 0, so 3 turns into 1 and -2 into -1,
        // while 0.5 stays as it is.
        Assert.Equal([0f, 1f, -1f, 0.5f], clip.Samples.ToArray());
        Assert.Equal(0f, AudioClip.Silent("none", float.NaN).Length);
        Assert.Equal(1f, AudioClip.Silent("one", 1f).Length, 3);
    }
}
