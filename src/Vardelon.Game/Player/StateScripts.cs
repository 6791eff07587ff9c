using Vardelon.Platform;

namespace Vardelon.Game.Player;

/// <summary>On entering its state: sets one boolean and clears the "combo" and "roll" triggers.</summary>
public class BoolOperator1 : StateScript
{
    public string boolName = "";
    public bool status;

    public override void StateEntered(Animator animator, StateSnapshot state, int layer)
    {
        animator.SetBool(boolName, status);
        animator.ResetTrigger(Params.Combo);
        animator.ResetTrigger(Params.Roll);
    }
}

/// <summary>Holds a boolean at the opposite of status while its state plays, and sets it to status when the state is left.</summary>
public class BoolOperator2 : StateScript
{
    public string boolName = "";
    public bool status;

    public override void StateEntered(Animator animator, StateSnapshot state, int layer) =>
        animator.SetBool(boolName, !status);

    public override void StateUpdated(Animator animator, StateSnapshot state, int layer) =>
        animator.SetBool(boolName, !status);

    public override void StateLeft(Animator animator, StateSnapshot state, int layer) =>
        animator.SetBool(boolName, status);
}

/// <summary>Counts the time spent in its state into a float parameter, back to 0 when the state is left.</summary>
public class ResetTimer : StateScript
{
    public string timerName = "";
    private float timer = 0f;

    public override void StateUpdated(Animator animator, StateSnapshot state, int layer)
    {
        timer += FrameTime(animator);
        animator.SetFloat(timerName, timer);
    }

    public override void StateLeft(Animator animator, StateSnapshot state, int layer)
    {
        timer = 0f;
        animator.SetFloat(timerName, 0f);
    }

    // Scripts run inside the animators' step, where the scaled frame time is the one that counts.
    private static float FrameTime(Animator animator) => animator.Scene?.Runner.Time.FrameDelta ?? 0f;
}
