/*
 * Walks the knight into entrances and checks where he ends up, what the progress file then holds,
 * which notice shows and how many adverts were asked for. Most of the walking is done in a bare
 * room with one door, which Room registers and a later Load builds; the last tests use the town
 * itself. A save must be seeded before the load that is to read it. The stored entrance index is
 * the link between scenes, since it picks the spawn point in the next one.
 */
using System.Numerics;
using Vardelon.Game;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>Entrances: the scene they load, the spawn point the knight arrives at, keys, notices and adverts; the town's doors.</summary>
public class EntranceTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Reads the file afresh at each use, so a test sees what was really written and not the state
    /// in memory. It is null while no progress has been stored.
    /// </summary>
    private SaveManager.Objetoguardado? Stored => SaveRecords.ReadProgress(_f.PathOf(SaveRecords.ProgressFile));

    private static readonly Vector3 Door = new(0, 1.5f, 6);

    /// <summary>
    /// Only registers the room; nothing is built until Load, which leaves the test free to write a
    /// save before or after this call. A keyFlag of -1 stands for a door without a key.
    /// </summary>
    private void Room(int buildIndex, bool house = false, int keyFlag = -1) =>
        SmallScenes.Register(_f, "Room", 30, (s, rig) => WorldKit.Entrance(s, rig, Door, buildIndex, house: house, keyFlag: keyFlag, name: "Door"));

    /// <summary>
    /// Goes for the door's own X and Z and counts as there within 0.5, which is inside the volume.
    /// It suits doors that refuse; one that opens changes the scene on the way.
    /// </summary>
    private bool IntoTheDoor() => _f.WalkTo(new Vector3(0, 0, 6), 0.5f, maxSeconds: 6);

    private void Out() => Assert.True(_f.WalkTo(new Vector3(0, 0, 0), 0.4f));

    [Fact]
    public void An_entrance_without_a_key_stores_its_scene_as_the_entrance_index_and_the_knight_arrives_at_that_spawn_point()
    {
        Room(Scenes.NewWorld);
        _f.Load("Room");
        // The goal lies 1 beyond the door's middle, so he keeps pressing through it until the
        // scene changes.
        _f.WalkUntil(new Vector3(0, 0, 7), () => _f.Scene.Name != "Room");
        _f.Frames(3);
        Assert.Equal(TownLevel.Name, _f.Scene.Name);
        // The index written is that of the scene entered, and the town then uses the same number
        // to choose among its spawn points.
        Assert.Equal(Scenes.NewWorld, Stored!.puntoguardado);
        var at = _f.Knight.Transform.Position;
        // (The key held on the frame of the load carries the new knight a step.)
        Assert.True(Vector3.Distance(TownData.Spawns[Scenes.NewWorld], at with { Y = 0 }) < 0.1f);
        // Not a house door: an advert was asked for.
        Assert.Equal(1, _f.AdvertsAsked());
    }

    [Fact]
    public void A_locked_entrance_that_is_not_a_house_door_shows_its_notice_and_asks_for_an_advert_on_every_attempt()
    {
        Room(Scenes.NewWorld, keyFlag: 45);
        _f.Load("Room");
        var notice = _f.Obj("KeyNotice");
        // He has to leave the volume and come in again for each attempt, as the notice and the
        // advert answer to the entering. The count therefore equals the attempt number: 1, 2, 3.
        for (int attempt = 1; attempt <= 3; attempt++)
        {
            Assert.True(IntoTheDoor());
            _f.Frames(3);
            Assert.True(notice.Active);
            Assert.Equal("You need a key", _f.Obj("KeyNoticeText").Get<TextLabel>()!.Text);
            Assert.Equal(attempt, _f.AdvertsAsked());
            Out();
            Assert.False(notice.Active);
        }
        Assert.Equal("Room", _f.Scene.Name);
        // No save was seeded, so null shows that a refused entrance writes nothing.
        Assert.Null(Stored);
    }

    [Fact]
    public void A_locked_house_door_asks_for_no_advert_and_speaks_Spanish_when_the_game_does()
    {
        // The language is a flag of the save, so it has to be in place before the room loads.
        SaveSeed.Progress(_f, flags: [Flags.Spanish]);
        Room(Scenes.NewWorld, house: true, keyFlag: 45);
        _f.Load("Room");
        Assert.True(IntoTheDoor());
        _f.Frames(3);
        Assert.Equal("Necesitas una llave", _f.Obj("KeyNoticeText").Get<TextLabel>()!.Text);
        Assert.Equal(0, _f.AdvertsAsked());
    }

    [Fact]
    public void With_its_key_flag_a_locked_entrance_opens()
    {
        // Entrance 4 is seeded so that the 1 read at the end can only have come from the door.
        SaveSeed.Progress(_f, entrance: 4, flags: [45]);
        Room(Scenes.NewWorld, keyFlag: 45);
        _f.Load("Room");
        _f.WalkUntil(new Vector3(0, 0, 7), () => _f.Scene.Name != "Room");
        _f.Frames(2);
        Assert.Equal(TownLevel.Name, _f.Scene.Name);
        Assert.Equal(1, Stored!.puntoguardado);
    }

    [Fact]
    public void An_entrance_to_a_scene_that_is_not_built_says_so_and_stays_put()
    {
        // Starting from entrance 0 makes a stray write of 77 visible: the stored index must still
        // be 0 after the refusal.
        SaveSeed.Progress(_f, entrance: 0);
        Room(77);
        _f.Load("Room");
        Assert.True(IntoTheDoor());
        _f.Frames(5);
        Assert.Equal("Room", _f.Scene.Name);
        Assert.True(_f.Obj("KeyNotice").Active);
        Assert.Equal("This way is not open yet", _f.Obj("KeyNoticeText").Get<TextLabel>()!.Text);
        Assert.Equal(0, Stored!.puntoguardado);
        // The entrance has to turn him away itself, without first trying a load that the catalog
        // would complain of.
        Assert.DoesNotContain(_f.Log.Lines, l => l.Contains("not in the catalog"));
    }

    [Theory]
    [InlineData("EntranceHome", Scenes.Home, true, -1)]
    [InlineData("EntranceTavern", Scenes.Tavern, true, -1)]
    [InlineData("EntranceCrypt", Scenes.Crypt, false, Flags.FirstKey)]
    [InlineData("EntranceCaverns", Scenes.Caverns, false, Flags.CavernsKey)]
    [InlineData("EntranceForge", Scenes.Forge, false, Flags.ForgeKey)]
    [InlineData("EntranceMine", Scenes.Mine, false, -1)]
    [InlineData("EntranceSanctum", Scenes.Sanctum, false, Flags.SanctumKey)]
    [InlineData("FountainPortalRingEntrance", Scenes.Tower, false, -1)]
    [InlineData("CastlePortalEntrance", Scenes.Tower, false, -1)]
    public void The_towns_doors_and_portals_are_entrances_with_their_scene_key_and_kind(string name, int scene, bool house, int key)
    {
        _f.Runner.LoadNow(TownLevel.Name);
        var e = _f.Obj(name).Get<EntradaCode>()!;
        Assert.Equal(scene, e.puntoaguardar);
        Assert.Equal(house, e.soycasa);
        Assert.Equal(key >= 0, e.nedakey);
        // The key number is compared only where a key is needed; for the rows with -1 it has no
        // bearing.
        if (key >= 0) Assert.Equal(key, e.Keynum);
        // Every spawn point it leads back to stands clear of the box.
        var spawn = TownData.Spawns[Math.Min(scene, TownData.Spawns.Length - 1)];
        // The spawn index is held to the last entry, because a scene's build index can run past
        // the array. The box is grown by 0.3 and the point raised by 1 to body height, so an
        // arriving knight does not set off the door again.
        var box = _f.Obj(name).Get<BoxCollider>()!.Bounds;
        Assert.False(box.Expanded(0.3f).Contains(spawn + new Vector3(0, 1, 0)), $"{name} covers its spawn point");
    }

    [Fact]
    public void The_portals_show_only_once_the_king_opened_the_way()
    {
        // The first load has no save behind it, so the flag is unset and both portals are hidden.
        // The town is loaded again after seeding for the flag to take effect.
        _f.Load(TownLevel.Name);
        Assert.False(_f.Obj("FountainPortalRing").Active);
        Assert.False(_f.Obj("CastlePortal").Active);
        SaveSeed.Progress(_f, flags: [Flags.PortalOpen]);
        _f.Load(TownLevel.Name);
        Assert.True(_f.Obj("FountainPortalRing").Active);
    }

    [Fact]
    public void In_town_the_crypt_door_asks_for_the_first_key_and_the_mine_needs_none()
    {
        // Starting at the crypt's own spawn point keeps the walk to its door short, and the seeded
        // save holds no key flags.
        SaveSeed.Progress(_f, entrance: Scenes.Crypt);
        _f.Load(TownLevel.Name);
        Assert.True(_f.WalkTo(new Vector3(-45.3f, 0, 2), 0.3f));
        _f.Frames(3);
        Assert.True(_f.Obj("KeyNotice").Active);
        Assert.Equal("You need a key", _f.Obj("KeyNoticeText").Get<TextLabel>()!.Text);
        Assert.Equal(1, _f.AdvertsAsked());

        // The new save replaces the first, and the reload puts the knight by the mine.
        SaveSeed.Progress(_f, entrance: Scenes.Mine);
        _f.Load(TownLevel.Name);
        Assert.True(_f.WalkUntil(new Vector3(-46, 0, 46), () => _f.Scene.Name == MineLevel.Name));
        _f.Frames(3);
        Assert.Equal(Scenes.Mine, Stored!.puntoguardado);
        // He arrives at the mine's own arrival point, to one decimal in Z.
        Assert.Equal(MineLevel.Arrival.Z, _f.Knight.Transform.Position.Z, 1);
    }
}
