using Vardelon.Game.Cameras;
using Vardelon.Platform;

namespace Vardelon.Game.Minigames;

/// <summary>
/// While the archery trial holds the knight at the mark, the follow camera steps out to his right, so the row of pots
/// straight ahead is not hidden behind him; when he is let go it eases back.
/// </summary>
public class TrialView : Behaviour
{
    public ArcherySystem system = null!;
    public CameraNewMov follow = null!;

    /// <summary>The camera's sideways offset while the trial holds the knight.</summary>
    public float aside = 1.6f;

    private bool _aside;

    public override void OnFrame()
    {
        var character = system.m_Character;
        bool held = character != null && character.IsHolding;
        if (held == _aside) return;
        _aside = held;
        if (held) follow.SetXCamOffset(aside);
        else follow.ResetTargetOffsets();
    }
}
