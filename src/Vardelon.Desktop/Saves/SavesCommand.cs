using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Desktop.Saves;

/// <summary>The "saves" command line: shows the save files as JSON and writes them back from JSON.</summary>
public static class SavesCommand
{
    /// <summary>How the command is used.</summary>
    public const string Usage =
        "Usage: Vardelon saves show [--data-dir DIR]\n" +
        "       Vardelon saves write FILE [--data-dir DIR]\n" +
        "\n" +
        "  show         print every save file as one JSON object keyed by file name\n" +
        "  write FILE   write the save files of a JSON object shaped like the output of show;\n" +
        "               only entries with \"status\": \"ok\" are written, the others are left alone;\n" +
        "               a record the game could not load or with values out of its ranges refuses the\n" +
        "               whole file, and a refused or failed write leaves every file as it was\n" +
        "  --data-dir   the data directory (else " + SaveFolder.EnvironmentVariable + ", else the user's data folder)\n";

    private static readonly JsonWriterOptions JsonOut = new()
    {
        Indented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private const string ProgressFileName = "datos2.dat";

    /// <summary>Runs the command with the arguments after "saves"; returns the exit code (0 done, 2 refused or misused).</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) =>
        Run(args, stdout, stderr, Environment.GetEnvironmentVariable);

    internal static int Run(string[] args, TextWriter stdout, TextWriter stderr, Func<string, string?> environment)
    {
        var rest = SaveFolder.TakeOption(args, out var dataDir, out var optionError);
        if (optionError != null)
        {
            stderr.WriteLine(optionError);
            stderr.Write(Usage);
            return 2;
        }
        if (rest.Length == 1 && rest[0] is "help" or "--help" or "-h")
        {
            stdout.Write(Usage);
            return 0;
        }
        bool show = rest.Length == 1 && rest[0] == "show";
        bool write = rest.Length == 2 && rest[0] == "write";
        if (!show && !write)
        {
            stderr.WriteLine(rest.Length == 0 ? "No saves command given." : $"Unknown saves command: {string.Join(' ', rest)}");
            stderr.Write(Usage);
            return 2;
        }
        if (!SaveFolder.TryResolve(dataDir, environment, out var folder, out var folderError))
        {
            stderr.WriteLine(folderError);
            return 2;
        }
        return show ? Show(folder!, stdout) : Write(folder!, rest[1], stdout, stderr);
    }

    // ---- show ----

    /// <summary>Prints every save file of the folder as one JSON object; reads only.</summary>
    public static int Show(SaveFolder folder, TextWriter stdout)
    {
        stdout.WriteLine(ShowJson(folder));
        return 0;
    }

    /// <summary>
    /// The JSON object describing every save file of the folder: "absent" when nothing is there, "unreadable" with the
    /// reason when something is there that the game cannot load (a folder, a pipe, a damaged record, a data folder that
    /// cannot be read), else "ok" with every member.
    /// </summary>
    public static string ShowJson(SaveFolder folder)
    {
        var folderProblem = folder.Problem();
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, JsonOut))
        {
            w.WriteStartObject();
            foreach (var (name, layouts) in SaveRecords.Files)
            {
                w.WriteStartObject(name);
                var path = folder.PathOf("/" + name);
                if (folderProblem != null)
                {
                    w.WriteString("status", "unreadable");
                    w.WriteString("reason", folderProblem);
                }
                else if (!SaveFile.Exists(path))
                {
                    w.WriteString("status", "absent");
                }
                else
                {
                    var read = SaveRecords.ReadPlayable(path, layouts);
                    if (!read.Ok)
                    {
                        w.WriteString("status", "unreadable");
                        w.WriteString("reason", read.Error);
                        if (read.ClassName != null) w.WriteString("class", Short(read.ClassName));
                    }
                    else
                    {
                        w.WriteString("status", "ok");
                        w.WriteString("class", read.Layout!.ClassName);
                        WriteMembers(w, read.Layout, read.Values);
                    }
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    private static void WriteMembers(Utf8JsonWriter w, RecordLayout layout, object?[] values)
    {
        for (int i = 0; i < layout.Members.Count; i++)
        {
            var m = layout.Members[i];
            switch (values[i])
            {
                case null:
                    w.WriteNull(m.Name);
                    break;
                case bool b:
                    w.WriteBoolean(m.Name, b);
                    break;
                case int n:
                    w.WriteNumber(m.Name, n);
                    break;
                case bool[] bools:
                    w.WriteStartArray(m.Name);
                    foreach (var b in bools) w.WriteBooleanValue(b);
                    w.WriteEndArray();
                    break;
                case int[] ints:
                    w.WriteStartArray(m.Name);
                    foreach (var n in ints) w.WriteNumberValue(n);
                    w.WriteEndArray();
                    break;
                case DateTime[] dates:
                    w.WriteStartArray(m.Name);
                    foreach (var d in dates) w.WriteStringValue(d.ToString("o", CultureInfo.InvariantCulture));
                    w.WriteEndArray();
                    break;
            }
        }
    }

    // ---- write ----

    private sealed record Planned(string Name, string Path, RecordLayout Layout, object?[] Values)
    {
        public byte[] Bytes { get; set; } = Array.Empty<byte>();
    }

    /// <summary>The largest JSON file taken: the show of four save files at their largest fits well within it.</summary>
    public const int MaxInput = 64 << 20;

    /// <summary>How much of a bad value an error message quotes.</summary>
    public const int QuoteLength = 40;

    /// <summary>
    /// Writes the save files described by a JSON file. Any entry that does not fit, that the game could not play from or
    /// that lies outside its ranges refuses the whole file; every new file is written and flushed beside its target before
    /// any target is replaced, so a refusal or a failure leaves every file as it was.
    /// </summary>
    public static int Write(SaveFolder folder, string jsonFile, TextWriter stdout, TextWriter stderr)
    {
        if (!TryReadInput(jsonFile, out var json, out var inputError))
        {
            stderr.WriteLine($"Cannot read {jsonFile}: {inputError}");
            return 2;
        }

        var plan = new List<Planned>();
        var skipped = new List<string>();
        var problem = Validate(json, folder, plan, skipped) ?? Encode(plan);
        if (problem != null)
        {
            stderr.WriteLine($"Refused, no file written: {problem}");
            return 2;
        }
        foreach (var s in skipped) stdout.WriteLine($"Left {s} alone (its status is not \"ok\").");
        if (plan.Count == 0)
        {
            stdout.WriteLine("Nothing to write.");
            return 0;
        }
        var folderProblem = folder.Problem();
        if (folderProblem != null)
        {
            stderr.WriteLine($"Refused, no file written: {folderProblem}");
            return 2;
        }
        if (!folder.TryCreate(out var folderError))
        {
            stderr.WriteLine(folderError);
            return 2;
        }
        if (!SaveFile.TryReplaceAll(plan.Select(p => (p.Path, (ReadOnlyMemory<byte>)p.Bytes)).ToList(), out var error, out var changed))
        {
            stderr.WriteLine(changed.Count == 0
                ? $"Nothing written: {error}"
                : $"Written only in part: {error}; these could not be put back and hold their new contents: {string.Join(", ", changed.Select(Path.GetFileName))}");
            return 1;
        }
        foreach (var p in plan) stdout.WriteLine($"Wrote {p.Name} ({p.Layout.ClassName}).");
        return 0;
    }

    // The JSON file, read whole up to the limit; a pipe given on purpose is read like a file.
    private static bool TryReadInput(string path, out byte[] json, out string? error)
    {
        json = Array.Empty<byte>();
        try
        {
            if (Directory.Exists(path))
            {
                error = "it is a folder";
                return false;
            }
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            using var into = new MemoryStream();
            var chunk = new byte[81920];
            int n;
            while ((n = f.Read(chunk, 0, chunk.Length)) > 0)
            {
                into.Write(chunk, 0, n);
                if (into.Length > MaxInput)
                {
                    error = $"it is larger than {MaxInput >> 20} MB, more than the show of any save files";
                    return false;
                }
            }
            json = into.ToArray();
            error = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return false;
        }
    }

    // Each record as the game would write it, then read back as the game would read it: anything the reader would refuse is refused here.
    private static string? Encode(List<Planned> plan)
    {
        foreach (var p in plan)
        {
            var bytes = SaveFile.Encode(SaveRecords.Library, p.Layout, p.Values, out var error);
            if (bytes == null) return $"{p.Name}: {error}";
            var back = NrbfRecordReader.Read(bytes, p.Layout);
            if (!back.Ok) return $"{p.Name}: the game could not read it back ({back.Error})";
            p.Bytes = bytes;
        }
        return null;
    }

    private static string? Validate(byte[] json, SaveFolder folder, List<Planned> plan, List<string> skipped)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { MaxDepth = 16 });
        }
        catch (JsonException e)
        {
            return $"the file is not valid JSON ({e.Message})";
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "the file must hold one JSON object keyed by file name";
            var twice = GivenTwice(root);
            if (twice != null) return $"{Quote(twice)} is given twice";
            foreach (var entry in root.EnumerateObject())
            {
                var name = entry.Name;
                int fileIndex = -1;
                for (int i = 0; i < SaveRecords.Files.Count; i++)
                    if (SaveRecords.Files[i].Name == name) fileIndex = i;
                if (fileIndex < 0)
                    return $"unknown save file {Quote(name)} (known: {string.Join(", ", SaveRecords.Files.Select(f => f.Name))})";
                var value = entry.Value;
                if (value.ValueKind != JsonValueKind.Object) return $"{name}: the entry must be a JSON object";
                twice = GivenTwice(value);
                if (twice != null) return $"{name}: {Quote(twice)} is given twice";
                if (!value.TryGetProperty("status", out var status) || status.ValueKind != JsonValueKind.String)
                    return $"{name}: \"status\" is missing or not a string";
                switch (status.GetString())
                {
                    case "ok":
                        break;
                    case "absent" or "unreadable":
                        skipped.Add(name);
                        continue;
                    default:
                        return $"{name}: unknown status {Quote(status.GetString()!)} (ok, absent or unreadable)";
                }
                var error = PlanEntry(name, value, SaveRecords.Files[fileIndex].Layouts, folder, out var planned);
                if (error != null) return $"{name}: {error}";
                plan.Add(planned!);
            }
        }
        return null;
    }

    // JSON allows a name twice in an object and a reader would keep one silently; here it is a mistake.
    private static string? GivenTwice(JsonElement obj)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var p in obj.EnumerateObject())
            if (!seen.Add(p.Name)) return p.Name;
        return null;
    }

    /// <summary>A value for a message: quoted whole when short, else its start and its length.</summary>
    internal static string Quote(string value) =>
        value.Length <= QuoteLength ? $"'{value}'" : $"'{Short(value)}' ({value.Length} characters)";

    /// <summary>A value as it is when short, else its start and "...".</summary>
    internal static string Short(string value) => value.Length <= QuoteLength ? value : value[..QuoteLength] + "...";

    private static string? PlanEntry(string name, JsonElement entry, RecordLayout[] layouts, SaveFolder folder, out Planned? planned)
    {
        planned = null;
        if (!entry.TryGetProperty("class", out var cls) || cls.ValueKind != JsonValueKind.String)
            return "\"class\" is missing or not a string";
        var className = cls.GetString()!;
        var layout = layouts.FirstOrDefault(l => l.ClassName == className);
        if (layout == null)
            return $"class {Quote(className)} does not belong in this file (expected {string.Join(" or ", layouts.Select(l => l.ClassName))})";

        foreach (var p in entry.EnumerateObject())
            if (p.Name is not ("status" or "class" or "reason") && layout.IndexOf(p.Name) < 0)
                return $"unknown member {Quote(p.Name)} of {layout.ClassName}";

        var values = new object?[layout.Members.Count];
        for (int i = 0; i < values.Length; i++)
        {
            var m = layout.Members[i];
            if (!entry.TryGetProperty(m.Name, out var v)) return $"member '{m.Name}' is missing";
            var error = Convert(m, v, out values[i]);
            if (error != null) return $"member '{m.Name}' {error}";
        }

        // What the game would not load, or values it never holds, would undo the player's progress at the next save.
        var unplayable = SaveRecords.Unplayable(layout, values);
        if (unplayable != null) return $"the game would not load it: {unplayable}";
        var outOfRange = SaveRecords.OutOfRange(layout, values);
        if (outOfRange != null) return outOfRange;

        // The progress store writes one flag array into both of its members; equal arrays are written that way again.
        if (name == ProgressFileName && values[6] is bool[] a && values[7] is bool[] b && a.AsSpan().SequenceEqual(b))
            values[7] = a;

        planned = new Planned(name, folder.PathOf("/" + name), layout, values);
        return null;
    }

    private static string? Convert(RecordMember m, JsonElement v, out object? value)
    {
        value = null;
        switch (m.Kind)
        {
            case MemberKind.Boolean:
                if (v.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return "must be true or false";
                value = v.GetBoolean();
                return null;
            case MemberKind.Int32:
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out var n)) return "must be a whole number that fits in 32 bits";
                value = n;
                return null;
        }
        if (v.ValueKind == JsonValueKind.Null) return null;
        if (v.ValueKind != JsonValueKind.Array) return $"must be an array ({m.KindWord}) or null";
        int count = v.GetArrayLength(), i = 0;
        switch (m.Kind)
        {
            case MemberKind.BooleanArray:
            {
                var arr = new bool[count];
                foreach (var e in v.EnumerateArray())
                {
                    if (e.ValueKind is not (JsonValueKind.True or JsonValueKind.False)) return $"element {i} must be true or false";
                    arr[i++] = e.GetBoolean();
                }
                value = arr;
                return null;
            }
            case MemberKind.Int32Array:
            {
                var arr = new int[count];
                foreach (var e in v.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out var x)) return $"element {i} must be a whole number that fits in 32 bits";
                    arr[i++] = x;
                }
                value = arr;
                return null;
            }
            default:
            {
                var arr = new DateTime[count];
                foreach (var e in v.EnumerateArray())
                {
                    if (e.ValueKind != JsonValueKind.String || !TryParseDate(e.GetString()!, out var d))
                        return $"element {i} must be a date-time in ISO 8601 form like \"2025-04-10T09:00:00.0000000+02:00\"";
                    arr[i++] = d;
                }
                value = arr;
                return null;
            }
        }
    }

    private const string IsoFormat = "yyyy'-'MM'-'dd'T'HH':'mm':'ss.FFFFFFFK";

    /// <summary>
    /// Reads an ISO 8601 date-time keeping its kind: "Z" is universal, no suffix unspecified, an offset local. A local time
    /// whose offset is this machine's for that moment keeps its clock reading exactly; another offset is converted.
    /// </summary>
    internal static bool TryParseDate(string s, out DateTime date)
    {
        date = default;
        if (!DateTime.TryParseExact(s, IsoFormat, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out var d)) return false;
        if (d.Kind != DateTimeKind.Local)
        {
            date = d;
            return true;
        }
        if (!DateTimeOffset.TryParseExact(s, IsoFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var dto)) return false;
        var clock = dto.DateTime;
        var zone = TimeZoneInfo.Local;
        bool sameOffset = zone.IsAmbiguousTime(clock)
            ? zone.GetAmbiguousTimeOffsets(clock).Contains(dto.Offset)
            : zone.GetUtcOffset(clock) == dto.Offset;
        try
        {
            date = sameOffset ? DateTime.SpecifyKind(clock, DateTimeKind.Local) : dto.LocalDateTime;
            return true;
        }
        catch (ArgumentOutOfRangeException)
        {
            return false;
        }
    }
}
