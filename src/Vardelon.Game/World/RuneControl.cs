using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>
/// The display of the runes held: the button of every rune found (flags 20 to 23) is shown, and the compass once it is
/// held (flag 43), except where the display is the town's.
/// </summary>
public class RuneControl : Behaviour
{
    public SceneObject[] runes = new SceneObject[4];
    public SaveManager save = null!;
    public int index = Flags.Rune1;
    public SceneObject compass = null!;
    public bool iminnewland;

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        ShowRunes();
        ShowCompass();
    }

    /// <summary>Shows the compass and the buttons of the runes held; buttons are only ever shown here, never hidden.</summary>
    public void ShowProgres()
    {
        ShowCompass();
        index = Flags.Rune1;
        ShowRunes();
    }

    private void ShowRunes()
    {
        for (int k = 0; k < 4; k++)
        {
            if (save.IsSet(index)) runes[k].Active = true;
            index += 1;
        }
    }

    private void ShowCompass()
    {
        if (save.IsSet(Flags.Compass) && !iminnewland) compass.Active = true;
    }
}
