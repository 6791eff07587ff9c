namespace Vardelon.Platform;

/// <summary>Simulates the particle emitters of one scene.</summary>
public sealed class ParticleWorld : ISceneService
{
    public Scene Scene { get; private set; } = null!;

    public void Attach(Scene scene) => Scene = scene;

    /// <summary>Advances every emitter by one frame of game time.</summary>
    public void Frame(float dt) { }
}
