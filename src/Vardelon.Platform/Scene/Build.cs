using System.Numerics;

namespace Vardelon.Platform;

/// <summary>Small fluent helpers that levels and tests use to place objects, as a scene editor would.</summary>
public static class Build
{
    /// <summary>Sets the world position.</summary>
    public static SceneObject At(this SceneObject o, float x, float y, float z)
    {
        o.Transform.Position = new Vector3(x, y, z);
        return o;
    }

    /// <summary>Sets the world position.</summary>
    public static SceneObject At(this SceneObject o, Vector3 p)
    {
        o.Transform.Position = p;
        return o;
    }

    /// <summary>Sets the local rotation from (pitch, yaw, roll) degrees.</summary>
    public static SceneObject Turned(this SceneObject o, float pitch, float yaw, float roll = 0)
    {
        o.Transform.LocalRotation = Angles.FromEuler(pitch, yaw, roll);
        return o;
    }

    /// <summary>Sets the local scale.</summary>
    public static SceneObject Scaled(this SceneObject o, Vector3 s)
    {
        o.Transform.LocalScale = s;
        return o;
    }

    /// <summary>Sets the tag.</summary>
    public static SceneObject Tagged(this SceneObject o, string tag)
    {
        o.Tag = tag;
        return o;
    }

    /// <summary>Sets the layer.</summary>
    public static SceneObject OnLayer(this SceneObject o, int layer)
    {
        o.Layer = layer;
        return o;
    }

    /// <summary>Sets the active flag (objects placed inactive run their creation step when first activated).</summary>
    public static SceneObject Inactive(this SceneObject o)
    {
        o.Active = false;
        return o;
    }

    /// <summary>Adds a component and fills its fields, returning the object for chaining.</summary>
    public static SceneObject With<T>(this SceneObject o, Action<T>? fill = null) where T : Component, new()
    {
        if (fill == null) o.Add<T>();
        else o.Add(fill);
        return o;
    }

    /// <summary>Adds a component and hands it back through an out parameter.</summary>
    public static SceneObject With<T>(this SceneObject o, out T component, Action<T>? fill = null) where T : Component, new()
    {
        component = fill == null ? o.Add<T>() : o.Add(fill);
        return o;
    }

    /// <summary>Puts the object under a parent, keeping its local placement as given.</summary>
    public static SceneObject Under(this SceneObject o, SceneObject parent)
    {
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    /// <summary>Adds a drawn shape.</summary>
    public static SceneObject Drawn(this SceneObject o, ShapeKind kind, Vector3 size, Rgba color) =>
        o.With<Shape>(s => { s.Kind = kind; s.Size = size; s.Color = color; });
}
