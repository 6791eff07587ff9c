/*
 * Touches creatures with tagged probes and checks the health lost, the death shown and the marks a
 * hit leaves. Place builds any of the four kinds and returns ways to read its health and death, so
 * one table of cases serves them all. Each case seeds the save, loads the arena, sets the knight's
 * swing window and then makes one contact. The other two tests follow a skeleton in finer steps:
 * the flinch after a hit, and repeated contacts after death.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>What each weapon costs each creature at its hurt volume, the swing window, the sword relic and the clamp at 0.</summary>
public class HurtVolumeTests : IDisposable
{
    private readonly CreatureArena _a = new();

    public void Dispose() => _a.Dispose();

    public enum Kind { Basic, Skeleton, Ogre, Sorcerer }

    // The knight stands far off, so no creature sees him while it is hit.
    private static readonly Vector3 Far = new(20, 0, -20);

    /// <summary>
    /// Health and death come back as functions because they are read after the contact; plain
    /// values would be those from before it. They also hide that the kinds have different classes
    /// and show death differently.
    /// </summary>
    private (Component creature, Func<int> health, Func<bool> dead) Place(Scene s, Kind kind, int health)
    {
        var at = new Vector3(0, 0, 10);
        switch (kind)
        {
            case Kind.Basic:
            {
                var c = Creatures.Basic(s, "C", at, 180, health);
                // This kind shows its death by a playing clip, where the others set a flag on
                // their animator.
                return (c, () => c.health, () => c.Get<ClipPlayer>()!.IsPlaying(CreatureAnims.Clips.Death));
            }
            case Kind.Sorcerer:
            {
                var panel = Creatures.VictoryPanel(s, _a.Rig.Hud.Canvas, out _);
                var c = Creatures.TowerSorcerer(s, "C", at, 180, [new(8, 0, 10)], panel, health, timetoChoice: 1000f);
                return (c, () => c.health, () => c.anim.GetBool(CreatureAnims.Sorcerer.Dead));
            }
            // Skeleton and ogre share one class and one death flag, so they share this branch.
            // Both gates and the relic are placed for either, though the skeleton is given only
            // the counter gate and the ogre only the other two.
            default:
            {
                var gate = GuardPieces.CounterGate(s, "G", new Vector3(10, 2, 0), 1);
                var keyGate = GuardPieces.GuardianGate(s, "K", new Vector3(-10, 2, 0));
                var relic = GuardPieces.Relic(s, "R", new Vector3(-10, 0, 5), 7, Rgba.White);
                var c = kind == Kind.Ogre
                    ? Creatures.Ogre(s, "C", at, 180, [at], keyGate, relic, health: health)
                    : Creatures.Skeleton(s, "C", at, 180, [at], gate, health);
                return (c, () => c.health, () => c.anim.GetBool(CreatureAnims.Skeleton.Death));
            }
        }
    }

    /// <summary>
    /// A sword costs 1 in the swing window, 2 with the relic and nothing outside the window. Magic
    /// costs 10 and needs no window, but kills the basic creature outright with its health left at
    /// 30. Arrows cost 1 to a skeleton whatever the relic, and nothing to the basic creature or the
    /// sorcerer. Health stops at 0: 1 - 2 and 5 - 10 both end there.
    /// </summary>
    [Theory]
    // creature, tag, in the swing window, sword relic, health before, health after, dead
    [InlineData(Kind.Basic, Tags.Sword, true, false, 30, 29, false)]
    [InlineData(Kind.Basic, Tags.Sword, false, false, 30, 30, false)]
    [InlineData(Kind.Basic, Tags.Sword, true, true, 30, 28, false)]
    [InlineData(Kind.Basic, Tags.Sword, true, true, 1, 0, true)]
    [InlineData(Kind.Basic, Tags.Magic, false, false, 30, 30, true)]
    [InlineData(Kind.Basic, Tags.Arrow, false, true, 30, 30, false)]
    [InlineData(Kind.Basic, Tags.Shield, false, false, 30, 30, false)]
    [InlineData(Kind.Skeleton, Tags.Sword, true, false, 30, 29, false)]
    [InlineData(Kind.Skeleton, Tags.Sword, false, true, 30, 30, false)]
    [InlineData(Kind.Skeleton, Tags.Sword, true, true, 30, 28, false)]
    [InlineData(Kind.Skeleton, Tags.Sword, true, true, 1, 0, true)]
    [InlineData(Kind.Skeleton, Tags.Arrow, false, false, 30, 29, false)]
    [InlineData(Kind.Skeleton, Tags.Arrow, false, true, 30, 29, false)]
    [InlineData(Kind.Skeleton, Tags.Magic, false, false, 30, 20, false)]
    [InlineData(Kind.Skeleton, Tags.Magic, false, false, 5, 0, true)]
    [InlineData(Kind.Skeleton, Tags.Shield, false, false, 30, 30, false)]
    [InlineData(Kind.Ogre, Tags.Sword, true, true, 12, 10, false)]
    [InlineData(Kind.Sorcerer, Tags.Sword, true, false, 30, 29, false)]
    [InlineData(Kind.Sorcerer, Tags.Sword, false, false, 30, 30, false)]
    [InlineData(Kind.Sorcerer, Tags.Sword, true, true, 2, 0, true)]
    [InlineData(Kind.Sorcerer, Tags.Magic, false, false, 30, 20, false)]
    [InlineData(Kind.Sorcerer, Tags.Magic, false, false, 10, 0, true)]
    [InlineData(Kind.Sorcerer, Tags.Arrow, false, true, 30, 30, false)]
    public void A_contact_costs_what_its_weapon_costs(Kind kind, string tag, bool window, bool relic, int before, int after, bool dead)
    {
        // The save is seeded before the load, so that the arena is built with the relic already
        // owned.
        if (relic) SaveSeed.Progress(_a.F, flags: Flags.SwordRelic);
        Component creature = null!;
        Func<int> health = null!;
        Func<bool> isDead = null!;
        SceneObject probe = null!;
        _a.Load(Far, s =>
        {
            (creature, health, isDead) = Place(s, kind, before);
            probe = CreatureArena.Probe(s, tag);
        });
        // Can only be set after the load, since the knight does not exist before it.
        _a.Knight.hazdaño = window;
        // The probe stays inside for three frames yet costs only one hit, so the charge is for the
        // contact and not for each frame.
        _a.Touch(probe, creature);
        Assert.Equal(after, health());
        Assert.Equal(dead, isDead());
        Assert.Equal(0, _a.Runner.FailedCallbacks);
    }

    [Fact]
    public void A_skeleton_flinches_for_a_moment_and_its_hit_shows_a_bar_and_a_flash()
    {
        SkelleteonAI sk = null!;
        SceneObject probe = null!;
        _a.Load(Far, s =>
        {
            var gate = GuardPieces.CounterGate(s, "G", new Vector3(10, 2, 0), 1);
            sk = Creatures.Skeleton(s, "S", new Vector3(0, 0, 10), 180, [new(0, 0, 10)], gate, health: 4);
            probe = CreatureArena.Probe(s, Tags.Arrow);
        });
        var bar = _a.Obj("S" + Creatures.BarName);
        var figure = sk.Get<Figure>()!;
        // Taken before the hit, to compare with the flash and with the colour that must come back.
        var normal = figure.BodyColor;
        Assert.False(bar.Active);
        // Moved by hand instead of through Touch, which would run six frames and take the probe
        // away; the flinch is wanted two frames after contact.
        probe.Transform.Position = sk.Transform.Position + Angles.WorldUp;
        _a.Frames(2);
        Assert.True(sk.anim.GetBool(CreatureAnims.Skeleton.Damag));
        Assert.NotEqual(normal, figure.BodyColor);
        Assert.True(bar.Active);
        // Flinch and flash are both over 0.3 s later, even though the probe is still inside.
        _a.Seconds(0.3f);
        Assert.False(sk.anim.GetBool(CreatureAnims.Skeleton.Damag));
        Assert.Equal(normal, figure.BodyColor);
        // The fill stands for 3 of 4.
        var shapes = new List<Shape>();
        bar.GetAll(shapes);
        // The second shape is the fill. It is 0.9 wide at full health, so 3 of 4 gives 0.675.
        Assert.Equal(0.9f * 0.75f, shapes[1].Size.X, 3);
    }

    [Fact]
    public void A_dead_skeleton_runs_its_death_again_at_every_contact_but_counts_once_on_its_gate()
    {
        SkelleteonAI a = null!, b = null!;
        RejaBehav gate = null!;
        SceneObject magic = null!, shield = null!;
        _a.Load(Far, s =>
        {
            // The gate wants two deaths, so it must stay at 2 after the first skeleton falls and
            // rise to 5 with the second.
            gate = GuardPieces.CounterGate(s, "G", new Vector3(10, 2, 0), deathSkel: 2);
            a = Creatures.Skeleton(s, "A", new Vector3(-3, 0, 10), 180, [new(-3, 0, 10)], gate, health: 10);
            b = Creatures.Skeleton(s, "B", new Vector3(3, 0, 10), 180, [new(3, 0, 10)], gate, health: 10);
            magic = CreatureArena.Probe(s, Tags.Magic);
            shield = CreatureArena.Probe(s, Tags.Shield);
        });
        // Counts afresh at each call, so it includes the cries made since the last one.
        var cries = () => ((RecordingAudioOutput)AudioSource.OutputOf(_a.Runner)).CountOf("cry");
        _a.Touch(magic, a);
        Assert.Equal(1, gate.memori);
        Assert.Equal(2f, gate.puerta.Position.Y, 3);
        // A shield costs no health, yet its touch makes the dead skeleton cry again. With the
        // killing hit and the second magic touch that makes three cries, while the gate's count
        // stays at 1.
        _a.Touch(shield, a);
        _a.Touch(magic, a);
        Assert.Equal(3, cries());
        Assert.Equal(1, gate.memori);
        _a.Touch(magic, b);
        Assert.Equal(2, gate.memori);
        Assert.Equal(5f, gate.puerta.Position.Y, 3);
        // Both go 4 s after their first death.
        _a.Seconds(4.1f);
        Assert.True(a.Object.IsDestroyed);
        Assert.True(b.Object.IsDestroyed);
        Assert.Equal(0, _a.Runner.FailedCallbacks);
    }
}
