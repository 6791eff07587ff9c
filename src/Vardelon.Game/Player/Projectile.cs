using Vardelon.Platform;

namespace Vardelon.Game.Player;

/// <summary>A flying arrow or spell: it goes after a few seconds, or as soon as it strikes something solid that is not the knight.</summary>
public sealed class Projectile : Behaviour
{
    /// <summary>Seconds of game time before it goes by itself.</summary>
    public float lifetime = 4f;

    /// <summary>Objects with this tag are passed through (the knight who shot it).</summary>
    public string passTag = Tags.Player;

    /// <summary>Whether it has struck something and is on its way out.</summary>
    public bool spent;

    public override void OnFirstRun() => Destroy(Object, lifetime);

    public override void OnContact(Contact contact) => Strike(contact.Other);

    public override void OnVolumeEnter(Collider other)
    {
        // Trigger volumes (a creature's sight, a mushroom) let it through; walls and bodies stop it.
        if (!other.IsTrigger) Strike(other);
    }

    private void Strike(Collider other)
    {
        if (spent || other.Object.Tag == passTag) return;
        if (other.Body != null && other.Body.Object.Tag == passTag) return;
        spent = true;
        Destroy(Object);
    }
}
