using System.Numerics;
using Vardelon.Platform;

namespace Vardelon.Game.World;

/// <summary>
/// Copies of templates that come and go often (bolts): a copy that is done is switched off and kept, and the next copy
/// of the same template takes it up again at its new place, so a crossbow's shots make no new objects once the first
/// few are out. One pool serves a scene.
/// </summary>
public sealed class CopyPool : ISceneService
{
    private readonly Dictionary<SceneObject, Stack<SceneObject>> _kept = new();
    private readonly Dictionary<SceneObject, SceneObject> _templateOf = new();

    /// <summary>The scene the pool belongs to.</summary>
    public Scene Scene { get; private set; } = null!;

    /// <summary>Binds the pool to its scene.</summary>
    public void Attach(Scene scene) => Scene = scene;

    /// <summary>The pool of a scene.</summary>
    public static CopyPool Of(Scene scene) => scene.Service<CopyPool>();

    /// <summary>A copy of the template at a place: one kept from before, switched on again, or a fresh one.</summary>
    public SceneObject Take(SceneObject template, Vector3 position, Quaternion rotation)
    {
        if (_kept.TryGetValue(template, out var stack))
        {
            while (stack.Count > 0)
            {
                var o = stack.Pop();
                if (o.IsDestroyed) { _templateOf.Remove(o); continue; }
                o.Transform.LocalPosition = position;
                o.Transform.LocalRotation = rotation;
                o.Active = true;
                return o;
            }
        }
        var copy = Scene.Runner.Copy(template, position, rotation);
        _templateOf[copy] = template;
        return copy;
    }

    /// <summary>Switches a copy off at once and keeps it for the next <see cref="Take"/>; an object the pool did not make is destroyed.</summary>
    public void GiveBack(SceneObject copy)
    {
        if (!copy.Active || copy.IsDestroyed) return;
        copy.Active = false;
        if (!_templateOf.TryGetValue(copy, out var template))
        {
            Scene.Runner.Destroy(copy);
            return;
        }
        if (!_kept.TryGetValue(template, out var stack)) _kept[template] = stack = new Stack<SceneObject>();
        stack.Push(copy);
    }

    /// <summary>How many copies of a template the pool has made in all (kept and in use).</summary>
    public int Made(SceneObject template)
    {
        int n = 0;
        foreach (var t in _templateOf.Values) if (t == template) n++;
        return n;
    }
}
