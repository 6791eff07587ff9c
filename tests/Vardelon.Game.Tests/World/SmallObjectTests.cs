/*
 * Checks a set of small scene objects, each in a scene built by the fixture's Extra hook before
 * Load. Most work through trigger volumes, so the tests put the knight, an arrow or a creature
 * into one and look at what was shown, moved, scored or destroyed. Volumes share one place, Spot,
 * and the knight waits at WorldBits.Away between entries. The key effect needs time alone, and the
 * book only has to become active.
 */
using System.Numerics;
using Vardelon.Game.Minigames;
using Vardelon.Game.Tests.Player;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.World;

/// <summary>The special gate, the archery pot, and the small volumes and effects: hints, show-and-hide groups, the advert volume, the key effect, the magic power, the book.</summary>
public class SmallObjectTests : IDisposable
{
    private readonly KnightFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>An archery trial that counts the checks it is asked for.</summary>
    public sealed class CountingTrial : ArcherySystem
    {
        public int Checks;
        /// <summary>
        /// Only counts, without calling the base method, so the trial's own check does not run
        /// here.
        /// </summary>
        public override void Checkpoint() => Checks++;
    }

    /// <summary>
    /// The knight's feet go here; Volume centres its box 1 higher, so the box spans heights 0 to 2.
    /// </summary>
    private static readonly Vector3 Spot = new(0, 0, 20);

    private SceneObject Volume(Scene s, string name) => s.Create(name, Spot + new Vector3(0, 1, 0)).Also(o => o.Volume(new Vector3(2, 2, 2)));

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_special_gate_rises_only_with_its_key_flag_and_writes_its_notice_in_Spanish_when_it_starts(bool spanish)
    {
        rejaespecial gate = null!;
        SceneObject notice = null!;
        TextLabel text = null!;
        // The flag has to be stored before Load, since the gate picks its language when it starts.
        if (spanish) _f.StoredFlags(Flags.Spanish);
        _f.Extra = (s, k) =>
        {
            var o = s.Create("Special", new Vector3(0, 2, 20));
            o.Volume(new Vector3(8.4f, 4, 2));
            o.Sound("clang");
            (notice, text) = WorldBits.Notice(s, "Notice", "You need a special key");
            var (n, t) = (notice, text);
            gate = o.Add<rejaespecial>(r => { r.mensaje = n; r.chat = t; r.keynum = Flags.LastKey; });
        };
        _f.Load();
        // Read before anyone enters, unlike the ordinary key gate, which writes its Spanish text
        // at an entry.
        Assert.Equal(spanish ? "Necesitas una llave especial" : "You need a special key", text.Text);
        _f.Put(Spot);
        Assert.True(notice.Active);
        Assert.Equal(2f, gate.Transform.Position.Y);
        _f.Put(WorldBits.Away);
        Assert.False(notice.Active);
        // Set while the knight is outside; the gate looks at the flag when he comes in again.
        gate.save.SetFlag(Flags.LastKey);
        _f.Put(Spot);
        Assert.Equal(Gates.OpenHeight, gate.Transform.Position.Y);
        Assert.Equal(1, _f.Played("clang"));
    }

    [Fact]
    public void An_archery_pot_shatters_under_one_arrow_and_scores_one_point_with_a_check()
    {
        CountingTrial trial = null!;
        Potbehav pot = null!;
        _f.Extra = (s, k) =>
        {
            trial = s.Create("archerytarget").Add<CountingTrial>();
            var o = s.Create("Pot", new Vector3(0, 1, 20));
            o.Add<CapsuleCollider>(c => { c.Radius = 0.4f; c.Height = 0.9f; });
            var sound = s.Create("PotSound").Sound("smash");
            var shards = new SceneObject("Shards");
            shards.Add<ParticleEmitter>(p => { p.BurstCount = 4; p.Rate = 0; p.Looping = false; p.DestroyWhenDone = true; });
            var t = trial;
            pot = o.Add<Potbehav>(p => { p.particles = shards; p.system = t; p.audio1 = sound; });
        };
        _f.Load();
        // The second arrow flies through the place where the pot stood and must add neither a
        // point nor a check.
        for (int i = 0; i < 2; i++)
        {
            var arrow = _f.Runner.Copy(_f.K.ArrowTemplate.Object, new Vector3(0, 1, 17), Quaternion.Identity).Get<RigidBody>()!;
            arrow.Velocity = new Vector3(0, 0, 20);
            _f.Seconds(0.4f);
        }
        Assert.False(pot.Object.Active);
        Assert.Equal(1, trial.points);
        Assert.Equal(1, trial.Checks);
        Assert.Equal(1, _f.Played("smash"));
    }

    [Fact]
    public void A_show_and_hide_volume_shows_its_group_while_the_knight_is_in_it_and_a_hint_likewise()
    {
        // The torches and the hint have separate volumes at the same Spot, so one entry and one
        // exit test both.
        var group = new SceneObject[3];
        SceneObject hint = null!;
        _f.Extra = (s, k) =>
        {
            for (int i = 0; i < 3; i++) { group[i] = s.Create("Torch" + i); group[i].Active = false; }
            Volume(s, "Torches").Add<ActivDeact>(a => a.cosas = group);
            hint = s.Create("Hint");
            hint.Active = false;
            var h = hint;
            Volume(s, "Stairs").Add<StairsBehav>(b => b.mesagge = h);
        };
        _f.Load();
        _f.Put(WorldBits.Away);
        _f.Put(Spot);
        Assert.All(group, g => Assert.True(g.Active));
        Assert.True(hint.Active);
        _f.Put(WorldBits.Away);
        Assert.All(group, g => Assert.False(g.Active));
        Assert.False(hint.Active);
    }

    [Fact]
    public void The_castle_volume_asks_for_an_advert_at_every_entry()
    {
        _f.Ads.Ready = true;
        _f.Extra = (s, k) =>
        {
            // The advert component is looked up on the scene's "Respawn" object, so the volume
            // asks the same one that reports to the fixture's Ads.
            var admob = s.FindAny("Respawn")!.Get<Vardelon.Game.Shell.Admob>()!;
            Volume(s, "CastleGate").Add<CastlePubliCode>(c => c.admob = admob);
        };
        _f.Load();
        _f.Put(WorldBits.Away);
        for (int i = 1; i <= 3; i++)
        {
            _f.Put(Spot);
            // Without leaving, the next Put would be no new entry and the count would stay behind.
            _f.Put(WorldBits.Away);
            Assert.Equal(i, _f.Ads.Shown);
        }
    }

    [Fact]
    public void The_key_effect_climbs_by_its_float_speed_every_frame_and_goes_after_4_s()
    {
        KeyBehav key = null!;
        _f.Extra = (s, k) => key = s.Create("Key", new Vector3(0, 1, 5)).Add<KeyBehav>(b => { b.rotationAngle = new Vector3(0, 90, 0); b.rotationSpeed = 1; b.floatSpeed = 0.01f; });
        _f.Load();
        float y = key.Transform.Position.Y;
        _f.Frames(10);
        // The speed is per frame and not per second: ten frames at 0.01 make 0.1.
        Assert.Equal(y + 0.1f, key.Transform.Position.Y, 3);
        // Ten frames and 3.7 s fall short of 4 s; the 0.3 s below carries the total past it.
        _f.Seconds(3.7f);
        Assert.False(key.Object.IsDestroyed);
        _f.Seconds(0.3f);
        Assert.True(key.Object.IsDestroyed);
    }

    [Fact]
    public void The_magic_power_goes_0_2_s_after_a_creature_walks_in_and_the_book_shows_the_magic_button()
    {
        MagicPowerBehav power = null!;
        SceneObject creature = null!;
        _f.Extra = (s, k) =>
        {
            power = Volume(s, "Power").Add<MagicPowerBehav>();
            creature = s.Create("Creature", new Vector3(30, 0.5f, 30)).Tagged(Tags.Enemy);
            // Kinematic and without gravity, so the creature stays where the test puts it.
            creature.Add<RigidBody>(b => { b.IsKinematic = true; b.UseGravity = false; });
            creature.Add<SphereCollider>(c => c.Radius = 0.4f);
            var button = k.MagicButton;
            var book = s.Create("Book");
            book.Add<BookBehav>(b => b.magicbtn = button);
            // Switched off during loading, so the book cannot show the button until the test
            // activates it.
            book.Active = false;
        };
        _f.Load();
        // The knight walking in takes nothing.
        _f.Put(Spot);
        Assert.False(power.Object.IsDestroyed);
        creature.Transform.Position = Spot + new Vector3(0, 1, 0);
        // The power must outlast the touch by 0.2 s: it is still there after 0.1 s and gone after
        // 0.3 s.
        _f.Seconds(0.1f);
        Assert.False(power.Object.IsDestroyed);
        _f.Seconds(0.2f);
        Assert.True(power.Object.IsDestroyed);

        Assert.False(_f.K.MagicButton.Active);
        _f.Runner.Scene!.FindAny("Book")!.Active = true;
        _f.Frames(1);
        Assert.True(_f.K.MagicButton.Active);
    }
}

internal static class ObjectExtras
{
    /// <summary>
    /// Hands back the same object after running the action, so Volume can create and fit out an
    /// object in one expression.
    /// </summary>
    public static SceneObject Also(this SceneObject o, Action<SceneObject> more)
    {
        more(o);
        return o;
    }
}
