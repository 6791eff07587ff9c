using Vardelon.Game;
using System.Runtime.CompilerServices;
using Vardelon.Platform;

namespace Vardelon.Game;

/// <summary>The game's layers by number; their names are given to the engine's table as soon as the game loads.</summary>
public static class GameLayers
{
    /// <summary>Small effects that should not block anything the player aims at.</summary>
    public const int Effects = 1;

    /// <summary>Water surfaces.</summary>
    public const int Water = 4;

    /// <summary>Interface objects placed in the world.</summary>
    public const int Interface = 5;

    /// <summary>The level's walls ("paredes"), which cameras keep out of.</summary>
    public const int Walls = 8;

    /// <summary>Characters: the knight, creatures, townspeople.</summary>
    public const int Characters = 9;

    /// <summary>Projectiles: arrows, bolts, darts, magic.</summary>
    public const int Projectiles = 10;

#pragma warning disable CA2255 // The names must be there before any scene of the game looks one up.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void NameThem()
    {
        Layers.Name(Effects, "Effects");
        Layers.Name(Water, "Water");
        Layers.Name(Interface, "Interface");
        Layers.Name(Walls, LayerNames.Walls);
        Layers.Name(Characters, "Characters");
        Layers.Name(Projectiles, "Projectiles");
    }
}
