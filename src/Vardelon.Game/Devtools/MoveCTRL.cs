using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Devtools;

/// <summary>
/// Shows off a creature model from the keyboard: walks, runs after a run-up and slides to a halt, steps sideways and
/// back, turns, and plays its attack, damage, death and idle clips on a row of letter keys.
/// </summary>
public class MoveCTRL : Behaviour
{
    /// <summary>The run-up counter's value at rest.</summary>
    public const float RunUpStart = 20f;

    /// <summary>The run-up counter's growth per frame with the forward key held.</summary>
    public const float RunUpGrowth = 1.015f;

    /// <summary>Above this run-up the creature runs.</summary>
    public const float RunUpToRun = 250f;

    /// <summary>Walking, stepping and backing speed at a factor of 1, in units per second.</summary>
    public const float WalkSpeed = 5f;

    /// <summary>Running speed at a factor of 1, in units per second.</summary>
    public const float RunSpeed = 20f;

    /// <summary>How far the slide's progress goes each frame.</summary>
    public const float SlideStep = 0.025f;

    /// <summary>Turning speed of the arrow keys, in degrees per second.</summary>
    public const float TurnSpeed = 100f;

    public const string Idle = "idle_normal";
    public const string IdleCombat = "idle_combat";
    public const string Walk = "move_forward";
    public const string Run = "move_forward_fast";
    public const string Back = "move_backward";
    public const string Left = "move_left";
    public const string Right = "move_right";

    /// <summary>The clip keys in the order they are tested: the key, its clip, the fade in seconds and the clip queued afterwards.</summary>
    public static readonly (Key Key, string Clip, float Fade, string? Then)[] ClipKeys =
    [
        (Key.V, "dead", 0.2f, null),
        (Key.C, "damage_003", 0f, IdleCombat),
        (Key.E, "attack_middle_001", 0f, IdleCombat),
        (Key.R, "attack_middle_002", 0.3f, IdleCombat),
        (Key.Q, "attack_short_001", 0f, IdleCombat),
        (Key.W, "attack_short_002", 0f, IdleCombat),
        (Key.A, "attack_long_001", 0f, IdleCombat),
        (Key.Z, "damage_001", 0f, IdleCombat),
        (Key.S, "attack_buff_001", 0f, IdleCombat),
        (Key.X, "damage_002", 0f, IdleCombat),
        (Key.D, Idle, 0f, Idle),
        (Key.F, IdleCombat, 0f, Idle),
    ];

    private float move = RunUpStart;
    private bool stop;
    private float blend;
    private float delay;
    public float AddRunSpeed = 1f;
    public float AddWalkSpeed = 1f;
    private bool hasAniComp;

    private ClipPlayer? _clips;
    private int _slideFrames;

    /// <summary>The run-up counter.</summary>
    public float RunUp => move;

    /// <summary>Whether the creature slides to a halt after running.</summary>
    public bool Sliding => stop;

    /// <summary>The distance of this frame's slide.</summary>
    public float SlideDistance => blend;

    public override void OnFirstRun()
    {
        _clips = Get<ClipPlayer>();
        hasAniComp = _clips != null;
    }

    public override void OnFrame()
    {
        Move();
        if (hasAniComp && !PlayClipKeys()) return;
        float t = Time.Delta;
        if (Input.Held(Key.Left)) Transform.Rotate(Angles.WorldUp, -TurnSpeed * t);
        if (Input.Held(Key.Right)) Transform.Rotate(Angles.WorldUp, TurnSpeed * t);
    }

    /// <summary>The movement keys: Up Arrow forward (running after the run-up), Down Arrow back, Delete and Page Down sideways.</summary>
    public void Move()
    {
        float t = Time.Delta;
        float walk = WalkSpeed * AddWalkSpeed * t;
        if (!hasAniComp)
        {
            if (Input.Held(Key.Up)) Step(Vector3.UnitZ, walk);
            if (Input.Held(Key.Down)) Step(-Vector3.UnitZ, walk);
            if (Input.Held(Key.Delete)) Step(-Vector3.UnitX, walk);
            if (Input.Held(Key.PageDown)) Step(Vector3.UnitX, walk);
            return;
        }
        var clips = _clips!;
        if (Input.Held(Key.Up))
        {
            move *= RunUpGrowth;
            if (move > RunUpToRun && CheckAniClip(Run))
            {
                clips.CrossFade(Run, 0.3f);
                Step(Vector3.UnitZ, RunSpeed * AddRunSpeed * t);
            }
            else
            {
                clips.Play(Walk);
                Step(Vector3.UnitZ, walk);
            }
        }
        if (Input.Released(Key.Up))
        {
            if (clips.IsPlaying(Walk)) clips.CrossFade(Idle, 0.3f);
            if (clips.IsPlaying(Run))
            {
                clips.CrossFade(Idle, 0.5f);
                stop = true;
            }
            move = RunUpStart;
        }
        if (stop)
        {
            blend = RunSpeed * AddRunSpeed * t * (1f - Math.Clamp(delay, 0f, 1f));
            if (blend > 0f)
            {
                Step(Vector3.UnitZ, blend);
                // Counted rather than summed, so forty steps make exactly 1 and the slide ends on its 41st frame.
                delay = ++_slideFrames * SlideStep;
            }
            else
            {
                stop = false;
                delay = 0f;
                _slideFrames = 0;
            }
        }
        if (Input.Held(Key.Delete))
        {
            clips.Play(Left);
            Step(-Vector3.UnitX, walk);
        }
        if (Input.Held(Key.PageDown))
        {
            clips.Play(Right);
            Step(Vector3.UnitX, walk);
        }
        if (Input.Held(Key.Down))
        {
            clips.Play(Back);
            Step(-Vector3.UnitZ, walk);
        }
        if (Input.Released(Key.Delete) || Input.Released(Key.PageDown) || Input.Released(Key.Down))
            clips.CrossFade(Idle, 0.3f);
    }

    // The letter keys; false when a held key's clip is missing, which ends the frame's key handling.
    private bool PlayClipKeys()
    {
        var clips = _clips!;
        foreach (var (key, clip, fade, then) in ClipKeys)
        {
            if (!Input.Held(key)) continue;
            if (!CheckAniClip(clip)) return false;
            clips.CrossFade(clip, fade);
            if (then != null) clips.CrossFadeQueued(then, 0.3f);
        }
        return true;
    }

    private void Step(Vector3 localDirection, float distance) => Transform.Translate(localDirection * distance);

    /// <summary>Whether the object's clip player has a clip of that name.</summary>
    public bool CheckAniClip(string clipname) => _clips != null && _clips.Has(clipname);
}

/// <summary>The second name the creature showroom's controller goes by; it behaves exactly as <see cref="MoveCTRL"/>.</summary>
public sealed class MoveNew : MoveCTRL
{
}
