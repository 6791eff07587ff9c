/*
 * Tests the writer and reader that store save records in the .NET binary serialization format.
 * Cases pairs each layout and its values with a stream assembled by hand, and both directions are
 * checked against those bytes, so a mistake shared by writer and reader cannot hide. The remaining
 * tests cover what the reader accepts although it differs, what it must report as a failed result
 * without throwing, and what the writer refuses. The layouts are matched by class name and member
 * name, so those strings are part of the stored format.
 */
using Vardelon.Platform;

namespace Vardelon.Platform.Tests.Storage;

public class NrbfRecordTests
{
    private const string Lib = "Vardelon.Game, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>
    /// Member order matters here: the writer emits members in this order, and the expected streams
    /// in Cases repeat the same names and values by hand. Changing a name, kind or position means
    /// changing those streams as well.
    /// </summary>
    internal static readonly RecordLayout Progress = new("SaveManager+Objetoguardado",
        new("monedas", MemberKind.Int32), new("rate", MemberKind.Boolean), new("potions", MemberKind.Int32),
        new("health", MemberKind.Int32), new("puntoguardado", MemberKind.Int32), new("keys", MemberKind.Int32),
        new("meabrio", MemberKind.BooleanArray), new("meabrio2", MemberKind.BooleanArray));

    internal static readonly RecordLayout Inventory = new("Objetoguardado2",
        new("hongorojo", MemberKind.Int32), new("hongoazul", MemberKind.Int32), new("pocionroja", MemberKind.Int32),
        new("pocionazul", MemberKind.Int32), new("amounts", MemberKind.Int32Array));

    internal static readonly RecordLayout Flags = new("Save2+Objetoguardado",
        new("meabrio", MemberKind.BooleanArray), new("meabrio1", MemberKind.BooleanArray), new("meabrio2", MemberKind.BooleanArray),
        new("meabrio3", MemberKind.BooleanArray), new("meabrio4", MemberKind.BooleanArray));

    internal static readonly RecordLayout Harvest = new("Objetoguardado3", new RecordMember("dateofharvest", MemberKind.DateTimeArray));

    internal static readonly RecordLayout Consent = new("objetoguardadoPPV", new RecordMember("ppv", MemberKind.Boolean));

    /// <summary>
    /// Must stay below the five layouts. Static fields are initialised from top to bottom, so an
    /// earlier position would fill this array with nulls.
    /// </summary>
    internal static readonly RecordLayout[] All = { Progress, Inventory, Flags, Harvest, Consent };

    /// <summary>
    /// Expected is written by hand and not produced by the writer. Values holds one entry per
    /// layout member, in layout order.
    /// </summary>
    public sealed record Case(string Name, RecordLayout Layout, object?[] Values, byte[] Expected)
    {
        /// <summary>
        /// Replaces the text a record generates from all its properties, so a failing test is shown
        /// by its short name.
        /// </summary>
        public override string ToString() => Name;
    }

    private static readonly DateTime Cut1 = new(2024, 3, 5, 18, 30, 15, DateTimeKind.Local);
    private static readonly DateTime Cut2 = new(2025, 12, 31, 23, 59, 59, DateTimeKind.Local);

    public static TheoryData<Case> Cases()
    {
        var data = new TheoryData<Case>();

        // One instance is used for both flag members. The stream must hold the array once, under
        // id 3, with both members referring to it.
        var flags = new[] { false, true, true, false, true };
        data.Add(new Case("progress: one flag array referenced twice", Progress,
            new object?[] { 120, true, 3, 10, 4, 2, flags, flags },
            StreamBytes.Start(Lib, "SaveManager+Objetoguardado", "monedas", "rate", "potions", "health", "puntoguardado", "keys", "meabrio", "meabrio2")
                .B(0, 0, 0, 0, 0, 0, 7, 7).B(8, 1, 8, 8, 8, 8, 1, 1).I(2)
                .I(120).B(1).I(3).I(10).I(4).I(2).B(9).I(3).B(9).I(3)
                .B(15).I(3).I(5).B(1).B(0, 1, 1, 0, 1)
                .B(11).ToArray()));

        // Array.Empty returns the same instance each time, so this is a shared array too: both
        // members refer to id 3, and the array has a length of 0 and no elements.
        var empty = Array.Empty<bool>();
        data.Add(new Case("progress: a flag array of length 0", Progress,
            new object?[] { 0, false, 0, 10, 0, 0, empty, empty },
            StreamBytes.Start(Lib, "SaveManager+Objetoguardado", "monedas", "rate", "potions", "health", "puntoguardado", "keys", "meabrio", "meabrio2")
                .B(0, 0, 0, 0, 0, 0, 7, 7).B(8, 1, 8, 8, 8, 8, 1, 1).I(2)
                .I(0).B(0).I(0).I(10).I(0).I(0).B(9).I(3).B(9).I(3)
                .B(15).I(3).I(0).B(1)
                .B(11).ToArray()));

        // A null member takes up its place among the values but gets no id and no array after
        // them. The -5 also covers a negative number.
        data.Add(new Case("progress: a null second array", Progress,
            new object?[] { -5, false, 1, 7, 0, 0, new[] { true }, null },
            StreamBytes.Start(Lib, "SaveManager+Objetoguardado", "monedas", "rate", "potions", "health", "puntoguardado", "keys", "meabrio", "meabrio2")
                .B(0, 0, 0, 0, 0, 0, 7, 7).B(8, 1, 8, 8, 8, 8, 1, 1).I(2)
                .I(-5).B(0).I(1).I(7).I(0).I(0).B(9).I(3).B(10)
                .B(15).I(3).I(1).B(1).B(1)
                .B(11).ToArray()));

        // Only the first two of the 20 amounts are set; the other 18 must be written out as zeros,
        // which the loop below adds to the expected stream.
        var amounts = new int[20];
        amounts[0] = 3;
        amounts[1] = 15;
        var inv = StreamBytes.Start(Lib, "Objetoguardado2", "hongorojo", "hongoazul", "pocionroja", "pocionazul", "amounts")
            .B(0, 0, 0, 0, 7).B(8, 8, 8, 8, 8).I(2)
            .I(4).I(7).I(1).I(0).B(9).I(3)
            .B(15).I(3).I(20).B(8).I(3).I(15);
        for (int i = 2; i < 20; i++) inv.I(0);
        data.Add(new Case("inventory: 20 amounts", Inventory, new object?[] { 4, 7, 1, 0, amounts }, inv.B(11).ToArray()));

        // Ids follow the order of first use and start at 3, so five separate arrays get 3 to 7.
        // Their bodies come after all the member values, in the same order. The empty one still
        // gets an id of its own.
        bool[] a0 = { true }, a1 = { }, a2 = { false, true }, a3 = { true, true, false }, a4 = { false };
        data.Add(new Case("second flag store: five distinct arrays", Flags, new object?[] { a0, a1, a2, a3, a4 },
            StreamBytes.Start(Lib, "Save2+Objetoguardado", "meabrio", "meabrio1", "meabrio2", "meabrio3", "meabrio4")
                .B(7, 7, 7, 7, 7).B(1, 1, 1, 1, 1).I(2)
                .B(9).I(3).B(9).I(4).B(9).I(5).B(9).I(6).B(9).I(7)
                .B(15).I(3).I(1).B(1).B(1)
                .B(15).I(4).I(0).B(1)
                .B(15).I(5).I(2).B(1).B(0, 1)
                .B(15).I(6).I(3).B(1).B(1, 1, 0)
                .B(15).I(7).I(1).B(1).B(0)
                .B(11).ToArray()));

        // Sharing and nulls mixed: the members become 3, null, 3, 4, null. The repeated a2 does
        // not use up a new id, and neither do the nulls, so a0 is number 4.
        data.Add(new Case("second flag store: shared and null arrays", Flags, new object?[] { a2, null, a2, a0, null },
            StreamBytes.Start(Lib, "Save2+Objetoguardado", "meabrio", "meabrio1", "meabrio2", "meabrio3", "meabrio4")
                .B(7, 7, 7, 7, 7).B(1, 1, 1, 1, 1).I(2)
                .B(9).I(3).B(10).B(9).I(3).B(9).I(4).B(10)
                .B(15).I(3).I(2).B(1).B(0, 1)
                .B(15).I(4).I(1).B(1).B(1)
                .B(11).ToArray()));

        // The 28 untouched entries are default dates, with zero ticks and an unspecified kind, and
        // are expected as plain zeros.
        var dates = new DateTime[30];
        dates[2] = Cut1;
        dates[29] = Cut2;
        var harvest = StreamBytes.Start(Lib, "Objetoguardado3", "dateofharvest").B(7).B(13).I(2)
            .B(9).I(3)
            .B(15).I(3).I(30).B(13);
        for (int i = 0; i < 30; i++)
        {
            // The kind sits in the top two bits above the ticks, and 2 marks local time. The ticks
            // go in unchanged, with no conversion to UTC, so the expected bytes do not depend on
            // the time zone of the machine running the test.
            long expected = dates[i] == default ? 0 : (long)((ulong)dates[i].Ticks | (2UL << 62));
            harvest.L(expected);
        }
        data.Add(new Case("harvest: 30 date-times, local ones of kind 2", Harvest, new object?[] { dates }, harvest.B(11).ToArray()));

        // The smallest record: a single value and no array, so the end follows directly after it.
        data.Add(new Case("consent", Consent, new object?[] { true },
            StreamBytes.Start(Lib, "objetoguardadoPPV", "ppv").B(0).B(1).I(2).B(1).B(11).ToArray()));

        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Writes_the_stream_byte_for_byte(Case c)
    {
        var bytes = NrbfRecordWriter.ToBytes(Lib, c.Layout, c.Values);
        Assert.Equal(c.Expected, bytes);
        // SizeOf works out the length separately from the writing, and has to agree with it to the
        // byte.
        Assert.Equal(c.Expected.Length, NrbfRecordWriter.SizeOf(Lib, c.Layout, c.Values));
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Reads_back_what_it_wrote_with_shared_arrays_still_shared(Case c)
    {
        // Reads the hand-made bytes rather than the writer's output, so the reader is judged on
        // its own. It is given all layouts and has to pick the right one by class name.
        var result = NrbfRecordReader.Read(c.Expected, All);
        Assert.True(result.Ok, result.Error);
        Assert.Same(c.Layout, result.Layout);
        var values = result.Values;
        Assert.Equal(c.Values.Length, values.Length);
        for (int i = 0; i < values.Length; i++)
        {
            Assert.Equal(c.Values[i], values[i]);
            // DateTime equality compares ticks and ignores the kind, so the assertion above would
            // pass even if local dates came back as unspecified.
            if (c.Values[i] is DateTime[] want)
                Assert.Equal(want.Select(d => d.Kind), ((DateTime[])values[i]!).Select(d => d.Kind));
            // Compares each value with the ones before it. Members that shared an array when
            // written must share one again, and arrays that were separate must not be merged, even
            // if their contents are equal.
            for (int j = 0; j < i; j++)
                if (c.Values[i] is Array && ReferenceEquals(c.Values[i], c.Values[j]))
                    Assert.Same(values[j], values[i]);
                else if (values[i] is Array)
                    Assert.NotSame(values[j], values[i]);
        }
    }

    [Fact]
    public void Reads_a_stream_whose_library_name_differs()
    {
        // Only the library name differs. The record is recognised by class and members, so a save
        // written under another assembly name or version still loads.
        var bytes = NrbfRecordWriter.ToBytes("SomeOtherGame.Logic, Version=3.2.1.0", Consent, new object?[] { true });
        var result = NrbfRecordReader.Read(bytes, Consent);
        Assert.True(result.Ok, result.Error);
        Assert.Equal(true, result["ppv"]);
    }

    [Fact]
    public void A_record_of_another_class_is_a_failed_read_naming_that_class()
    {
        var bytes = NrbfRecordWriter.ToBytes(Lib, Inventory, new object?[] { 1, 2, 3, 4, new int[20] });
        var result = NrbfRecordReader.Read(bytes, Flags);
        Assert.False(result.Ok);
        // The failed result still tells which class was found, while the error text names the
        // class that was expected.
        Assert.Equal("Objetoguardado2", result.ClassName);
        Assert.Contains("Save2+Objetoguardado", result.Error);
    }

    /// <summary>
    /// Each row writes a record with a changed layout and reads it with the real one. The class
    /// names agree, so the read can fail only on the members.
    /// </summary>
    public static TheoryData<string, RecordLayout, object?[], RecordLayout> Mismatches() => new()
    {
        // Same class name, members that do not fit.
        { "an int where a bool is expected", new RecordLayout("objetoguardadoPPV", new RecordMember("ppv", MemberKind.Int32)), new object?[] { 1 }, Consent },
        { "a missing member", new RecordLayout("objetoguardadoPPV", new RecordMember("other", MemberKind.Boolean)), new object?[] { true }, Consent },
        { "an int array where bools are expected", new RecordLayout("Objetoguardado3", new RecordMember("dateofharvest", MemberKind.Int32Array)), new object?[] { new[] { 1 } }, Harvest },
        { "a bool where an array is expected", new RecordLayout("Objetoguardado3", new RecordMember("dateofharvest", MemberKind.Boolean)), new object?[] { true }, Harvest },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void Members_are_mapped_by_name_and_checked_by_kind(string why, RecordLayout written, object?[] values, RecordLayout expected)
    {
        var bytes = NrbfRecordWriter.ToBytes(Lib, written, values);
        var result = NrbfRecordReader.Read(bytes, expected);
        Assert.False(result.Ok, why);
        Assert.NotNull(result.Error);
    }

    [Fact]
    public void Members_in_another_order_and_extra_members_are_still_read_by_name()
    {
        // The extra member comes first, so the reader has to step over its value correctly to find
        // the others.
        var written = new RecordLayout("Objetoguardado2",
            new("extra", MemberKind.Boolean), new("amounts", MemberKind.Int32Array), new("pocionazul", MemberKind.Int32),
            new("pocionroja", MemberKind.Int32), new("hongoazul", MemberKind.Int32), new("hongorojo", MemberKind.Int32));
        var bytes = NrbfRecordWriter.ToBytes(Lib, written, new object?[] { true, new[] { 9, 8 }, 4, 3, 2, 1 });
        var result = NrbfRecordReader.Read(bytes, Inventory);
        Assert.True(result.Ok, result.Error);
        // Values come back in the order of the expected layout, not of the stream: hongorojo is
        // written last with 1 and is returned first.
        Assert.Equal(new object?[] { 1, 2, 3, 4, new[] { 9, 8 } }, result.Values);
    }

    public static TheoryData<string, byte[]> Damaged()
    {
        // With 50 flags in it, this record is long enough for the halved copy below to be cut well
        // inside the data.
        var good = NrbfRecordWriter.ToBytes(Lib, Progress, new object?[] { 1, true, 2, 3, 4, 5, new bool[50], null });
        // Claims int.MaxValue elements but supplies one, so the length has to be checked against
        // the bytes that are left.
        var hugeArray = StreamBytes.Start(Lib, "Objetoguardado3", "dateofharvest").B(7).B(13).I(2)
            .B(9).I(3).B(15).I(3).I(int.MaxValue).B(13).L(0).B(11).ToArray();
        var negativeArray = StreamBytes.Start(Lib, "Objetoguardado3", "dateofharvest").B(7).B(13).I(2)
            .B(9).I(3).B(15).I(3).I(-1).B(13).B(11).ToArray();
        // No object in this stream has id 77, so the reference must be reported once the stream
        // ends without it.
        var danglingReference = StreamBytes.Start(Lib, "Objetoguardado3", "dateofharvest").B(7).B(13).I(2)
            .B(9).I(77).B(11).ToArray();
        // The value is 2^62 - 1, about 4.6e18. Its two kind bits are clear, but the ticks exceed
        // DateTime.MaxValue, about 3.2e18, so the DateTime constructor would throw if it were
        // handed them unchecked.
        var badDate = StreamBytes.Start(Lib, "Objetoguardado3", "dateofharvest").B(7).B(13).I(2)
            .B(9).I(3).B(15).I(3).I(1).B(13).L(long.MaxValue >> 1).B(11).ToArray();
        var stringRoot = new StreamBytes().B(0).I(1).I(-1).I(1).I(0).B(6).I(1).S("System.Diagnostics.Process").B(11).ToArray();
        // The member fits the consent layout in name and kind, so the class name alone has to get
        // this record turned down.
        var hostileClass = NrbfRecordWriter.ToBytes("System, Version=4.0.0.0", new RecordLayout("System.Diagnostics.Process",
            new RecordMember("ppv", MemberKind.Boolean)), new object?[] { true });
        var random = new byte[300];
        // The fixed seed gives the same bytes on each run, so a failure can be repeated.
        new Random(7).NextBytes(random);
        return new TheoryData<string, byte[]>
        {
            { "empty", Array.Empty<byte>() },
            { "truncated", good[..(good.Length / 2)] },
            { "no end record", good[..^1] },
            { "garbage", random },
            { "text", "monedas=12\n"u8.ToArray() },
            { "a huge array length", hugeArray },
            { "a negative array length", negativeArray },
            { "a reference to nothing", danglingReference },
            { "a date-time out of range", badDate },
            { "a string as root", stringRoot },
            { "a foreign class", hostileClass },
        };
    }

    [Theory]
    [MemberData(nameof(Damaged))]
    public void Damaged_or_hostile_streams_are_a_failed_read_not_an_exception(string why, byte[] data)
    {
        var result = NrbfRecordReader.Read(data, All);
        Assert.False(result.Ok, why);
        // A failed read has to say why; callers get the reason from the result, as nothing is
        // thrown.
        Assert.False(string.IsNullOrEmpty(result.Error));
    }

    [Fact]
    public void Every_prefix_and_every_flipped_byte_of_each_record_is_handled()
    {
        foreach (var row in Cases())
        {
            var c = row;
            // Stops one short of the full length, so a stream that lacks just its last byte must
            // fail as well.
            for (int n = 0; n < c.Expected.Length; n++)
                Assert.False(NrbfRecordReader.Read(c.Expected.AsMemory(0, n), All).Ok, $"{c.Name}: prefix {n}");
            // Flips are made on a copy, so the expected bytes stay as they were.
            var copy = (byte[])c.Expected.Clone();
            for (int i = 0; i < copy.Length; i++)
            {
                // The three masks flip the lowest bit, the highest bit and all bits of a byte.
                foreach (byte x in new byte[] { 0x01, 0x80, 0xFF })
                {
                    copy[i] ^= x;
                    var r = NrbfRecordReader.Read(copy, All); // must return, whatever it says
                    // A flipped byte can still give a valid record, for instance when it only
                    // changes a stored number. The test therefore does not demand failure, just a
                    // value for each member of the layout.
                    if (r.Ok) Assert.Equal(r.Layout!.Members.Count, r.Values.Length);
                    // Applying the same mask twice restores the byte, so each attempt has exactly
                    // one damaged position.
                    copy[i] ^= x;
                }
            }
        }
    }

    [Fact]
    public void Values_that_do_not_fit_the_layout_are_refused_before_anything_is_written()
    {
        using var ms = new MemoryStream();
        // First a value of the wrong kind, then too few values. The length of 0 afterwards shows
        // that the values are checked before the header goes out, so a refused save leaves no
        // partial stream.
        Assert.Throws<ArgumentException>(() => NrbfRecordWriter.Write(ms, Lib, Consent, new object?[] { 1 }));
        Assert.Throws<ArgumentException>(() => NrbfRecordWriter.Write(ms, Lib, Consent, Array.Empty<object?>()));
        Assert.Equal(0, ms.Length);
    }

    [Fact]
    public void Date_times_keep_their_kind_and_ticks()
    {
        // Covers the three kinds, a date with 7 odd ticks that would be lost by rounding to whole
        // microseconds, and the largest tick count a DateTime can hold.
        var dates = new[]
        {
            new DateTime(2024, 1, 2, 3, 4, 5, DateTimeKind.Utc).AddTicks(7),
            new DateTime(1999, 12, 31, 23, 0, 0, DateTimeKind.Unspecified),
            new DateTime(2030, 6, 1, 12, 0, 0, DateTimeKind.Local),
            DateTime.MaxValue,
        };
        var back = (DateTime[])NrbfRecordReader.Read(NrbfRecordWriter.ToBytes(Lib, Harvest, new object?[] { dates }), Harvest).Values[0]!;
        // Ticks and kind are compared as a pair because DateTime equality leaves the kind out.
        Assert.Equal(dates.Select(d => (d.Ticks, d.Kind)), back.Select(d => (d.Ticks, d.Kind)));
    }
}
