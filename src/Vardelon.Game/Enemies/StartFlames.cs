using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>
/// The flame throwers of a room, started together 3 s after the player first crosses the room's entrance volume, so
/// they keep one rhythm; an ogre's death stops them for good.
/// </summary>
public class StartFlames : Behaviour
{
    public FlameTrower[] trowers = Array.Empty<FlameTrower>();
    public BoxCollider col = null!;

    public override void OnFirstRun() => col = Get<BoxCollider>()!;

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        // The group starts only once.
        col.Enabled = false;
        CallLater(nameof(Stflames), 3f);
    }

    /// <summary>Starts every thrower of the room, in order.</summary>
    public void Stflames()
    {
        for (int i = 0; i < trowers.Length; i++) trowers[i].Trowfire();
    }

    /// <summary>Stops every thrower for good: the rhythm goes on without flames.</summary>
    public void Stopflames()
    {
        for (int i = 0; i < trowers.Length; i++)
        {
            trowers[i].stop = true;
            trowers[i].DeactiveDaño();
        }
    }
}
