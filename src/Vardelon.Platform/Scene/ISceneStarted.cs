namespace Vardelon.Platform;

/// <summary>A scene service told once the scene's creation steps have run.</summary>
public interface ISceneStarted
{
    /// <summary>Called after every creation step of the scene, before the first-run steps.</summary>
    void SceneStarted();
}
