namespace Vardelon.Platform;

/// <summary>
/// Layer numbers and the table of their names. The engine names only its own two layers; a game names the rest of
/// its layers when it loads (<see cref="Name"/>).
/// </summary>
public static class Layers
{
    /// <summary>Layer of ordinary objects.</summary>
    public const int Default = 0;

    /// <summary>Layer that casts and overlaps skip unless their mask asks for it.</summary>
    public const int IgnoreCasts = 2;

    /// <summary>A mask with every layer.</summary>
    public const int All = -1;

    /// <summary>The default mask of casts and overlaps: every layer but <see cref="IgnoreCasts"/>.</summary>
    public const int AllButIgnored = ~(1 << IgnoreCasts);

    private static readonly string[] Names = Table();

    private static string[] Table()
    {
        var n = new string[32];
        for (int i = 0; i < n.Length; i++) n[i] = "";
        n[Default] = "Default";
        n[IgnoreCasts] = "IgnoreCasts";
        return n;
    }

    /// <summary>Gives a layer number a name; a number outside 0 to 31 or an empty name changes nothing.</summary>
    public static void Name(int layer, string name)
    {
        if ((uint)layer >= 32u || string.IsNullOrEmpty(name)) return;
        lock (Names) Names[layer] = name;
    }

    /// <summary>The name of a layer number; empty for an unnamed or out-of-range layer.</summary>
    public static string NameOf(int layer) => (uint)layer < 32u ? Names[layer] : "";

    /// <summary>The number of a named layer, or -1 when no layer has that name.</summary>
    public static int NumberOf(string? name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        for (int i = 0; i < Names.Length; i++)
            if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>A mask holding the named layers; names no layer has add nothing.</summary>
    public static int Mask(params string[] names)
    {
        int mask = 0;
        foreach (var n in names)
        {
            int i = NumberOf(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }

    /// <summary>Whether a layer number is in a mask.</summary>
    public static bool InMask(int layer, int mask) => (uint)layer < 32u && (mask & (1 << layer)) != 0;
}
