/*
 * Times one save through the store and four decodes of records held in memory. Setup registers a
 * new temporary folder as the save folder, builds a small scene around the store, and encodes one
 * record of each kind into byte arrays. The decode benchmarks read only those arrays, so they
 * don't depend on what the save benchmark has written. Cleanup removes the folder after the runs.
 */
using BenchmarkDotNet.Attributes;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Micro;

/// <summary>What a save costs: the progress store's Guardar with its atomic replace, and decoding each save file.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class StorageBenchmarks
{
    private string _dir = "";
    private Runner _runner = null!;
    private SaveManager _store = null!;
    private byte[] _progress = null!, _inventory = null!, _harvest = null!, _consent = null!;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Directory.CreateTempSubdirectory("vardelon-bench-").FullName;
        var services = new RunnerServices();
        services.Set(new SaveFolder(_dir));
        _runner = new Runner(new SceneCatalog(), services);
        _runner.LoadNow(s =>
        {
            var gc = s.Create("GameController").Tagged("GameController");
            var labels = s.Create("Labels");
            // The store is caught here because the benchmarks call it directly; the labels must
            // exist first, as this callback hangs them on it.
            _store = gc.Add<SaveManager>(m =>
            {
                m.monedasnum = labels.CreateChild("gold").Add<TextLabel>();
                m.potionnum = labels.CreateChild("potions").Add<TextLabel>();
                m.keynum = labels.CreateChild("key").Add<TextLabel>();
            });
        });
        _store.monedas = 120;
        _store.meabrio[6] = true;

        var flags = new bool[SaveManager.FlagCount];
        // Values go by position: index 6 is the first of the two flag arrays, the one
        // DecodeProgress returns.
        _progress = NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Progress, new object?[] { 120, false, 2, 7, 4, 1, flags, flags });
        _inventory = NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Inventory, new object?[] { 4, 5, 1, 0, new int[20] });
        var dates = new DateTime[30];
        dates[3] = DateTime.Now;
        _harvest = NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Harvest, new object?[] { dates });
        _consent = NrbfRecordWriter.ToBytes(SaveRecords.Library, SaveRecords.Consent, new object?[] { true });
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        // A folder already gone or still in use raises an IOException and is left; a refused
        // permission still surfaces.
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Benchmark(Description = "SaveManager.Guardar (write, flush, replace)")]
    public void ProgressGuardar()
    {
        // The count differs at each call, 121 on the first after Setup's 120.
        _store.monedas++;
        _store.Guardar();
    }

    /// <summary>
    /// Returning the value lets BenchmarkDotNet consume it, so the decode can't be optimised away.
    /// </summary>
    [Benchmark(Description = "decode datos2.dat")]
    public object? DecodeProgress() => NrbfRecordReader.Read(_progress, SaveRecords.Progress).Values[6];

    [Benchmark(Description = "decode datos3.dat")]
    public object? DecodeInventory() => NrbfRecordReader.Read(_inventory, SaveRecords.Inventory).Values[4];

    [Benchmark(Description = "decode datos4.dat")]
    public object? DecodeHarvest() => NrbfRecordReader.Read(_harvest, SaveRecords.Harvest).Values[0];

    [Benchmark(Description = "decode datosPPV.dat")]
    public object? DecodeConsent() => NrbfRecordReader.Read(_consent, SaveRecords.Consent).Values[0];
}
