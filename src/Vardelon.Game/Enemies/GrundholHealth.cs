/*
 * Turns contacts with the sorcerer's volume into lost health on the GrundholtIA in codeenemy,
 * which must be set from outside this class. OnVolumeEnter picks the loss by the other object's
 * tag, and a sword counts only while the player's hazdaño is on. Wound then shows the pose, floors
 * health at 0 and, at 0, hands over to Muerte for the ending.
 */
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>The sorcerer's hurt volume: a stroke costs 1 (2 with the sword relic), magic 10; arrows nothing.</summary>
public class GrundholHealth : Behaviour
{
    private const float DamagePose = 0.22f;

    public SaveManager save = null!;
    public GrundholtIA codeenemy = null!;
    public AudioSource audioSource = null!;
    public bool daño;

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        audioSource = Get<AudioSource>()!;
    }

    public override void OnVolumeEnter(Collider other)
    {
        var tag = other.Object.Tag;
        if (tag == Tags.Sword && codeenemy.cont.hazdaño)
        {
            audioSource.Play();
            codeenemy.health -= save.StrokeDamage;
            Wound();
        }
        if (tag == Tags.Magic)
        {
            audioSource.Play();
            codeenemy.health -= 10;
            Wound();
        }
    }

    private void Wound()
    {
        var c = codeenemy;
        c.anim.SetBool(CreatureAnims.Sorcerer.Damage, true);
        CallLater(nameof(StopDamage), DamagePose);
        // Magic at health 4 gives -6; without this floor the test for exactly 0 would miss it and
        // Muerte would not run.
        if (c.health < 0) c.health = 0;
        if (c.health != 0) return;
        c.anim.SetBool(CreatureAnims.Sorcerer.Dead, true);
        c.Muerte();
    }

    /// <summary>The end of the damage pose.</summary>
    public void StopDamage() => codeenemy.anim.SetBool(CreatureAnims.Sorcerer.Damage, false);
}
