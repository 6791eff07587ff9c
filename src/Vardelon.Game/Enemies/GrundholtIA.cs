using System.Numerics;
using Vardelon.Game.Player;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>
/// The sorcerer Grunholdt, in his tower (the last fight: blows and meteors, and the victory at his death) or in a
/// dungeon (<c>imindung</c>: blows only, guarding a relic). A timed choice loop sends him into melee or into a spell;
/// when the player comes close while he is doing neither he retreats to a random waypoint farther than 3.
/// </summary>
public class GrundholtIA : Behaviour, ICreature
{
    private const float SightReach = 10f;
    private const float ChaseSpeed = 4f;
    private const float SpellTime = 3f;
    private const float MiddleAttackLength = 2.25f;
    private const float BlowDelay = 0.5f;
    private const float ShortBlowLength = 1.2f;
    private const float LongBlowLength = 2.25f;
    private const float TownAfter = 10f;
    private const float RemovalAfter = 4f;

    /// <summary>A retreat point must lie farther than this from him.</summary>
    public const float RetreatFarther = 3f;

    public Transform player = null!;
    public Animator anim = null!;
    public NavAgent nav = null!;
    public Controlador cont = null!;
    public float fieldOfViewAngle = 110f;
    public bool playerInSight;
    public SphereCollider col = null!;
    public int health = 30;
    public bool ataca;
    public bool atacarestric;
    public bool atakingmagic;
    public float patrolSpeed = 2f;
    public float patrolWaitTime = 1f;
    public Transform[] patrolWayPoints = [];
    public float patrolTimer;
    public int wayPointIndex;
    public float[] distancias = [];
    public int[] opciones = new int[3];
    public SceneObject? meteora;
    public SaveManager save = null!;
    public AudioSource audioSource = null!;
    public AudioClip? gruño;
    public AudioClip? quehido;
    public float timetoChoice;
    public SceneObject? finalmessag;
    public bool imindung;
    public RelicBehav? reliq;

    int ICreature.HitPoints => health;

    private IRandom Dice => Runner.Services.Random;

    public override void OnFirstRun()
    {
        var p = FindByTag(Tags.Player)!;
        player = p.Transform;
        anim = Get<Animator>()!;
        nav = Get<NavAgent>()!;
        cont = p.Get<Controlador>()!;
        col = Get<SphereCollider>()!;
        save = FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        audioSource = Get<AudioSource>()!;
        SortByDistance();
        if (!imindung) CallLater(nameof(ActionChoice), timetoChoice);
    }

    public override void OnFrame()
    {
        CreaturePattern.Face(Transform, player.Position);
        if (health >= 1 && ataca)
        {
            nav.Speed = ChaseSpeed;
            anim.SetBool(CreatureAnims.Sorcerer.MoveForward, true);
            nav.SetDestination(player.Position);
        }
        if (nav.Velocity == Vector3.Zero)
        {
            anim.SetBool(CreatureAnims.Sorcerer.MoveForward, false);
            anim.SetBool(CreatureAnims.Sorcerer.IdleNormal, true);
        }
    }

    /// <summary>One pass of the choice loop: melee, or a spell (a meteor in the tower, the middle attack in a dungeon); then the next pass.</summary>
    public void ActionChoice()
    {
        int r = Dice.Range(0, 2);
        if (r == 0) ataca = true;
        else if (!imindung)
        {
            CallLater(nameof(MagicAtack), SpellTime);
            atakingmagic = true;
            anim.SetBool(CreatureAnims.Sorcerer.Buff, true);
        }
        else
        {
            anim.SetBool(CreatureAnims.Sorcerer.Middle, true);
            CallLater(nameof(StopMidleAtact), MiddleAttackLength);
        }
        CallLater(nameof(ActionChoice), timetoChoice);
    }

    /// <summary>The meteor falls where the player stands now.</summary>
    public void MagicAtack()
    {
        // Meteors come and go all fight long: copies are kept and used again rather than made anew.
        if (meteora != null && Scene != null) World.CopyPool.Of(Scene).Take(meteora, player.Position, Quaternion.Identity);
        atakingmagic = false;
        anim.SetBool(CreatureAnims.Sorcerer.Buff, false);
    }

    /// <summary>The end of the middle attack; back towards the retreat point.</summary>
    public void StopMidleAtact()
    {
        anim.SetBool(CreatureAnims.Sorcerer.Middle, false);
        ataca = false;
        atacarestric = false;
        Patrolling();
    }

    public override void OnVolumeStay(Collider other)
    {
        if (other.Object.Tag != Tags.Player || health < 1) return;
        playerInSight = false;
        if (!CreaturePattern.Sees(Transform, player, fieldOfViewAngle, col.Radius * SightReach, out float h)) return;
        playerInSight = true;
        if (h < 1f && ataca && !atacarestric)
        {
            int r = Dice.Range(0, 2);
            CallLater(r == 1 ? nameof(Atacar2) : nameof(Atacar), BlowDelay);
            atacarestric = true;
        }
        if (h < 2f && !ataca && !atakingmagic)
        {
            SortByDistance();
            Patrolling();
        }
    }

    /// <summary>
    /// Chooses a retreat point at random among those farther than 3. When none is (a cornered sorcerer), the farthest
    /// one; with no waypoints nothing changes.
    /// </summary>
    public void SortByDistance()
    {
        var points = patrolWayPoints;
        int n = points?.Length ?? 0;
        if (n == 0) return;
        if (distancias == null || distancias.Length < n) distancias = new float[n];
        var here = Transform.Position;
        int farthest = 0;
        bool anyFar = false;
        for (int i = 0; i < n; i++)
        {
            distancias[i] = points![i] == null ? 0f : Vector3.Distance(here, points[i].Position);
            if (distancias[i] > distancias[farthest]) farthest = i;
            if (distancias[i] > RetreatFarther) anyFar = true;
        }
        if (!anyFar)
        {
            wayPointIndex = farthest;
            return;
        }
        int k;
        do k = Dice.Range(0, n);
        while (!(distancias[k] > RetreatFarther));
        wayPointIndex = k;
    }

    /// <summary>Walks to the retreat point (not while casting); the agent keeps walking there between calls.</summary>
    public void Patrolling()
    {
        if (atakingmagic)
        {
            anim.SetBool(CreatureAnims.Sorcerer.MoveForward, false);
            return;
        }
        nav.Speed = patrolSpeed;
        anim.SetBool(CreatureAnims.Sorcerer.MoveForward, !CreaturePattern.Arrived(nav));
        var points = patrolWayPoints;
        if (points == null || (uint)wayPointIndex >= (uint)points.Length || points[wayPointIndex] == null) return;
        nav.SetDestination(points[wayPointIndex].Position);
    }

    /// <summary>The short blow.</summary>
    public void Atacar()
    {
        anim.SetBool(CreatureAnims.Sorcerer.MoveForward, false);
        audioSource.PlayOnce(gruño);
        anim.SetBool(CreatureAnims.Sorcerer.Short1, true);
        CallLater(nameof(Stopatak), ShortBlowLength);
    }

    /// <summary>The long blow, the one the shield can take.</summary>
    public void Atacar2()
    {
        anim.SetBool(CreatureAnims.Sorcerer.MoveForward, false);
        audioSource.PlayOnce(gruño);
        Log.Write("Entreatk2");
        anim.SetBool(CreatureAnims.Sorcerer.Short2, true);
        CallLater(nameof(Stopatak), LongBlowLength);
    }

    /// <summary>The end of a blow, and of melee mode.</summary>
    public void Stopatak()
    {
        ataca = false;
        atacarestric = false;
        anim.SetBool(CreatureAnims.Sorcerer.Short1, false);
        anim.SetBool(CreatureAnims.Sorcerer.Short2, false);
        Patrolling();
    }

    /// <summary>Impact of the short blow (an event of its clip): 1, through the shield.</summary>
    public void hacerdaño()
    {
        if (!ataca) return;
        cont.health -= 1;
        cont.Checarsalud();
        ataca = false;
    }

    /// <summary>Impact of the long blow (events of its clip): the raised shield takes it and melee goes on; else 2.</summary>
    public void hacerdaño2()
    {
        if (!ataca) return;
        if (cont.defending)
        {
            cont.Hit();
            return;
        }
        cont.health -= 2;
        cont.Checarsalud();
        ataca = false;
    }

    /// <summary>
    /// The death. The tower sorcerer's is the victory: the panel, flag 15 saved, the town 10 s later. The dungeon
    /// sorcerer's frees his relic and removes him 4 s later. The agent stops, so he lies where he fell.
    /// </summary>
    public void Muerte()
    {
        nav.Stop();
        if (!imindung)
        {
            finalmessag!.Active = true;
            save.SetFlag(Flags.SorcererDefeated, true);
            save.Guardar();
            CallLater(nameof(returntown), TownAfter);
        }
        else
        {
            reliq!.ogormuerto = true;
            CallLater(nameof(destroyGruny), RemovalAfter);
        }
        audioSource.PlayOnce(quehido);
    }

    /// <summary>Loads the town.</summary>
    public void returntown() => Runner.LoadScene(Scenes.NewWorldName);

    /// <summary>Removes the sorcerer.</summary>
    public void destroyGruny() => Destroy(Object);
}
