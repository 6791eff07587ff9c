using Vardelon.Platform;
using Vardelon.Game.Shell;

namespace Vardelon.Game.State;

/// <summary>The save files, the layouts of their records and the reads and writes the stores use.</summary>
public static class SaveRecords
{
    public const string ProgressFile = "/datos2.dat";
    public const string InventoryFile = "/datos3.dat";
    public const string HarvestFile = "/datos4.dat";
    public const string ConsentFile = "/datosPPV.dat";

    /// <summary>The library named in every file: this assembly's display name.</summary>
    public static string Library { get; } = typeof(SaveRecords).Assembly.FullName ?? "Vardelon.Game";

    public static readonly RecordLayout Progress = new("SaveManager+Objetoguardado",
        new("monedas", MemberKind.Int32), new("rate", MemberKind.Boolean), new("potions", MemberKind.Int32),
        new("health", MemberKind.Int32), new("puntoguardado", MemberKind.Int32), new("keys", MemberKind.Int32),
        new("meabrio", MemberKind.BooleanArray), new("meabrio2", MemberKind.BooleanArray));

    public static readonly RecordLayout Inventory = new("Objetoguardado2",
        new("hongorojo", MemberKind.Int32), new("hongoazul", MemberKind.Int32), new("pocionroja", MemberKind.Int32),
        new("pocionazul", MemberKind.Int32), new("amounts", MemberKind.Int32Array));

    public static readonly RecordLayout Flags = new("Save2+Objetoguardado",
        new("meabrio", MemberKind.BooleanArray), new("meabrio1", MemberKind.BooleanArray), new("meabrio2", MemberKind.BooleanArray),
        new("meabrio3", MemberKind.BooleanArray), new("meabrio4", MemberKind.BooleanArray));

    public static readonly RecordLayout Harvest = new("Objetoguardado3", new RecordMember("dateofharvest", MemberKind.DateTimeArray));

    public static readonly RecordLayout Consent = new("objetoguardadoPPV", new RecordMember("ppv", MemberKind.Boolean));

    /// <summary>Each save file (its name without the slash) and the record classes it may hold.</summary>
    public static readonly IReadOnlyList<(string Name, RecordLayout[] Layouts)> Files = new (string, RecordLayout[])[]
    {
        ("datos2.dat", new[] { Progress }),
        ("datos3.dat", new[] { Inventory, Flags }),
        ("datos4.dat", new[] { Harvest }),
        ("datosPPV.dat", new[] { Consent }),
    };

    /// <summary>The highest health the knight has, and so the most a progress file holds.</summary>
    public const int MaxHealth = 10;

    /// <summary>The most magic charges the knight holds (element 0 of the amounts).</summary>
    public const int MaxCharges = 3;

    /// <summary>
    /// Why the game would not play from a record (its store treats the file as unreadable and keeps the scene's values):
    /// a progress or flag record without its flag array, an inventory with fewer than two amounts, a harvest without dates. Null when it would.
    /// </summary>
    public static string? Unplayable(RecordLayout layout, IReadOnlyList<object?> values)
    {
        if ((layout == Progress || layout == Flags) && values[layout.IndexOf("meabrio")] == null) return "it has no flag array (member 'meabrio' is null)";
        if (layout == Inventory && values[4] is not int[] { Length: >= 2 }) return "it has fewer than two amounts (member 'amounts')";
        if (layout == Harvest && values[0] == null) return "it has no dates (member 'dateofharvest' is null)";
        return null;
    }

    /// <summary>Why values lie outside what the game ever holds (health 0 to 10, magic charges 0 to 3, no counter or amount below 0), or null.</summary>
    public static string? OutOfRange(RecordLayout layout, IReadOnlyList<object?> values)
    {
        for (int i = 0; i < layout.Members.Count; i++)
        {
            var name = layout.Members[i].Name;
            switch (values[i])
            {
                case int n when layout == Progress && name == "health" && n is < 0 or > MaxHealth:
                    return $"member 'health' is {n}; health lies from 0 to {MaxHealth}";
                case int n when n < 0:
                    return $"member '{name}' is {n}; it cannot be below 0";
                case int[] amounts when layout == Inventory:
                    if (amounts.Length > 0 && amounts[0] is < 0 or > MaxCharges)
                        return $"element 0 of 'amounts' (the magic charges) is {amounts[0]}; charges lie from 0 to {MaxCharges}";
                    for (int k = 1; k < amounts.Length; k++)
                        if (amounts[k] < 0) return $"element {k} of 'amounts' is {amounts[k]}; it cannot be below 0";
                    break;
            }
        }
        return null;
    }

    /// <summary>Reads a record the game would play from; a failed read or an unplayable record is a failure with the reason.</summary>
    public static RecordReadResult ReadPlayable(string path, IReadOnlyList<RecordLayout> layouts)
    {
        var r = SaveFile.Read(path, layouts);
        if (!r.Ok) return r;
        var why = Unplayable(r.Layout!, r.Values);
        return why == null ? r : RecordReadResult.Refused("the game cannot play from it: " + why, r.ClassName!);
    }

    private static RecordReadResult ReadPlayable(string path, RecordLayout layout) => ReadPlayable(path, new[] { layout });

    // ---- the progress record ----

    public static bool Write(string path, SaveManager.Objetoguardado r, Runner? runner = null) => Put(runner, path, Progress,
        new object?[] { r.monedas, r.rate, r.potions, r.health, r.puntoguardado, r.keys, r.meabrio, r.meabrio2 });

    /// <summary>The progress record of an existing file, or null when the read fails or the game cannot play from it.</summary>
    public static SaveManager.Objetoguardado? ReadProgress(string path)
    {
        var r = ReadPlayable(path, Progress);
        if (!r.Ok) return null;
        var v = r.Values;
        return new SaveManager.Objetoguardado((bool)v[1]!, (int)v[0]!, (int)v[2]!, (int)v[3]!, (int)v[4]!, (int)v[5]!, (bool[]?)v[6]!, (bool[]?)v[7]!);
    }

    // ---- the inventory record ----

    public static bool Write(string path, Objetoguardado2 r, Runner? runner = null) => Put(runner, path, Inventory,
        new object?[] { r.hongorojo, r.hongoazul, r.pocionroja, r.pocionazul, r.amounts });

    /// <summary>The inventory record of an existing file, or null when the read fails or it lacks the first two amounts.</summary>
    public static Objetoguardado2? ReadInventory(string path)
    {
        var r = ReadPlayable(path, Inventory);
        if (!r.Ok) return null;
        var v = r.Values;
        return new Objetoguardado2((int)v[0]!, (int)v[1]!, (int)v[2]!, (int)v[3]!, (int[]?)v[4]!);
    }

    // ---- the second flag store's record ----

    public static bool Write(string path, Save2.Objetoguardado r, Runner? runner = null) => Put(runner, path, Flags,
        new object?[] { r.meabrio, r.meabrio1, r.meabrio2, r.meabrio3, r.meabrio4 });

    /// <summary>The second flag store's record of an existing file, or null when the read fails or it has no first flag array.</summary>
    public static Save2.Objetoguardado? ReadFlags(string path)
    {
        var r = ReadPlayable(path, Flags);
        if (!r.Ok) return null;
        var v = r.Values;
        return new Save2.Objetoguardado((bool[]?)v[0]!, (bool[]?)v[1]!, (bool[]?)v[2]!, (bool[]?)v[3]!, (bool[]?)v[4]!);
    }

    // ---- the harvest record ----

    public static bool Write(string path, Objetoguardado3 r, Runner? runner = null) => Put(runner, path, Harvest, new object?[] { r.dateofharvest });

    /// <summary>The harvest record of an existing file, or null when the read fails or it holds no dates.</summary>
    public static Objetoguardado3? ReadHarvest(string path)
    {
        var r = ReadPlayable(path, Harvest);
        return r.Ok ? new Objetoguardado3((DateTime[]?)r.Values[0]!) : null;
    }

    // ---- the consent record ----

    public static bool Write(string path, objetoguardadoPPV r, Runner? runner = null) => Put(runner, path, Consent, new object?[] { r.ppv });

    /// <summary>The consent record of an existing file, or null when the read fails.</summary>
    public static objetoguardadoPPV? ReadConsent(string path)
    {
        var r = SaveFile.Read(path, Consent);
        return r.Ok ? new objetoguardadoPPV((bool)r.Values[0]!) : null;
    }

    /// <summary>Writes a record; a failed write is told to the runner's save-problem reporter (once per problem) and the game plays on.</summary>
    private static bool Put(Runner? runner, string path, RecordLayout layout, object?[] values)
    {
        if (SaveFile.TryWrite(path, Library, layout, values, out var error)) return true;
        if (runner != null) SaveProblems.Of(runner).WriteFailed(path, error, runner.Time.RealNow, runner.Log);
        return false;
    }

    /// <summary>The full path of a save file in the runner's data directory.</summary>
    public static string PathFor(Runner runner, string fileName) => SaveFolder.For(runner).PathOf(fileName);

    /// <summary>A counter label's text: "x" and the number in plain decimal.</summary>
    public static string Counter(int n) => "x" + n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Writes a counter on a label the scene may have left out.</summary>
    internal static void Show(TextLabel? label, int n)
    {
        if (label != null) label.Text = Counter(n);
    }

    /// <summary>Writes "x1" on a label the scene may have left out.</summary>
    internal static void ShowHeld(TextLabel? label)
    {
        if (label != null) label.Text = "x1";
    }
}
