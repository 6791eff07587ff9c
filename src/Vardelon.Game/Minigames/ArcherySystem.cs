using Vardelon.Game.Player;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Minigames;

/// <summary>
/// The archery trial on the object named "archerytarget", which wins the bow: the knight stands at the mark with the
/// bow in hand and his feet held, five shots at most, and three broken pots pass. The first pass plays the jingle,
/// shows the success message, sets the arrows to 15 and records flag 32.
/// </summary>
public class ArcherySystem : Behaviour
{
    /// <summary>The name of the trial's object, by which the bow finds it.</summary>
    public const string ObjectName = "archerytarget";

    /// <summary>Most shots in one trial.</summary>
    public const int MaxShots = 5;

    /// <summary>Broken pots that pass the trial.</summary>
    public const int PotsToPass = 3;

    /// <summary>Arrows the first pass leaves the knight with, whatever he held.</summary>
    public const int RewardArrows = 15;

    /// <summary>Seconds between the end of a trial and the reward.</summary>
    public const float EndDelay = 3f;

    public SaveManager save = null!;
    public SceneObject player = null!;
    public SceneObject parentplayer = null!;
    public Transform pos = null!;
    public Controlador contrl = null!;
    public ThirdPersonCharacter m_Character = null!;

    /// <summary>Shots made in this trial.</summary>
    public int tiros;

    public SceneObject[] pots = [];

    /// <summary>Pots broken in this trial (each archery pot adds one).</summary>
    public int points;

    public AudioSource aud = null!;
    public SceneObject succesmesage = null!;
    public AudioClip? sucesomusic;
    public SavePotions savpot = null!;

    public override void OnFirstRun()
    {
        // A link the scene left out stays empty; the call that needs it ends there.
        contrl = parentplayer?.Get<Controlador>()!;
        m_Character = player?.Get<ThirdPersonCharacter>()!;
        aud = Get<AudioSource>()!;
    }

    /// <summary>Starts a trial: every pot back, the counters at 0, the knight at the mark with the bow in hand and his feet held.</summary>
    public void Setposplayer()
    {
        foreach (var pot in pots) pot.Active = true;
        tiros = 0;
        points = 0;
        player.Transform.Position = pos.Position;
        contrl.bowbuton.Active = true;
        contrl.swordboton.Active = false;
        m_Character.Defensa();
        contrl.Archerytest();
    }

    /// <summary>Ends the trial after the fifth shot or the third broken pot: no further shot counts, and the reward comes 3 s later.</summary>
    public virtual void Checkpoint()
    {
        if (tiros != MaxShots && points != PotsToPass) return;
        contrl.bowbuton.Active = false;
        contrl.swordboton.Active = true;
        contrl.arcTest = false;
        CallLater(nameof(Bowfalse), EndDelay);
    }

    /// <summary>One more shot, counted as the bow counts it.</summary>
    public void tiro()
    {
        tiros += 1;
        Checkpoint();
    }

    /// <summary>Lets the knight go, puts back his weapons and, on the first pass, gives the bow's reward.</summary>
    public void Bowfalse()
    {
        m_Character.UnDefensa();
        // The trial's bow goes down before the weapons are put back, so a knight who came with the bow in hand keeps it drawn.
        contrl.anim.SetBool(Params.Bow, false);
        contrl.Changewep();
        // At least three: an arrow loosed before the end may break a fourth pot while the reward waits.
        if (points < PotsToPass || save.IsSet(Flags.BowWon)) return;
        aud.PlayOnce(sucesomusic);
        savpot.amounts[1] = RewardArrows;
        savpot.Refresh();
        savpot.Guardar();
        succesmesage.Active = true;
        save.SetFlag(Flags.BowWon, true);
        save.Guardar();
    }
}
