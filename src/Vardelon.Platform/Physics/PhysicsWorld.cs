namespace Vardelon.Platform;

/// <summary>The rigid-body world of one scene: bodies, colliders, events and casts.</summary>
public sealed class PhysicsWorld : ISceneService
{
    /// <summary>The scene this world belongs to.</summary>
    public Scene Scene { get; private set; } = null!;

    public void Attach(Scene scene) => Scene = scene;

    /// <summary>Advances the world by one fixed step.</summary>
    public void Step(float dt) { }
}
