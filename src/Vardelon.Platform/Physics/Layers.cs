namespace Vardelon.Platform;

/// <summary>The project's layer table: names by number, numbers by name, and the usual masks.</summary>
public static class Layers
{
    /// <summary>Layer of ordinary objects.</summary>
    public const int Default = 0;

    /// <summary>Layer of small effects that should not block anything the player aims at.</summary>
    public const int Effects = 1;

    /// <summary>Layer that casts and overlaps skip unless their mask asks for it.</summary>
    public const int IgnoreCasts = 2;

    /// <summary>Layer of water surfaces.</summary>
    public const int Water = 4;

    /// <summary>Layer of interface objects placed in the world.</summary>
    public const int Interface = 5;

    /// <summary>Layer of the level's walls ("paredes").</summary>
    public const int Walls = 8;

    /// <summary>Layer of characters: the knight, creatures, townspeople.</summary>
    public const int Characters = 9;

    /// <summary>Layer of projectiles: arrows, bolts, darts, magic.</summary>
    public const int Projectiles = 10;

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
        n[Effects] = "Effects";
        n[IgnoreCasts] = "IgnoreCasts";
        n[Water] = "Water";
        n[Interface] = "Interface";
        n[Walls] = "paredes";
        n[Characters] = "Characters";
        n[Projectiles] = "Projectiles";
        return n;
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
