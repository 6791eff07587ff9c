using Vardelon.Platform;

namespace Vardelon.Game.Minigames;

/// <summary>
/// The archery trial on the object named "archerytarget". For now it only counts the shots the bow reports;
/// the trial's own rules (pots, the end after five shots or three pots, the reward) come with the trial itself.
/// </summary>
public class ArcherySystem : Behaviour
{
    /// <summary>The name of the trial's object, by which the bow finds it.</summary>
    public const string ObjectName = "archerytarget";

    /// <summary>Shots made in this trial.</summary>
    public int tiros;

    /// <summary>Pots broken in this trial (each archery pot adds one).</summary>
    public int points;

    /// <summary>Checks for the end of the trial; nothing to check until the trial's rules are in.</summary>
    public virtual void Checkpoint()
    {
    }
}
