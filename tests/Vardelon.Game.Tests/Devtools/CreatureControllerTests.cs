/*
 * Steps creature and camera-rig controllers through scripted key presses and checks position, turn
 * and playing clip. The helpers Creature and Rig build a small scene through SceneRig, set the
 * controller up before adding it, and return it with the rig. A test then holds or releases keys,
 * runs frames of 0.02 s and compares the outcome with a speed per second times T. Several theories
 * take the controller type, so a base class and its subclass must give the same numbers.
 */
using System.Numerics;
using Vardelon.Game.Devtools;
using Vardelon.Game.Tests.Cameras;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Devtools;

public class CreatureControllerTests
{
    /// <summary>
    /// Seconds in a frame, so a speed per second times T is the distance of one frame: 5 * 0.02 =
    /// 0.1 for an unscaled walk.
    /// </summary>
    private const float T = SceneRig.Frame;

    private static readonly string[] AllClips =
    [
        "idle_normal", "idle_combat", "move_forward", "move_forward_fast", "move_backward", "move_left", "move_right", "dead",
        "damage_001", "damage_002", "damage_003", "attack_middle_001", "attack_middle_002", "attack_short_001",
        "attack_short_002", "attack_long_001", "attack_buff_001",
    ];

    /// <summary>A creature with a clip player holding every clip but those left out (or none at all), and its controller.</summary>
    private static (SceneRig rig, MoveCTRL ctrl, ClipPlayer? clips) Creature(Type controller, string[]? without = null, bool clipPlayer = true,
        float walk = 1f, float run = 1f)
    {
        MoveCTRL? ctrl = null;
        ClipPlayer? clips = null;
        var rig = new SceneRig().Load(s =>
        {
            var o = s.Create("Creature");
            if (clipPlayer)
            {
                clips = o.Add<ClipPlayer>(c =>
                {
                    // Idle and move clips last 1 s and loop; the others last 0.9 s and play once,
                    // so a clip queued behind them gets its turn.
                    foreach (var name in AllClips)
                        if (without == null || Array.IndexOf(without, name) < 0)
                            c.AddClip(name, name.StartsWith("idle") || name.StartsWith("move") ? 1f : 0.9f, loop: name.StartsWith("idle") || name.StartsWith("move"));
                    c.PlayOnStart = "idle_normal";
                });
            }
            var m = (MoveCTRL)Activator.CreateInstance(controller)!;
            m.AddWalkSpeed = walk;
            m.AddRunSpeed = run;
            ctrl = o.Add(m);
        });
        return (rig, ctrl!, clips);
    }

    private static float Z(MoveCTRL c) => c.Transform.Position.Z;

    /// <summary>
    /// A walking frame covers 5 * 1.2 * 0.02 = 0.12 and a running one 20 * 0.5 * 0.02 = 0.2.
    /// Without the fast clip the walk lasts all 400 frames, since running needs the clip as well as
    /// the time held.
    /// </summary>
    [Theory]
    [InlineData(typeof(MoveCTRL), true)]
    [InlineData(typeof(MoveNew), true)]
    [InlineData(typeof(MoveCTRL), false)]
    [InlineData(typeof(MoveNew), false)]
    public void Holding_up_walks_for_169_frames_and_runs_from_the_170th_only_with_the_fast_clip(Type controller, bool hasFast)
    {
        // Different factors for walking and running, so a swap between them shows.
        var (rig, ctrl, clips) = Creature(controller, hasFast ? null : ["move_forward_fast"], walk: 1.2f, run: 0.5f);
        rig.Input.Hold(Key.Up);
        for (int frame = 1; frame <= 400; frame++)
        {
            float z = Z(ctrl);
            rig.Frames(1);
            bool running = hasFast && frame >= 170;
            Assert.Equal(running ? 20f * 0.5f * T : 5f * 1.2f * T, Z(ctrl) - z, 4);
            Assert.Equal(running ? "move_forward_fast" : "move_forward", clips!.CurrentClip!.Name);
        }
    }

    /// <summary>
    /// Sixty frames are well short of the 170 that start a run, so the creature stops at once. Ten
    /// frames into the 0.3 s fade the idle weighs 0.2 / 0.3, about 0.667.
    /// </summary>
    [Theory]
    [InlineData(typeof(MoveCTRL))]
    [InlineData(typeof(MoveNew))]
    public void Letting_go_while_walking_fades_to_idle_in_a_third_of_a_second_with_no_slide(Type controller)
    {
        var (rig, ctrl, clips) = Creature(controller);
        rig.HoldFor(Key.Up, 60);
        float z = Z(ctrl);
        rig.Frames(10);
        Assert.Equal(z, Z(ctrl));
        Assert.False(ctrl.Sliding);
        Assert.Equal(10 * T / 0.3f, clips!.WeightOf("idle_normal"), 3);
        Assert.Equal(20f, ctrl.RunUp);
    }

    /// <summary>
    /// After 200 frames the creature runs 20 * 1.5 * 0.02 = 0.6 a frame. The slide covers 0.6 in
    /// the release frame (k = 0), 0.585 in the next, 0.015 at k = 39 and nothing at k = 40.
    /// </summary>
    [Theory]
    [InlineData(typeof(MoveCTRL))]
    [InlineData(typeof(MoveNew))]
    public void Letting_go_while_running_fades_to_idle_in_half_a_second_and_slides_to_a_halt_over_41_frames(Type controller)
    {
        var (rig, ctrl, clips) = Creature(controller, run: 1.5f);
        rig.Input.Hold(Key.Up);
        rig.Frames(200);
        rig.Input.Release(Key.Up);
        for (int k = 0; k < 41; k++)
        {
            float z = Z(ctrl);
            rig.Frames(1);
            // The frame of the release slides too; the slide shrinks by a fortieth each frame and the 41st ends it.
            float slide = k < 40 ? 20f * 1.5f * T * (1f - 0.025f * k) : 0f;
            Assert.Equal(slide, Z(ctrl) - z, 4);
            Assert.Equal(k < 40, ctrl.Sliding);
            if (k == 9) Assert.Equal(10 * T / 0.5f, clips!.WeightOf("idle_normal"), 3);
        }
        // The run-up starts again from the beginning.
        rig.Input.Hold(Key.Up);
        // One frame short of the run: had any of the earlier run-up been kept, the fast clip would
        // already be playing.
        rig.Frames(169);
        Assert.Equal("move_forward", clips!.CurrentClip!.Name);
    }

    /// <summary>
    /// Ten frames at 5 units a second cover 1 unit along the key's axis. The 15 frames after the
    /// release last 0.3 s, enough for the idle to reach full weight.
    /// </summary>
    [Theory]
    [InlineData(Key.Delete, "move_left", -1f, 0f)]
    [InlineData(Key.PageDown, "move_right", 1f, 0f)]
    [InlineData(Key.Down, "move_backward", 0f, -1f)]
    public void Side_and_back_steps_play_their_clip_and_fade_to_idle_when_let_go(Key key, string clip, float x, float z)
    {
        var (rig, ctrl, clips) = Creature(typeof(MoveCTRL));
        rig.HoldFor(key, 10);
        Assert.Equal(clip, clips!.CurrentClip!.Name);
        Assert.True(Vector3.Distance(new Vector3(x, 0, z) * 5f * T * 10, ctrl.Transform.Position) < 1e-4f);
        rig.Frames(15);
        Assert.Equal("idle_normal", clips.CurrentClip!.Name);
        Assert.Equal(1f, clips.WeightOf("idle_normal"), 4);
    }

    /// <summary>
    /// A fade of 0 gives full weight in the frame of the press. Otherwise one frame of the fade has
    /// passed: 0.02 / 0.2 = 0.1 for V, and 0.02 / 0.3, about 0.067, for R.
    /// </summary>
    [Theory]
    [InlineData(Key.V, "dead", 0.2f, null)]
    [InlineData(Key.C, "damage_003", 0f, "idle_combat")]
    [InlineData(Key.E, "attack_middle_001", 0f, "idle_combat")]
    [InlineData(Key.R, "attack_middle_002", 0.3f, "idle_combat")]
    [InlineData(Key.Q, "attack_short_001", 0f, "idle_combat")]
    [InlineData(Key.W, "attack_short_002", 0f, "idle_combat")]
    [InlineData(Key.A, "attack_long_001", 0f, "idle_combat")]
    [InlineData(Key.Z, "damage_001", 0f, "idle_combat")]
    [InlineData(Key.S, "attack_buff_001", 0f, "idle_combat")]
    [InlineData(Key.X, "damage_002", 0f, "idle_combat")]
    [InlineData(Key.D, "idle_normal", 0f, "idle_normal")]
    [InlineData(Key.F, "idle_combat", 0f, "idle_normal")]
    public void Each_letter_key_fades_to_its_clip_and_queues_the_next(Key key, string clip, float fade, string? queued)
    {
        var (rig, _, clips) = Creature(typeof(MoveNew));
        rig.HoldFor(key, 1);
        Assert.Equal(clip, clips!.CurrentClip!.Name);
        Assert.Equal(fade == 0f ? 1f : T / fade, clips.WeightOf(clip), 3);
        Assert.Equal(queued == null ? 0 : 1, clips.QueuedCount);
        Assert.Equal(queued, clips.NextQueued?.Name);
        // The idles loop, so what they queue waits for ever; the others end and their follow-up comes in.
        if (queued == null || clip.StartsWith("idle")) return;
        rig.Frames(60);
        Assert.Equal(queued, clips.CurrentClip!.Name);
    }

    /// <summary>
    /// With the dead clip present both keys work together, and Right turns 2 degrees a frame, 20 in
    /// ten frames. Letting go of V frees the turn keys, so both cases gain another 20.
    /// </summary>
    [Theory]
    [InlineData(false, 0f)]   // no "dead": V ends the frame's key handling before the turn keys
    [InlineData(true, 20f)]
    public void Holding_V_on_a_creature_without_a_dead_clip_blocks_the_turn_keys(bool hasDead, float turned)
    {
        var (rig, ctrl, _) = Creature(typeof(MoveCTRL), hasDead ? null : ["dead"]);
        rig.Input.Hold(Key.V);
        rig.Input.Hold(Key.Right);
        rig.Frames(10);
        Assert.Equal(turned, Angles.Difference(ctrl.Transform.WorldAngles.Y, 0f), 2);
        rig.Input.Release(Key.V);
        rig.Frames(10);
        Assert.Equal(turned + 20f, Angles.Difference(ctrl.Transform.WorldAngles.Y, 0f), 2);
    }

    /// <summary>
    /// V is held with Up to show that it blocks nothing when there is no clip player at all. The
    /// creature covers 300 * 0.1 = 30 units at walking speed, and RunUp stays at 20.
    /// </summary>
    [Fact]
    public void Without_a_clip_player_the_arrows_delete_and_page_down_only_move_and_turn()
    {
        var (rig, ctrl, _) = Creature(typeof(MoveCTRL), clipPlayer: false);
        rig.Input.Hold(Key.Up);
        rig.Input.Hold(Key.V);
        rig.Frames(300);
        Assert.Equal(300 * 5f * T, Z(ctrl), 2);
        Assert.Equal(20f, ctrl.RunUp);
        rig.Input.ReleaseAll();
        rig.HoldFor(Key.Delete, 10);
        Assert.Equal(-10 * 5f * T, ctrl.Transform.Position.X, 3);
        rig.HoldFor(Key.Left, 9);
        Assert.Equal(-18f, Angles.Difference(ctrl.Transform.WorldAngles.Y, 0f), 2);
        Assert.Equal(0, rig.Runner.FailedCallbacks);
    }
}

public class CamCTRLTests
{
    private const float T = SceneRig.Frame;

    /// <summary>
    /// The camera is a child of the rig, so its local Z is the zoom depth while a swing turns the
    /// parent. Without a camera, thisCam stays null.
    /// </summary>
    private static (SceneRig rig, CamCTRL ctrl, Transform? cam) Rig(Type type, float depth, bool withCamera = true, float swing = 1f)
    {
        CamCTRL? ctrl = null;
        Transform? cam = null;
        var rig = new SceneRig().Load(s =>
        {
            var r = s.Create("Rig", new Vector3(2, 0, 3));
            CameraView? view = null;
            if (withCamera)
            {
                var c = s.Create("Camera").Under(r);
                c.Transform.LocalPosition = new Vector3(0, 2, depth);
                view = c.Add<CameraView>();
                cam = c.Transform;
            }
            var made = (CamCTRL)Activator.CreateInstance(type)!;
            made.thisCam = view;
            made.CamLRSpeed = swing;
            ctrl = r.Add(made);
        });
        return (rig, ctrl!, cam);
    }

    /// <summary>
    /// A zoom step is 30 * 0.02 = 0.6 and may carry the camera over a limit before it stops, hence
    /// the accepted ranges of 10 to 10.6 and -0.5 to 0.1. The frames held are more than either trip
    /// needs.
    /// </summary>
    [Theory]
    [InlineData(typeof(CamCTRL))]
    [InlineData(typeof(NewCamcont))]
    public void From_a_start_depth_of_5_the_zoom_runs_from_a_tenth_to_10_passing_a_limit_by_at_most_a_step(Type type)
    {
        var (rig, ctrl, cam) = Rig(type, 5f);
        Assert.Equal(10f, ctrl.MaxDepth, 4);
        Assert.Equal(0.1f, ctrl.MinDepth, 4);
        rig.HoldFor(Key.End, 40);
        Assert.InRange(cam!.LocalPosition.Z, 10f, 10f + 30f * T);
        rig.HoldFor(Key.Home, 60);
        Assert.InRange(cam.LocalPosition.Z, 0.1f - 30f * T, 0.1f);
    }

    [Theory]
    [InlineData(typeof(CamCTRL), 0f)]
    [InlineData(typeof(NewCamcont), 0f)]
    [InlineData(typeof(CamCTRL), -5f)]
    public void A_camera_starting_at_depth_0_or_behind_cannot_be_zoomed(Type type, float depth)
    {
        var (rig, _, cam) = Rig(type, depth);
        rig.HoldFor(Key.End, 20);
        rig.HoldFor(Key.Home, 20);
        Assert.Equal(depth, cam!.LocalPosition.Z);
    }

    /// <summary>
    /// At a swing factor of 2, Insert turns 1.2 degrees a frame, 12 in ten frames. Fifteen frames
    /// of Page Up take off 18, which leaves -6.
    /// </summary>
    [Theory]
    [InlineData(typeof(CamCTRL))]
    [InlineData(typeof(NewCamcont))]
    public void Insert_and_page_up_swing_the_rig_round_its_up_axis(Type type)
    {
        var (rig, ctrl, _) = Rig(type, 5f, swing: 2f);
        rig.HoldFor(Key.Insert, 10);
        Assert.Equal(30f * 2f * T * 10, Angles.Difference(ctrl.Transform.WorldAngles.Y, 0f), 2);
        rig.HoldFor(Key.PageUp, 15);
        Assert.Equal(-30f * 2f * T * 5, Angles.Difference(ctrl.Transform.WorldAngles.Y, 0f), 2);
    }

    /// <summary>
    /// Insert alone turns 0.6 degrees a frame and reaches 6. Held with End it adds nothing, because
    /// the frame ends at the zoom before the swing is reached. Ten such frames leave a single log
    /// line.
    /// </summary>
    [Fact]
    public void Without_a_camera_the_zoom_keys_stop_the_frame_but_the_swing_still_works_alone()
    {
        var (rig, ctrl, _) = Rig(typeof(CamCTRL), 5f, withCamera: false);
        rig.HoldFor(Key.Insert, 10);
        Assert.Equal(6f, Angles.Difference(ctrl.Transform.WorldAngles.Y, 0f), 2);
        rig.Input.Hold(Key.End);
        rig.Input.Hold(Key.Insert);
        rig.Frames(10);
        Assert.Equal(6f, Angles.Difference(ctrl.Transform.WorldAngles.Y, 0f), 2);
        Assert.Single(rig.Log.Lines, l => l.Contains("CamCTRL.OnFrame"));
    }
}
