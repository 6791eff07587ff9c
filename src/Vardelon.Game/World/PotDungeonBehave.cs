using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>A clay pot in a dungeon: an arrow shatters it and moves the sunken bridge's target up by <c>quant</c>.</summary>
public class PotDungeonBehave : Behaviour
{
    public SceneObject particles = null!;
    public PuzzleDungeon puzzle = null!;
    public AudioSource audio1 = null!;
    public float quant;

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Arrow) return;
        audio1.Play();
        Copy(particles, Transform.Position, Transform.Rotation);
        puzzle.Operation(quant);
        Object.Active = false;
    }
}
