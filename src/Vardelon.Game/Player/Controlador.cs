using Vardelon.Game.Minigames;
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Player;

/// <summary>
/// The knight's controller on the object tagged "Player": health and magic bar, potions, death and the
/// game-over menu, steps, hazards; and the weapons: sword, shield, bow and magic.
/// </summary>
public class Controlador : Behaviour
{
    // Highest health, and what death leaves in the store.
    private const int MaxHealth = 10;

    // Most magic charges.
    private const int MaxMana = 3;

    public Animator anim = null!;
    public int health = MaxHealth;
    public int mana;
    public bool hazdaño;
    public Slider slider = null!;
    public Slider slidermana = null!;
    public SaveManager save = null!;
    public SavePotions savepot = null!;
    public int numstage;
    public AudioSource audio1 = null!;
    public SceneObject menurestart = null!;
    public AudioClip? sharp;
    public AudioClip? potionBrew;
    public SceneObject[] arms = new SceneObject[6];
    public SceneObject swordboton = null!;
    public SceneObject bowbuton = null!;
    public SceneObject magicbuton = null!;
    public RigidBody arrpref = null!;
    public SceneObject arrow = null!;
    public AudioSource audiobow = null!;
    public float arrowforce = 40f;
    public Admob admob = null!;
    public bool arcTest;
    public SceneObject shieldforce = null!;
    public AudioSource audiomagic = null!;
    public RigidBody magicCollider = null!;
    public float magicforce = 20f;
    public Button botonundefend = null!;
    public bool defending;
    public bool archarmed;

    public override void OnFirstRun()
    {
        Time.TimeScale = 1f;
        slider = FindByTag(Tags.Slider)!.Get<Slider>()!;
        var gc = FindByTag(Tags.GameController)!;
        save = gc.Get<SaveManager>()!;
        savepot = gc.Get<SavePotions>()!;
        admob = FindByTag(Tags.Respawn)!.Get<Admob>()!;
        slidermana = FindByTag(Tags.Mana)!.Get<Slider>()!;
        bowbuton = FindByTag(Tags.BowButton)!;
        swordboton = FindByTag(Tags.SwordButton)!;
        magicbuton = FindByTag(Tags.MagicButton)!;
        if (!save.IsSet(Flags.MagicPower)) magicbuton.Active = false;
        bowbuton.Active = false;
        health = save.health;
        Checarsalud();
        Changewep();
        slidermana.Value = savepot.amounts[0];
    }

    // ---- vitals ----

    /// <summary>Shows health on the bar; at 0 or below starts death, which leaves 10 in the store.</summary>
    public void Checarsalud()
    {
        slider.Value = health;
        if (health > 0) return;
        anim.SetBool(Params.Death, true);
        health = MaxHealth;
        save.health = MaxHealth;
        save.Guardar();
        CallLater(nameof(showMenuGameOver), 2f);
    }

    /// <summary>Copies the live health into the progress store and saves it.</summary>
    public void Guardarsalud()
    {
        save.health = health;
        save.Guardar();
    }

    /// <summary>The end of death: the game-over menu, an advert if one is ready, and the game stands still.</summary>
    public void showMenuGameOver()
    {
        menurestart.Active = true;
        admob.GameOver();
        Time.TimeScale = 0f;
    }

    /// <summary>Loads this scene again.</summary>
    public void Restart() => Runner.LoadScene(numstage);

    /// <summary>An advert if one is ready, then back to the town.</summary>
    public void ToTown()
    {
        admob.GameOver();
        Runner.LoadScene(Scenes.NewWorldName);
    }

    public override void OnVolumeEnter(Collider other)
    {
        var tag = other.Object.Tag;
        if (tag == Tags.Projectile) Hurt(1);
        if (tag == Tags.Axe) Hurt(1);
        if (tag == Tags.Finish)
        {
            health = 0;
            Checarsalud();
        }
        if (tag == Tags.Fire) Hurt(2);
    }

    private void Hurt(int amount)
    {
        health -= amount;
        save.health = health;
        Checarsalud();
        save.Guardar();
    }

    // ---- potions ----

    /// <summary>A healing potion from the progress store: 3 health, up to 10.</summary>
    public void Usepotion()
    {
        if (health > MaxHealth - 1 || save.potions < 1) return;
        save.potions -= 1;
        health = Math.Clamp(health + 3, 0, MaxHealth);
        save.health = health;
        slider.Value = health;
        save.Guardar();
        audio1.PlayOnce(potionBrew);
    }

    /// <summary>A red potion from the inventory: health back to 10.</summary>
    public void UseRedpotion()
    {
        if (health > MaxHealth - 1 || savepot.pocionroja < 1) return;
        savepot.pocionroja -= 1;
        health = Math.Clamp(health + 10, 0, MaxHealth);
        save.health = health;
        slider.Value = health;
        save.Guardar();
        savepot.Guardar();
        audio1.PlayOnce(potionBrew);
    }

    /// <summary>A blue potion from the inventory: the magic charges back to 3.</summary>
    public void UseBluepotion()
    {
        if (savepot.amounts[0] > MaxMana - 1 || savepot.pocionazul < 1) return;
        savepot.pocionazul -= 1;
        mana = MaxMana;
        slidermana.Value = MaxMana;
        savepot.amounts[0] = MaxMana;
        savepot.Guardar();
        audio1.PlayOnce(potionBrew);
    }

    /// <summary>A step sound (bound to the walk clips).</summary>
    public void Pisadas() => audio1.Play();

    /// <summary>A step sound (bound to the run clips).</summary>
    public void Pisadas2() => audio1.Play();

    // ---- weapons ----

    /// <summary>Shows the models and attack buttons the progress flags call for.</summary>
    public void Changewep()
    {
        arms[0].Active = true;
        arms[2].Active = true;
        if (save.IsSet(Flags.ShieldRelic))
        {
            arms[0].Active = false;
            arms[1].Active = true;
        }
        if (save.IsSet(Flags.SwordRelic))
        {
            arms[2].Active = false;
            arms[3].Active = true;
        }
        if (save.IsSet(Flags.BowInHand))
        {
            archarmed = true;
            for (int i = 0; i < 4; i++) arms[i].Active = false;
            arms[4].Active = true;
            arms[5].Active = true;
            anim.SetBool(Params.Bow, true);
            bowbuton.Active = true;
            swordboton.Active = false;
        }
        else
        {
            archarmed = false;
            arms[4].Active = false;
            arms[5].Active = false;
            bowbuton.Active = false;
            swordboton.Active = true;
        }
    }

    /// <summary>Takes the sword in hand and remembers it.</summary>
    public void ActiveSword()
    {
        archarmed = false;
        save.SetFlag(Flags.BowInHand, false);
        anim.SetBool(Params.Bow, false);
        save.Guardar();
        Changewep();
    }

    /// <summary>Takes the bow in hand once it has been won, and lowers the shield.</summary>
    public void ActiveBow()
    {
        if (!save.IsSet(Flags.BowWon)) return;
        archarmed = true;
        save.SetFlag(Flags.BowInHand, true);
        save.Guardar();
        Changewep();
        UnDefend();
    }

    /// <summary>Puts the bow in hand for the archery trial without touching the flags.</summary>
    public void Archerytest()
    {
        for (int i = 0; i < 4; i++) arms[i].Active = false;
        arms[4].Active = true;
        arms[5].Active = true;
        anim.SetBool(Params.Bow, true);
        arcTest = true;
    }

    /// <summary>A sword swing.</summary>
    public void atack()
    {
        audio1.PlayOnce(sharp);
        anim.SetTrigger(Params.Atack);
    }

    /// <summary>The stroke starts to do damage (clip event).</summary>
    public void Checar() => hazdaño = true;

    /// <summary>The stroke stops doing damage (clip event).</summary>
    public void Checar2() => hazdaño = false;

    /// <summary>The swing is over (clip event).</summary>
    public void relax() => anim.SetBool(Params.Atack, false);

    /// <summary>Raises the shield; with the bow in hand there is no blocking volume.</summary>
    public void Defend()
    {
        anim.SetBool(Params.Defend, true);
        if (!archarmed) shieldforce.Active = true;
        defending = true;
    }

    /// <summary>Lowers the shield.</summary>
    public void UnDefend()
    {
        anim.SetBool(Params.Defend, false);
        shieldforce.Active = false;
        defending = false;
    }

    /// <summary>A blow struck the raised shield: it goes down as if the unshield button were pressed, at no cost in health.</summary>
    public void Hit()
    {
        defending = false;
        botonundefend.Press();
    }

    /// <summary>A bow shot: uses an arrow when there is one; during the archery trial every shot is counted.</summary>
    public void Bowatack()
    {
        if (savepot.amounts[1] >= 1)
        {
            savepot.amounts[1] -= 1;
            anim.SetTrigger(Params.BowAtack);
            savepot.Guardar();
        }
        if (!arcTest) return;
        anim.SetTrigger(Params.BowAtack);
        var trial = Find(ArcherySystem.ObjectName)!.Get<ArcherySystem>()!;
        trial.tiros += 1;
        trial.Checkpoint();
    }

    /// <summary>Shows the arrow nocked on the bow (clip event).</summary>
    public void Arrowactive() => arrow.Active = true;

    /// <summary>Lets the nocked arrow fly along the knight's forward direction (clip event).</summary>
    public void Arrowrelease()
    {
        audiobow.Play();
        var t = arrow.Transform;
        var flying = Copy(arrpref, t.Position, t.Rotation);
        arrow.Active = false;
        flying.Velocity = Transform.ToWorldDirection(System.Numerics.Vector3.UnitZ) * arrowforce;
    }

    /// <summary>Casts a magic projectile when a charge is left and the bow is not in hand.</summary>
    public void Magicpower()
    {
        if (save.IsSet(Flags.BowInHand) || savepot.amounts[0] < 1) return;
        audiomagic.Play();
        anim.SetTrigger(Params.Magic);
        var bolt = Copy(magicCollider, Transform.Position, Transform.Rotation);
        bolt.Velocity = Transform.ToWorldDirection(System.Numerics.Vector3.UnitZ) * magicforce;
        savepot.amounts[0] -= 1;
        savepot.Guardar();
        mana -= 1;
        slidermana.Value = savepot.amounts[0];
    }
}
