using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>
/// A flame thrower of four jets in two pairs (0 and 3, then 1 and 2) that burst in turn, one every <c>tine</c> seconds,
/// for as long as it exists. 3.7 s after every burst all four damage volumes go off. Once stopped the rhythm goes on,
/// but no jet burns.
/// </summary>
public class FlameTrower : Behaviour
{
    // Seconds after a burst at which every damage volume goes off.
    private const float BurnTime = 3.7f;

    public ParticleEmitter[] particles = Array.Empty<ParticleEmitter>();
    public SceneObject[] daño = Array.Empty<SceneObject>();
    public float tine;
    public Animator anim = null!;
    public int turn;
    public bool stop;

    /// <summary>The first pair's burst: jets 0 and 3; schedules the second pair.</summary>
    public void Trowfire()
    {
        Burst(0, 3);
        CallLater(nameof(Trowfire2), tine);
        CallLater(nameof(DeactiveDaño), BurnTime);
        if (turn == 2) turn = 0;
    }

    /// <summary>The second pair's burst: jets 1 and 2; schedules the first pair again.</summary>
    public void Trowfire2()
    {
        Burst(1, 2);
        CallLater(nameof(Trowfire), tine);
        CallLater(nameof(DeactiveDaño), BurnTime);
        if (turn == 2) turn = 0;
    }

    /// <summary>Switches every damage volume off.</summary>
    public void DeactiveDaño()
    {
        for (int i = 0; i < daño.Length; i++) daño[i].Active = false;
    }

    private void Burst(int a, int b)
    {
        turn += 1;
        anim.SetInteger(ObjectParams.Turn, turn);
        if (stop) return;
        daño[a].Active = true;
        daño[b].Active = true;
        particles[a].Play();
        particles[b].Play();
    }
}
