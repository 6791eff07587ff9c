using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>Lights a flame thrower's nozzles by its animator's "turn": nozzles 0 and 3 for the first pair, 1 and 2 for the second.</summary>
public class NozzleGlow : Behaviour
{
    public Animator anim = null!;
    public Shape[] nozzles = Array.Empty<Shape>();
    public Rgba cold = Rgba.Bytes(60, 56, 56);
    public Rgba hot = Rgba.Bytes(255, 130, 40);

    public override void OnLateFrame()
    {
        int turn = anim.GetInteger(ObjectParams.Turn);
        for (int i = 0; i < nozzles.Length; i++)
        {
            bool lit = turn == 1 ? i is 0 or 3 : turn == 2 && i is 1 or 2;
            nozzles[i].Emissive = lit;
            nozzles[i].Color = lit ? hot : cold;
        }
    }
}
