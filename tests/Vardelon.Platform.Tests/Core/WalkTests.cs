/*
 * Checks that lists walked during a frame stand up to members leaving or joining in the middle of
 * the walk. The tests cover the frame steps of behaviours, the waking of children, clip events,
 * trigger events and finally WalkList on its own. In most of them a helper component removes
 * something from inside its own callback, while neighbours before and after it record their turns.
 * Comparing those records shows whether a neighbour was skipped, and whether a newcomer started
 * too early.
 */
using System.Numerics;
using Vardelon.Platform;
using Vardelon.Platform.Tests.Animation;
using Vardelon.Platform.Tests.Physics;

namespace Vardelon.Platform.Tests.Core;

/// <summary>Members that leave or join a list while the frame walks it: nobody else misses a turn, newcomers wait for the next walk.</summary>
public class WalkTests
{
    public enum Victim { Itself, TheOneBefore, TheOneAfter }

    public enum Way { RemoveComponent, DestroyAtOnce }

    /// <summary>On a chosen frame, in one of its steps, takes a behaviour out of the scene and may add a new one.</summary>
    public sealed class Leaver : Journal
    {
        public string Step = "frame";
        public long OnFrameNumber = 2;
        public Behaviour? Target;
        public Way How;
        public bool AddOne;
        public Journal? Added;

        /// <summary>
        /// Does its work once, on the chosen step and frame, and nothing while Target is null. That
        /// lets the test build the whole scene first and name the victim afterwards.
        /// </summary>
        private void Maybe(string step)
        {
            if (step != Step || Time.FrameCount != OnFrameNumber || Target == null) return;
            var t = Target;
            // Cleared before the removal, so that another fixed step within the same frame cannot
            // take the target out twice.
            Target = null;
            // The newcomer is made before the removal, because the leaver may be its own target
            // and still needs its scene here. It shares the line list, so its turns show up in the
            // same record.
            if (AddOne) Added = Scene!.Create("New").Add<Journal>(j => { j.Lines = Lines; j.Label = "new"; });
            if (How == Way.RemoveComponent) t.Object.Remove(t);
            else Runner.DestroyAtOnce(t.Object);
        }

        /// <summary>
        /// The base call comes first and writes this behaviour's line, so a leaver still has its
        /// turn on record for the step in which it goes.
        /// </summary>
        public override void OnFixedStep() { base.OnFixedStep(); Maybe("fixed"); }
        public override void OnFrame() { base.OnFrame(); Maybe("frame"); }
        public override void OnLateFrame() { base.OnLateFrame(); Maybe("late"); }
    }

    /// <summary>
    /// Each row picks a step, a victim, a way of leaving and whether a newcomer joins. With three
    /// frames and the leaving on the second, an undisturbed behaviour writes 3 lines. The leaver
    /// and the one before it have had their second turn by then and end at 2, while the one after
    /// is gone before its second turn and ends at 1.
    /// </summary>
    [Theory]
    [InlineData("frame", Victim.Itself, Way.RemoveComponent, false)]
    [InlineData("frame", Victim.Itself, Way.DestroyAtOnce, false)]
    [InlineData("frame", Victim.TheOneBefore, Way.RemoveComponent, false)]
    [InlineData("frame", Victim.TheOneAfter, Way.DestroyAtOnce, false)]
    [InlineData("frame", Victim.Itself, Way.RemoveComponent, true)]
    [InlineData("fixed", Victim.Itself, Way.RemoveComponent, false)]
    [InlineData("fixed", Victim.TheOneBefore, Way.DestroyAtOnce, true)]
    [InlineData("late", Victim.Itself, Way.DestroyAtOnce, false)]
    [InlineData("late", Victim.TheOneBefore, Way.RemoveComponent, true)]
    public void A_behaviour_leaving_during_a_step_makes_no_other_miss_it(string step, Victim victim, Way how, bool addOne)
    {
        var runner = TestRunner.New(out _);
        // One list for everybody, so the order of turns across objects can be read from it as well
        // as the counts.
        var lines = new List<string>();
        Journal before = null!, after = null!, last = null!;
        Leaver leaver = null!;
        runner.LoadNow(s =>
        {
            before = s.Create("Before").Add<Journal>(j => { j.Lines = lines; j.Label = "before"; });
            leaver = s.Create("Leaver").Add<Leaver>(j => { j.Lines = lines; j.Label = "leaver"; j.Step = step; j.How = how; j.AddOne = addOne; });
            after = s.Create("After").Add<Journal>(j => { j.Lines = lines; j.Label = "after"; });
            last = s.Create("Last").Add<Journal>(j => { j.Lines = lines; j.Label = "last"; });
        });
        // Set after the load because the behaviour after the leaver does not exist yet when the
        // leaver is built.
        leaver.Target = victim switch { Victim.Itself => leaver, Victim.TheOneBefore => before, _ => after };

        // Three frames of one fixed step each; the leaving happens on the second.
        int Count(string label) => lines.Count(l => l == $"{label}:{step}");
        runner.Step(GameTime.FixedStep);
        runner.Step(GameTime.FixedStep);
        // Two frames are done and the newcomer was added in the second, so it must not have had a
        // turn yet.
        if (addOne) Assert.Equal(0, Count("new"));
        runner.Step(GameTime.FixedStep);

        // Last stands behind every possible victim, so it is the one to miss a turn if the walk
        // slipped by one place.
        Assert.Equal(3, Count("last"));
        Assert.Equal(victim == Victim.Itself ? 2 : 3, Count("leaver"));
        Assert.Equal(victim == Victim.TheOneBefore ? 2 : 3, Count("before"));
        Assert.Equal(victim == Victim.TheOneAfter ? 1 : 3, Count("after"));
        // Whoever is left runs in build order, and a newcomer joins at the end.
        lines.Clear();
        runner.Step(GameTime.FixedStep);
        var expected = new List<string> { "before", "leaver", "after", "last" };
        expected.Remove(victim switch { Victim.Itself => "leaver", Victim.TheOneBefore => "before", _ => "after" });
        if (addOne) expected.Add("new");
        Assert.Equal(expected, lines.Where(l => l.EndsWith(":" + step)).Select(l => l.Split(':')[0]));
    }

    /// <summary>Leaves its parent for the root of the scene as soon as it wakes.</summary>
    public sealed class Runaway : Journal
    {
        public override void OnActivated()
        {
            // The base call records the waking before the move, so the runaway's own lines come
            // first in the list.
            base.OnActivated();
            Transform.SetParent(null);
        }
    }

    [Fact]
    public void A_child_leaving_its_parent_while_the_parent_wakes_makes_no_sibling_miss_its_waking()
    {
        var runner = TestRunner.New(out _);
        var lines = new List<string>();
        SceneObject panel = null!;
        runner.LoadNow(s =>
        {
            // Built inactive, so that the children wake together when the panel is switched on
            // below, in one walk over its child list.
            panel = s.Create("Panel").Inactive();
            panel.CreateChild("Runaway").Add<Runaway>(j => { j.Lines = lines; j.Label = "runaway"; });
            foreach (var name in new[] { "b", "c" }) panel.CreateChild(name).Add<Journal>(j => { j.Lines = lines; j.Label = name; });
        });
        panel.Active = true;
        // Each child is created and activated before the next one starts. If the runaway's move
        // shifted the siblings down during the walk, b would be passed over.
        Assert.Equal(["runaway:created", "runaway:activated", "b:created", "b:activated", "c:created", "c:activated"], lines);
        Assert.Null(panel.Transform.FindChild("Runaway"));
        Assert.Equal(["b", "c"], Enumerable.Range(0, panel.Transform.ChildCount).Select(i => panel.Transform.Child(i).Object.Name));
    }

    /// <summary>Counts the clip event "Hit"; at a chosen call it takes itself, or its whole object, out at once.</summary>
    public sealed class Hitter : Behaviour
    {
        public int Hits;
        public int LeaveAt;
        public bool WholeObject;
        public SceneObject? CopyAt;
        public Animator? Copied;

        /// <summary>
        /// Counts first, then copies, then leaves, so the copy is made while this component is
        /// still on its object. LeaveAt is 0 unless set, which Hits never equals here, so such a
        /// receiver stays.
        /// </summary>
        public void Hit()
        {
            Hits++;
            if (CopyAt != null && Hits == 2) Copied = Runner.Copy(CopyAt, Vector3.Zero, Quaternion.Identity).Get<Animator>();
            if (Hits != LeaveAt) return;
            if (WholeObject) Runner.DestroyAtOnce(Object);
            else Object.Remove(this);
        }
    }

    /// <summary>
    /// A loop of 0.1 s with the event halfway through, so hits fall at 0.05 s, 0.15 s, 0.25 s and
    /// so on.
    /// </summary>
    private static AnimatorGraph Hitting()
    {
        var g = new AnimatorGraphBuilder();
        g.State("Swing", 0.1f).Event(0.5f, "Hit");
        return g.Build();
    }

    [Fact]
    public void A_receiver_leaving_in_a_clip_event_makes_no_other_receiver_miss_it()
    {
        var runner = Anim.NewRunner(out _);
        Hitter first = null!, leaving = null!, next = null!;
        runner.LoadNow(s =>
        {
            var o = s.Create("Swinger");
            o.Add<Animator>(a => a.Graph = Hitting());
            first = o.Add<Hitter>();
            leaving = o.Add<Hitter>(h => h.LeaveAt = 2);
            next = o.Add<Hitter>();
        });
        // Ten loops fit in one second. The range below allows 9 as well, since the last halfway
        // point may fall just outside the frames that were run.
        runner.RunFor(1f);
        Assert.Equal(2, leaving.Hits);
        Assert.InRange(first.Hits, 9, 10);
        // The receiver behind the leaver must match the one ahead of it exactly; a single skipped
        // event would leave it one short.
        Assert.Equal(first.Hits, next.Hits);
    }

    [Fact]
    public void An_animator_leaving_in_its_clip_event_makes_no_other_animator_miss_its_frame_and_one_added_starts_next_frame()
    {
        var runner = Anim.NewRunner(out _);
        Hitter leaving = null!, next = null!, control = null!;
        // Built outside the scene as a pattern for the copy, which Hitter makes at its second hit.
        var template = new SceneObject("Copy");
        template.Add<Animator>(a => a.Graph = Hitting());
        runner.LoadNow(s =>
        {
            leaving = s.Create("Leaving").With<Animator>(a => a.Graph = Hitting()).Add<Hitter>(h => { h.LeaveAt = 2; h.WholeObject = true; h.CopyAt = template; });
            next = s.Create("Next").With<Animator>(a => a.Graph = Hitting()).Add<Hitter>();
            control = s.Create("Control").With<Animator>(a => a.Graph = Hitting()).Add<Hitter>();
        });
        // The second hit comes in the frame that takes the state past 1.5 loops.
        while (leaving.Hits < 2) runner.Step(0.02f);
        Assert.True(leaving.Object.IsDestroyed);
        // Next and control stand behind the leaving animator and must have reached their second
        // hit in this same frame. A skipped frame would leave next at 1.
        Assert.Equal(2, next.Hits);
        Assert.Equal(2, control.Hits);
        var copied = leaving.Copied!;
        // The copy joined during the walk, so it has not been advanced yet. One step of 0.02 s
        // then takes it through 0.02 / 0.1 = 0.2 of its loop.
        Assert.Equal(0f, copied.NormalizedTime);
        runner.Step(0.02f);
        Assert.Equal(0.2f, copied.NormalizedTime, 3);
        runner.RunFor(1f);
        Assert.Equal(control.Hits, next.Hits);
    }

    /// <summary>Hears trigger enters; the one marked leaves its object at once when it hears the first.</summary>
    public sealed class LeavingEar : Behaviour
    {
        public int Enters;
        public bool AddAnEar;
        public Ear? Added;

        /// <summary>
        /// Adds the new ear while this component is still on the object, then leaves, so the
        /// listener list both grows and shrinks during one event.
        /// </summary>
        public override void OnVolumeEnter(Collider other)
        {
            Enters++;
            if (AddAnEar) Added = Object.Add<Ear>();
            Object.Remove(this);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_listener_leaving_in_a_trigger_event_makes_no_other_listener_miss_it(bool addAnEar)
    {
        var runner = Make.Runner();
        Ear first = null!, next = null!, ball = null!;
        LeavingEar leaving = null!;
        runner.LoadNow(s =>
        {
            var zone = Make.Box(s, "zone", Vector3.Zero, Vector3.One, trigger: true);
            first = zone.Add<Ear>();
            leaving = zone.Add<LeavingEar>(l => l.AddAnEar = addAnEar);
            next = zone.Add<Ear>();
            // The ball's near edge starts at z -0.55, just short of the zone's face at -0.5, so
            // the enter comes in a step and not from an overlap at the start.
            var b = Make.Sphere(s, "ball", new Vector3(0, 0, -0.8f), 0.25f).With(out ball);
            Make.Body(b, new Vector3(0, 0, 2));
        });
        Make.Steps(runner, 10);
        Assert.Equal(1, leaving.Enters);
        Assert.Equal("enter:ball", first.Heard[0]);
        // The whole record is compared, so a missed enter or a missed later stay would both show.
        Assert.Equal(first.Heard, next.Heard);
        Assert.Equal("enter:zone", ball.Heard[0]);
        if (addAnEar)
        {
            // The newcomer did not hear the enter it was added in; it hears the overlap go on from a later step.
            var added = leaving.Added!;
            Assert.DoesNotContain("enter:ball", added.Heard);
            Assert.Contains("stay:ball", added.Heard);
        }
    }

    private sealed class Member(string name)
    {
        /// <summary>
        /// WalkList writes the member's index here through the ref it is given; -1 stands for being
        /// in no list.
        /// </summary>
        public int Slot = -1;
        public override string ToString() => name;
    }

    public enum Change { RemoveCurrent, RemoveLater, RemoveEarlier, AddOne, RemoveThenAddBack }

    /// <summary>
    /// Every change is made while b is being visited. The second column is what that walk sees, the
    /// third what the list holds afterwards. For RemoveThenAddBack, c leaves its place and joins at
    /// the end as a newcomer, so the walk sees a b d and the list ends as a b d c.
    /// </summary>
    [Theory]
    [InlineData(Change.RemoveCurrent, "a b c d", "a c d")]
    [InlineData(Change.RemoveLater, "a b d", "a b d")]
    [InlineData(Change.RemoveEarlier, "a b c d", "b c d")]
    [InlineData(Change.AddOne, "a b c d", "a b c d e")]
    [InlineData(Change.RemoveThenAddBack, "a b d", "a b d c")]
    public void The_list_leaves_gaps_during_a_walk_and_closes_them_after_in_order(Change change, string walked, string after)
    {
        var m = "abcde".Select(ch => new Member(ch.ToString())).ToArray();
        // Four members go into a capacity of 2, so the list also has to grow while keeping the
        // slots right.
        var list = new WalkList<Member>(static x => ref x.Slot, capacity: 2);
        for (int i = 0; i < 4; i++) list.Add(m[i]);
        var seen = new List<string>();
        foreach (var x in list)
        {
            seen.Add(x.ToString());
            if (x != m[1]) continue;
            switch (change)
            {
                case Change.RemoveCurrent: list.Remove(m[1]); break;
                case Change.RemoveLater: list.Remove(m[2]); break;
                case Change.RemoveEarlier: list.Remove(m[0]); break;
                case Change.AddOne: list.Add(m[4]); break;
                case Change.RemoveThenAddBack: list.Remove(m[2]); list.Add(m[2]); break;
            }
            // A walk inside the walk sees the same gaps; they stay until the outer walk ends.
            int inner = 0;
            foreach (var _ in list) inner++;
            // A walk begun after the change must visit as many members as Count says, so gaps are
            // neither visited nor counted.
            Assert.Equal(list.Count, inner);
        }
        Assert.Equal(walked, string.Join(" ", seen));
        Assert.Equal(after, string.Join(" ", list));
        // Every member still knows its slot: each can be found and taken out again.
        for (int i = 0; i < list.Count; i++)
        {
            Assert.Equal(i, list[i].Slot);
            Assert.True(list.Contains(list[i]));
        }
        // Whoever is out of the list, removed or never added, must have its slot back at -1.
        foreach (var x in m.Where(x => !list.Contains(x))) Assert.Equal(-1, x.Slot);
        // Outside a walk a removal closes up at once: the others keep their order, one place
        // further down.
        Assert.True(list.Remove(list[0]));
        Assert.Equal(after.Split(' ').Skip(1), list.Select(x => x.ToString()));
    }
}
