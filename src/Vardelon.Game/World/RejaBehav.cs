using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>A counter gate: the deaths of the skeletons linked to it are counted, and the gate rises at the set counts.</summary>
public class RejaBehav : Behaviour
{
    public int memori;
    public Transform puerta = null!;
    public AudioSource audio1 = null!;
    public int deathSkel;
    public int dobleUse;

    public override void OnFirstRun() => audio1 = Get<AudioSource>()!;

    /// <summary>Counts one death; raises the gate with a sound when the count reaches <c>deathSkel</c> or a non-zero <c>dobleUse</c>.</summary>
    public void Nose()
    {
        memori += 1;
        if (memori == deathSkel)
        {
            Gates.Raise(puerta);
            audio1.Play();
        }
        if (memori == dobleUse && dobleUse != 0)
        {
            Gates.Raise(puerta);
            audio1.Play();
        }
    }
}
