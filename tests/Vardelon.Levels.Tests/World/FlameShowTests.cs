using System.Numerics;
using Vardelon.Game.Enemies;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>A flame thrower shows its fire exactly while it hurts: each jet's flame and nozzle glow follow its damage volume.</summary>
public class FlameShowTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    // Both builders of thrower rooms: the kit's own thrower, and the creature yard's room that the ogre puts out.
    public static TheoryData<float, bool> Cases => new() { { 2f, false }, { 2.5f, false }, { 2f, true }, { 2.5f, true } };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_jet_burns_and_glows_in_every_frame_its_damage_volume_is_on_and_in_no_other(float tine, bool room)
    {
        FlameTrower thrower = null!;
        _f.Runner.LoadNow(s =>
        {
            thrower = room
                ? GuardPieces.FlameRoom(s, "Room", new Vector3(0, 1.5f, -20), new Vector3(8, 3, 2), [Vector3.Zero], tine).trowers[0]
                : WorldKit.FlameThrower(s, Vector3.Zero, tine, name: "Idol");
        });
        _f.Frames(2);
        var nozzles = thrower.Get<FlameShow>()!.nozzles;
        // The room's strip would start it 3 s after the knight crossed it; the first burst is what matters here.
        thrower.Trowfire();
        double t0 = _f.Runner.Time.Now;
        var onFor = new float[4];
        double firstOut = -1;
        int frames = (int)(12f / LevelFixture.Frame);
        for (int k = 0; k < frames; k++)
        {
            _f.Frames(1);
            double at = _f.Runner.Time.Now - t0;
            for (int i = 0; i < 4; i++)
            {
                bool on = thrower.daño[i].Active;
                var jet = thrower.particles[i];
                Assert.True(on == jet.IsEmitting, $"jet {i} at {at:0.00} s: volume {(on ? "on" : "off")}, flame {(jet.IsEmitting ? "on" : "off")}");
                Assert.True(on == nozzles[i].Emissive, $"nozzle {i} at {at:0.00} s");
                onFor[i] = on ? onFor[i] + LevelFixture.Frame : 0f;
                if (i == 0 && !on && firstOut < 0) firstOut = at;
                // A flame that has burnt a few frames has fire in the air to see.
                if (onFor[i] > 0.05f) Assert.True(jet.Count > 0, $"jet {i} at {at:0.00} s has no fire in the air");
            }
        }
        // The first pair's first burst hurts for the full 3.7 s, well past the 3.7 - tine of the later ones.
        Assert.InRange(firstOut, 3.7 - 0.02, 3.7 + 0.02);
    }

    [Fact]
    public void A_stopped_thrower_shows_no_flame_and_no_glow_while_its_rhythm_goes_on()
    {
        FlameTrower thrower = null!;
        StartFlames group = null!;
        _f.Runner.LoadNow(s =>
        {
            thrower = WorldKit.FlameThrower(s, Vector3.Zero, 2f, name: "Idol");
            group = WorldKit.FlameGroup(s, new Vector3(0, 2, -20), new Vector3(8, 4, 2), [thrower], "Group");
        });
        _f.Frames(2);
        group.Stflames();
        _f.Seconds(2.5f);
        Assert.Contains(thrower.particles, p => p.IsEmitting);
        group.Stopflames();
        var nozzles = thrower.Get<FlameShow>()!.nozzles;
        for (int k = 0; k < 8 * 60; k++)
        {
            _f.Frames(1);
            Assert.DoesNotContain(thrower.particles, p => p.IsEmitting);
            Assert.DoesNotContain(nozzles, n => n.Emissive);
        }
    }
}
