using Vardelon.Game.Player;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>
/// The skeleton warrior, and with its two switches the ogre (<c>soyogro</c>) and the cave ogre (<c>soyogroimincave</c>):
/// it patrols its waypoints until it sees the player, chases him and strikes with blows the shield can take; its
/// death opens gates, frees a relic and stops flame throwers.
/// </summary>
public class SkelleteonAI : Behaviour, ICreature
{
    // Sight ray length in radii of the sight volume.
    private const float SightReach = 10f;
    private const float ChaseSpeed = 4f;
    private const float BlowDelay = 1f;
    private const float OnceBlowLength = 2.25f;
    private const float RepeatBlowLength = 1f;
    private const float RepeatEvery = 3f;
    private const float Removal = 4f;

    public Animator anim = null!;
    public Transform player = null!;
    public NavAgent nav = null!;
    public Controlador cont = null!;
    public float fieldOfViewAngle = 110f;
    public bool playerInSight;
    public SphereCollider col = null!;
    public int health = 30;
    public bool ataca;
    public float patrolSpeed = 2f;
    public float patrolWaitTime = 1f;
    public Transform[] patrolWayPoints = [];
    public float patrolTimer;
    public int wayPointIndex;
    public bool soyogro;
    public bool soyogroimincave;
    public AudioSource audioSource = null!;
    public AudioClip? gruño;
    public AudioClip? quehido;
    public RelicBehav? reliq;
    public RejaBehav? reja;
    public bool memori;
    public Abrirreja? otrareja;
    public bool indung3;
    public StartFlames? flames;

    // Repeating blows that are scheduled and have not come yet. A player who leaves the sight volume and comes back
    // starts a new series while the old one may still be pending; only one series goes on, so the blow comes every 3 s.
    private int _repeatsDue;

    int ICreature.HitPoints => health;

    public override void OnFirstRun()
    {
        nav = Get<NavAgent>()!;
        audioSource = Get<AudioSource>()!;
        col = Get<SphereCollider>()!;
        anim = Get<Animator>()!;
        var p = FindByTag(Tags.Player)!;
        player = p.Transform;
        cont = p.Get<Controlador>()!;
    }

    public override void OnVolumeEnter(Collider other)
    {
        if (other.Object.Tag == Tags.Player) audioSource.Play();
    }

    public override void OnVolumeStay(Collider other)
    {
        if (other.Object.Tag != Tags.Player || health < 1) return;
        playerInSight = false;
        if (!CreaturePattern.Sees(Transform, player, fieldOfViewAngle, col.Radius * SightReach, out float h)) return;
        playerInSight = true;
        if (h < 1f && !ataca && !soyogro)
        {
            CallLater(nameof(Atacar), BlowDelay);
            ataca = true;
        }
        if (h < 2f && !ataca)
        {
            CallLater(nameof(Atacar2), BlowDelay);
            _repeatsDue++;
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
        if (health < 1) return;
        if (playerInSight)
        {
            nav.Speed = ChaseSpeed;
            nav.SetDestination(player.Position);
            anim.SetBool(CreatureAnims.Skeleton.Walk, nav.Velocity != System.Numerics.Vector3.Zero);
        }
        else Patrolling();
    }

    /// <summary>One frame of the waypoint patrol; "Walk" is off while it waits at a waypoint.</summary>
    public void Patrolling()
    {
        anim.SetBool(CreatureAnims.Skeleton.Walk, true);
        if (CreaturePattern.Patrol(nav, patrolSpeed, patrolWaitTime, patrolWayPoints, ref patrolTimer, ref wayPointIndex, Time.Delta))
            anim.SetBool(CreatureAnims.Skeleton.Walk, false);
    }

    /// <summary>The blow of a creature that first saw the player close by: once per visit.</summary>
    public void Atacar()
    {
        audioSource.PlayOnce(gruño);
        anim.SetBool(CreatureAnims.Skeleton.Atack, true);
        CallLater(nameof(Stopatak), OnceBlowLength);
    }

    /// <summary>The blow that comes again every 3 s while the player stays in the sight volume.</summary>
    public void Atacar2()
    {
        if (_repeatsDue > 0) _repeatsDue--;
        audioSource.PlayOnce(gruño);
        anim.SetBool(CreatureAnims.Skeleton.Atack, true);
        CallLater(nameof(Stopatak), RepeatBlowLength);
        if (!ataca || _repeatsDue > 0) return;
        CallLater(nameof(Atacar2), RepeatEvery);
        _repeatsDue++;
    }

    /// <summary>The end of a blow.</summary>
    public void Stopatak() => anim.SetBool(CreatureAnims.Skeleton.Atack, false);

    /// <summary>The moment of impact (an event of the attack clip): the shield takes it, or the player loses 1.</summary>
    public void hacerdaño()
    {
        if (!ataca) return;
        if (cont.defending)
        {
            cont.Hit();
            return;
        }
        cont.health -= 1;
        cont.Guardarsalud();
        cont.Checarsalud();
    }

    /// <summary>The death: the agent stops, the cry, the gate, relic and flame effects once, and removal 4 s later.</summary>
    public void Muerte()
    {
        nav.Stop();
        audioSource.PlayOnce(quehido);
        if (!soyogro && !soyogroimincave && !memori)
        {
            reja!.Nose();
            memori = true;
        }
        Destroy(Object, Removal);
        if (soyogro && !soyogroimincave && !memori)
        {
            otrareja!.Nose();
            memori = true;
            Log.Write("Entre");
            reliq!.ogormuerto = true;
            if (indung3) flames!.Stopflames();
        }
        if (soyogroimincave && !memori)
        {
            otrareja!.Nose();
            memori = true;
        }
    }
}
