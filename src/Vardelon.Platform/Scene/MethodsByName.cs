using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Vardelon.Platform;

/// <summary>
/// Finds the methods that delayed self-calls, clip events and button actions name by a string. The rule: an instance
/// method, public or not, without parameters, looked for in the component's own class and then up through its base
/// classes; the first one found is called (so a subclass's method wins over a base class's). Each type and name is
/// looked up once and kept.
/// </summary>
internal static class MethodsByName
{
    private static readonly ConcurrentDictionary<(Type type, string name), Action<Component>?> Found = new();

    /// <summary>A call of the named method on a component of the given type, or null when the type has none.</summary>
    public static Action<Component>? Find(Type type, string name) =>
        Found.GetOrAdd((type, name), static key => Make(key.type, key.name));

    private static Action<Component>? Make(Type type, string name)
    {
        const BindingFlags Own = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            var m = t.GetMethod(name, Own, Type.EmptyTypes);
            if (m == null || m.IsGenericMethodDefinition) continue;
            var c = Expression.Parameter(typeof(Component), "c");
            return Expression.Lambda<Action<Component>>(Expression.Call(Expression.Convert(c, type), m), c).Compile();
        }
        return null;
    }
}
