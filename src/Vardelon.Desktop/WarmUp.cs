using System.Reflection;
using System.Runtime.CompilerServices;

namespace Vardelon.Desktop;

/// <summary>
/// Compiles the game's own methods on a worker while the window opens, so the first frame does not wait for the
/// runtime to compile each method as it is first called. Touches no game state: it only asks for code.
/// </summary>
internal static class WarmUp
{
    public static Thread Start(params Assembly[] assemblies)
    {
        // Whatever goes wrong here must not end the game: an exception leaving a thread ends the process.
        var t = new Thread(() =>
        {
            try
            {
                Compile(assemblies);
            }
            catch (Exception)
            {
            }
        }) { IsBackground = true, Name = "warm-up", Priority = ThreadPriority.BelowNormal };
        t.Start();
        return t;
    }

    /// <summary>Compiles every method and constructor that can be compiled ahead of a call; how many.</summary>
    public static int Compile(Assembly[] assemblies)
    {
        const BindingFlags All = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        int n = 0;
        foreach (var a in assemblies)
        {
            Type[] types;
            try { types = a.GetTypes(); }
            catch (ReflectionTypeLoadException e) { types = e.Types.Where(t => t != null).ToArray()!; }
            foreach (var type in types)
            {
                if (type.IsGenericTypeDefinition || type.IsInterface) continue;
                foreach (var m in type.GetMethods(All))
                {
                    // Calls into native libraries are left alone: preparing one would load its library now.
                    if (m.IsAbstract || m.ContainsGenericParameters || (m.Attributes & MethodAttributes.PinvokeImpl) != 0) continue;
                    if (TryCompile(m)) n++;
                }
                foreach (var c in type.GetConstructors(All))
                {
                    if (TryCompile(c)) n++;
                }
            }
        }
        return n;
    }

    // A method the runtime cannot compile ahead (say, one that needs a library not there) is compiled, or fails, when
    // the game first calls it, as without the warm-up.
    private static bool TryCompile(MethodBase m)
    {
        try
        {
            RuntimeHelpers.PrepareMethod(m.MethodHandle);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }
}
