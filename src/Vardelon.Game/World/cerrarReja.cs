using Vardelon.Game.Enemies;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>The closing trigger: the player walking in drops a gate behind him, and in the dungeon sorcerer's hall wakes the sorcerer 3 s later. It fires once.</summary>
public class cerrarReja : Behaviour
{
    private const float WakeAfter = 3f;

    public Transform puerta = null!;
    public AudioSource audioSource = null!;
    public bool isgrunyhere;
    public GrundholtIA gruny = null!;
    public SceneObject messge = null!;

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        audioSource.Play();
        if (isgrunyhere)
        {
            CallLater(nameof(CallAction), WakeAfter);
            messge.Active = true;
        }
        Gates.Drop(puerta);
        Object.Active = false;
    }

    /// <summary>Wakes the sorcerer: the first pass of his choice loop.</summary>
    public void CallAction() => gruny.ActionChoice();
}
