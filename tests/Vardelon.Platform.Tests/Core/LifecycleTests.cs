/*
 * Fixes the order in which a runner creates, activates, first runs and steps the behaviours of a
 * scene, and what happens to that order when objects are inactive, callbacks throw or scenes
 * change. LoadNow builds a scene and finishes its creation and first runs before it returns, while
 * LoadScene leaves a request for the next Step. Each test then steps the runner by hand and reads
 * the evidence from the fixture behaviours. The last test covers how frame time is divided into
 * fixed steps.
 */
using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Platform.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void Every_creation_step_of_a_scene_runs_before_any_first_run()
    {
        var runner = TestRunner.New(out _);
        Reader? reader = null;
        Store? store = null;
        runner.LoadNow(s =>
        {
            // The reader is built first, so build order alone would run it too early.
            reader = s.Create("Knight").Add<Reader>();
            // The tag is what the reader searches for in its first run, and 42 is what the store
            // sets in its creation step.
            store = s.Create("Stores").Tagged("GameController").Add<Store>();
        });
        Assert.Same(store, reader!.Found);
        Assert.Equal(42, reader.SeenValue);
    }

    [Fact]
    public void Callbacks_follow_the_frame_order()
    {
        var runner = TestRunner.New(out _);
        var lines = new List<string>();
        runner.LoadNow(s => s.Create("A").Add<Journal>(j => { j.Lines = lines; j.Label = "a"; }));
        // All three come from LoadNow itself, before any Step.
        Assert.Equal(new[] { "a:created", "a:activated", "a:first" }, lines);
        lines.Clear();
        runner.Step(0.02f);
        Assert.Equal(new[] { "a:fixed", "a:frame", "a:late" }, lines);
    }

    [Fact]
    public void An_object_placed_inactive_runs_its_creation_and_first_run_when_activated()
    {
        var runner = TestRunner.New(out _);
        var lines = new List<string>();
        SceneObject? later = null;
        runner.LoadNow(s =>
        {
            // Made inactive before the journal is added, so the behaviour never sits on a live
            // object during the build.
            later = s.Create("Later").Inactive();
            later.Add<Journal>(j => { j.Lines = lines; j.Label = "l"; });
        });
        runner.Step(0.02f);
        Assert.Empty(lines);

        later!.Active = true;
        // Setting Active runs creation and activation on the spot, while the first run waits for
        // the next step.
        Assert.Equal(new[] { "l:created", "l:activated" }, lines);
        runner.Step(0.02f);
        // First-run comes after the fixed steps of that frame, so it misses them once.
        Assert.Equal(new[] { "l:created", "l:activated", "l:first", "l:frame", "l:late" }, lines);

        // Switching off and on again does not create it twice.
        lines.Clear();
        later.Active = false;
        runner.Step(0.02f);
        later.Active = true;
        // The step taken while it was off left no line either, since the list was cleared before
        // switching off.
        Assert.Equal(new[] { "l:activated" }, lines);
    }

    [Fact]
    public void A_child_of_an_inactive_parent_is_not_live_and_wakes_with_it()
    {
        var runner = TestRunner.New(out _);
        SceneObject? parent = null;
        Counter? child = null;
        runner.LoadNow(s =>
        {
            parent = s.Create("Panel").Inactive();
            child = parent.CreateChild("Label").Add<Counter>();
        });
        runner.Step(0.02f);
        Assert.Equal(0, child!.Frames);
        // The label was never switched off itself. Its parent's state alone keeps it from running
        // and from being found.
        Assert.Null(runner.Scene!.Find("Label"));
        parent!.Active = true;
        runner.Step(0.02f);
        Assert.Equal(1, child.Frames);
        Assert.True(child.Object.IsLive);
    }

    [Fact]
    public void A_throwing_callback_ends_only_itself_and_is_logged_once()
    {
        var runner = TestRunner.New(out var log);
        Thrower? thrower = null;
        Counter? other = null;
        runner.LoadNow(s =>
        {
            thrower = s.Create("Broken").Add<Thrower>();
            other = s.Create("Fine").Add<Counter>();
        });
        for (int i = 0; i < 5; i++) runner.Step(0.02f);
        // The runner goes on calling a behaviour that has thrown, so the count reaches five and no
        // callback is switched off.
        Assert.Equal(5, thrower!.Frames);
        Assert.Equal(0, thrower.AfterThrow);
        Assert.Equal(5, other!.Frames);
        var lines = log.Lines.Where(l => l.Contains("Thrower.OnFrame")).ToList();
        Assert.Single(lines);
        Assert.Contains("missing reference", lines[0]);
        // Counted for each of the five frames, although the log has the line once.
        Assert.Equal(5, runner.FailedCallbacks);
    }

    [Fact]
    public void Finding_looks_at_active_objects_only()
    {
        var runner = TestRunner.New(out _);
        var scene = runner.LoadNow(s =>
        {
            // Created before the shown one, so a search that ignored activity would return this
            // object first.
            s.Create("Hidden").Tagged("Player").Inactive();
            s.Create("Shown").Tagged("Player");
        });
        Assert.Equal("Shown", scene.FindByTag("Player")!.Name);
        Assert.Null(scene.Find("Hidden"));
        Assert.NotNull(scene.FindAny("Hidden"));
    }

    [Fact]
    public void Loading_a_scene_waits_for_the_next_frame_and_builds_fresh_objects()
    {
        var catalog = new SceneCatalog();
        int builds = 0;
        catalog.Register("One", 1, s => { builds++; s.Create("Thing").Add<Counter>(); });
        var runner = new Runner(catalog);
        var first = runner.LoadNow("One");
        var firstThing = first.Find("Thing")!;
        // Scene 1 is the one already running. Asking for it still builds it again, in the next
        // step.
        runner.LoadScene(1);
        Assert.Same(first, runner.Scene);
        runner.Step(0.02f);
        Assert.NotSame(first, runner.Scene);
        Assert.Equal(2, builds);
        Assert.True(firstThing.IsDestroyed);
        // The step that swaps the scenes also gives the new one its frame, so the counter reads 1
        // and not 0.
        Assert.Equal(1, runner.Scene!.Find("Thing")!.Get<Counter>()!.Frames);
    }

    [Fact]
    public void An_unknown_scene_is_logged_and_the_current_one_stays()
    {
        var runner = TestRunner.New(out var log);
        var scene = runner.LoadNow(s => s.Create("A"));
        // An unknown name does not throw. The step below gives the request its chance to be
        // carried out, and the old scene must survive it.
        runner.LoadScene("Nowhere");
        runner.Step(0.02f);
        Assert.Same(scene, runner.Scene);
        Assert.Contains(log.Lines, l => l.Contains("Nowhere"));
    }

    [Fact]
    public void Fixed_steps_follow_game_time_and_cap_the_backlog()
    {
        var runner = TestRunner.New(out _);
        var lines = new List<string>();
        // The label stays empty, so the lines read ":fixed" or ":frame" and are matched by their
        // endings.
        runner.LoadNow(s => s.Create("A").Add<Journal>(j => j.Lines = lines));
        lines.Clear();
        runner.Step(0.05f); // two whole steps, 0.01 carried over
        Assert.Equal(2, lines.Count(l => l.EndsWith("fixed")));
        lines.Clear();
        runner.Step(0.01f); // carried time makes a third
        Assert.Equal(1, lines.Count(l => l.EndsWith("fixed")));
        lines.Clear();
        runner.Step(5f); // frame time is capped at 0.1 s
        // A fixed step is 0.02 s, so the capped 0.1 s holds five of them, where the full 5 s would
        // hold 250.
        Assert.Equal(5, lines.Count(l => l.EndsWith("fixed")));
        Assert.Equal(0.1f, runner.Time.FrameDelta, 4);

        lines.Clear();
        // At scale 0 no game time builds up and no fixed step comes due, but the frame callback
        // still runs.
        runner.Time.TimeScale = 0;
        runner.Step(0.05f);
        Assert.DoesNotContain(lines, l => l.EndsWith("fixed"));
        Assert.Contains(lines, l => l.EndsWith("frame"));
    }
}
