using System.Numerics;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels;

public static partial class WorldKit
{
    /// <summary>Height of the idle winch's bridge: well above 0, so that no pot's shot ever sets it moving.</summary>
    public const float IdleBridgeHeight = 10f;

    /// <summary>
    /// A winch for clay pots that move nothing: a <c>PuzzleDungeon</c> whose bridge is an empty object at height 10, so a
    /// pot's shot gives it a target above 0 and it never starts (for pots that are only a small reward for the bow).
    /// </summary>
    public static PuzzleDungeon IdleWinch(Scene s, Vector3 at, string? name = null)
    {
        name = Named(s, name, "Winch");
        var bridge = s.Create(name + "Bridge", new Vector3(at.X, IdleBridgeHeight, at.Z));
        return s.Create(name, at).Add<PuzzleDungeon>(p => { p.bridge = bridge; p.velocity = 0.2f; });
    }
}
