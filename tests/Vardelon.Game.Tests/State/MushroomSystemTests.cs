/*
 * Tests when a cut mushroom is back. Savemush marks the entry and stores the time of the cut in
 * /datos4.dat; a later Load compares that time with the fixture's clock and sets the entry to 1
 * for hidden or 0 for present. Tests move the clock between loads, because a running scene doesn't
 * look at the time again. They also cover a clock set back, odd mushroom numbers and a missing or
 * unreadable file.
 */
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.State;

public class MushroomSystemTests : IDisposable
{
    private readonly StoreFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The limit itself counts as grown: 47.99 hours keeps the mushroom hidden and 48 brings it
    /// back. A negative time stays below the limit however large it is, so -49 hours doesn't count
    /// as two days.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(47, 1)]
    [InlineData(47.99, 1)]
    [InlineData(48, 0)]
    [InlineData(100, 0)]
    [InlineData(-5, 1)] // the clock set back before the cut
    [InlineData(-49, 1)]
    public void A_cut_mushroom_grows_back_after_two_whole_days_at_the_next_scene_load(double hoursLater, int expected)
    {
        var store = _f.Load<MushroomSystem>();
        Assert.All(store.musrooms, m => Assert.Equal(0, m));
        store.Savemush(3);
        Assert.Equal(1, store.musrooms[3]);

        _f.Clock.Advance(TimeSpan.FromHours(hoursLater));
        Assert.Equal(1, store.musrooms[3]); // only a scene load evaluates the table
        var next = _f.Load<MushroomSystem>();
        Assert.Equal(expected, next.musrooms[3]);
        Assert.Equal(_f.Clock.Now, next.timeCurrent);
        // One entry of 30 can be hidden: 29 zeros while the mushroom is still cut, 29 + 1 = 30
        // once it's back.
        Assert.Equal(29 + (1 - expected), next.musrooms.Count(m => m == 0));
        // Takes the hours off again to get the time of the cut, and checks that the static rule
        // agrees with what the load decided.
        Assert.Equal(expected == 0, MushroomSystem.HasGrownBack(_f.Clock.Now - TimeSpan.FromHours(hoursLater), _f.Clock.Now));
    }

    [Fact]
    public void The_clock_set_back_keeps_a_mushroom_hidden_until_two_days_after_the_cut_have_passed_again()
    {
        var cut = _f.Clock.Now;
        _f.Load<MushroomSystem>().Savemush(5);
        // Ten days before the cut. The loads in between must leave the stored time alone, as the
        // 47 and 48 hours below are counted from the original cut.
        _f.Clock.Now = cut - TimeSpan.FromDays(10);
        Assert.Equal(1, _f.Load<MushroomSystem>().musrooms[5]);
        _f.Clock.Now = cut + TimeSpan.FromHours(47);
        Assert.Equal(1, _f.Load<MushroomSystem>().musrooms[5]);
        _f.Clock.Now = cut + TimeSpan.FromHours(48);
        Assert.Equal(0, _f.Load<MushroomSystem>().musrooms[5]);
    }

    [Fact]
    public void The_file_after_the_first_cut_holds_30_date_times_all_0_but_the_cut_one_in_local_time()
    {
        _f.Load<MushroomSystem>().Savemush(7);
        var read = SaveFile.Read(_f.PathOf("/datos4.dat"), SaveRecords.Harvest);
        Assert.True(read.Ok, read.Error);
        var dates = (DateTime[])read["dateofharvest"]!;
        Assert.Equal(30, dates.Length);
        for (int i = 0; i < 30; i++)
        {
            if (i == 7)
            {
                Assert.Equal(_f.Clock.Now, dates[i]);
                // Checked separately because DateTime equality compares the ticks and ignores the
                // kind.
                Assert.Equal(DateTimeKind.Local, dates[i].Kind);
            }
            else Assert.Equal(0, NrbfRecordWriter.DateTimeData(dates[i]));
        }
    }

    [Fact]
    public void Two_mushrooms_with_one_number_share_an_entry_and_odd_numbers_do_no_harm()
    {
        var store = _f.Load<MushroomSystem>();
        store.Savemush(2);
        // A negative number is ignored; entry 0 is checked below to show that it wasn't marked
        // instead.
        store.Savemush(-1);
        store.Savemush(40); // beyond the table: the table grows to hold it
        // Index 40 needs 41 entries, and the longer table must also survive the reload.
        Assert.Equal(41, store.dateofharvest.Length);
        var next = _f.Load<MushroomSystem>();
        Assert.Equal(1, next.musrooms[2]);
        Assert.Equal(1, next.musrooms[40]);
        Assert.Equal(0, next.musrooms[0]);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void No_file_or_an_unreadable_one_leaves_every_mushroom_present(bool unreadable)
    {
        // The content is a well-formed record of another kind, the consent one, so it is the type
        // of record that makes this load fail and not damaged bytes.
        if (unreadable)
            File.WriteAllBytes(_f.PathOf("/datos4.dat"), NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Consent, new object?[] { true }));
        var store = _f.Load<MushroomSystem>();
        Assert.Equal(30, store.musrooms.Length);
        Assert.All(store.musrooms, m => Assert.Equal(0, m));
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }
}
