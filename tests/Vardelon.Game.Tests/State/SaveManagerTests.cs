/*
 * Drives SaveManager against real files in a temporary folder: what a load puts in the store and
 * its labels, what Guardar writes, and what a missing, damaged or odd entry at the save path leads
 * to. Tests that need an earlier save write /datos2.dat with WriteProgress and then load a scene
 * through LoadStore. The store reads its file while the scene loads, so the file has to be in
 * place before that. Labels start with the text "scene", which tells an untouched label from a
 * written one.
 */
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.State;

public class SaveManagerTests : IDisposable
{
    private readonly StoreFixture _f = new();

    public void Dispose() => _f.Dispose();

    private sealed class Labels
    {
        public TextLabel monedas = null!, potions = null!, key = null!, key2 = null!, shield = null!, sword = null!, caliz = null!, mask = null!, bow = null!;
        /// <summary>
        /// The order matters: the expected arrays in the label tests are matched to it by position.
        /// </summary>
        public string[] All => new[] { monedas, potions, key, key2, shield, sword, caliz, mask, bow }.Select(l => l.Text).ToArray();
    }

    private SaveManager LoadStore(out Labels labels, Action<SaveManager>? fill = null)
    {
        // A lambda cannot capture an out parameter, so the labels are gathered in a local and
        // handed out after the load.
        var l = new Labels();
        var store = _f.Load<SaveManager>(m =>
        {
            m.monedasnum = l.monedas = Make("gold");
            m.potionnum = l.potions = Make("potions");
            m.keynum = l.key = Make("key");
            m.keynum2 = l.key2 = Make("key2");
            m.shield = l.shield = Make("shield");
            m.sword = l.sword = Make("sword");
            m.caliz = l.caliz = Make("caliz");
            m.mask = l.mask = Make("mask");
            m.bow = l.bow = Make("bow");
            // Runs after the labels are assigned and before the store reads its file, so what it
            // sets plays the scene's own values, which a readable file then replaces.
            fill?.Invoke(m);
        });
        labels = l;
        return store;
    }

    private static TextLabel Make(string name) => new SceneObject(name).Add<TextLabel>(t => t.Text = "scene");

    /// <summary>
    /// Passes one array for both flag members, as a save by the store does. The constructor takes
    /// the bool first, while the file holds it after the gold. The assertion stops a failed write
    /// here, before it could pass for a first start.
    /// </summary>
    private void WriteProgress(int gold, int potions, int health, int entrance, int keys, bool[] flags) =>
        Assert.True(SaveRecords.Write(_f.PathOf("/datos2.dat"), new SaveManager.Objetoguardado(false, gold, potions, health, entrance, keys, flags, flags)));

    /// <summary>
    /// Gives 50 flags with the listed ones set; an index of 50 or more would throw.
    /// </summary>
    private static bool[] FlagsWith(params int[] set)
    {
        var f = new bool[50];
        foreach (var i in set) f[i] = true;
        return f;
    }

    [Fact]
    public void First_start_has_health_10_keeps_the_scene_values_and_writes_nothing()
    {
        var sceneFlags = FlagsWith(3);
        var store = LoadStore(out var labels, m => { m.health = 4; m.monedas = 25; m.potions = 2; m.meabrio = sceneFlags; });
        // With no file, the scene's 4 gives way to 10. A file that exists but cannot be read
        // leaves health alone instead, which the failed load test pins.
        Assert.Equal(10, store.health);
        Assert.Equal(25, store.monedas);
        Assert.Equal(2, store.potions);
        Assert.Same(sceneFlags, store.meabrio);
        Assert.All(labels.All, t => Assert.Equal("scene", t));
        Assert.False(File.Exists(_f.PathOf("/datos2.dat")));
    }

    [Theory]
    [InlineData(0, false, "x0")]
    [InlineData(0, true, "x1")]
    [InlineData(5, false, "x5")]
    public void The_key_counter_shows_the_keys_then_the_first_key_flag(int keys, bool flag6, string expected)
    {
        WriteProgress(12, 3, 8, 1, keys, flag6 ? FlagsWith(6) : FlagsWith());
        var store = LoadStore(out var labels);
        // With no keys, flag 6 decides between x0 and x1; with 5 keys and the flag clear the count
        // itself is shown.
        Assert.Equal(expected, labels.key.Text);
        Assert.Equal("x12", labels.monedas.Text);
        Assert.Equal("x3", labels.potions.Text);
        Assert.Equal((12, 3, 8, 1, keys), (store.monedas, store.potions, store.health, store.puntoguardado, store.keys));

        // A later refresh does not write the key counter from keys.
        store.keys = 9;
        store.Refresh();
        Assert.Equal(expected, labels.key.Text);
    }

    [Fact]
    public void Flag_driven_labels_show_x1_and_the_others_keep_their_text()
    {
        WriteProgress(0, 0, 10, 0, 0, FlagsWith(16, 7, 9, 8, 11, 32));
        LoadStore(out var labels);
        Assert.Equal(new[] { "x0", "x0", "x0", "x1", "x1", "x1", "x1", "x1", "x1" }, labels.All);

        // Flag 9 alone reaches just the sword, sixth in the list. The first three labels are
        // counters and are written even at zero. LoadStore makes new labels, so no x1 is left over
        // from the first half.
        WriteProgress(0, 0, 10, 0, 0, FlagsWith(9));
        LoadStore(out labels);
        Assert.Equal(new[] { "x0", "x0", "x0", "scene", "scene", "x1", "scene", "scene", "scene" }, labels.All);
    }

    [Fact]
    public void Saving_writes_one_flag_array_referenced_twice_and_the_next_scene_reads_it_back()
    {
        // No file exists yet, so the store works on its own initial array, which must already
        // reach index 32.
        var store = LoadStore(out var labels);
        store.monedas = 40;
        store.potions = 1;
        store.health = 7;
        store.puntoguardado = 4;
        store.meabrio[25] = true;
        store.meabrio[32] = true;
        store.Guardar();
        // The labels follow without a call to Refresh, so Guardar brings them up to date itself.
        Assert.Equal("x40", labels.monedas.Text);
        Assert.Equal("x1", labels.potions.Text);
        Assert.Equal("x1", labels.bow.Text);

        var bytes = File.ReadAllBytes(_f.PathOf("/datos2.dat"));
        var read = NrbfRecordReader.Read(bytes, SaveRecords.Progress);
        Assert.True(read.Ok, read.Error);
        // The two members must come back as one instance, not as two equal arrays.
        Assert.Same(read["meabrio"], read["meabrio2"]);
        // Comparing the bytes pins the member order and the encoding too, which a round trip
        // through our own reader would not show if both sides changed alike.
        Assert.Equal(NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Progress,
            new object?[] { 40, false, 1, 7, 4, 0, store.meabrio, store.meabrio }), bytes);
        Assert.Single(Directory.GetFiles(_f.Dir)); // no temporary file left

        // The scene's zero gold and clear flags differ from what was saved, so a match can only
        // come from the file.
        var next = LoadStore(out _, m => { m.monedas = 0; m.meabrio = new bool[50]; });
        Assert.Equal((40, 1, 7, 4), (next.monedas, next.potions, next.health, next.puntoguardado));
        Assert.True(next.meabrio[25] && next.meabrio[32]);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(10)]
    [InlineData(80)]
    public void A_stored_flag_array_of_any_length_replaces_the_scenes(int length)
    {
        var flags = new bool[length];
        // Of the three lengths only 80 has an index 32; with 0 and 10 the bow's flag lies past the
        // end and has to read as clear.
        if (length > 32) flags[32] = true;
        WriteProgress(1, 1, 1, 0, 0, flags);
        var store = LoadStore(out var labels);
        Assert.Equal(length, store.meabrio.Length);
        Assert.Equal(length > 32 ? "x1" : "scene", labels.bow.Text);
        store.Guardar(); // a short array does not trip the labels
        Assert.Equal(length, ((bool[])SaveFile.Read(_f.PathOf("/datos2.dat"), SaveRecords.Progress)["meabrio"]!).Length);
    }

    /// <summary>
    /// A flag that fits leaves the length alone: 19 in an array of 20. Otherwise the array grows to
    /// the larger of 50 and flag + 1, so 19 in 5 gives 50 and 60 in 50 gives 61.
    /// </summary>
    [Theory]
    [InlineData(0, 19, 50)]
    [InlineData(5, 19, 50)]
    [InlineData(20, 19, 20)]
    [InlineData(50, 49, 50)]
    [InlineData(50, 60, 61)]
    public void Setting_a_flag_grows_a_short_array_and_keeps_what_it_held(int length, int flag, int grown)
    {
        var store = _f.Load<SaveManager>(m =>
        {
            m.meabrio = new bool[length];
            if (length > 3) m.meabrio[3] = true;
        });
        Assert.False(store.IsSet(flag));
        store.SetFlag(flag);
        Assert.True(store.IsSet(flag));
        Assert.Equal(grown, store.meabrio.Length);
        Assert.Equal(length > 3, store.IsSet(3));

        // Clearing a flag never shrinks the array.
        store.SetFlag(flag, false);
        Assert.False(store.IsSet(flag));
        Assert.Equal(grown, store.meabrio.Length);
    }

    [Fact]
    public void Flags_beyond_the_array_read_clear_and_a_negative_flag_changes_nothing()
    {
        var store = _f.Load<SaveManager>(m => m.meabrio = null!);
        Assert.False(store.IsSet(0));
        // Setting a flag on a null array creates one of the full Flags.Count, not one just long
        // enough.
        store.SetFlag(Flags.Compass);
        Assert.Equal(Flags.Count, store.meabrio.Length);
        Assert.True(store.IsSet(Flags.Compass));

        var before = store.meabrio;
        store.SetFlag(-1);
        Assert.Same(before, store.meabrio);
        // An index near a million would grow a file the writer must refuse: it is ignored instead.
        store.SetFlag(1_000_000);
        Assert.Same(before, store.meabrio);
        Assert.False(store.IsSet(-1));
        Assert.False(store.IsSet(int.MaxValue));
        // Compass is still the only flag set, so no ignored index landed on another entry.
        Assert.Single(store.meabrio, f => f);
    }

    /// <summary>
    /// Covers bytes that are no record, no bytes at all, a valid record of another kind, and the
    /// right record with null flag arrays.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable() => new()
    {
        { "garbage", new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 } },
        { "empty", Array.Empty<byte>() },
        { "an inventory record", NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Inventory, new object?[] { 1, 2, 3, 4, new int[20] }) },
        { "a record without flags", NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Progress, new object?[] { 1, true, 2, 3, 4, 5, null, null }) },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_failed_load_keeps_the_scene_values_without_the_default_health(string why, byte[] content)
    {
        File.WriteAllBytes(_f.PathOf("/datos2.dat"), content);
        var sceneFlags = FlagsWith(6);
        var store = LoadStore(out var labels, m => { m.health = 4; m.monedas = 7; m.keys = 2; m.meabrio = sceneFlags; });
        // A load takes everything or nothing: the record without flags holds 1 gold, yet the store
        // stays at the scene's 7.
        Assert.Equal((4, 7, 2), (store.health, store.monedas, store.keys));
        Assert.Same(sceneFlags, store.meabrio);
        Assert.All(labels.All, t => Assert.Equal("scene", t));
        Assert.Equal(0, _f.Runner.FailedCallbacks);
        Assert.Equal(content, File.ReadAllBytes(_f.PathOf("/datos2.dat"))); // untouched until the next save
        // The parameter only names the case in the test results.
        _ = why;

        // A save does not depend on the earlier read, so it replaces the damaged file with a
        // readable one.
        store.Guardar();
        Assert.True(SaveFile.Read(_f.PathOf("/datos2.dat"), SaveRecords.Progress).Ok);
    }

    [Fact]
    public void The_menu_store_saves_but_writes_no_label_and_needs_none()
    {
        // Gold, potions, keys and flags all hold something a game store would show, so untouched
        // labels prove the menu store skips them.
        WriteProgress(9, 9, 9, 0, 3, FlagsWith(6, 7));
        var menu = LoadStore(out var labels, m => m.estoyenmenu = true);
        Assert.All(labels.All, t => Assert.Equal("scene", t));
        menu.meabrio[18] = true;
        menu.Guardar();
        menu.Refresh();
        menu.monedaschek();
        Assert.All(labels.All, t => Assert.Equal("scene", t));

        // This store has no labels at all, and it also reads the file and writes it again, so flag
        // 18 has to survive a second save.
        var bare = _f.Load<SaveManager>(m => m.estoyenmenu = true);
        bare.Guardar();
        Assert.Equal(0, _f.Runner.FailedCallbacks);
        Assert.True(((bool[])SaveFile.Read(_f.PathOf("/datos2.dat"), SaveRecords.Progress)["meabrio"]!)[18]);
    }

    [Fact]
    public void A_game_store_without_labels_still_saves()
    {
        var store = _f.Load<SaveManager>();
        store.monedas = 3;
        // Flag 6 feeds the key label, so the save passes a label that is null here.
        store.meabrio[6] = true;
        store.Guardar();
        Assert.Equal(3, (int)SaveFile.Read(_f.PathOf("/datos2.dat"), SaveRecords.Progress)["monedas"]!);
    }

    /// <summary>
    /// The points stand at x = 0, 1 and 2 with z = 5, while the knight starts at x = -1 and z = 0.
    /// An expected -1 therefore means he was not moved, and z is checked to match.
    /// </summary>
    [Theory]
    [InlineData(2, 2f)]
    [InlineData(0, 0f)]
    [InlineData(7, -1f)] // no spawn point for that index: he stays where the scene put him
    [InlineData(-1, -1f)]
    public void The_spawn_point_component_puts_the_knight_at_the_entrance_index(int entrance, float expectedX)
    {
        WriteProgress(0, 0, 10, entrance, 0, FlagsWith());
        ControlPuntos? spawn = null;
        // No step follows, so he has to be in place by the time LoadNow returns.
        _f.Runner.LoadNow(s =>
        {
            s.Create("GameController").Tagged("GameController").Add<SaveManager>();
            var points = Enumerable.Range(0, 3).Select(i => s.Create("Spawn" + i, new System.Numerics.Vector3(i, 0, 5))).ToArray();
            spawn = s.Create("Player", new System.Numerics.Vector3(-1, 0, 0)).Tagged("Player").Add<ControlPuntos>(c => c.puntos = points);
            // Turned beforehand to show that only the position is taken from the spawn point.
            spawn.Transform.LocalRotation = Angles.FromEuler(0, 90, 0);
        });
        Assert.Equal(expectedX, spawn!.Transform.Position.X, 4);
        Assert.Equal(expectedX >= 0 ? 5f : 0f, spawn.Transform.Position.Z, 4);
        Assert.Equal(90f, spawn.Transform.WorldAngles.Y, 2);
    }

    [Theory]
    [InlineData("a named pipe")]
    [InlineData("a link to a pipe")]
    [InlineData("a folder")]
    public void A_store_facing_something_else_than_a_file_loads_at_once_with_the_scene_values(string what)
    {
        var path = _f.PathOf("/datos2.dat");
        var pipe = _f.PathOf("/elsewhere");
        // The pipe rows need Unix and end here without a check elsewhere; the folder row runs on
        // every system.
        if (what != "a folder" && !OddEntries.Unix) return;
        switch (what)
        {
            case "a named pipe": OddEntries.Pipe(path); pipe = path; break;
            case "a link to a pipe": OddEntries.Pipe(pipe); OddEntries.Link(path, pipe); break;
            default: Directory.CreateDirectory(path); break;
        }

        // Opening a pipe for reading normally blocks until something opens it for writing, so a
        // store that simply opened the path would hang. The load therefore runs inside Within,
        // which is given the path of the pipe itself, not of the link.
        var store = OddEntries.Within(() => LoadStore(out _, m => { m.health = 6; m.monedas = 3; }), pipe);
        // Health stays 6 and does not become 10, so such an entry counts as a failed load and not
        // as a first start.
        Assert.Equal((6, 3), (store.health, store.monedas));

        store.monedas = 4;
        store.Guardar();
        // A folder is not replaced by the save and stays where it is; a pipe or link gives way to
        // a regular file, which the lines below read back.
        if (what == "a folder")
        {
            Assert.True(Directory.Exists(path));
            return;
        }
        Assert.Equal(4, SaveRecords.ReadProgress(path)!.monedas);
        if (pipe != path) Assert.Equal(EntryKind.Pipe, PathEntry.Of(pipe).Kind); // the link went, not what it led to
    }
}
