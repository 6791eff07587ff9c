using Vardelon.Platform;

namespace Vardelon.Game.State;

/// <summary>Puts its object (the knight) at the spawn point of the entrance index the progress store holds.</summary>
public class ControlPuntos : Behaviour
{
    public SceneObject?[] puntos = Array.Empty<SceneObject?>();
    public SaveManager? save;

    public override void OnCreated()
    {
        save = FindByTag(Tags.GameController)?.Get<SaveManager>();
    }

    public override void OnFirstRun()
    {
        if (save == null) return;
        int i = save.puntoguardado;
        // An index the scene has no spawn point for leaves the knight where the scene put him.
        if (puntos == null || i < 0 || i >= puntos.Length || puntos[i] == null) return;
        Transform.Position = puntos[i]!.Transform.Position;
    }
}
