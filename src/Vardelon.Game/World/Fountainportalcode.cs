using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>The fountain portal: shown from the start of the scene once the king has opened the way to the tower (flag 10).</summary>
public class Fountainportalcode : Behaviour
{
    public SceneObject portal = null!;
    public SaveManager save = null!;

    public override void OnFirstRun()
    {
        save = FindByTag(Tags.GameController)!.Get<SaveManager>()!;
        if (save.IsSet(Flags.PortalOpen)) portal.Active = true;
    }
}
