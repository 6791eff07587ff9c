/*
 * Lowers the health of one SkelleteonAI by the tag of what touches it, with a short damage pose
 * through Flinch. The tag tests share one death check after them, and Muerte's memori flag keeps
 * the gate, relic and flame effects to a single time however often it is called.
 */
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>The skeleton's hurt volume: a stroke costs 1 (2 with the sword relic), an arrow 1, magic 10; at 0 the death routine runs, again at every later contact.</summary>
public class SkelHealth : Behaviour
{
    private const float DamagePose = 0.22f;

    public SkelleteonAI codeenemy = null!;
    public AudioSource audioSource = null!;
    public SaveManager save = null!;
    public bool daño;

    public override void OnFirstRun()
    {
        audioSource = Get<AudioSource>()!;
        save = FindByTag(Tags.GameController)!.Get<SaveManager>()!;
    }

    public override void OnVolumeEnter(Collider other)
    {
        var tag = other.Object.Tag;
        var c = codeenemy;
        if (tag == Tags.Sword && c.cont.hazdaño)
        {
            audioSource.Play();
            c.health -= save.StrokeDamage;
            Flinch();
        }
        if (tag == Tags.Arrow)
        {
            audioSource.Play();
            c.health -= 1;
            Flinch();
        }
        if (tag == Tags.Magic)
        {
            c.health -= 10;
            Flinch();
        }
        // Magic at health 4 leaves -6, raised to 0 here so that the equality test sees the death.
        if (c.health < 0) c.health = 0;
        if (c.health == 0)
        {
            c.anim.SetBool(CreatureAnims.Skeleton.Death, true);
            c.Muerte();
        }
    }

    /// <summary>
    /// Runs for the killing hit too: Damag is set before Death and cleared 0.22 s later, ahead of
    /// the removal Muerte schedules.
    /// </summary>
    private void Flinch()
    {
        codeenemy.anim.SetBool(CreatureAnims.Skeleton.Damag, true);
        CallLater(nameof(StopDamage), DamagePose);
    }

    /// <summary>The end of the damage pose.</summary>
    public void StopDamage() => codeenemy.anim.SetBool(CreatureAnims.Skeleton.Damag, false);
}
