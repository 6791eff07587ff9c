/*
 * Covers two components, SavePotions and Save2, that keep different records in the same file,
 * /datos3.dat. A test writes the file if it needs one, loads a component through the StoreFixture
 * with its scene values filled in, and then compares fields, labels and the file's contents. The
 * common rule is that a load which fails leaves the scene's values in place, and that includes
 * either component meeting the other's record. Saving replaces whatever the file held.
 */
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.State;

public class InventoryStoreTests : IDisposable
{
    private readonly StoreFixture _f = new();

    public void Dispose() => _f.Dispose();

    private string Inventory => _f.PathOf("/datos3.dat");

    /// <summary>
    /// The labels start as "scene", so one that was never refreshed can be recognised. Their order
    /// is hongorojo, hongoazul, pocionroja, pocionazul, arrows. The array goes through the local l
    /// because a lambda can't capture an out parameter.
    /// </summary>
    private SavePotions LoadPotions(out TextLabel[] labels, Action<SavePotions>? fill = null)
    {
        var l = Enumerable.Range(0, 5).Select(i => new SceneObject("label" + i).Add<TextLabel>(t => t.Text = "scene")).ToArray();
        labels = l;
        return _f.Load<SavePotions>(p =>
        {
            p.hongorojotxt = l[0];
            p.hongoazultxt = l[1];
            p.pocionrojatxt = l[2];
            p.pocionazultxt = l[3];
            p.arrowstext = l[4];
            fill?.Invoke(p);
        });
    }

    private static string[] Texts(TextLabel[] labels) => labels.Select(l => l.Text).ToArray();

    [Fact]
    public void First_start_has_20_zero_amounts_and_keeps_the_scene_counters_and_labels()
    {
        // The two kinds of scene value are treated differently when there is no file: the counter
        // 2 is kept, but the two amounts give way to 20 zeros.
        var store = LoadPotions(out var labels, p => { p.hongorojo = 2; p.amounts = new[] { 3, 3 }; });
        Assert.Equal(2, store.hongorojo);
        Assert.Equal(new int[20], store.amounts);
        Assert.All(Texts(labels), t => Assert.Equal("scene", t));
    }

    [Fact]
    public void A_fresh_save_writes_20_amounts_of_which_the_first_two_carry_values()
    {
        var store = LoadPotions(out var labels);
        store.amounts[0] = 3;
        store.amounts[1] = 15;
        store.pocionroja = 2;
        store.Guardar();
        // Guardar refreshes the labels as well as the file. The arrow label shows amounts[1], here
        // 15, and not the arrows field, which is still 0.
        Assert.Equal(new[] { "x0", "x0", "x2", "x0", "x15" }, Texts(labels));
        Assert.Equal(0, store.arrows); // the loaded arrow count is not touched by saves

        var read = SaveFile.Read(Inventory, SaveRecords.Inventory);
        Assert.True(read.Ok, read.Error);
        var amounts = (int[])read["amounts"]!;
        Assert.Equal(20, amounts.Length);
        Assert.Equal(new[] { 3, 15 }, amounts[..2]);
        Assert.All(amounts[2..], a => Assert.Equal(0, a));
    }

    [Fact]
    public void Loading_takes_the_counters_and_two_amounts_and_drops_the_rest()
    {
        var old = Enumerable.Range(0, 25).Select(i => i + 1).ToArray(); // longer than ours, extras set
        // The amounts are 1 to 25, so an entry carried over by mistake would show as a value other
        // than zero. Only 1 and 2 are taken, and the second also becomes the arrow count and its
        // label.
        Assert.True(SaveRecords.Write(Inventory, new Objetoguardado2(5, 6, 7, 8, old)));
        var store = LoadPotions(out var labels);
        Assert.Equal((5, 6, 7, 8), (store.hongorojo, store.hongoazul, store.pocionroja, store.pocionazul));
        Assert.Equal(20, store.amounts.Length);
        Assert.Equal(new[] { 1, 2 }, store.amounts[..2]);
        Assert.All(store.amounts[2..], a => Assert.Equal(0, a));
        Assert.Equal(2, store.arrows);
        Assert.Equal(new[] { "x5", "x6", "x7", "x8", "x2" }, Texts(labels));

        store.Guardar();
        // Saving after such a load makes the loss permanent: the 25 stored amounts become 1, 2 and
        // 18 zeros.
        Assert.Equal(new[] { 1, 2 }.Concat(new int[18]), (int[])SaveFile.Read(Inventory, SaveRecords.Inventory)["amounts"]!);
    }

    /// <summary>
    /// The first two are well-formed inventory records that fail on their amounts alone, since two
    /// are needed. Their nines would show up in the counters if a failing load had already copied
    /// part of the record.
    /// </summary>
    public static TheoryData<string, byte[]> Unreadable() => new()
    {
        { "one amount only", NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Inventory, new object?[] { 9, 9, 9, 9, new[] { 3 } }) },
        { "no amounts", NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Inventory, new object?[] { 9, 9, 9, 9, null }) },
        { "a second flag store's record", NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Flags, new object?[] { new bool[3], null, null, null, null }) },
        { "garbage", new byte[] { 0, 1, 0, 0, 0, 255, 255 } },
    };

    [Theory]
    [MemberData(nameof(Unreadable))]
    public void A_failed_load_keeps_the_scene_counters_and_zero_amounts(string why, byte[] content)
    {
        File.WriteAllBytes(Inventory, content);
        var store = LoadPotions(out var labels, p => { p.hongoazul = 4; p.pocionazul = 1; });
        Assert.Equal((0, 4, 0, 1), (store.hongorojo, store.hongoazul, store.pocionroja, store.pocionazul));
        Assert.Equal(new int[20], store.amounts);
        Assert.All(Texts(labels), t => Assert.Equal("scene", t));
        Assert.Equal(0, _f.Runner.FailedCallbacks);
        // Only names the case in the test list; using it here avoids an unused parameter warning.
        _ = why;
    }

    [Fact]
    public void The_second_flag_store_fails_on_an_inventory_file_and_reads_its_own()
    {
        Assert.True(SaveRecords.Write(Inventory, new Objetoguardado2(1, 1, 1, 1, new int[20])));
        var sceneFlags = new[] { true, false };
        var save2 = _f.Load<Save2>(s => s.meabrio = sceneFlags);
        // Same rather than Equal: the failed load must leave the scene's own array in the field,
        // not an equal copy.
        Assert.Same(sceneFlags, save2.meabrio);

        // One array stands in two fields, to check that the saved record keeps the sharing: after
        // reading, both names must give the very same object.
        bool[] shared = { true, true, false };
        save2.meabrio = shared;
        save2.meabrio2 = shared;
        save2.meabrio1 = new bool[1];
        save2.Guardar();
        var raw = SaveFile.Read(Inventory, SaveRecords.Flags);
        Assert.True(raw.Ok, raw.Error);
        Assert.Same(raw["meabrio"], raw["meabrio2"]);

        // The scene's 50 entries give way to the stored three, so a successful load takes over the
        // length of the file's array as well.
        var again = _f.Load<Save2>(s => s.meabrio = new bool[50]);
        Assert.Equal(shared, again.meabrio);

        // And the inventory store in turn cannot read what the second flag store wrote.
        var potions = LoadPotions(out _, p => p.hongorojo = 3);
        Assert.Equal(3, potions.hongorojo);
    }
}
