/*
 * Drives PuzzleDungeon first by direct calls to Operation and then through a PotDungeonBehave
 * broken by an arrow. Build puts a deck and its winch into the fixture's scene through the Extra
 * hook, which has to be set before Load. Operation adds its amount to the deck's present height to
 * make a target, and the frames that follow carry the deck there by a fifth of the remaining
 * distance.
 */
using System.Numerics;
using Vardelon.Game.Tests.Player;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.World;

/// <summary>The sunken bridge and the dungeon pots that drive it.</summary>
public class BridgeTests : IDisposable
{
    private readonly KnightFixture _f = new();

    public void Dispose() => _f.Dispose();

    private PuzzleDungeon Build(Scene s, float startHeight)
    {
        var deck = s.Create("Deck", new Vector3(3, startHeight, 7));
        // The winch stands apart from the deck and moves it through the bridge field.
        return s.Create("Winch").Add<PuzzleDungeon>(p => { p.bridge = deck; p.velocity = 0.2f; });
    }

    [Fact]
    public void A_bridge_below_0_rises_a_fifth_of_the_way_each_frame_and_each_pot_moves_its_target_from_where_it_is()
    {
        PuzzleDungeon bridge = null!;
        _f.Extra = (s, k) => bridge = Build(s, -7.5f);
        _f.Load();
        bridge.Operation(1.75f);
        Assert.True(bridge.move);
        Assert.Equal(new Vector3(3, -5.75f, 7), bridge.endpoint);
        _f.Frames(1);
        // One frame covers 0.2 of the way: -7.5 + 0.35 = -7.15.
        Assert.Equal(-7.5f + 1.75f * 0.2f, bridge.bridge.Transform.Position.Y, 4);
        _f.Frames(1);
        // The second frame takes a fifth of the remaining 0.8, so 0.2 + 0.16 = 0.36 of the way is
        // done.
        Assert.Equal(-7.5f + 1.75f * 0.36f, bridge.bridge.Transform.Position.Y, 4);
        // The next pot counts from the bridge's height now, not from the last target.
        float now = bridge.bridge.Transform.Position.Y;
        bridge.Operation(1.75f);
        Assert.Equal(now + 1.75f, bridge.tomove, 4);
        _f.Seconds(2);
        Assert.Equal(now + 1.75f, bridge.bridge.Transform.Position.Y, 3);
        Assert.Equal(3f, bridge.bridge.Transform.Position.X);
        // A last target at or above 0 is still driven to.
        bridge.Operation(8f);
        _f.Seconds(2);
        // The deck had settled at now + 1.75, and 8 more makes now + 9.75, which is about 2.88 and
        // so above 0.
        Assert.Equal(now + 9.75f, bridge.bridge.Transform.Position.Y, 3);
    }

    /// <summary>
    /// The first targets are -1 + 1 = 0 and 0 + 0.5 = 0.5, so the first case tests the limit
    /// itself.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f)]
    [InlineData(0f, 0.5f)]
    public void A_bridge_whose_first_target_is_0_or_more_never_moves(float start, float quant)
    {
        PuzzleDungeon bridge = null!;
        _f.Extra = (s, k) => bridge = Build(s, start);
        _f.Load();
        bridge.Operation(quant);
        _f.Seconds(1);
        Assert.False(bridge.move);
        Assert.Equal(start, bridge.bridge.Transform.Position.Y);
    }

    [Fact]
    public void A_dungeon_pot_counts_one_arrow_only_and_lets_the_second_pass()
    {
        PuzzleDungeon bridge = null!;
        PotDungeonBehave pot = null!;
        SceneObject shards = null!;
        _f.Extra = (s, k) =>
        {
            bridge = Build(s, -7.5f);
            var o = s.Create("Pot", new Vector3(0, 1, 20));
            o.Add<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 0.9f; });
            var sound = s.Create("PotSound").Sound("smash");
            shards = new SceneObject("Shards");
            shards.Add<ParticleEmitter>(p => { p.BurstCount = 5; p.Rate = 0; p.Looping = false; p.DestroyWhenDone = true; });
            var b = bridge;
            var sh = shards;
            pot = o.Add<PotDungeonBehave>(p => { p.particles = sh; p.puzzle = b; p.audio1 = sound; p.quant = 1.75f; });
        };
        _f.Load();
        for (int i = 0; i < 2; i++)
        {
            var arrow = _f.Runner.Copy(_f.K.ArrowTemplate.Object, new Vector3(0, 1, 17), Quaternion.Identity).Get<RigidBody>()!;
            arrow.Velocity = new Vector3(0, 0, 20);
            _f.Seconds(0.5f);
            // The pot stands at z 20 and the arrow starts at 17, so passing 21 shows that neither
            // a whole pot nor a broken one stops it.
            Assert.True(arrow.Position.Z > 21, "the arrow flies on past the pot");
        }
        Assert.False(pot.Object.Active);
        Assert.Equal(1, _f.Played("smash"));
        // One count gives -7.5 + 1.75 = -5.75; a second arrow counted would have moved the target
        // further up.
        Assert.Equal(-5.75f, bridge.tomove, 4);
        Assert.Single(_f.Runner.Scene!.Objects, o => o.Name == "Shards");
    }
}
