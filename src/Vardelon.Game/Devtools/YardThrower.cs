using Vardelon.Platform;

namespace Vardelon.Game.Devtools;

/// <summary>Fires the yard's flame thrower every few seconds.</summary>
public sealed class YardThrower : Behaviour
{
    public float every = 2.5f;

    public override void OnFirstRun() => CallLater(nameof(Burn), 1f);

    /// <summary>One jet of fire.</summary>
    public void Burn()
    {
        Object.Get<ParticleEmitter>()?.Play();
        Object.Get<AudioSource>()?.Play();
        CallLater(nameof(Burn), every);
    }
}
