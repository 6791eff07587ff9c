using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.Player;

/// <summary>
/// Keeps the knight's weapon models in his hands: each late frame it poses the figure as the renderer will and puts
/// the right grip (swords), the left grip (shields, bow) and the nocked arrow at the hands, so the blade's trigger
/// volume sweeps through what the swing passes. The blade volumes take part only while a stroke can do damage, so a
/// blade resting against a mushroom or a crate meets it afresh when the cut begins, and a blade at rest never
/// touches the hazards the knight walks into.
/// </summary>
public sealed class KnightGear : Behaviour
{
    // Segments of a humanoid knight figure: torso, head, crest, then upper and lower arm, left then right.
    private const int UpperArmL = 3, ForeArmL = 4, UpperArmR = 5, ForeArmR = 6;

    private readonly LimbSegment[] _segments = new LimbSegment[FigurePose.MaxSegments];

    /// <summary>The figure whose hands the grips follow.</summary>
    public Figure? figure;

    /// <summary>The right hand's grip: the swords hang below it, blade along its y axis.</summary>
    public SceneObject? rightGrip;

    /// <summary>The left hand's grip: the shields and the bow.</summary>
    public SceneObject? leftGrip;

    /// <summary>The arrow shown on the drawn bow, kept between the hands pointing ahead.</summary>
    public SceneObject? nockedArrow;

    /// <summary>The controller whose stroke window switches the blades on.</summary>
    public Controlador? controller;

    /// <summary>The blade volumes of the swords.</summary>
    public Collider[] blades = [];

    public override void OnFirstRun()
    {
        figure ??= Get<Figure>();
        controller ??= Get<Controlador>();
        Follow();
    }

    public override void OnLateFrame() => Follow();

    /// <summary>Switches the blade volumes on while the stroke can do damage, off otherwise.</summary>
    public void ArmBlades()
    {
        bool cutting = controller != null && controller.hazdaño;
        var b = blades;
        for (int i = 0; i < b.Length; i++)
            if (b[i] != null && b[i].Enabled != cutting) b[i].Enabled = cutting;
    }

    /// <summary>Puts the grips at the figure's hands for its pose of this frame.</summary>
    public void Follow()
    {
        ArmBlades();
        var f = figure;
        if (f == null) return;
        var input = FigurePose.InputOf(f);
        int n = FigurePose.Compute(f, input, _segments);
        if (n <= ForeArmR) return;
        var shoulderL = _segments[UpperArmL].Start;
        var shoulderR = _segments[UpperArmR].Start;
        var right = Angles.SafeNormalize(shoulderR - shoulderL);
        if (right == Vector3.Zero) right = Vector3.UnitX;
        Place(rightGrip, _segments[ForeArmR], right);
        Place(leftGrip, _segments[ForeArmL], right);
        if (nockedArrow != null && nockedArrow.Active)
        {
            var handL = _segments[ForeArmL].End;
            var handR = _segments[ForeArmR].End;
            var t = nockedArrow.Transform;
            t.LocalPosition = new Vector3((handL.X + handR.X) * 0.5f, handL.Y, MathF.Max(handL.Z, handR.Z) - 0.25f);
            t.LocalRotation = Quaternion.Identity;
        }
    }

    private static void Place(SceneObject? grip, in LimbSegment forearm, Vector3 right)
    {
        if (grip == null) return;
        var fore = Angles.SafeNormalize(forearm.End - forearm.Start);
        // The grip points across the forearm: ahead when the arm hangs, up when it is held out.
        var along = Angles.SafeNormalize(Vector3.Cross(fore, right));
        if (along == Vector3.Zero) along = Vector3.UnitZ;
        var side = Angles.SafeNormalize(right - Vector3.Dot(right, along) * along);
        if (side == Vector3.Zero) side = Vector3.UnitX;
        var depth = Vector3.Cross(side, along);
        var t = grip.Transform;
        t.LocalPosition = forearm.End;
        t.LocalRotation = Angles.Facing(depth, along);
    }
}
