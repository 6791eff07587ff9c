using System.Numerics;
using Vardelon.Game;
using Vardelon.Platform;

namespace Vardelon.Levels;

/// <summary>
/// The town's ways out: the house doors to Home and the Tavern, the entrances to every dungeon (most behind a key),
/// the fountain portal and the castle portal to the Tower, and the advert volume in the castle gate.
/// </summary>
public static class TownWays
{
    /// <summary>Where the castle portal stands in the hall, west of the throne.</summary>
    public static readonly Vector3 CastlePortalAt = new(-6, 0, 50.5f);

    /// <summary>Where the fountain portal stands, north-east of the fountain.</summary>
    public static readonly Vector3 FountainPortalAt = new(9, 0, 10);

    // Doors that look east: the box's depth lies along x.
    private const float East = 90f;

    // The entrance boxes of the houses are shallower, so the spawn point outside leaves room.
    private static readonly Vector3 HouseBox = new(4f, 3f, 0.8f);

    public static void Build(Scene s, GameplayRig rig)
    {
        WorldKit.Entrance(s, rig, new Vector3(-7.1f, 1.2f, -21), Scenes.Home, East, house: true, size: HouseBox, name: "EntranceHome");
        WorldKit.Entrance(s, rig, new Vector3(-16.1f, 1.2f, 8), Scenes.Tavern, East, house: true, size: HouseBox, name: "EntranceTavern");
        WorldKit.Entrance(s, rig, new Vector3(-45.4f, 1.5f, 2), Scenes.Crypt, East, keyFlag: Flags.FirstKey, name: "EntranceCrypt");
        WorldKit.Entrance(s, rig, new Vector3(46, 1.5f, 46.3f), Scenes.Caverns, keyFlag: Flags.CavernsKey, name: "EntranceCaverns");
        WorldKit.Entrance(s, rig, new Vector3(-28, 1.5f, 29.4f), Scenes.Forge, keyFlag: Flags.ForgeKey, name: "EntranceForge");
        WorldKit.Entrance(s, rig, new Vector3(-46, 1.5f, 45.4f), Scenes.Mine, name: "EntranceMine");
        WorldKit.Entrance(s, rig, new Vector3(-44.4f, 1.5f, -46), Scenes.Sanctum, East, keyFlag: Flags.SanctumKey, name: "EntranceSanctum");
        WorldKit.FountainPortal(s, rig, FountainPortalAt, name: "FountainPortal");
        // Shown by the king once the four relics are back (the object his dialogue activates).
        WorldKit.Portal(s, rig, CastlePortalAt, hidden: true, name: "CastlePortal");
        WorldKit.CastleAdvert(s, rig, new Vector3(0, 1.5f, 31), name: "CastleAdvert");
    }
}
