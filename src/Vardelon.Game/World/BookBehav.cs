using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>The wizard's magic book: when it appears, the magic button of the interface is shown.</summary>
public class BookBehav : Behaviour
{
    public SceneObject magicbtn = null!;

    public override void OnFirstRun() => magicbtn.Active = true;
}
