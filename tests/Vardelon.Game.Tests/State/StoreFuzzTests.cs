/*
 * Loads stores from damaged variants of a good save file, 1000 for each test. Fuzz mutates the
 * good bytes, writes them to the store's path, asks SaveFile.Read whether they are still readable,
 * and passes the answer to the test's callback, which loads a scene and checks the store. Fixed
 * seeds give the same sequence of mutations on each run, so a failure can be repeated.
 */
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.State;

/// <summary>Mutated and truncated save files never throw out of a store; a store whose read fails keeps its scene values.</summary>
public class StoreFuzzTests : IDisposable
{
    private const int Rounds = 1000;
    private readonly StoreFixture _f = new();

    public void Dispose() => _f.Dispose();

    private static byte[] Mutate(byte[] good, Random r)
    {
        // Works on a copy, so mutations do not pile up from round to round.
        var b = (byte[])good.Clone();
        switch (r.Next(5))
        {
            case 0:
                // Next leaves out its upper bound, so at least one byte is lost and the result may
                // be empty.
                return b[..r.Next(b.Length)];
            case 1:
                // The xor value is never zero, so each hit changes its byte, though a second hit
                // on the same place can undo the first.
                for (int n = r.Next(1, 5); n > 0; n--) b[r.Next(b.Length)] ^= (byte)r.Next(1, 256);
                return b;
            case 2:
            {
                // An extreme Int32 dropped somewhere: lengths, ids and counts go wild.
                int at = r.Next(b.Length - 4);
                int v = new[] { int.MaxValue, int.MinValue, -1, 0x7FFFFFF0, 1 << 24, 3, 0 }[r.Next(7)];
                // The offset is at most Length - 5, so the four bytes fit.
                BitConverter.GetBytes(v).CopyTo(b, at);
                return b;
            }
            case 3:
            {
                int at = r.Next(b.Length);
                var extra = new byte[r.Next(1, 9)];
                r.NextBytes(extra);
                return b[..at].Concat(extra).Concat(b[at..]).ToArray();
            }
            default:
            {
                // Removes 1 to 8 bytes but no more than are left: 3 bytes before the end, len is 1
                // to 3.
                int at = r.Next(b.Length), len = r.Next(1, Math.Min(8, b.Length - at) + 1);
                return b[..at].Concat(b[(at + len)..]).ToArray();
            }
        }
    }

    private void Fuzz(string file, byte[] good, RecordLayout layout, Action<bool> loadAndCheck, int seed)
    {
        var r = new Random(seed);
        var path = _f.PathOf(file);
        int failedReads = 0;
        for (int i = 0; i < Rounds; i++)
        {
            var bad = Mutate(good, r);
            File.WriteAllBytes(path, bad);
            // A mutated file may still parse with other values, so the callbacks compare with the
            // scene's values only when this is false.
            bool readable = SaveFile.Read(path, layout).Ok;
            if (!readable) failedReads++;
            loadAndCheck(readable);
            Assert.Equal(0, _f.Runner.FailedCallbacks);
        }
        // Guards the test itself: with too few unreadable files the checks in the callbacks would
        // hardly run.
        Assert.True(failedReads > Rounds / 2, $"only {failedReads} of {Rounds} mutations were unreadable");
    }

    [Fact]
    public void Progress_store()
    {
        var flags = new bool[50];
        flags[6] = true;
        var good = NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Progress, new object?[] { 11, true, 2, 9, 3, 1, flags, flags });
        var sceneFlags = new bool[50];
        Fuzz("/datos2.dat", good, SaveRecords.Progress, readable =>
        {
            var s = _f.Load<SaveManager>(m => { m.monedas = 77; m.health = 3; m.meabrio = sceneFlags; });
            // The good file holds 11 and 9 here, so a partly applied load would show.
            if (!readable) Assert.Equal((77, 3), (s.monedas, s.health));
            if (!readable) Assert.Same(sceneFlags, s.meabrio);
            s.Refresh();
        }, 1);
    }

    [Fact]
    public void Inventory_store()
    {
        var amounts = new int[20];
        amounts[1] = 15;
        var good = NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Inventory, new object?[] { 1, 2, 3, 4, amounts });
        Fuzz("/datos3.dat", good, SaveRecords.Inventory, readable =>
        {
            var s = _f.Load<SavePotions>(p => { p.hongorojo = 55; p.pocionazul = 66; });
            if (!readable) Assert.Equal((55, 66, 0, 0), (s.hongorojo, s.pocionazul, s.amounts[0], s.amounts[1]));
            // Holds for readable files too, whatever length the mutated array has.
            Assert.Equal(20, s.amounts.Length);
            s.Refresh();
        }, 2);
    }

    [Fact]
    public void Second_flag_store()
    {
        var good = NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Flags,
            new object?[] { new[] { true }, new bool[2], new bool[3], null, new[] { false, true } });
        var sceneFlags = new bool[4];
        // The inventory test uses this file name with another layout; each test has its own
        // fixture and folder, so they do not meet.
        Fuzz("/datos3.dat", good, SaveRecords.Flags, readable =>
        {
            var s = _f.Load<Save2>(x => x.meabrio = sceneFlags);
            if (!readable) Assert.Same(sceneFlags, s.meabrio);
        }, 3);
    }

    [Fact]
    public void Mushroom_store()
    {
        var dates = new DateTime[30];
        // One hour old is well inside the two days, so a harvest taken from a failed read would
        // show as a non-zero entry.
        dates[4] = _f.Clock.Now.AddHours(-1);
        var good = NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Harvest, new object?[] { dates });
        Fuzz("/datos4.dat", good, SaveRecords.Harvest, readable =>
        {
            var s = _f.Load<MushroomSystem>();
            if (!readable) Assert.All(s.musrooms, m => Assert.Equal(0, m));
            Assert.True(s.musrooms.Length >= 30);
        }, 4);
    }

    [Fact]
    public void Consent_store()
    {
        var good = NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Consent, new object?[] { true });
        Fuzz("/datosPPV.dat", good, SaveRecords.Consent, readable =>
        {
            var s = _f.Load<savePoliticy>();
            // The good file says true, so false shows that nothing was taken from it.
            if (!readable) Assert.False(s.ppv);
        }, 5);
    }
}
