/*
 * Drives the knight in the town square with scripted keys and checks his speed, animation states,
 * sounds, projectiles and weapon models. Load writes the progress flags, loads the level and steps
 * two frames; tests that need arrows or magic charges seed the inventory before calling it. After
 * that the tests step frames and sample the animator, colliders and recorded sounds, because
 * strokes, shots and deaths unfold over time. Controller, Anim and At look the knight up afresh,
 * so they need a loaded scene.
 */
using System.Numerics;
using Vardelon.Game.Player;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>The knight as the kit builds him: his walk, his steps, the sword stroke, the bow, magic, crouching, death and his weapons.</summary>
public class KnightTests : IDisposable
{
    private readonly LevelFixture _f = new();
    private RecordingAudioOutput Audio => _f.Audio;

    public void Dispose() => _f.Dispose();

    private Controlador Controller => _f.Knight.Get<Controlador>()!;
    private Animator Anim => Controller.anim;

    // The square: room to walk north, away from every hazard.
    private void Load(params int[] flags)
    {
        SaveSeed.Progress(_f, entrance: 1, flags: flags);
        _f.Runner.LoadNow(TownLevel.Name);
        _f.Frames(2);
    }

    private Vector3 At => _f.Knight.Transform.Position;

    [Theory]
    [InlineData(Key.None, 4.0f, 5.0f)]
    [InlineData(Key.C, 1.2f, 2.6f)]
    public void Walking_ahead_covers_four_to_five_units_a_second_and_crouching_is_slower(Key crouch, float least, float most)
    {
        Load();
        _f.Knight.Transform.Position = new Vector3(-10, 0, -9);
        _f.Frames(1);
        if (crouch != Key.None) _f.Input.Hold(crouch);
        _f.Input.Hold(Key.W);
        // The first second lets him get up to speed and is not measured. The distance covered in
        // the next one equals his speed in units a second, so z0 is taken between the two.
        _f.Seconds(1f);
        float z0 = At.Z;
        _f.Seconds(1f);
        float speed = At.Z - z0;
        Assert.InRange(speed, least, most);
        Assert.Equal(crouch == Key.C ? "Crouching" : "Grounded", Anim.CurrentState);
        Assert.True(Audio.CountOf("step") >= 2, "the walk cycle calls the steps");
    }

    [Fact]
    public void Standing_still_makes_no_footsteps()
    {
        Load();
        _f.Seconds(2f);
        Assert.Equal(0, Audio.CountOf("step"));
        Assert.Equal("Grounded", Anim.CurrentState);
    }

    [Fact]
    public void A_stroke_opens_the_blade_for_its_damaging_part_only_and_then_relaxes()
    {
        Load();
        var blade = _f.Obj("SwordPlain").Get<BoxCollider>()!;
        var grip = _f.Obj("RightGrip").Transform;
        Assert.False(blade.Enabled);
        _f.Tap(Key.J);
        Assert.Equal(1, Audio.CountOf("sword"));
        // Holds the animation times, as fractions of the stroke, at which the blade could do
        // damage. They are sampled once a frame and only during the Attack state.
        var open = new List<float>();
        float highest = 0;
        for (int i = 0; i < 60; i++)
        {
            _f.Frames(1);
            if (Anim.CurrentState == "Attack")
            {
                if (Controller.hazdaño) open.Add(Anim.NormalizedTime);
                highest = MathF.Max(highest, grip.Position.Y);
            }
            // Checked in each frame, also outside the stroke: the collider is enabled exactly when
            // the damage flag is set, so neither can lag behind the other.
            Assert.Equal(Controller.hazdaño, blade.Enabled);
        }
        Assert.NotEmpty(open);
        // Sampling by frames misses the exact moments, so the first open sample may come up to
        // 0.06 after the cut starts and the last up to 0.06 before it ends.
        Assert.InRange(open.Min(), KnightAnimator.CutStarts, KnightAnimator.CutStarts + 0.06f);
        Assert.InRange(open.Max(), KnightAnimator.CutEnds - 0.06f, KnightAnimator.CutEnds);
        Assert.True(highest > 1.7f, $"the sword is raised over the head before it falls ({highest:F2})");
        // A second after the press the knight is back in his walking state with the trigger used
        // up; a trigger still set would start a second stroke.
        Assert.Equal("Grounded", Anim.CurrentState);
        Assert.False(Anim.IsTriggerSet("Atack"));
        Assert.False(Anim.GetBool("Attacking"));
    }

    [Fact]
    public void A_bow_shot_nocks_and_looses_an_arrow_that_flies_ahead_and_goes_when_it_hits_a_wall()
    {
        SaveSeed.Inventory(_f, arrows: 3);
        Load(32, 33);
        var nocked = _f.Obj("ArrowNocked");
        _f.Tap(Key.B);
        // The arrow is taken from the save on the press, 3 down to 2, before any arrow flies.
        Assert.Equal(2, _f.Obj("GameController").Get<SavePotions>()!.amounts[1]);
        bool shown = false;
        SceneObject? flying = null;
        // Stops at the first frame with an object tagged "arrow", or after a second without one.
        // The nocked arrow is looked at in each frame before that, since it shows just for part of
        // the draw.
        for (int i = 0; i < 60 && flying == null; i++)
        {
            _f.Frames(1);
            shown |= nocked.Active;
            flying = _f.Scene.FindByTag("arrow");
        }
        Assert.True(shown, "the arrow is nocked before it flies");
        Assert.NotNull(flying);
        Assert.False(nocked.Active);
        Assert.Equal("BowShot", Anim.CurrentState);
        var v = flying!.Get<RigidBody>()!.Velocity;
        // For two unit vectors a dot product of 0.95 is about 18 degrees, so the arrow may drop or
        // rise a little but must fly ahead.
        Assert.True(Vector3.Dot(Vector3.Normalize(v), _f.Knight.Transform.Forward) > 0.95f);
        Assert.Equal(1, Audio.CountOf("bow"));
        // Something solid across the square (the fountain, the castle) stops it long before its four seconds are up.
        _f.Seconds(2f);
        Assert.True(flying.IsDestroyed);
        Assert.True(flying.Get<Projectile>()!.spent);
    }

    [Fact]
    public void A_spell_flies_ahead_at_chest_height_and_fades_after_its_time()
    {
        SaveSeed.Inventory(_f, charges: 2);
        Load(24);
        _f.Knight.Transform.Position = new Vector3(-10, 0, -9);
        _f.Knight.Transform.Rotation = Angles.FromEuler(0, -90, 0); // west, along the road to the graveyard
        _f.Frames(1);
        _f.Tap(Key.M);
        var bolt = _f.Scene.FindByTag("Magic");
        Assert.NotNull(bolt);
        // One of the two charges is spent at once, and the slider must agree with the saved
        // amount.
        Assert.Equal(1, _f.Obj("GameController").Get<SavePotions>()!.amounts[0]);
        Assert.Equal(1f, Controller.slidermana.Value);
        _f.Frames(20);
        var centre = bolt!.Get<SphereCollider>()!.WorldShape.Center;
        // After 20 more frames the bolt is still at chest height and has gone from x -10 past -12;
        // west is the negative x side.
        Assert.InRange(centre.Y, 0.9f, 1.4f);
        Assert.True(centre.X < -12f, "it flew west");
        _f.Seconds(3.2f);
        Assert.True(bolt.IsDestroyed);
    }

    [Fact]
    public void Death_is_a_state_the_knight_does_not_leave()
    {
        Load();
        Controller.health = 0;
        Controller.Checarsalud();
        _f.Seconds(1.5f);
        Assert.Equal("Death", Anim.CurrentState);
        // Walking input would lead out of the standing state, so holding it shows that Death has
        // no such way out.
        _f.Input.Hold(Key.W);
        _f.Seconds(0.4f);
        Assert.Equal("Death", Anim.CurrentState);
    }

    /// <summary>
    /// The second array lists the indices of arms that must be visible. Flag 7 puts model 1 in
    /// place of 0, flag 9 puts 3 in place of 2, and the bow in hand (32 and 33) shows 4 and 5
    /// instead of both pairs.
    /// </summary>
    [Theory]
    [InlineData(new int[0], new[] { 0, 2 })]
    [InlineData(new[] { 7 }, new[] { 1, 2 })]
    [InlineData(new[] { 7, 9 }, new[] { 1, 3 })]
    [InlineData(new[] { 7, 9, 32, 33 }, new[] { 4, 5 })]
    public void The_weapon_models_shown_follow_the_relics_and_the_weapon_in_hand(int[] flags, int[] shown)
    {
        Load(flags);
        var arms = Controller.arms;
        // Each index is compared in both directions, so a model left visible by mistake fails as
        // surely as a missing one.
        for (int i = 0; i < arms.Length; i++)
            Assert.True(arms[i].Active == shown.Contains(i), $"arms[{i}] {arms[i].Name}");
        Assert.Equal("Sword", arms[2].Tag);
        Assert.Equal("Sword", arms[3].Tag);
    }
}
