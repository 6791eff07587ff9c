using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>The worm in its sand pit: it rears up when told to show itself.</summary>
public class WormBehav : Behaviour
{
    public int health;
    public Animator anim = null!;

    /// <summary>The worm shows itself.</summary>
    public void Present() => anim.SetBool(ObjectParams.Present, true);
}
