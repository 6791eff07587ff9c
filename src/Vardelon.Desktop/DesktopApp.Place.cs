using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Desktop;

internal sealed partial class DesktopApp
{
    /// <summary>
    /// Puts the knight at a point of the level (--at), on whatever floor is there, so that a picture or a profile can be
    /// taken of a place deep inside it; the camera follows him there over the next frames. Nothing happens without a point
    /// or a knight, and a point with no floor under it is reported and left alone.
    /// </summary>
    private void PlaceKnight(Vector2? at)
    {
        if (at is not { } p || Runner.Scene?.FindByTag(Tags.Player) is not { } knight) return;
        var physics = Runner.Scene.Service<PhysicsWorld>();
        var top = new Vector3(p.X, 50f, p.Y);
        if (!physics.RayCast(top, -Angles.WorldUp, out var hit, 100f, Layers.AllButIgnored, TriggerHits.Ignore))
        {
            _err.WriteLine($"--at {p.X},{p.Y}: there is no floor there; the knight stays where he is.");
            return;
        }
        knight.Transform.Position = hit.Point;
        if (knight.Get<RigidBody>() is { } body) body.Velocity = Vector3.Zero;
    }
}
