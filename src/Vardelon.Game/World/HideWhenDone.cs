using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>An effect that switches its object off once its particles are gone, so that it plays again the next time it is switched on.</summary>
public class HideWhenDone : Behaviour
{
    public ParticleEmitter effect = null!;

    public override void OnLateFrame()
    {
        if (!effect.IsPlaying) Object.Active = false;
    }
}
