/*
 * Counts sword strokes against a crate's health, then swaps the crate object for its particles.
 */
using Vardelon.Game.Player;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>A wooden crate that breaks under sword strokes that can do damage: one hit each, two with the sword relic.</summary>
public class CrateBehav : Behaviour
{
    public SceneObject crate = null!;
    public SceneObject particles = null!;
    public int health;
    public Controlador cont = null!;
    public AudioSource audio1 = null!;
    public bool merompi;
    public AudioClip? golpe;
    public SaveManager save = null!;

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        cont = FindByTag(Tags.Player)!.Get<Controlador>()!;
        audio1 = Get<AudioSource>()!;
    }

    public override void OnVolumeEnter(Collider other)
    {
        // The damage flag is read only as the sword enters, so a blade already inside must enter
        // again to count.
        if (other.Object.Tag != Tags.Sword || !cont.hazdaño || merompi) return;
        audio1.PlayOnce(golpe);
        health -= save.StrokeDamage;
        // Health may pass below zero: 3 with strokes of 2 goes to 1, then -1, and breaks on the
        // second.
        if (health > 0) return;
        audio1.Play();
        crate.Active = false;
        particles.Active = true;
        // Later strokes now stop at the first check.
        merompi = true;
    }
}
