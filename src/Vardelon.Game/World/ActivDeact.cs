using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>Shows a group of objects (torches, lamps) while the player is in the volume, and hides them when he leaves.</summary>
public class ActivDeact : Behaviour
{
    public SceneObject[] cosas = Array.Empty<SceneObject>();

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        for (int i = 0; i < cosas.Length; i++) cosas[i].Active = true;
    }

    public override void OnVolumeLeave(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        for (int i = 0; i < cosas.Length; i++) cosas[i].Active = false;
    }
}
