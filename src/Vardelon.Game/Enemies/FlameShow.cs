using Vardelon.Platform;

namespace Vardelon.Game.Enemies;

/// <summary>
/// What a flame thrower shows: each jet's flame and the glow of its nozzle, on exactly while that jet's damage volume
/// is. The volumes' timing is the thrower's own (a first burst burns longer than the later ones), so the flame follows
/// the volume rather than a length of its own: a jet that looks dead never burns.
/// </summary>
public class FlameShow : Behaviour
{
    public SceneObject[] fire = Array.Empty<SceneObject>();
    public ParticleEmitter[] jets = Array.Empty<ParticleEmitter>();
    public Shape[] nozzles = Array.Empty<Shape>();
    public Rgba cold = Rgba.Bytes(60, 56, 56);
    public Rgba hot = Rgba.Bytes(255, 130, 40);

    // After the thrower's delayed calls of this frame, so the flame and the volume change in the same frame.
    public override void OnLateFrame()
    {
        for (int i = 0; i < fire.Length; i++)
        {
            bool on = fire[i].Active;
            if (i < jets.Length)
            {
                var jet = jets[i];
                if (on && !jet.IsEmitting) jet.Play();
                else if (!on && jet.IsEmitting) jet.Stop();
            }
            if (i < nozzles.Length)
            {
                nozzles[i].Emissive = on;
                nozzles[i].Color = on ? hot : cold;
            }
        }
    }
}
