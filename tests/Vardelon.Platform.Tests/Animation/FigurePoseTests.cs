/*
 * Checks the segments FigurePose computes for a figure, and how a pose is picked from names,
 * animators and clip players. The geometry tests go through Pose, which runs FigurePose.Compute
 * into a buffer, and measure the result with Feet, Top and Bottom instead of comparing exact
 * points. The naming tests share one PoseTable, which must stay unchanged between tests, so
 * variants are built as copies of it. The last tests load a scene and read FigurePose.InputOf, the
 * step that turns playback state into the PoseInput that Compute takes. Y is up and +Z is the way
 * a figure faces.
 */
using System.Numerics;

namespace Vardelon.Platform.Tests.Animation;

public class FigurePoseTests
{
    private static LimbSegment[] Pose(Figure f, PoseInput input)
    {
        // Compute writes into the caller's buffer and returns how many segments it used. The slice
        // keeps only those, so unused default segments cannot distort the minima and maxima taken
        // later.
        var buf = new LimbSegment[FigurePose.MaxSegments];
        int n = FigurePose.Compute(f, input, buf);
        Assert.InRange(n, 1, FigurePose.MaxSegments);
        return buf[..n];
    }

    // In a humanoid's segments the shins come after the thighs: left shin is the 2nd leg segment, right the 4th.
    private static (Vector3 left, Vector3 right) Feet(LimbSegment[] s)
    {
        // A shin is recognised as a capsule that starts above 0.2 and ends below it. The helper
        // therefore suits only poses with both feet near the ground; a foot lifted past 0.2 would
        // fail the count of two.
        var legs = s.Where(x => x.Shape == SegmentShape.Capsule && x.End.Y < 0.2f && x.Start.Y > 0.2f).ToArray();
        Assert.Equal(2, legs.Length);
        // The side is decided by position, not by order in the array: the foot with the smaller X
        // counts as left.
        return legs[0].End.X < legs[1].End.X ? (legs[0].End, legs[1].End) : (legs[1].End, legs[0].End);
    }

    // A cone narrows to its end, so only its base counts with its radius.
    private static float Top(LimbSegment[] s) => s.Max(x => x.Shape == SegmentShape.Cone ? MathF.Max(x.Start.Y + x.Radius, x.End.Y) : MathF.Max(x.Start.Y, x.End.Y) + x.Radius);
    /// <summary>
    /// The radius is taken off the lower end whatever the shape. A segment from 1.0 down to 0.4
    /// with radius 0.1 reaches 0.3.
    /// </summary>
    private static float Bottom(LimbSegment[] s) => s.Min(x => MathF.Min(x.Start.Y, x.End.Y) - x.Radius);

    [Fact]
    public void FeetAlternateOverAWalkCycleAndTouchTheGround()
    {
        var f = Figure.Of(FigureKind.Knight);
        // The times 0.25 and 0.75 lie half a cycle apart, so the legs must have swapped: first the
        // left foot leads by more than 0.2 along Z, then the right.
        var (l1, r1) = Feet(Pose(f, new PoseInput(PoseKind.Walk, 0.25f)));
        var (l2, r2) = Feet(Pose(f, new PoseInput(PoseKind.Walk, 0.75f)));
        Assert.True(l1.Z > r1.Z + 0.2f);
        Assert.True(r2.Z > l2.Z + 0.2f);
        // The planted foot stands on the ground.
        Assert.InRange(MathF.Min(l1.Y, r1.Y), 0f, 0.1f);
        Assert.InRange(MathF.Min(l2.Y, r2.Y), 0f, 0.1f);
    }

    [Fact]
    public void ForwardBlendsIdleIntoWalkIntoRun()
    {
        var f = Figure.Of(FigureKind.Knight);
        // Measures how far the left foot leads the right at a quarter of the cycle, where the walk
        // test above finds the left foot in front.
        float Stride(float forward)
        {
            var (l, r) = Feet(Pose(f, new PoseInput(PoseKind.Locomotion, 0.25f, Forward: forward)));
            return l.Z - r.Z;
        }
        // Forward runs from 0 for idle over 0.5 for walk to 1 for run. Anything above 1 must give
        // the run pose, not an overstretched stride.
        float idle = Stride(0f), walk = Stride(0.5f), run = Stride(1f), over = Stride(1.41f);
        Assert.True(MathF.Abs(idle) < 0.1f);
        Assert.True(walk > idle + 0.2f);
        Assert.True(run > walk + 0.2f);
        Assert.Equal(run, over, 3);
    }

    [Fact]
    public void DeathLaysTheFigureDown()
    {
        var f = Figure.Of(FigureKind.Knight);
        // For a death the time is the progress of the fall: 0 still stands at full height, 1 lies
        // flat.
        var standing = Pose(f, new PoseInput(PoseKind.Death, 0f));
        var lying = Pose(f, new PoseInput(PoseKind.Death, 1f));
        Assert.InRange(Top(standing), 1.7f, 2.0f);
        Assert.True(Top(lying) < 0.6f);
        Assert.True(Bottom(lying) > -0.05f);
        // Fallen backwards: the head lies behind the feet.
        var head = lying.First(x => x.Shape == SegmentShape.Ball);
        Assert.True(head.Start.Z < -1.2f, $"head at {head.Start}");
    }

    [Theory]
    [InlineData(FigureKind.Knight, 1.8f)]
    [InlineData(FigureKind.Skeleton, 1.75f)]
    [InlineData(FigureKind.Ogre, 2.6f)]
    [InlineData(FigureKind.Townsperson, 1.7f)]
    [InlineData(FigureKind.Sorcerer, 1.9f)]
    [InlineData(FigureKind.Creature, 1.4f)]
    public void StandingFiguresAreAsTallAsAskedAndStandOnTheGround(FigureKind kind, float height)
    {
        var f = Figure.Of(kind, height);
        var s = Pose(f, new PoseInput(PoseKind.Idle, 0f));
        // The band is wide because heads and headgear differ between kinds. An ogre asked for at
        // 2.6 may top out anywhere from 2.08 to 3.38.
        Assert.InRange(Top(s), height * 0.8f, height * 1.3f);
        Assert.InRange(Bottom(s), -0.05f, 0.08f);
    }

    [Fact]
    public void CrouchLowersTheHipsAndJumpTucksTheLegs()
    {
        var f = Figure.Of(FigureKind.Knight);
        float top = Top(Pose(f, new PoseInput(PoseKind.Idle, 0f)));
        Assert.True(Top(Pose(f, new PoseInput(PoseKind.Crouch, 0f))) < top - 0.4f);
        // Crouching can come as a pose of its own or as a flag on top of locomotion, and both have
        // to lower the figure by more than 0.4.
        Assert.True(Top(Pose(f, new PoseInput(PoseKind.Locomotion, 0f, Crouch: true))) < top - 0.4f);
        Assert.True(Top(Pose(f, new PoseInput(PoseKind.Jump, 0f))) < top);
    }

    [Fact]
    public void TheSwordGoesBackOverTheHeadAndStrikesInFront()
    {
        var f = Figure.Of(FigureKind.Knight);
        f.RightHand = FigureItem.Sword;
        // The blade is the thin steel segment.
        Vector3 Tip(float t) => Pose(f, new PoseInput(PoseKind.Swing, t)).First(x => x.Radius < 0.035f && x.Color.B > 0.9f).End;
        // The head height comes from a second knight with empty hands, so that a raised blade
        // cannot count as the top of the figure.
        float head = Top(Pose(Figure.Of(FigureKind.Knight), new PoseInput(PoseKind.Idle, 0f)));
        Assert.True(Tip(0.3f).Z < -0.2f);
        // Samples the swing at 0.30, 0.31 and so on up to 0.55, since only the highest point of
        // the arc matters, not the moment it is reached.
        float highest = Enumerable.Range(30, 26).Max(i => Tip(i / 100f).Y);
        Assert.True(highest > head);
        // By 0.6 the stroke has landed: the tip is in front of the body and at least 0.5 below the
        // top of the head.
        Assert.True(Tip(0.6f).Z > 0.5f);
        Assert.True(Tip(0.6f).Y < head - 0.5f);
    }

    [Fact]
    public void BlendingMovesBetweenTwoPoses()
    {
        var f = Figure.Of(FigureKind.Knight);
        float a = Top(Pose(f, new PoseInput(PoseKind.Idle, 0f)));
        float b = Top(Pose(f, new PoseInput(PoseKind.Crouch, 0f)));
        // Blend 0.5 sits halfway between the first pose and the next one. The margin of 0.05 on
        // both sides rules out a blend that simply picks one of the two.
        float mid = Top(Pose(f, new PoseInput(PoseKind.Idle, 0f, PoseKind.Crouch, 0f, Blend: 0.5f)));
        Assert.InRange(mid, b + 0.05f, a - 0.05f);
    }

    [Fact]
    public void SlimeAndWormHaveTheirOwnShapes()
    {
        // These kinds have no legs to measure, so only their overall extent is checked. A dying
        // slime flattens, and a worm stays low when idle and comes up with Rise.
        var slime = Pose(Figure.Of(FigureKind.Slime, 0.8f), new PoseInput(PoseKind.Idle, 0f));
        Assert.InRange(Top(slime), 0.7f, 1.05f);
        Assert.InRange(Bottom(slime), -0.01f, 0.05f);
        var squashed = Pose(Figure.Of(FigureKind.Slime, 0.8f), new PoseInput(PoseKind.Death, 1f));
        Assert.True(Top(squashed) < Top(slime) - 0.2f);
        var hidden = Pose(Figure.Of(FigureKind.Worm, 1.5f), new PoseInput(PoseKind.Idle, 0f));
        var risen = Pose(Figure.Of(FigureKind.Worm, 1.5f), new PoseInput(PoseKind.Rise, 1f));
        Assert.True(Top(risen) > Top(hidden) + 0.8f);
    }

    // A table as a builder gives one: whole names first, then the names of the pose kinds, then words in order.
    private static readonly PoseTable Table = new PoseTable
    {
        ["Grounded"] = PoseKind.Locomotion, ["Attack"] = PoseKind.Swing, ["Anim_Run"] = PoseKind.Run, ["Walk"] = PoseKind.Run,
        Speed = "Forward", WalkFlags = ["Walk"], Grounded = "OnGround", Crouch = "Crouch",
    }
        .Words(PoseKind.Death, "death")
        .Words(PoseKind.Cast, "buff")
        .Words(PoseKind.Swing, "attack");

    /// <summary>
    /// For attack_buff_001 neither the table's whole names nor the pose kinds match. Both buff and
    /// attack occur in it, and buff wins because its words were added to the table first. Swapping
    /// the Words calls would turn this row into Swing.
    /// </summary>
    [Theory]
    [InlineData("Grounded", PoseKind.Locomotion, true)]
    [InlineData("Anim_Run", PoseKind.Run, true)]
    [InlineData("Walk", PoseKind.Run, true)]             // the table's own name before the pose kind's
    [InlineData("Block", PoseKind.Block, true)]          // a pose kind's own name
    [InlineData("Anim_DEATH", PoseKind.Death, true)]     // a word, in any case
    [InlineData("attack_buff_001", PoseKind.Cast, true)] // the first word that fits
    [InlineData("attack_short_002", PoseKind.Swing, true)]
    [InlineData("SomethingElse", PoseKind.Idle, false)]
    [InlineData("", PoseKind.Idle, false)]
    [InlineData(null, PoseKind.Idle, false)]
    public void ATableMapsNamesKindsAndWords(string? name, PoseKind pose, bool known)
    {
        Assert.Equal(known, Table.TryResolve(name, out var found));
        Assert.Equal(pose, found);
        // Resolve gives Idle for an unknown name, just as it does for a name that means Idle. Only
        // TryResolve tells the two apart.
        Assert.Equal(pose, Table.Resolve(name));
    }

    [Fact]
    public void AFigureWithoutATableKnowsOnlyThePoseKindsAndACopyAddsToItsBasis()
    {
        var bare = Figure.Of(FigureKind.Ogre);
        Assert.Equal(PoseKind.Idle, FigurePose.Resolve(bare, "Anim_Run"));
        Assert.Equal(PoseKind.Swing, FigurePose.Resolve(bare, "Swing"));
        // The copy takes over names, words and parameter names, but later writes stay its own. The
        // shared table must still say Run afterwards, or other tests would depend on the order
        // they run in.
        var own = new PoseTable(Table) { ["Anim_Run"] = PoseKind.Walk };
        Assert.Equal(PoseKind.Walk, own.Resolve("Anim_Run"));
        Assert.Equal(PoseKind.Run, Table.Resolve("Anim_Run"));
        Assert.Equal((PoseKind.Death, "Forward", "OnGround"), (own.Resolve("death_01"), own.Speed, own.Grounded));
        Assert.Throws<ArgumentException>(() => own[""] = PoseKind.Hit);
    }

    [Fact]
    public void AFiguresOwnTableComesFirst()
    {
        var f = Figure.Of(FigureKind.Ogre);
        // Without this entry the name would resolve to Idle, as it does for the bare ogre above.
        f.Poses = new() { ["Anim_Run"] = PoseKind.Walk };
        Assert.Equal(PoseKind.Walk, FigurePose.Resolve(f, "Anim_Run"));
    }

    [Fact]
    public void TheInputComesFromTheAnimatorOrTheClipPlayer()
    {
        var runner = Anim.NewRunner(out _);
        Figure knight = null!, ogre = null!;
        Animator anim = null!;
        ClipPlayer clips = null!;
        runner.LoadNow(s =>
        {
            var k = s.Create("Knight");
            // The knight is driven by an Animator and the ogre by a ClipPlayer. Both figures use
            // the same table, so InputOf has to find the source of the pose on the figure's own
            // object.
            anim = k.Add<Animator>(a => a.Graph = Anim.Knight(attackBlend: 0.2f));
            knight = k.Add<Figure>(x => { x.Kind = FigureKind.Knight; x.Poses = Table; });
            var o = s.Create("Ogre");
            clips = o.Add<ClipPlayer>(c => { c.AddClip("Anim_Run", 0.8f, loop: true); c.PlayOnStart = "Anim_Run"; });
            ogre = o.Add<Figure>(x => { x.Kind = FigureKind.Ogre; x.Poses = Table; });
        });
        anim.SetFloat("Forward", 0.8f);
        runner.RunFor(0.4f);
        var ki = FigurePose.InputOf(knight);
        Assert.Equal(PoseKind.Locomotion, ki.Pose);
        Assert.Equal(0.8f, ki.Forward);
        Assert.Equal(anim.NormalizedTime, ki.Time);
        anim.SetTrigger("Atack");
        runner.RunFor(0.1f);
        ki = FigurePose.InputOf(knight);
        // The check comes 0.1 s after the trigger, inside the 0.2 s attack blend, so the swing is
        // still the next pose and not yet the main one.
        Assert.Equal(PoseKind.Swing, ki.NextPose);
        Assert.True(ki.Blend > 0f);
        var oi = FigurePose.InputOf(ogre);
        Assert.Equal(PoseKind.Run, oi.Pose);
        // The ogre's clip has run for 0.4 + 0.1 = 0.5 s of its 0.8 s, which is about 0.63 of a
        // round.
        Assert.Equal(0.5f / 0.8f, oi.Time, 2);
        var system = runner.Scene!.Service<AnimationSystem>();
        Assert.Equal(2, system.FigureCount);
    }

    [Fact]
    public void TheTableNamesTheParametersAFigureReads()
    {
        var runner = Anim.NewRunner(out _);
        var graph = new AnimatorGraphBuilder().Float("Forward").Float("Pace").Bool("Walk").Bool("OnGround", true).Bool("Crouch");
        graph.State("Grounded", 1f);
        var built = graph.Build();
        Animator anim = null!;
        Figure table = null!, bare = null!;
        runner.LoadNow(s =>
        {
            var o = s.Create("Walker");
            anim = o.Add<Animator>(a => a.Graph = built);
            // Two figures share one animator here and differ only in their tables. This one reads
            // its speed from Pace, so the 0.9 set on Forward must not show up.
            table = o.Add<Figure>(f => f.Poses = new PoseTable(Table) { Speed = "Pace" });
            bare = o.Add<Figure>();
        });
        anim.SetFloat("Forward", 0.9f);
        anim.SetBool("OnGround", false);
        anim.SetBool("Crouch", true);
        // InputOf reads the animator's parameters as they are now; no step is needed between
        // setting them and asking.
        var t = FigurePose.InputOf(table);
        Assert.Equal((PoseKind.Locomotion, 0f, false, true), (t.Pose, t.Forward, t.Grounded, t.Crouch));
        anim.SetBool("Walk", true);
        // With Pace still 0, a set walk flag stands for the walk value of 0.5.
        Assert.Equal(0.5f, FigurePose.InputOf(table).Forward);
        anim.SetFloat("Pace", 1.2f);
        // A Pace above the flag's 0.5 takes over, and 1.2 is passed on uncapped; the limit at 1
        // belongs to the pose computation.
        Assert.Equal(1.2f, FigurePose.InputOf(table).Forward);
        var b = FigurePose.InputOf(bare);
        // Without a table no parameter names are known, so the figure falls back to standing still
        // on the ground, and the state name Grounded, which is no pose kind, gives Idle.
        Assert.Equal((PoseKind.Idle, 0f, true, false), (b.Pose, b.Forward, b.Grounded, b.Crouch));
    }
}
