using System.Numerics;

namespace Vardelon.Platform.Tests.Animation;

/// <summary>Receives clip events and root motion and writes down what it saw.</summary>
public class EventLog : Behaviour
{
    public List<string> Lines = new();

    private void Note(string what) => Lines.Add($"{what}@{Runner.Time.Now:0.00}");

    public void Checar() => Note("Checar");
    public void Checar2() => Note("Checar2");
    public void Pisadas() => Note("Pisadas");
    public void relax() => Note("relax");
    public void Boom() => throw new InvalidOperationException("missing reference");

    public int Count(string name) => Lines.Count(l => l.StartsWith(name + "@", StringComparison.Ordinal));
}

/// <summary>Takes the root-motion callback, as the knight's locomotion does, and applies the delta itself at half strength.</summary>
public class MotionTaker : Behaviour
{
    public int Calls;
    public Vector3 Seen;
    public Animator? Anim;

    public override void OnFirstRun() => Anim = Object.Get<Animator>();

    public override void OnRootMotion()
    {
        Calls++;
        Seen += Anim!.DeltaPosition;
        Transform.Position += Anim.DeltaPosition * 0.5f;
    }
}

/// <summary>A state script that writes its calls into a shared list.</summary>
public sealed class JournalScript : StateScript
{
    public List<string> Journal = new();
    public string Label = "";
    public int Updates;

    public override void StateEntered(Animator animator, StateSnapshot state, int layer) => Journal.Add($"{Label}:enter:{state.Name}");

    public override void StateUpdated(Animator animator, StateSnapshot state, int layer)
    {
        Updates++;
        if (Journal.Count == 0 || Journal[^1] != $"{Label}:update:{state.Name}") Journal.Add($"{Label}:update:{state.Name}");
    }

    public override void StateLeft(Animator animator, StateSnapshot state, int layer) => Journal.Add($"{Label}:exit:{state.Name}");
}

/// <summary>A per-animator timer like the game's, to show each animator owns its script copies.</summary>
public sealed class TimerScript : StateScript
{
    private float _timer;
    public string Parameter = "timer";

    public override void StateUpdated(Animator animator, StateSnapshot state, int layer)
    {
        _timer += animator.Runner.Time.Delta;
        animator.SetFloat(Parameter, _timer);
    }

    public override void StateLeft(Animator animator, StateSnapshot state, int layer)
    {
        _timer = 0;
        animator.SetFloat(Parameter, 0);
    }
}

public static class Anim
{
    public static Runner NewRunner(out MemoryLog log) => TestRunner.New(out log);

    /// <summary>A small knight-like graph: locomotion, a sword stroke by trigger, a shield by bool, death from anywhere.</summary>
    public static AnimatorGraph Knight(float attackBlend = 0f)
    {
        var g = new AnimatorGraphBuilder().Float("Forward").Float("Turn").Bool("Defend").Bool("Death").Trigger("Atack");
        g.State("Grounded", 1f).Motion(RootMotions.Locomotion(4.5f, 90f)).Event(0.25f, "Pisadas").Event(0.75f, "Pisadas");
        g.State("Attack", 0.8f, loop: false).Event(0.3f, "Checar").Event(0.7f, "Checar2").Event(1f, "relax");
        g.State("Defend", 1f);
        g.State("Death", 2f, loop: false);
        g.Transition("Grounded", "Attack").OnTrigger("Atack").Blend(attackBlend);
        g.Transition("Attack", "Grounded").AfterExitTime(1f);
        g.Transition("Grounded", "Defend").WhenTrue("Defend");
        g.Transition("Defend", "Grounded").WhenFalse("Defend");
        g.AnyTransition("Death").WhenTrue("Death");
        return g.Build();
    }

    /// <summary>Builds one object with an animator on the graph (and an event log) and returns it.</summary>
    public static (Scene scene, Animator anim, EventLog events) Scene(Runner runner, AnimatorGraph graph, Action<SceneObject>? more = null)
    {
        Animator a = null!;
        EventLog e = null!;
        var scene = runner.LoadNow(s =>
        {
            var o = s.Create("Knight");
            a = o.Add<Animator>(x => x.Graph = graph);
            e = o.Add<EventLog>();
            more?.Invoke(o);
        });
        return (scene, a, e);
    }

    public static void Steps(this Runner r, int frames, float dt = 0.02f)
    {
        for (int i = 0; i < frames; i++) r.Step(dt);
    }
}
