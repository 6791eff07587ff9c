using Vardelon.Game.Player;
using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>
/// The basic creature: it stands where the scene put it until it sees the player in its view cone, then runs after
/// him, and strikes once per visit of its sight volume when he is closer than 1.
/// </summary>
public class AIEnemy : Behaviour, ICreature
{
    // Sight ray length in radii of the sight volume.
    private const float SightReach = 1f;
    private const float ChaseSpeed = 5f;
    private const float BlowDelay = 1f;
    private const float BlowLength = 0.25f;
    private const float Removal = 1.5f;

    public Transform player = null!;
    public NavAgent nav = null!;
    public Controlador cont = null!;
    public float fieldOfViewAngle = 110f;
    public bool playerInSight;
    public SphereCollider col = null!;
    public int health = 30;
    public CreatureClips anim = null!;
    public AudioSource audio1 = null!;
    public AudioClip? asrg;
    public AudioClip? atacargagga;
    public bool ataca;

    int ICreature.HitPoints => health;

    public override void OnFirstRun()
    {
        nav = Get<NavAgent>()!;
        audio1 = Get<AudioSource>()!;
        col = Get<SphereCollider>()!;
        anim = Get<CreatureClips>()!;
        var p = FindByTag(Tags.Player)!;
        player = p.Transform;
        cont = p.Get<Controlador>()!;
    }

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Player) audio1.Play();
    }

    public override void OnVolumeStay(Collider other)
    {
        if (other.Object.Tag != Tags.Player) return;
        playerInSight = false;
        if (!CreaturePattern.Sees(Transform, player, fieldOfViewAngle, col.Radius * SightReach, out float h)) return;
        playerInSight = true;
        if (h < 1f && !ataca)
        {
            CallLater(nameof(Atacar), BlowDelay);
            ataca = true;
        }
        CreaturePattern.Face(Transform, player.Position);
    }

    public override void OnVolumeLeave(Collider other)
    {
        if (other.Object.Tag == Tags.Player) ataca = false;
    }

    public override void OnFrame()
    {
        if (!playerInSight || health < 1) return;
        nav.Speed = ChaseSpeed;
        nav.SetDestination(player.Position);
        if (nav.Velocity != System.Numerics.Vector3.Zero) anim.run();
    }

    /// <summary>One blow: it always lands, whatever the distance or the shield.</summary>
    public void Atacar()
    {
        audio1.PlayOnce(atacargagga);
        anim.attack();
        cont.health -= 1;
        cont.Checarsalud();
        cont.Guardarsalud();
        CallLater(nameof(Stopatak), BlowLength);
    }

    /// <summary>The end of a blow.</summary>
    public void Stopatak() => anim.idle();

    /// <summary>The death cry and removal 1.5 s later; the agent stops, so a creature that falls stands where it fell.</summary>
    public void Muerte()
    {
        audio1.PlayOnce(asrg);
        nav.Stop();
        Destroy(Object, Removal);
    }
}
