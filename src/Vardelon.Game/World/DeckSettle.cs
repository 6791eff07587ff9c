using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>
/// Keeps the walkable map true to the sunken bridge: each time the deck has come to rest at a new target, the map
/// under it is baked again, so that paths cross the risen bridge instead of leading down into the chasm.
/// </summary>
public class DeckSettle : Behaviour
{
    // Closer than this to its target, the deck counts as at rest.
    private const float Rest = 0.01f;

    public PuzzleDungeon puzzle = null!;
    public Collider deck = null!;

    /// <summary>The target the map was last baked for; NaN before the first.</summary>
    public float bakedFor = float.NaN;

    public override void OnLateFrame()
    {
        if (!puzzle.move || puzzle.endpoint.Y == bakedFor) return;
        if (MathF.Abs(puzzle.bridge.Transform.Position.Y - puzzle.endpoint.Y) > Rest) return;
        bakedFor = puzzle.endpoint.Y;
        var nav = Scene?.ServiceIfAny<NavigationWorld>();
        if (nav?.Map == null) return;
        var b = deck.Bounds;
        // The cells at either end, where the deck meets the ledges, are linked anew as well.
        nav.Rebake(new Bounds(b.Min - new Vector3(0, 0, 1), b.Max + new Vector3(0, 0, 1)));
    }
}
