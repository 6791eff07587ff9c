using Vardelon.Game.Minigames;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>A clay pot of the archery trial: an arrow shatters it and scores one point for the trial.</summary>
public class Potbehav : Behaviour
{
    public SceneObject particles = null!;
    public ArcherySystem system = null!;
    public AudioSource audio1 = null!;

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Arrow) return;
        audio1.Play();
        Copy(particles, Transform.Position, Transform.Rotation);
        // Gone at once, so a second arrow passes where it stood.
        Object.Active = false;
        system.points += 1;
        system.Checkpoint();
    }
}
