namespace Vardelon.Platform;

/// <summary>The walkable map of one scene and its agents.</summary>
public sealed class NavigationWorld : ISceneService
{
    public Scene Scene { get; private set; } = null!;

    public void Attach(Scene scene) => Scene = scene;

    /// <summary>Moves every agent by one fixed step.</summary>
    public void Step(float dt) { }
}
