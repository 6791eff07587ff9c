using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>The slime's hurt volume: the player's body, the shield, an arrow, magic or a stroke in the swing window bursts it.</summary>
public class SlimeHealth : Behaviour
{
    public SlimeIa codeenemy = null!;
    public AudioSource audioSource = null!;
    public bool daño;

    // The slime goes at the end of the frame in which it bursts; a second contact in that frame makes no second burst.
    private bool _burst;

    public override void OnFirstRun() => audioSource = Get<AudioSource>()!;

    public override void OnVolumeEnter(Collider other)
    {
        if (_burst) return;
        var tag = other.Object.Tag;
        bool stroke = tag == Tags.Sword && codeenemy.cont.hazdaño;
        if (!stroke && tag != Tags.Player && tag != Tags.Shield && tag != Tags.Arrow && tag != Tags.Magic) return;
        _burst = true;
        // The slime's object goes at once, which would cut its own clip short: the sound plays beside it.
        audioSource.PlayOnce(audioSource.Clip);
        codeenemy.Muerte();
    }
}
