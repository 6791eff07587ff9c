namespace Vardelon.Platform;

/// <summary>Steps the animators of one scene.</summary>
public sealed class AnimationSystem : ISceneService
{
    public Scene Scene { get; private set; } = null!;

    public void Attach(Scene scene) => Scene = scene;

    /// <summary>Root motion of one fixed step, then the root-motion callbacks.</summary>
    public void FixedStep(float dt) { }

    /// <summary>State machines, clip events and state scripts of one frame.</summary>
    public void Frame(float dt) { }
}
