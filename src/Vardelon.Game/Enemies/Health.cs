/*
 * Takes sword and magic contacts for one AIEnemy and answers with its animations and its Muerte. A
 * stroke subtracts from health and kills only when that reaches 0, while magic goes straight to
 * the death calls without using the count.
 */
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>The basic creature's hurt volume: a stroke in the swing window costs 1 (2 with the sword relic), magic kills at once.</summary>
public class Health : Behaviour
{
    public AIEnemy codeenemy = null!;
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
            c.health -= save.StrokeDamage;
            c.anim.damage();
            audioSource.Play();
            // A stroke of 2 at health 1 gives -1, which the test for 0 would miss without this
            // floor.
            if (c.health < 0) c.health = 0;
            if (c.health == 0)
            {
                c.anim.death();
                c.Muerte();
            }
        }
        if (tag == Tags.Magic)
        {
            c.anim.death();
            c.Muerte();
        }
    }
}
