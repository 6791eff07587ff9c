/*
 * Checks how ClipPlayer starts, fades, queues and stops named clips on a scene object, and what it
 * reports about them. Most tests call Creature, which loads a one-object scene with four clips and
 * starts Anim_Idle on load, then drive the clock with RunFor or Step and read the player's state.
 * The durations are chosen against the clip lengths given there, so a changed length or default
 * fade moves the expected values. The copy test builds its own template, because it needs two
 * players made from one source.
 */
namespace Vardelon.Platform.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// The load callback fills c and e, so they are usable only once LoadNow has returned. The
    /// optional more callback runs after the default clips and PlayOnStart are set, so a test can
    /// add clips or override the start clip before the player goes live.
    /// </summary>
    private static (Runner runner, ClipPlayer clips, EventLog events) Creature(Action<ClipPlayer>? more = null)
    {
        var runner = Anim.NewRunner(out _);
        ClipPlayer c = null!;
        EventLog e = null!;
        runner.LoadNow(s =>
        {
            var o = s.Create("Creature");
            c = o.Add<ClipPlayer>(p =>
            {
                p.AddClip("Anim_Idle", 1.5f, loop: true);
                p.AddClip("Anim_Run", 0.6f, loop: true);
                p.AddClip("Anim_Attack", 0.5f, loop: false, events: new ClipEvent(0.5f, "Checar"));
                p.AddClip("Anim_Damage", 0.4f);
                p.PlayOnStart = "Anim_Idle";
                more?.Invoke(p);
            });
            e = o.Add<EventLog>();
        });
        return (runner, c, e);
    }

    [Fact]
    public void CrossFadeOverlapsThenStopsTheOtherClipsOfTheLayer()
    {
        var (runner, c, _) = Creature();
        Assert.True(c.IsPlaying("Anim_Idle"));
        runner.RunFor(0.2f);
        // No fade length is passed, so the default applies. The checks bracket it: after 0.14 s
        // both weights round to 0.5, and after 0.34 s the fade is over and idle has stopped.
        Assert.True(c.CrossFade("Anim_Run"));
        runner.RunFor(0.14f);
        Assert.True(c.IsPlaying("Anim_Idle"));
        Assert.True(c.IsPlaying("Anim_Run"));
        Assert.Equal(0.5f, c.WeightOf("Anim_Run"), 1);
        Assert.Equal(0.5f, c.WeightOf("Anim_Idle"), 1);
        Assert.Equal("Anim_Run", c.CurrentClip!.Name);
        runner.RunFor(0.2f);
        Assert.False(c.IsPlaying("Anim_Idle"));
        Assert.Equal(1f, c.WeightOf("Anim_Run"));
    }

    [Fact]
    public void CrossFadeAskedEveryFrameStillEndsOnTime()
    {
        var (runner, c, _) = Creature();
        // Seventeen steps of 0.02 s make 0.34 s, the same span as in the test above. If a repeated
        // request restarted the fade, Anim_Run would never reach full weight and idle would keep
        // playing.
        for (int i = 0; i < 17; i++)
        {
            c.CrossFade("Anim_Run");
            runner.Step(0.02f);
        }
        Assert.False(c.IsPlaying("Anim_Idle"));
        Assert.Equal(1f, c.WeightOf("Anim_Run"));
    }

    [Fact]
    public void PlayIsAtOnceAndKeepsTheTimeOfAPlayingClip()
    {
        var (runner, c, _) = Creature();
        runner.RunFor(0.3f);
        Assert.True(c.Play("Anim_Idle"));
        // 0.3 s into a 1.5 s clip is 0.2. Playing a clip that already runs must not rewind it, or
        // this would read 0.
        Assert.Equal(0.2f, c.NormalizedTimeOf("Anim_Idle"), 2);
        Assert.True(c.Play("Anim_Run"));
        Assert.False(c.IsPlaying("Anim_Idle"));
        Assert.Equal(0f, c.NormalizedTimeOf("Anim_Run"));
        runner.RunFor(0.9f);
        // Normalized time counts loops instead of wrapping: 0.9 s of a 0.6 s clip gives 1.5, not
        // 0.5.
        Assert.Equal(1.5f, c.CurrentNormalizedTime, 2);
    }

    [Fact]
    public void QueuedCrossFadeStartsWhenTheClipsPlayingHaveFinished()
    {
        var (runner, c, e) = Creature();
        // A fade of zero drops idle at once. That matters here, because a looping idle left
        // playing would hold the queue back for good.
        c.CrossFade("Anim_Attack", 0f);
        Assert.Null(c.NextQueued);
        c.CrossFadeQueued("Anim_Idle", 0.3f);
        // Queuing the clip that already waits leaves one entry, so a caller may ask again each
        // frame without building up a backlog.
        c.CrossFadeQueued("Anim_Idle", 0.3f);
        Assert.Equal(1, c.QueuedCount);
        Assert.Equal("Anim_Idle", c.NextQueued!.Name);
        runner.RunFor(0.4f);
        Assert.True(c.IsPlaying("Anim_Attack"));
        Assert.False(c.IsPlaying("Anim_Idle"));
        runner.RunFor(0.2f);
        // The stroke is over (its event fired once) and idle fades back in.
        Assert.False(c.IsPlaying("Anim_Attack"));
        Assert.True(c.IsPlaying("Anim_Idle"));
        // The attack lasts 0.5 s and 0.6 s have passed, so the 0.3 s fade is only about a third
        // done.
        Assert.True(c.WeightOf("Anim_Idle") < 1f);
        Assert.Equal(1, e.Count("Checar"));
        Assert.Equal(0, c.QueuedCount);
        Assert.Null(c.NextQueued);
    }

    [Fact]
    public void AQueueBehindALoopingClipWaits()
    {
        var (runner, c, _) = Creature();
        c.CrossFadeQueued("Anim_Run");
        // Three seconds are two full rounds of idle. A loop never finishes, so the end of a round
        // does not release the queue.
        runner.RunFor(3f);
        Assert.False(c.IsPlaying("Anim_Run"));
        Assert.True(c.IsPlaying("Anim_Idle"));
        c.Stop();
        Assert.False(c.IsPlaying());
    }

    [Fact]
    public void AQueuedFadeOnAQuietPlayerStartsAtOnce()
    {
        var (_, c, _) = Creature(p => p.PlayOnStart = null);
        Assert.False(c.IsPlaying());
        // With nothing to wait for, the queued clip plays within the call itself; no step is run
        // before the check.
        c.CrossFadeQueued("Anim_Run", 0f);
        Assert.True(c.IsPlaying("Anim_Run"));
    }

    [Fact]
    public void ANonLoopingClipStopsAtItsEnd()
    {
        var (runner, c, _) = Creature();
        c.Play("Anim_Damage");
        // The clip is 0.4 s long, so 0.36 s falls just before its end and 0.42 s just after. Idle
        // does not come back by itself: the player ends with no current clip.
        runner.RunFor(0.36f);
        Assert.True(c.IsPlaying());
        runner.RunFor(0.06f);
        Assert.False(c.IsPlaying("Anim_Damage"));
        Assert.False(c.IsPlaying());
        Assert.Null(c.CurrentClip);
    }

    [Fact]
    public void ExistsAndMissingClips()
    {
        var (_, c, _) = Creature();
        Assert.True(c.Has("Anim_Run"));
        Assert.Equal(0.6f, c.GetClip("Anim_Run")!.Length);
        Assert.False(c.Has("move_forward_fast"));
        Assert.Null(c.GetClip("dead"));
        // Unknown names are answered with false or null, not an exception, and the failed calls
        // leave the running idle clip alone.
        Assert.False(c.Play("dead"));
        Assert.False(c.CrossFade("dead", 0.2f));
        Assert.False(c.CrossFadeQueued("idle_combat"));
        Assert.False(c.IsPlaying("dead"));
        Assert.True(c.IsPlaying("Anim_Idle"));
    }

    [Fact]
    public void ClipsOnAnotherLayerPlayAlongside()
    {
        var (runner, c, _) = Creature(p => p.AddClip("Blink", 0.2f, loop: true, layer: 1));
        c.Play("Blink");
        // Even a zero-length fade clears only its own layer, so Blink on layer 1 goes on.
        // CurrentClip still names Anim_Run while both play.
        c.CrossFade("Anim_Run", 0f);
        runner.RunFor(0.1f);
        Assert.True(c.IsPlaying("Blink"));
        Assert.True(c.IsPlaying("Anim_Run"));
        Assert.Equal("Anim_Run", c.CurrentClip!.Name);
    }

    [Fact]
    public void CopiesPlayOnTheirOwn()
    {
        var template = new SceneObject("Bat");
        var tc = template.Add<ClipPlayer>(p =>
        {
            p.AddClip("fly", 1f, loop: true);
            p.AddClip("die", 0.5f);
            p.PlayOnStart = "fly";
        });
        var runner = Anim.NewRunner(out _);
        // An empty scene is loaded first, so that the runner has one to put the copies into.
        runner.LoadNow(_ => { });
        var one = runner.Copy(template, default, System.Numerics.Quaternion.Identity).Get<ClipPlayer>()!;
        var two = runner.Copy(template, default, System.Numerics.Quaternion.Identity).Get<ClipPlayer>()!;
        one.Play("die");
        runner.RunFor(0.2f);
        Assert.True(one.IsPlaying("die"));
        Assert.True(two.IsPlaying("fly"));
        Assert.False(two.IsPlaying("die"));
        // The template stays outside the scene, so its PlayOnStart never takes effect, while each
        // copy starts fly and keeps its own playing state.
        Assert.False(tc.IsPlaying());
    }
}
