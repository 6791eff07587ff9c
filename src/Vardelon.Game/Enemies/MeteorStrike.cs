using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>
/// The tower sorcerer's meteor, copied at the player's feet: a ring on the floor at once, the rock falling a moment
/// later, and on landing a burst and a short-lived volume tagged "Fire" that the knight takes damage from.
/// </summary>
public class MeteorStrike : Behaviour
{
    /// <summary>The warning ring on the floor.</summary>
    public SceneObject? ring;

    /// <summary>The falling rock.</summary>
    public SceneObject? rock;

    /// <summary>The volume that burns, switched on at the landing.</summary>
    public SceneObject? blast;

    /// <summary>The burst at the landing.</summary>
    public ParticleEmitter? burst;

    /// <summary>The crash at the landing.</summary>
    public AudioSource? sound;

    /// <summary>Seconds from the ring to the start of the fall.</summary>
    public float warning = 1f;

    /// <summary>Seconds the fall lasts.</summary>
    public float fallTime = 0.6f;

    /// <summary>Height the rock falls from.</summary>
    public float fallHeight = 10f;

    /// <summary>Seconds the burning volume stays.</summary>
    public float burnTime = 0.25f;

    /// <summary>Seconds into the fall; below 0 while the rock waits.</summary>
    public float falling = -1f;

    // Each time it is copied or taken again from the scene's pool of copies.
    public override void OnActivated()
    {
        falling = -1f;
        if (ring != null) ring.Active = true;
        if (rock != null) rock.Active = false;
        if (blast != null) blast.Active = false;
        CallLater(nameof(Fall), warning);
    }

    /// <summary>The rock starts to fall.</summary>
    public void Fall()
    {
        falling = 0f;
        Place(0f);
        if (rock != null) rock.Active = true;
    }

    public override void OnFrame()
    {
        if (falling < 0f) return;
        falling += Time.Delta;
        if (falling < fallTime)
        {
            Place(falling / fallTime);
            return;
        }
        falling = -1f;
        Land();
    }

    private void Place(float t)
    {
        if (rock == null) return;
        // Falling faster as it comes down.
        rock.Transform.LocalPosition = new Vector3(0f, fallHeight * (1f - t * t), 0f);
    }

    /// <summary>The landing: the rock and the ring go, the burst and the burning volume come.</summary>
    public void Land()
    {
        if (rock != null) rock.Active = false;
        if (ring != null) ring.Active = false;
        if (blast != null) blast.Active = true;
        burst?.Play();
        sound?.Play();
        CallLater(nameof(Burnt), burnTime);
    }

    /// <summary>The burning is over; the meteor goes once its burst has faded.</summary>
    public void Burnt()
    {
        if (blast != null) blast.Active = false;
        CallLater(nameof(Gone), 1f);
    }

    /// <summary>The meteor leaves the scene, back to the pool of copies it came from (a copy made otherwise is destroyed).</summary>
    public void Gone()
    {
        if (Scene != null) World.CopyPool.Of(Scene).GiveBack(Object);
    }
}
