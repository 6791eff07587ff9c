/*
 * Turns what a character is doing into the limb segments that draw it, with no state kept between
 * calls. InputOf reads the object's animator, or failing that its clip player, and packs the
 * result in a PoseInput; Compute takes that record and fills the caller's span. For jointed kinds
 * Compute gets angles from JointsOf, mixes in a second pose during a cross-fade, and hands them to
 * Humanoid, which places the joints from pelvis outwards using the proportions of BuildOf. Slimes
 * and worms skip the angles and shape their bodies straight from the pose and time.
 */
using System.Numerics;

namespace Vardelon.Platform;

/// <summary>What a figure is doing: a pose at a normalized time, maybe blending into another, and how fast it moves.</summary>
public readonly record struct PoseInput(
    PoseKind Pose, float Time,
    PoseKind NextPose = PoseKind.Idle, float NextTime = 0f, float Blend = 0f,
    float Forward = 0f, bool Crouch = false, bool Grounded = true);

/// <summary>Joint angles of a humanoid pose, in degrees (pitch forward is positive).</summary>
public struct Joints
{
    /// <summary>Thigh pitch and knee bend of each leg.</summary>
    public float HipL, HipR, KneeL, KneeR;

    /// <summary>Upper-arm pitch (180 is straight up), outward swing and elbow bend of each arm.</summary>
    public float ShoulderL, ShoulderR, OutL, OutR, ElbowL, ElbowR;

    /// <summary>Spine lean forward, chest turn, head nod, fall backwards (90 lies flat); bob and lift as fractions of the height.</summary>
    public float Lean, Twist, Head, Fall, Bob, Lift;

    /// <summary>Mixes two sets of angles.</summary>
    public static Joints Lerp(in Joints a, in Joints b, float t)
    {
        // JointsOf leans on this clamp: it passes weights below 0 and above 1 and expects to get
        // one of the two ends back, not an extrapolated pose.
        t = Math.Clamp(t, 0f, 1f);
        static float L(float x, float y, float k) => x + (y - x) * k;
        // Each field of Joints has to be listed here. One left out would be zero in a mixed pose,
        // so the limb would snap whenever a blend starts or ends.
        return new Joints
        {
            HipL = L(a.HipL, b.HipL, t), HipR = L(a.HipR, b.HipR, t), KneeL = L(a.KneeL, b.KneeL, t), KneeR = L(a.KneeR, b.KneeR, t),
            ShoulderL = L(a.ShoulderL, b.ShoulderL, t), ShoulderR = L(a.ShoulderR, b.ShoulderR, t),
            OutL = L(a.OutL, b.OutL, t), OutR = L(a.OutR, b.OutR, t), ElbowL = L(a.ElbowL, b.ElbowL, t), ElbowR = L(a.ElbowR, b.ElbowR, t),
            Lean = L(a.Lean, b.Lean, t), Twist = L(a.Twist, b.Twist, t), Head = L(a.Head, b.Head, t),
            Fall = L(a.Fall, b.Fall, t), Bob = L(a.Bob, b.Bob, t), Lift = L(a.Lift, b.Lift, t),
        };
    }
}

/// <summary>Pure pose maths: turns a figure and what it is doing into limb segments in the object's local space.</summary>
public static class FigurePose
{
    /// <summary>Most segments one figure is made of.</summary>
    public const int MaxSegments = 24;

    // A figure without a table of its own knows only the names of the pose kinds and reads no parameter.
    private static readonly PoseTable Plain = new();

    /// <summary>The pose for a state or clip name, as the figure's table tells it (idling for a name it cannot tell).</summary>
    public static PoseKind Resolve(Figure? figure, string name) => (figure?.Poses ?? Plain).Resolve(name);

    /// <summary>What the figure's object animates: the animator's layer 0 state, else the clip player's current clip, else idling.</summary>
    public static PoseInput InputOf(Figure f)
    {
        // The animator outranks the clip player, and the clip player is asked only when there is
        // no animator or the animator has no graph.
        var table = f.Poses ?? Plain;
        var a = f.Get<Animator>();
        if (a != null && a.Graph != null)
        {
            // Layer 0 must have a current state once a graph is set, since its State is used
            // without a null check.
            var cur = a.GetState(0);
            var pose = table.Resolve(cur.State!.Pose);
            PoseKind next = PoseKind.Idle;
            float nextTime = 0f, blend = 0f;
            // Outside a cross-fade the blend stays 0, which makes Compute ignore the next pose
            // altogether.
            if (a.IsCrossFading(0))
            {
                var n = a.GetNextState(0);
                next = table.Resolve(n.State!.Pose);
                nextTime = n.NormalizedTime;
                blend = a.BlendWeight(0);
            }
            // An empty parameter name in the table means the figure has no such parameter, so the
            // animator is not asked for it.
            float forward = table.Speed.Length > 0 ? a.GetFloat(table.Speed) : 0f;
            // Graphs that mark walking with a flag instead of a speed get 0.5, the value at which
            // Locomotion shows the pure walk. A speed other than zero wins over the flags.
            if (forward == 0f && Walks(a, table.WalkFlags)) forward = 0.5f;
            // Counts as grounded unless the table names a parameter, the animator has it, and it
            // reads false.
            bool grounded = table.Grounded.Length == 0 || !a.HasParameter(table.Grounded) || a.GetBool(table.Grounded);
            bool crouch = table.Crouch.Length > 0 && a.GetBool(table.Crouch);
            return new PoseInput(pose, cur.NormalizedTime, next, nextTime, blend, forward, crouch, grounded);
        }
        var c = f.Get<ClipPlayer>();
        if (c != null && c.CurrentClip is { } clip)
        {
            var pose = table.Resolve(clip.Name);
            // A clip carries no speed, so one is made up from its pose. The humanoid walk and run
            // ignore it, but a slime hops only when Forward is above 0.05, even in those two
            // poses.
            float forward = pose == PoseKind.Run ? 1f : pose == PoseKind.Walk ? 0.5f : 0f;
            return new PoseInput(pose, c.CurrentNormalizedTime, Forward: forward);
        }
        // Without animation the figure breathes once every three seconds of scene time. The
        // remainder is taken in double before the cast, so a long session does not lose float
        // precision, and wrapping at a whole number of cycles causes no jump: 3001.5 s gives
        // 1000.5, then 0.5, half way through a breath.
        double now = f.Scene?.Runner.Time.Now ?? 0.0;
        return new PoseInput(PoseKind.Idle, (float)(now / 3.0 % 1000.0));
    }

    /// <summary>
    /// True as soon as one flag is set; an empty list gives false.
    /// </summary>
    private static bool Walks(Animator a, IReadOnlyList<string> flags)
    {
        for (int i = 0; i < flags.Count; i++)
            if (a.GetBool(flags[i])) return true;
        return false;
    }

    /// <summary>The joint angles of a pose at a normalized time (for humanoid figures).</summary>
    public static Joints JointsOf(PoseKind pose, float time, float forward = 0f, bool crouch = false)
    {
        // Looping poses use the fraction of the time, which also wraps negatives (-0.25 becomes
        // 0.75). One-shot poses use the clamped time and so hold their last frame after 1.
        float loopT = time - MathF.Floor(time);
        float once = Math.Clamp(time, 0f, 1f);
        switch (pose)
        {
            case PoseKind.Locomotion:
            {
                // The sign is dropped, so moving backwards plays the same cycle as moving
                // forwards.
                float f = Math.Clamp(MathF.Abs(forward), 0f, 1.5f);
                if (crouch) return Crouching(loopT, f);
                var idle = Idle(loopT);
                if (f < 0.001f) return idle;
                // Speed 0.5 is a full walk and 1 a full run. At 0.75 this weight is 0.5, half walk
                // and half run; below 0.5 it is negative and Lerp clamps it to the walk.
                var gait = Joints.Lerp(Gait(loopT, false), Gait(loopT, true), (f - 0.5f) / 0.5f);
                // Idle fades out by speed 0.5. At 0.25 the result is half idle, half walk; from
                // 0.5 up the weight is clamped to 1 and only the gait remains.
                return Joints.Lerp(idle, gait, f / 0.5f);
            }
            case PoseKind.Walk: return Gait(loopT, false);
            case PoseKind.Run: return Gait(loopT, true);
            case PoseKind.Crouch: return Crouching(loopT, Math.Clamp(MathF.Abs(forward), 0f, 1f));
            case PoseKind.Jump:
                return new Joints { HipL = 55, KneeL = 85, HipR = 12, KneeR = 45, ShoulderL = 55, ShoulderR = 55, OutL = 35, OutR = 35, ElbowL = 30, ElbowR = 30, Lean = 10 };
            case PoseKind.Swing: return Swing(once);
            case PoseKind.Block:
                return new Joints
                {
                    HipL = 16, KneeL = 22, HipR = -10, KneeR = 12, ShoulderL = 72, OutL = 28, ElbowL = 62,
                    ShoulderR = 20, OutR = 12, ElbowR = 35, Lean = 8, Twist = 8,
                };
            case PoseKind.DrawBow:
            {
                // The string is fully drawn at 60% of the pose and then held: the right elbow goes
                // from 20 to 155 degrees, passing 87.5 at time 0.3.
                float draw = Smooth(once / 0.6f);
                return new Joints
                {
                    HipL = 14, KneeL = 8, HipR = -14, KneeR = 6, ShoulderL = 88, OutL = 2, ElbowL = 4,
                    ShoulderR = 82, OutR = 8, ElbowR = 20 + 135 * draw, Twist = -22, Lean = 3,
                };
            }
            case PoseKind.Cast:
            {
                // Both arms rise from 15 to 130 degrees in the first 40% and stay up, while the
                // negative lean tips the body back.
                float up = Smooth(once / 0.4f);
                return new Joints
                {
                    HipL = 8, HipR = -6, KneeL = 6, ShoulderL = 15 + 115 * up, ShoulderR = 15 + 115 * up,
                    OutL = 12 + 14 * up, OutR = 12 + 14 * up, ElbowL = 20, ElbowR = 20, Lean = -8 * up, Head = -10 * up,
                };
            }
            case PoseKind.Hit:
            {
                // Half a sine wave: no recoil at time 0, the most at 0.5, none again at 1, so the
                // figure ends the flinch where it began it.
                float k = MathF.Sin(MathF.PI * once);
                return new Joints
                {
                    HipL = 10 * k, HipR = -5 * k, KneeL = 18 * k, KneeR = 10 * k, ShoulderL = 40 * k, ShoulderR = 40 * k,
                    OutL = 12 + 30 * k, OutR = 12 + 30 * k, ElbowL = 25, ElbowR = 25, Lean = -20 * k, Head = -15 * k,
                };
            }
            case PoseKind.Death:
            {
                // The body is down at 60% of the time and stays down, because the clamped time
                // cannot run on or loop. Fall reaches 90 degrees, which Humanoid applies to the
                // finished segments.
                float fall = Smooth(once / 0.6f);
                return new Joints
                {
                    HipL = 10 * fall, HipR = -5 * fall, KneeL = 25 * fall, KneeR = 10 * fall,
                    ShoulderL = 10 + 165 * fall, ShoulderR = 10 + 150 * fall, OutL = 10 + 45 * fall, OutR = 10 + 30 * fall,
                    ElbowL = 10, ElbowR = 15, Lean = 6 * fall, Head = 8 * fall, Fall = 90 * fall,
                };
            }
            case PoseKind.Cheer:
            {
                // Two bounces per cycle. Knee bend runs between 0 and 16 degrees, and since
                // Humanoid sets the hip height from the leg angles, the whole body dips with it.
                float b = MathF.Sin(MathF.Tau * loopT * 2);
                return new Joints
                {
                    ShoulderL = 160, ShoulderR = 160, OutL = 20 + 6 * b, OutR = 20 + 6 * b, ElbowL = 10, ElbowR = 10,
                    KneeL = 8 + 8 * b, KneeR = 8 + 8 * b, HipL = 4 + 4 * b, HipR = 4 + 4 * b, Head = -8,
                };
            }
            // Idle ends up here, and so does Rise, which only the worm animates.
            default: return Idle(loopT);
        }
    }

    private static float Smooth(float x)
    {
        // Callers pass time divided by a phase length, which goes past 1; unclamped, the cubic
        // would turn back down there. An input of 0.25 gives about 0.156, and 0.5 gives 0.5.
        x = Math.Clamp(x, 0f, 1f);
        return x * x * (3 - 2 * x);
    }

    private static Joints Idle(float t)
    {
        // Slow breathing: the chest rises and falls, the arms sway a little.
        float b = MathF.Sin(MathF.Tau * t);
        return new Joints
        {
            HipL = 2, HipR = -2, KneeL = 4, KneeR = 4, ShoulderL = 5 + 2 * b, ShoulderR = 5 + 2 * b,
            OutL = 9 + b, OutR = 9 + b, ElbowL = 12, ElbowR = 12, Lean = 1.5f + 1.2f * b, Head = -1.5f * b, Bob = 0.004f * b,
        };
    }

    private static Joints Gait(float t, bool run)
    {
        // One cycle is a step of each leg: the left thigh leads at t = 0.25, the right at t = 0.75.
        float s = MathF.Sin(MathF.Tau * t), c = MathF.Cos(MathF.Tau * t);
        float a = run ? 46 : 28, knee = run ? 95 : 42, arm = run ? 50 : 22, elbow = run ? 85 : 16;
        // A knee bends only while its thigh swings forward, when the cosine has that leg's sign.
        // Walking at t = 0, the left knee is at 48 degrees as it passes under the body and the
        // right leg, at 6, carries the weight. Arms swing against the legs, and the bob peaks
        // twice a cycle as the legs pass each other.
        return new Joints
        {
            HipL = a * s, HipR = -a * s,
            KneeL = 6 + knee * MathF.Max(0f, c), KneeR = 6 + knee * MathF.Max(0f, -c),
            ShoulderL = -arm * s, ShoulderR = arm * s, OutL = 8, OutR = 8, ElbowL = elbow, ElbowR = elbow,
            Lean = run ? 13 : 4, Bob = (run ? 0.03f : 0.012f) * MathF.Abs(MathF.Cos(MathF.Tau * t)),
        };
    }

    private static Joints Crouching(float t, float moving)
    {
        // Standing still gives no swing, and speed 0.5 already gives the full 16 degrees either
        // way.
        float s = MathF.Sin(MathF.Tau * t) * 16 * Math.Clamp(moving * 2, 0f, 1f);
        return new Joints
        {
            HipL = 78 + s, HipR = 78 - s, KneeL = 118, KneeR = 118, ShoulderL = 30 - s, ShoulderR = 30 + s,
            OutL = 12, OutR = 12, ElbowL = 45, ElbowR = 45, Lean = 32,
        };
    }

    private static Joints Swing(float t)
    {
        // Raise the sword up and back, strike down through the front, recover.
        float sh, el, tw, lean;
        // The three phases must meet: each starts from the values the one before ends on. At 0.3
        // that is shoulder 160, elbow 25, twist 25, lean 0; at 0.55 it is 10, 10, -15 and 15.
        // Change an end value and the next start has to follow, or the arm jumps.
        if (t < 0.3f)
        {
            float k = Smooth(t / 0.3f);
            sh = 20 + 140 * k; el = 20 + 5 * k; tw = 25 * k; lean = 0;
        }
        else if (t < 0.55f)
        {
            float k = Smooth((t - 0.3f) / 0.25f);
            sh = 160 - 150 * k; el = 25 - 15 * k; tw = 25 - 40 * k; lean = 15 * k;
        }
        else
        {
            float k = Smooth((t - 0.55f) / 0.45f);
            sh = 10 + 5 * k; el = 10 + 5 * k; tw = -15 + 15 * k; lean = 15 - 12 * k;
        }
        return new Joints
        {
            HipL = 22, KneeL = 18, HipR = -16, KneeR = 8, ShoulderL = 40, OutL = 20, ElbowL = 70,
            ShoulderR = sh, OutR = 10, ElbowR = el, Twist = tw, Lean = lean,
        };
    }

    /// <summary>
    /// Body proportions, of which only the ratios matter, since Humanoid scales them to the
    /// figure's height. Leg covers thigh and shin together, and Hunch is in degrees, added to the
    /// pose's lean.
    /// </summary>
    private readonly record struct Build(float Leg, float Torso, float Neck, float HeadR, float ShoulderHalf, float HipHalf,
        float UpperArm, float ForeArm, float LimbR, float TorsoR, float Hunch, float Tail);

    /// <summary>
    /// Slime and Worm never get here, as Compute sends them elsewhere. Only the creature has a tail
    /// length, so the Tail flag draws nothing on other kinds.
    /// </summary>
    private static Build BuildOf(FigureKind k) => k switch
    {
        FigureKind.Knight => new(0.86f, 0.52f, 0.06f, 0.13f, 0.22f, 0.1f, 0.3f, 0.28f, 0.065f, 0.17f, 0, 0),
        FigureKind.Skeleton => new(0.88f, 0.52f, 0.07f, 0.12f, 0.2f, 0.09f, 0.3f, 0.29f, 0.032f, 0.08f, 4, 0),
        FigureKind.Ogre => new(0.7f, 0.62f, 0.04f, 0.14f, 0.33f, 0.15f, 0.38f, 0.36f, 0.11f, 0.28f, 9, 0),
        FigureKind.Sorcerer => new(0.88f, 0.55f, 0.06f, 0.12f, 0.2f, 0.1f, 0.3f, 0.28f, 0.05f, 0.16f, 3, 0),
        FigureKind.Creature => new(0.6f, 0.55f, 0.05f, 0.13f, 0.22f, 0.12f, 0.36f, 0.34f, 0.075f, 0.18f, 22, 0.6f),
        _ => new(0.86f, 0.52f, 0.06f, 0.12f, 0.2f, 0.09f, 0.29f, 0.27f, 0.055f, 0.15f, 0, 0),
    };

    /// <summary>Poses a figure: writes its limb segments (object-local, origin at the feet, facing +z) and returns how many.</summary>
    public static int Compute(Figure f, in PoseInput input, Span<LimbSegment> into)
    {
        // A height that is NaN, infinite or not above 0.01 falls back to 1.8, which keeps bad
        // numbers out of the segments. A span of MaxSegments is large enough for any kind: the
        // fullest figure, a creature with a two-piece item in each hand, writes 20. In a shorter
        // span the later segments are dropped.
        float h = float.IsFinite(f.Height) && f.Height > 0.01f ? f.Height : 1.8f;
        if (f.Kind == FigureKind.Slime) return Slime(f, h, input, into);
        if (f.Kind == FigureKind.Worm) return Worm(f, h, input, into);
        var j = JointsOf(input.Pose, input.Time, input.Forward, input.Crouch);
        // Both poses of a cross-fade share the same speed and crouch flag. Slimes and worms have
        // returned by now, so they switch poses without blending.
        if (input.Blend > 0f)
            j = Joints.Lerp(j, JointsOf(input.NextPose, input.NextTime, input.Forward, input.Crouch), input.Blend);
        return Humanoid(f, h, j, into);
    }

    /// <summary>
    /// Unit direction of a limb: pitch 0 hangs straight down, 90 points ahead along +z, 180
    /// straight up. The outward angle tips it sideways, with side -1 for left and 1 for right, and
    /// at 90 outward the pitch no longer matters.
    /// </summary>
    private static Vector3 LimbDir(float pitchDeg, float outDeg, float side)
    {
        float p = pitchDeg * Angles.ToRadians, a = outDeg * Angles.ToRadians;
        float ca = MathF.Cos(a);
        return new Vector3(side * MathF.Sin(a), -ca * MathF.Cos(p), ca * MathF.Sin(p));
    }

    private static int Humanoid(Figure f, float height, in Joints j, Span<LimbSegment> into)
    {
        var b = BuildOf(f.Kind);
        // Leg, torso, neck and head diameter add up to the standing height. For a knight they sum
        // to 1.70, so at 1.8 tall the scale is about 1.06.
        float s = height / (b.Leg + b.Torso + b.Neck + 2 * b.HeadR);
        float thigh = b.Leg * 0.5f * s, shin = b.Leg * 0.5f * s, limb = b.LimbR * s;
        var bones = f.BonesInUse;
        bool legs = (bones & FigureBones.Legs) != 0;

        // The hips sit where the lower foot just touches the ground.
        float dropL = thigh * MathF.Cos(j.HipL * Angles.ToRadians) + shin * MathF.Cos((j.HipL - j.KneeL) * Angles.ToRadians);
        float dropR = thigh * MathF.Cos(j.HipR * Angles.ToRadians) + shin * MathF.Cos((j.HipR - j.KneeR) * Angles.ToRadians);
        // The leg reaching further down sets the hips, and the limb radius keeps the foot's
        // underside, not its centre, at the ground. Crouching with thigh 78 and knee 118 leaves
        // cos 78 + cos 40, about 0.97 of a half leg, so the hips sink to about half height. A
        // figure without legs keeps its hips at standing height.
        float hipY = legs ? MathF.Max(dropL, dropR) + limb : b.Leg * s;
        hipY += (j.Bob + j.Lift) * height;
        var pelvis = new Vector3(0, hipY, 0);

        // The right-hand rotation acts first: the spine leans, then the lean is turned about the
        // vertical. Only parts above the pelvis use this rotation; the legs stay in the object's
        // axes, so twisting does not drag the feet.
        var chestRot = Quaternion.CreateFromAxisAngle(Angles.WorldUp, j.Twist * Angles.ToRadians)
                       * Quaternion.CreateFromAxisAngle(Vector3.UnitX, (j.Lean + b.Hunch) * Angles.ToRadians);
        Vector3 C(Vector3 v) => Vector3.Transform(v, chestRot);
        var chest = pelvis + C(new Vector3(0, b.Torso * s, 0));
        var headRot = chestRot * Quaternion.CreateFromAxisAngle(Vector3.UnitX, j.Head * Angles.ToRadians);
        var head = chest + C(new Vector3(0, b.Neck * s, 0)) + Vector3.Transform(new Vector3(0, b.HeadR * s, 0), headRot);
        var shoulderBase = pelvis + C(new Vector3(0, b.Torso * s * 0.9f, 0));
        var shL = shoulderBase + C(new Vector3(-b.ShoulderHalf * s, 0, 0));
        var shR = shoulderBase + C(new Vector3(b.ShoulderHalf * s, 0, 0));
        var elL = shL + C(LimbDir(j.ShoulderL, j.OutL, -1)) * b.UpperArm * s;
        // The elbow bend adds to the shoulder pitch, folding the forearm forwards: 55 and 30 give
        // a forearm at 85, almost level.
        var handL = elL + C(LimbDir(j.ShoulderL + j.ElbowL, j.OutL, -1)) * b.ForeArm * s;
        var elR = shR + C(LimbDir(j.ShoulderR, j.OutR, 1)) * b.UpperArm * s;
        var handR = elR + C(LimbDir(j.ShoulderR + j.ElbowR, j.OutR, 1)) * b.ForeArm * s;
        var hipL = pelvis + new Vector3(-b.HipHalf * s, 0, 0);
        var hipR = pelvis + new Vector3(b.HipHalf * s, 0, 0);
        var kneeL = hipL + LimbDir(j.HipL, 3, -1) * thigh;
        // The knee bend is subtracted, so the shin folds backwards: a thigh at 55 with a knee of
        // 85 puts the shin at -30.
        var footL = kneeL + LimbDir(j.HipL - j.KneeL, 3, -1) * shin;
        var kneeR = hipR + LimbDir(j.HipR, 3, 1) * thigh;
        var footR = kneeR + LimbDir(j.HipR - j.KneeR, 3, 1) * shin;

        Rgba body = f.BodyColor, clothes = f.ClothesColor, skin = f.SkinColor, accent = f.AccentColor;
        int n = 0;
        // Counts in n and silently drops what does not fit. The span is a parameter because a
        // local function cannot capture one.
        void Add(Span<LimbSegment> dst, Vector3 a, Vector3 e, float r, Rgba c, SegmentShape sh = SegmentShape.Capsule)
        {
            if (n < dst.Length) dst[n++] = new LimbSegment(a, e, r, c, sh);
        }

        if ((bones & FigureBones.Torso) != 0)
        {
            Add(into, pelvis, chest, b.TorsoR * s, clothes);
            // The robe's hem stays at 12% of the height on the centre line while its top follows
            // the torso, so it shortens in a crouch.
            if (f.Kind == FigureKind.Sorcerer)
                Add(into, new Vector3(0, 0.12f * height, 0), pelvis + C(new Vector3(0, b.Torso * s * 0.4f, 0)), b.TorsoR * s * 1.45f, clothes, SegmentShape.Cone);
        }
        if ((bones & FigureBones.Head) != 0)
        {
            Add(into, head, head, b.HeadR * s, skin, SegmentShape.Ball);
            var top = head + Vector3.Transform(new Vector3(0, b.HeadR * s * 0.7f, 0), headRot);
            if (f.Kind == FigureKind.Sorcerer)
                Add(into, top, top + Vector3.Transform(new Vector3(0, 0.3f * s, -0.05f * s), headRot), b.HeadR * s * 1.05f, clothes, SegmentShape.Cone);
            else if (f.Kind == FigureKind.Knight)
                Add(into, top, top + Vector3.Transform(new Vector3(0, 0.06f * s, -0.1f * s), headRot), 0.035f * s, accent);
            else if (f.Kind is FigureKind.Creature or FigureKind.Ogre)
            {
                var face = head + Vector3.Transform(new Vector3(0, 0.02f * s, b.HeadR * s * 0.85f), headRot);
                // Offsetting by the chest rotation is enough here: the head only nods about the
                // same sideways axis, which leaves this direction unchanged.
                Add(into, face + C(new Vector3(-0.045f * s, 0, 0)), face + C(new Vector3(-0.045f * s, 0, 0)), 0.025f * s, accent, SegmentShape.Ball);
                Add(into, face + C(new Vector3(0.045f * s, 0, 0)), face + C(new Vector3(0.045f * s, 0, 0)), 0.025f * s, accent, SegmentShape.Ball);
            }
        }
        if ((bones & FigureBones.Arms) != 0)
        {
            Add(into, shL, elL, limb, body);
            Add(into, elL, handL, limb * 0.9f, body);
            Add(into, shR, elR, limb, body);
            Add(into, elR, handR, limb * 0.9f, body);
        }
        if (legs)
        {
            Add(into, hipL, kneeL, limb * 1.15f, body);
            Add(into, kneeL, footL, limb, body);
            Add(into, hipR, kneeR, limb * 1.15f, body);
            Add(into, kneeR, footR, limb, body);
            Add(into, footL, footL + new Vector3(0, 0, 0.11f * s), limb * 0.8f, clothes);
            Add(into, footR, footR + new Vector3(0, 0, 0.11f * s), limb * 0.8f, clothes);
        }
        if ((bones & FigureBones.Tail) != 0 && b.Tail > 0)
        {
            var t0 = pelvis + new Vector3(0, -0.02f * s, -b.TorsoR * s);
            // The sway is driven by the left thigh, its degrees scaled straight into a sine's
            // argument: 28 degrees at the walk's peak gives 1.4 and nearly the full swing. The
            // tail thus keeps time with the steps.
            var t1 = t0 + new Vector3(0.08f * s * MathF.Sin(j.Twist * Angles.ToRadians + j.HipL * 0.05f), -0.12f * s, -b.Tail * 0.5f * s);
            var t2 = t1 + new Vector3(0.1f * s * MathF.Sin(j.HipL * 0.08f), 0.05f * s, -b.Tail * 0.5f * s);
            Add(into, t0, t1, limb, body);
            Add(into, t1, t2, limb * 0.6f, body);
        }
        // Items need hands, so a figure without arms shows none. They are added before the fall
        // below so that they go down with the body.
        if ((bones & FigureBones.Arms) != 0)
        {
            var foreR = Vector3.Normalize(handR - elR);
            HeldItem(into, ref n, f.RightHand, handR, foreR, chestRot, s, accent, 1);
            var foreL = Vector3.Normalize(handL - elL);
            HeldItem(into, ref n, f.LeftHand, handL, foreL, chestRot, s, accent, -1);
        }

        // Has to come after the last segment is added, since it rewrites the ones already in the
        // span; anything added later would stay upright.
        if (j.Fall != 0f)
        {
            // Falling backwards about the feet; lying flat, the body rests on its back.
            var fall = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -j.Fall * Angles.ToRadians);
            // The lift grows with the sine of the fall, from nothing when upright to one torso
            // radius when flat.
            var lift = new Vector3(0, b.TorsoR * s * MathF.Sin(j.Fall * Angles.ToRadians), 0);
            for (int i = 0; i < n; i++)
            {
                var g = into[i];
                into[i] = g with { Start = Vector3.Transform(g.Start, fall) + lift, End = Vector3.Transform(g.End, fall) + lift };
            }
        }
        return n;
    }

    private static void HeldItem(Span<LimbSegment> into, ref int n, FigureItem item, Vector3 hand, Vector3 fore,
        Quaternion chestRot, float s, Rgba accent, float side)
    {
        if (item == FigureItem.None) return;
        // A grip points across the forearm, forwards when the arm hangs down.
        var across = Vector3.Normalize(Vector3.Cross(fore, Vector3.Transform(Vector3.UnitX, chestRot)));
        // A forearm in line with the shoulders makes the cross product zero and its normal NaN, so
        // the grip then points ahead. Otherwise a forearm held level to the front gives an upright
        // grip.
        if (!float.IsFinite(across.X)) across = Vector3.UnitZ;
        var steel = new Rgba(0.86f, 0.88f, 0.92f);
        var wood = new Rgba(0.45f, 0.3f, 0.16f);
        void Add(Span<LimbSegment> dst, ref int k, LimbSegment g) { if (k < dst.Length) dst[k++] = g; }
        switch (item)
        {
            case FigureItem.Sword:
                Add(into, ref n, new LimbSegment(hand - across * 0.05f * s, hand + across * 0.85f * s, 0.028f * s, steel));
                Add(into, ref n, new LimbSegment(hand + Vector3.Transform(new Vector3(-0.08f * s, 0, 0), chestRot) + across * 0.06f * s,
                    hand + Vector3.Transform(new Vector3(0.08f * s, 0, 0), chestRot) + across * 0.06f * s, 0.022f * s, new Rgba(0.85f, 0.7f, 0.25f)));
                break;
            case FigureItem.Club:
                Add(into, ref n, new LimbSegment(hand - across * 0.05f * s, hand + across * 0.75f * s, 0.075f * s, wood));
                break;
            case FigureItem.Shield:
            {
                var outward = Vector3.Transform(new Vector3(side, 0, 0), chestRot);
                // The centre sits a little back from the hand along the forearm and away from the
                // body, with side choosing left or right.
                var c = hand - fore * 0.12f * s + outward * 0.05f * s;
                Add(into, ref n, new LimbSegment(c, c + outward * 0.04f * s, 0.24f * s, accent, SegmentShape.Disc));
                break;
            }
            case FigureItem.Bow:
            {
                var up = Vector3.Transform(Angles.WorldUp, chestRot);
                var fwd = Vector3.Transform(Vector3.UnitZ, chestRot);
                // The tips lie behind the hand, which gives the bow its bend out of two straight
                // pieces.
                var top = hand + up * 0.5f * s - fwd * 0.1f * s;
                var bottom = hand - up * 0.5f * s - fwd * 0.1f * s;
                Add(into, ref n, new LimbSegment(hand, top, 0.022f * s, wood));
                Add(into, ref n, new LimbSegment(hand, bottom, 0.022f * s, wood));
                break;
            }
            case FigureItem.Staff:
            {
                // The staff ignores arm and chest and stays vertical; only the fall applied
                // afterwards can tilt it.
                var up = Angles.WorldUp;
                Add(into, ref n, new LimbSegment(hand - up * 0.85f * s, hand + up * 0.55f * s, 0.028f * s, wood));
                Add(into, ref n, new LimbSegment(hand + up * 0.62f * s, hand + up * 0.62f * s, 0.075f * s, accent, SegmentShape.Ball));
                break;
            }
        }
    }

    private static int Slime(Figure f, float h, in PoseInput input, Span<LimbSegment> into)
    {
        float r = h * 0.5f;
        float t = input.Time - MathF.Floor(input.Time);
        // The speed test applies to all three poses, not just Locomotion, so a walking slime with
        // no speed stays put.
        bool moving = input.Pose is PoseKind.Walk or PoseKind.Run or PoseKind.Locomotion && input.Forward > 0.05f;
        float hop = moving ? MathF.Abs(MathF.Sin(MathF.PI * 2 * t)) : 0f;
        float wobble = 0.06f * MathF.Sin(MathF.Tau * t);
        // Dying flattens the slime over the first half of the time: the radius shrinks to 65%, and
        // stretch and wobble fade to nothing, leaving a single ball.
        float squash = input.Pose == PoseKind.Death ? Math.Clamp(input.Time / 0.5f, 0f, 1f) : 0f;
        float radius = r * (1f - 0.35f * squash);
        float stretch = (0.25f * hop + wobble) * r * (1f - squash);
        // The lower centre is one radius up, so the body touches the ground at rest and two hops
        // per cycle lift it off.
        var bottom = new Vector3(0, radius + hop * 0.35f * r, 0);
        var top = bottom + new Vector3(0, MathF.Max(0f, stretch + 0.15f * r * (1f - squash)), 0);
        int n = 0;
        if (n < into.Length) into[n++] = new LimbSegment(bottom, top, radius, f.BodyColor);
        float eyeY = top.Y + radius * 0.25f * (1 - squash);
        for (int side = -1; side <= 1; side += 2)
        {
            // Measured from the upper centre, the eye lies about 0.93 of a radius out, just under
            // the surface, so its ball shows through.
            var eye = new Vector3(side * radius * 0.35f, eyeY, radius * 0.82f);
            if (n < into.Length) into[n++] = new LimbSegment(eye, eye, radius * 0.16f, f.AccentColor, SegmentShape.Ball);
            var pupil = eye + new Vector3(0, 0, radius * 0.12f);
            if (n < into.Length) into[n++] = new LimbSegment(pupil, pupil, radius * 0.08f, new Rgba(0.05f, 0.05f, 0.05f), SegmentShape.Ball);
        }
        return n;
    }

    private static int Worm(Figure f, float h, in PoseInput input, Span<LimbSegment> into)
    {
        const int parts = 7;
        // Share of full height the worm stands at. Rise starts at the 0.15 of Idle so that
        // emerging has no jump, and is complete at 60% of the time; Death sinks to 0.1 in the same
        // span.
        float rise = input.Pose switch
        {
            PoseKind.Rise => 0.15f + 0.85f * Smooth(input.Time / 0.6f),
            PoseKind.Death => 1f - Smooth(input.Time / 0.6f) * 0.9f,
            PoseKind.Idle => 0.15f,
            _ => 1f,
        };
        float t = input.Time;
        float seg = h / parts * rise;
        float r = h * 0.075f;
        var p = Vector3.Zero;
        int n = 0;
        for (int i = 0; i < parts; i++)
        {
            float k = (i + 1) / (float)parts;
            // Sway grows with k and the forward lean with its square, so the base, starting at the
            // origin, barely moves while the head travels furthest. The 0.7 radian offset per
            // joint makes the sway run along the body as a wave.
            var q = new Vector3(0.18f * h * k * MathF.Sin(MathF.Tau * t + i * 0.7f), (i + 1) * seg, 0.12f * h * k * k);
            var c = i % 2 == 0 ? f.BodyColor : f.ClothesColor;
            if (n < into.Length) into[n++] = new LimbSegment(p, q, r * (1.1f - 0.25f * k), c);
            p = q;
        }
        // After the loop p is the last joint, where the head goes; the mouth is set in front of
        // it, far enough to stick out.
        if (n < into.Length) into[n++] = new LimbSegment(p, p, r * 1.15f, f.SkinColor, SegmentShape.Ball);
        var mouth = p + new Vector3(0, 0, r * 0.95f);
        if (n < into.Length) into[n++] = new LimbSegment(mouth, mouth, r * 0.45f, f.AccentColor, SegmentShape.Ball);
        return n;
    }
}
