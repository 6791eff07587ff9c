using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.Enemies;
using Vardelon.Game.Player;
using Vardelon.Game.World;
using Vardelon.Platform;
using Xunit.Abstractions;

namespace Vardelon.Levels.Tests;

/// <summary>The creature yard fought through headless by the knight's own keys: the slime, the ossuary's skeletons and the ogre.</summary>
public class CreatureYardFightTests(ITestOutputHelper output) : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    private Controlador Knight => _f.Knight.Get<Controlador>()!;

    private Vector3 KnightAt => _f.Knight.Transform.Position;

    private static float Flat(Vector3 a, Vector3 b) => new Vector2(a.X - b.X, a.Z - b.Z).Length();

    /// <summary>Drinks a potion with its key when the health runs low, as a careful player would.</summary>
    private void Heal()
    {
        if (Knight.health <= 4) _f.Tap(Key.D1);
    }

    /// <summary>Walks up to a creature and strikes with the sword until it falls; false when time runs out.</summary>
    private bool Strike(SkelleteonAI target, float seconds, Key weapon = Key.J)
    {
        int frames = (int)(seconds / LevelFixture.Frame);
        for (int i = 0; i < frames; i++)
        {
            if (target.health <= 0) { _f.Input.ReleaseAll(); return true; }
            Heal();
            var at = target.Transform.Position;
            float d = Flat(at, KnightAt);
            var toward = Vector3.Normalize(at - KnightAt);
            float facing = Vector3.Dot(_f.Knight.Transform.Forward, toward);
            if (d > 1.7f || facing < 0.55f)
            {
                // Close by and turned away, he steps back a little so that the next step towards it turns him round.
                _f.Steer(d < 1.0f && facing < 0.55f ? KnightAt - toward : at);
                _f.Frames(d < 1.0f && facing < 0.55f ? 8 : 1);
                continue;
            }
            _f.Input.ReleaseAll();
            _f.Tap(weapon);
            _f.Seconds(0.85f);
        }
        _f.Input.ReleaseAll();
        return false;
    }

    [Fact]
    public void The_knight_bursts_the_slime_cuts_down_the_skeletons_and_the_ogre_with_sword_and_magic_and_the_gates_rise()
    {
        SaveSeed.Progress(_f, potions: 6, flags: Flags.MagicPower);
        SaveSeed.Inventory(_f, charges: 3);
        _f.Runner.LoadNow(CreatureYard.Name);
        _f.Frames(5);
        var slime = _f.Obj("Slime").Get<SlimeIa>()!;
        var sk1 = _f.Obj("Skeleton1").Get<SkelleteonAI>()!;
        var sk2 = _f.Obj("Skeleton2").Get<SkelleteonAI>()!;
        var ogre = _f.Obj("Ogre").Get<SkelleteonAI>()!;
        var ossuary = _f.Obj("GateOssuary").Transform;
        var ogreGate = _f.Obj("GateOgre").Transform;

        // The slime comes to him once it has noticed him, and bursts on his body.
        for (int i = 0; i < 60 * 15 && !slime.Object.IsDestroyed; i++)
        {
            if (!slime.Object.IsDestroyed) _f.Steer(slime.Transform.Position);
            _f.Frames(1);
        }
        _f.Input.ReleaseAll();
        Assert.True(slime.Object.IsDestroyed);
        Assert.Equal(10, Knight.health);

        // Into the ossuary: both skeletons fall to the sword, and their counter gate rises.
        // Round the wall to the ossuary's doorway.
        Assert.True(_f.WalkTo(new Vector3(36, 0, 16), 0.8f));
        Assert.True(_f.WalkTo(new Vector3(36, 0, 24), 0.8f));
        Assert.True(Strike(sk1, 40f), $"skeleton 1 still has {sk1.health}");
        Assert.Equal(2f, ossuary.Position.Y, 2);
        Assert.True(Strike(sk2, 40f), $"skeleton 2 still has {sk2.health}");
        _f.Frames(2);
        Assert.Equal(5f, ossuary.Position.Y, 2);

        // Through the raised gate along the safe middle of the flame room to the ogre: a spell, then the sword.
        Assert.True(_f.WalkTo(new Vector3(36, 0, 47), 0.8f));
        for (int i = 0; i < 60 * 10 && !ogre.playerInSight; i++)
        {
            _f.Steer(new Vector3(36, 0, 52));
            _f.Frames(1);
            Heal();
        }
        _f.Input.ReleaseAll();
        Assert.True(ogre.playerInSight);
        int before = ogre.health;
        for (int i = 0; i < 60 * 6 && ogre.health == before; i++)
        {
            var to = Vector3.Normalize(ogre.Transform.Position - KnightAt);
            if (Vector3.Dot(_f.Knight.Transform.Forward, to) < 0.95f) { _f.Steer(KnightAt + to); _f.Frames(1); continue; }
            _f.Input.ReleaseAll();
            _f.Tap(Key.M);
            _f.Seconds(1f);
        }
        Assert.Equal(before - 10, ogre.health);
        Assert.True(Strike(ogre, 30f), $"the ogre still has {ogre.health}");
        _f.Frames(2);
        Assert.Equal(5f, ogreGate.Position.Y, 2);
        Assert.True(_f.Obj("RelicShield").Get<RelicBehav>()!.ogormuerto);
        Assert.True(Knight.health > 0);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
        output.WriteLine($"at the end: health {Knight.health}, game time {_f.Runner.Time.Now:F1} s");
    }
}
