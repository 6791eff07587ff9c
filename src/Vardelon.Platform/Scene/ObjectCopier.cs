/*
 * Duplicates a tree of scene objects in passes that share one map from each original to its copy.
 * CopyObjects builds the objects and transforms, then CopyHierarchy clones the components, and
 * only then does Remap redirect their fields through the map. OnCopied comes last, when the
 * references are settled. The caller places the result and adds it to a scene, and can pass its
 * own map to look up the copy of a given component afterwards.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Vardelon.Platform;

/// <summary>Copies an object hierarchy with its components, remapping references that point inside the copy.</summary>
public static class ObjectCopier
{
    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();
    private static readonly MethodInfo CloneMethod =
        typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!;

    /// <summary>Copies the hierarchy under a root into a free, unparented hierarchy (not yet in any scene).</summary>
    public static SceneObject CopyHierarchy(SceneObject source, Dictionary<object, object>? map = null)
    {
        // Keys are compared by identity, so a type with its own Equals can't be mistaken for
        // another instance.
        map ??= new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        var root = CopyObjects(source, null, map);
        // Components first, then their fields, so that every reference inside the copy is known.
        var pairs = new List<(Component original, Component copy)>();
        foreach (var (orig, copy) in EnumeratePairs(source, map))
        {
            foreach (var c in orig.components)
            {
                // A shallow clone that runs no constructor: until Remap, its reference fields
                // still point at the original's objects and lists.
                var cc = (Component)CloneMethod.Invoke(c, null)!;
                // Set by hand because FieldsOf stops before Component, so Remap doesn't reach this
                // field.
                cc.Object = copy;
                cc.IsRemoved = false;
                // A cloned true would make LiveChanged return early, and the copy would miss its
                // OnLiveChanged call.
                cc.wasLive = false;
                cc.slotInObject = cc.slotInService = -1;
                if (cc is Behaviour b) { b.created = false; b.firstRunDone = false; b.firstRunQueued = false; b.slotInScene = -1; }
                copy.components.Add(cc);
                map[c] = cc;
                pairs.Add((c, cc));
            }
        }
        foreach (var (orig, copy) in pairs) Remap(copy, map);
        // Must follow Remap: RigidBody clears its collider list in OnCopied, and before remapping
        // that list is still the original's.
        foreach (var (orig, copy) in pairs) copy.OnCopied(orig);
        return root;
    }

    private static SceneObject CopyObjects(SceneObject src, SceneObject? parent, Dictionary<object, object> map)
    {
        var o = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        o.SetActiveQuietly(src.Active);
        o.Transform.LocalPosition = src.Transform.LocalPosition;
        o.Transform.LocalRotation = src.Transform.LocalRotation;
        o.Transform.LocalScale = src.Transform.LocalScale;
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        else o.SetLiveQuietly(src.Active);
        map[src] = o;
        // Transforms are mapped too, so a field holding a Transform of the tree moves to the
        // copy's.
        map[src.Transform] = o.Transform;
        for (int i = 0; i < src.Transform.ChildCount; i++) CopyObjects(src.Transform.Child(i).Object, o, map);
        return o;
    }

    private static IEnumerable<(SceneObject, SceneObject)> EnumeratePairs(SceneObject src, Dictionary<object, object> map)
    {
        foreach (var o in src.SelfAndDescendants()) yield return (o, (SceneObject)map[o]);
    }

    private static FieldInfo[] FieldsOf(Type t)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(t, out var f)) return f;
            var list = new List<FieldInfo>();
            // Walks up class by class because GetFields on a subclass leaves out the private
            // fields of its bases.
            for (var k = t; k != null && k != typeof(Component) && k != typeof(object); k = k.BaseType)
                foreach (var fi in k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsValueType || fi.FieldType.IsArray) list.Add(fi);
            f = list.ToArray();
            FieldCache[t] = f;
            return f;
        }
    }

    private static void Remap(Component copy, Dictionary<object, object> map)
    {
        foreach (var f in FieldsOf(copy.GetType()))
        {
            var v = f.GetValue(copy);
            if (v == null || v is string || v is Delegate) continue;
            var nv = RemapValue(v, map);
            if (!ReferenceEquals(nv, v)) f.SetValue(copy, nv);
        }
    }

    private static object RemapValue(object v, Dictionary<object, object> map)
    {
        // References into the tree become their copies. Lists and arrays aren't entered in the
        // map, so two fields sharing one list get a list each.
        if (map.TryGetValue(v, out var mapped)) return mapped;
        switch (v)
        {
            case Array arr:
            {
                // Arrays are copied, as a saved scene would hold its own copy.
                var na = (Array)arr.Clone();
                var et = arr.GetType().GetElementType()!;
                // Value elements are complete after Clone; references are remapped one by one, and
                // nulls stay null.
                if (!et.IsValueType)
                    for (int i = 0; i < na.Length; i++)
                    {
                        var e = na.GetValue(i);
                        if (e != null) na.SetValue(RemapValue(e, map), i);
                    }
                return na;
            }
            // Matches List<T> itself only; a class derived from it, or another collection, goes on
            // to the cases below.
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var nl = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) nl.Add(e == null ? null : RemapValue(e, map));
                return nl;
            }
            case IRemappable r:
                // The value gets RemapValue as a function, so its inner references follow the same
                // rules as fields.
                return r.RemapCopy(x => RemapValue(x, map));
            default:
                // Anything else, such as an object outside the tree, stays shared with the
                // original.
                return v;
        }
    }
}

/// <summary>A field value that holds references into its hierarchy and knows how to copy itself.</summary>
public interface IRemappable
{
    /// <summary>A copy whose inner references went through the remapping function.</summary>
    object RemapCopy(Func<object, object> remap);
}
