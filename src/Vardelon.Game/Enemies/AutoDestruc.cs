using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>
/// A projectile that removes itself: 7 s after it appears, when it leaves a wall or a creature, or at once when it meets
/// the knight's raised shield. A bolt from the pool is given back to it instead of destroyed.
/// </summary>
public class AutoDestruc : Behaviour
{
    // Seconds a projectile lives when it meets nothing.
    private const float Life = 7f;

    private double _goesAt;

    public override void OnActivated()
    {
        // A pooled bolt comes back for another life; the call left over from its last one finds it is not yet due.
        _goesAt = Time.Now + Life;
        CallLater(nameof(Expire), Life);
    }

    /// <summary>The end of the projectile's life, when it is due.</summary>
    public void Expire()
    {
        if (Time.Now + 1e-6 >= _goesAt) Vanish();
    }

    public override void OnVolumeLeave(Collider other)
    {
        var tag = other.Object.Tag;
        if (tag == Tags.Walls || tag == Tags.Enemy) Vanish();
    }

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Shield) Vanish();
    }

    // Switched off at once, so it hurts no one in the same step.
    private void Vanish()
    {
        var scene = Scene;
        if (scene != null) CopyPool.Of(scene).GiveBack(Object);
    }
}
