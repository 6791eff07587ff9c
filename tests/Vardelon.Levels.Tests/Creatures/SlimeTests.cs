/*
 * Watches the slime from outside: a test loads a small scene through the arena, brings the knight
 * or a tagged probe to the slime, steps frames, then reads whether the slime's object is destroyed
 * and how many burst objects the scene holds. xUnit builds a new instance for every case, so the
 * arena is fresh each time and Dispose closes it afterwards.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The slime: it follows for good once it has noticed the knight, and bursts once at the first counted touch.</summary>
public class SlimeTests : IDisposable
{
    private readonly CreatureArena _a = new();

    public void Dispose() => _a.Dispose();

    /// <summary>
    /// Counts by object name in the live scene, so two bursts from one slime would show as 2 and
    /// not pass unnoticed.
    /// </summary>
    private int Bursts() => _a.Runner.Scene!.Objects.Count(o => o.Name == Templates.DamageBurstName);

    [Fact]
    public void Once_it_has_noticed_the_knight_it_follows_him_across_the_whole_map_and_bursts_on_his_body()
    {
        SlimeIa slime = null!;
        _a.Load(new Vector3(0, 0, -3), s => slime = Creatures.Slime(s, "Slime", new Vector3(0, 0, 0), [new(-2, 0, 0), new(2, 0, 0)], notice: 4f));
        _a.Frames(3);
        Assert.True(slime.playerInSight);
        // About 37 units from the slime against a notice distance of 4, so it can arrive only if
        // noticing lasts after the knight has gone.
        var corner = new Vector3(26, 0, 26);
        _a.PutKnight(corner);
        // Stops on the frame the slime dies, while its burst is still in the scene to be measured;
        // the cap of 1200 frames turns an endless chase into a failed assertion.
        for (int i = 0; i < 60 * 20 && !slime.Object.IsDestroyed; i++) _a.Frames(1);
        Assert.True(slime.Object.IsDestroyed);
        Assert.Equal(1, Bursts());
        var burst = _a.Runner.Scene!.Objects.First(o => o.Name == Templates.DamageBurstName);
        Assert.True(Vector3.Distance(burst.Transform.Position, corner) < 1.5f);
        Assert.Equal(1, ((RecordingAudioOutput)AudioSource.OutputOf(_a.Runner)).CountOf("burst"));
        Assert.Equal(10, _a.Knight.health);
    }

    [Theory]
    [InlineData(Tags.Shield, false, true)]
    [InlineData(Tags.Arrow, false, true)]
    [InlineData(Tags.Magic, false, true)]
    [InlineData(Tags.Sword, true, true)]
    [InlineData(Tags.Sword, false, false)]
    [InlineData(Tags.Enemy, false, false)]
    public void A_touch_bursts_it_by_tag_and_a_sword_only_in_the_swing_window(string tag, bool window, bool bursts)
    {
        SlimeIa slime = null!;
        SceneObject probe = null!;
        // The knight stands far off in a corner, so the probe's tag alone decides the outcome.
        _a.Load(new Vector3(20, 0, -20), s =>
        {
            slime = Creatures.Slime(s, "Slime", new Vector3(0, 0, 0), [new(0, 0, 0)]);
            probe = CreatureArena.Probe(s, tag);
        });
        _a.Knight.hazdaño = window;
        _a.Touch(probe, slime);
        Assert.Equal(bursts, slime.Object.IsDestroyed);
        Assert.Equal(bursts ? 1 : 0, Bursts());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_sword_and_the_body_in_the_same_moment_make_one_burst_in_or_out_of_the_swing_window(bool window)
    {
        SlimeIa slime = null!;
        SceneObject sword = null!, body = null!;
        _a.Load(new Vector3(20, 0, -20), s =>
        {
            slime = Creatures.Slime(s, "Slime", new Vector3(0, 0, 0), [new(0, 0, 0)]);
            sword = CreatureArena.Probe(s, Tags.Sword);
            body = CreatureArena.Probe(s, Tags.Player);
        });
        _a.Knight.hazdaño = window;
        // Both probes are placed before any frame runs, so the two contacts arrive together.
        // Outside the window the body alone counts; inside it both do, and still one burst may
        // appear.
        sword.Transform.Position = new Vector3(0, 0.6f, 0);
        body.Transform.Position = new Vector3(0, 0.8f, 0);
        _a.Frames(4);
        Assert.True(slime.Object.IsDestroyed);
        Assert.Equal(1, Bursts());
        Assert.Equal(0, _a.Runner.FailedCallbacks);
    }
}
