/*
 * Exercises the saves command line, which prints save files as JSON and writes such JSON back as
 * save files. Most tests build a folder with GameFiles, call SavesCommand.Run in-process through
 * the Run helpers, and check the exit code, both outputs and the files on disk. The refusal tests
 * take good output from show, spoil one thing in it and feed it to write, expecting exit code 2
 * and unchanged files. Others put folders, pipes, sockets or locked files where a save should be.
 * The last tests cover the parsing of dates, whose kind must survive the round trip.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Vardelon.Desktop.Saves;
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Desktop.Tests.Saves;

public class SavesCommandTests : IDisposable
{
    private readonly TempDir _root = new();

    public void Dispose() => _root.Dispose();

    /// <summary>
    /// Only gives a path under the temporary root. Nothing is created, and the tests on missing
    /// folders rely on that.
    /// </summary>
    private string Dir(string name) => _root.File(name);

    /// <summary>
    /// Runs the command inside the test process with string writers in place of the console. The
    /// env function stands for the environment, so no real variable has to be changed.
    /// </summary>
    private static (int Code, string Out, string Err) Run(Func<string, string?> env, params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SavesCommand.Run(args, o, e, env);
        return (code, o.ToString(), e.ToString());
    }

    /// <summary>
    /// Answers null for every environment variable, so a setting on the developer's machine cannot
    /// redirect a test to real saves.
    /// </summary>
    private static (int Code, string Out, string Err) Run(params string[] args) => Run(_ => null, args);

    /// <summary>
    /// Of local kind on purpose for the checks: its printed form carries the machine's offset,
    /// unlike the UTC and unspecified dates beside it.
    /// </summary>
    private static readonly DateTime Cut = new(2025, 4, 10, 9, 30, 5, DateTimeKind.Local);

    /// <summary>A folder with every save file as the game writes it.</summary>
    private string GameFiles(string name, bool save2 = false)
    {
        var folder = new SaveFolder(Dir(name));
        var flags = new bool[50];
        // The same array serves as both flag members, so meabrio and meabrio2 are equal, with
        // elements 6, 18 and 19 true out of 50.
        flags[18] = flags[19] = flags[6] = true;
        // The five numbers all differ, so two members swapped on the way to JSON would show up in
        // the comparison.
        Assert.True(SaveRecords.Write(folder.PathOf(SaveRecords.ProgressFile), new SaveManager.Objetoguardado(true, 120, 2, 7, 4, 1, flags, flags)));
        var amounts = new int[20];
        amounts[0] = 3;
        amounts[1] = 15;
        // The inventory file can hold either of two classes. The Save2 variant carries null, empty
        // and filled arrays, so a round trip has to keep null apart from empty.
        if (save2)
            Assert.True(SaveRecords.Write(folder.PathOf(SaveRecords.InventoryFile), new Save2.Objetoguardado(new[] { true }, new bool[0], null!, new[] { false, true }, null!)));
        else
            Assert.True(SaveRecords.Write(folder.PathOf(SaveRecords.InventoryFile), new Objetoguardado2(4, 5, 1, 0, amounts)));
        // The thirty dates cover the three kinds: element 3 is local, element 4 is UTC, and the
        // rest are the default value, year 1 with unspecified kind.
        var dates = new DateTime[30];
        dates[3] = Cut;
        dates[4] = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        Assert.True(SaveRecords.Write(folder.PathOf(SaveRecords.HarvestFile), new Objetoguardado3(dates)));
        Assert.True(SaveRecords.Write(folder.PathOf(SaveRecords.ConsentFile), new objetoguardadoPPV(true)));
        return folder.Path;
    }

    [Fact]
    public void Show_prints_every_member_of_every_file_under_its_own_name()
    {
        var dir = GameFiles("a");
        var (code, output, err) = Run("show", "--data-dir", dir);
        Assert.Equal(0, code);
        Assert.Equal("", err);
        var json = JsonNode.Parse(output)!;

        var progress = json["datos2.dat"]!;
        Assert.Equal("ok", (string?)progress["status"]);
        // The plus sign is how .NET writes the name of a nested type, and write expects the class
        // name in the same form.
        Assert.Equal("SaveManager+Objetoguardado", (string?)progress["class"]);
        Assert.Equal((120, true, 2, 7, 4, 1), ((int)progress["monedas"]!, (bool)progress["rate"]!, (int)progress["potions"]!,
            (int)progress["health"]!, (int)progress["puntoguardado"]!, (int)progress["keys"]!));
        Assert.Equal(50, progress["meabrio"]!.AsArray().Count);
        Assert.True((bool)progress["meabrio2"]![19]!);

        var inventory = json["datos3.dat"]!;
        Assert.Equal("Objetoguardado2", (string?)inventory["class"]);
        Assert.Equal(15, (int)inventory["amounts"]![1]!);

        var harvest = json["datos4.dat"]!["dateofharvest"]!.AsArray().Select(n => (string)n!).ToArray();
        Assert.Equal(30, harvest.Length);
        Assert.Equal("0001-01-01T00:00:00.0000000", harvest[0]);
        // The expected text is computed, not spelled out, because the offset at its end depends on
        // the time zone of the machine. The unspecified date above ends without a suffix and the
        // UTC one below ends in Z.
        Assert.Equal(Cut.ToString("o"), harvest[3]);
        Assert.Equal("2024-01-01T00:00:00.0000000Z", harvest[4]);

        Assert.True((bool)json["datosPPV.dat"]!["ppv"]!);
        Assert.Equal("objetoguardadoPPV", (string?)json["datosPPV.dat"]!["class"]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Write_then_show_gives_back_the_same_json_and_the_same_bytes(bool save2)
    {
        // Goes from files to JSON, to new files and to JSON again. The second JSON must equal the
        // first, and the bytes are compared too, since they could differ in something that the
        // JSON does not show.
        var original = GameFiles("orig", save2);
        var shown = Run("show", "--data-dir", original).Out;
        var jsonFile = _root.File("saves.json");
        File.WriteAllText(jsonFile, shown);

        var copy = Dir("copy");
        var (code, _, err) = Run("write", jsonFile, "--data-dir", copy);
        Assert.Equal(0, code);
        Assert.Equal("", err);
        Assert.Equal(shown, Run("show", "--data-dir", copy).Out);
        // Walks the list of files that the program itself keeps, so a save file added there is
        // compared here as well.
        foreach (var (name, _) in SaveRecords.Files)
            Assert.Equal(File.ReadAllBytes(Path.Combine(original, name)), File.ReadAllBytes(Path.Combine(copy, name)));
        Assert.Equal(4, Directory.GetFiles(copy).Length); // no temporary files left
    }

    [Fact]
    public void Show_on_a_missing_or_empty_folder_reports_absent_files_and_creates_nothing()
    {
        var missing = Dir("never");
        var (code, output, _) = Run("show", "--data-dir", missing);
        Assert.Equal(0, code);
        Assert.False(Directory.Exists(missing));
        var json = JsonNode.Parse(output)!.AsObject();
        // Files that do not exist still get an entry, and the sequence compared here also fixes
        // their order in the output.
        Assert.Equal(new[] { "datos2.dat", "datos3.dat", "datos4.dat", "datosPPV.dat" }, json.Select(p => p.Key));
        Assert.All(json, p => Assert.Equal("absent", (string?)p.Value!["status"]));

        var empty = Dir("empty");
        // An existing empty folder is a separate case from a missing one: show must not leave
        // anything in it either.
        Directory.CreateDirectory(empty);
        Run("show", "--data-dir", empty);
        Assert.Empty(Directory.GetFileSystemEntries(empty));
    }

    [Fact]
    public void Unreadable_files_are_shown_with_a_reason_and_the_class_when_known()
    {
        var dir = Dir("bad");
        Directory.CreateDirectory(dir);
        // Three bytes are no record at all, so only a reason can be given.
        File.WriteAllBytes(Path.Combine(dir, "datos2.dat"), new byte[] { 1, 2, 3 });
        // A well-formed record in the wrong place: the consent class under the inventory's name.
        // It can be decoded, so its class is shown, but the status is still unreadable.
        Assert.True(SaveRecords.Write(Path.Combine(dir, "datos3.dat"), new objetoguardadoPPV(true)));
        var json = JsonNode.Parse(Run("show", "--data-dir", dir).Out)!;
        Assert.Equal("unreadable", (string?)json["datos2.dat"]!["status"]);
        Assert.False(string.IsNullOrEmpty((string?)json["datos2.dat"]!["reason"]));
        Assert.Equal("unreadable", (string?)json["datos3.dat"]!["status"]);
        Assert.Equal("objetoguardadoPPV", (string?)json["datos3.dat"]!["class"]);
    }

    /// <summary>
    /// Each row holds a label for failure messages, an edit to good JSON, and a text that the error
    /// must contain. The edit returns the node to write because one row replaces the whole document
    /// with an array. Several values sit just past a limit: health 11 where 10 is the top, 4
    /// charges where the 3 from GameFiles pass, and 4294967296, which is 2 to the 32nd and would
    /// become 0 if cut to 32 bits.
    /// </summary>
    public static TheoryData<string, Func<JsonObject, JsonNode?>, string> Refusals() => new()
    {
        { "an unknown file", j => { j["datos9.dat"] = new JsonObject { ["status"] = "ok" }; return j; }, "datos9.dat" },
        { "a class from another file", j => { j["datos4.dat"]!["class"] = "objetoguardadoPPV"; return j; }, "objetoguardadoPPV" },
        { "an unknown class", j => { j["datos2.dat"]!["class"] = "System.Diagnostics.Process"; return j; }, "System.Diagnostics.Process" },
        { "a missing member", j => { j["datos2.dat"]!.AsObject().Remove("keys"); return j; }, "keys" },
        { "an unknown member", j => { j["datos2.dat"]!["gold"] = 5; return j; }, "gold" },
        { "a string for an int", j => { j["datos2.dat"]!["monedas"] = "12"; return j; }, "monedas" },
        { "a fraction for an int", j => { j["datos3.dat"]!["hongorojo"] = 1.5; return j; }, "hongorojo" },
        { "an int beyond 32 bits", j => { j["datos2.dat"]!["health"] = 4294967296L; return j; }, "health" },
        { "a number for a bool", j => { j["datosPPV.dat"]!["ppv"] = 1; return j; }, "ppv" },
        { "a number in a flag array", j => { j["datos2.dat"]!["meabrio"]![3] = 0; return j; }, "meabrio" },
        { "a bad date", j => { j["datos4.dat"]!["dateofharvest"]![2] = "yesterday"; return j; }, "dateofharvest" },
        { "a date out of range", j => { j["datos4.dat"]!["dateofharvest"]![2] = "2025-13-01T00:00:00"; return j; }, "dateofharvest" },
        { "an unknown status", j => { j["datos2.dat"]!["status"] = "fine"; return j; }, "fine" },
        { "no status", j => { j["datos2.dat"]!.AsObject().Remove("status"); return j; }, "status" },
        { "an array at the top", j => new JsonArray(), "one JSON object" },
        { "progress without flags", j => { j["datos2.dat"]!["meabrio"] = null; return j; }, "no flag array" },
        { "no amounts", j => { j["datos3.dat"]!["amounts"] = new JsonArray(); return j; }, "two amounts" },
        { "one amount", j => { j["datos3.dat"]!["amounts"] = new JsonArray(3); return j; }, "two amounts" },
        { "null amounts", j => { j["datos3.dat"]!["amounts"] = null; return j; }, "two amounts" },
        { "no dates", j => { j["datos4.dat"]!["dateofharvest"] = null; return j; }, "no dates" },
        { "health below 0", j => { j["datos2.dat"]!["health"] = -100; return j; }, "'health' is -100" },
        { "health above 10", j => { j["datos2.dat"]!["health"] = 11; return j; }, "'health' is 11" },
        { "four magic charges", j => { j["datos3.dat"]!["amounts"]![0] = 4; return j; }, "charges" },
        { "negative gold", j => { j["datos2.dat"]!["monedas"] = -1; return j; }, "'monedas' is -1" },
        { "a negative entrance", j => { j["datos2.dat"]!["puntoguardado"] = -2; return j; }, "puntoguardado" },
        { "negative mushrooms", j => { j["datos3.dat"]!["hongorojo"] = -1; return j; }, "hongorojo" },
        { "negative arrows", j => { j["datos3.dat"]!["amounts"]![1] = -5; return j; }, "element 1" },
    };

    /// <summary>
    /// These edits work on the text because a JsonObject cannot hold one name twice. For the
    /// repeated file, the closing brace is cut off with [..^1] and put back after the extra entry.
    /// The flag row adds 1,100,000 elements to the 50 present, which passes the limit of 1,048,576.
    /// </summary>
    public static TheoryData<string, Func<string, string>, string> TextRefusals() => new()
    {
        { "a member given twice", t => t.Replace("\"monedas\": 120,", "\"monedas\": 120, \"monedas\": 999999,"), "'monedas' is given twice" },
        { "the status given twice", t => Once(t, "\"status\": \"ok\",", "\"status\": \"absent\", \"status\": \"ok\","), "'status' is given twice" },
        { "a file given twice", t => t.TrimEnd()[..^1] + ", \"datosPPV.dat\": { \"status\": \"absent\" } }", "'datosPPV.dat' is given twice" },
        { "more flags than a file may hold", t => t.Replace("\"meabrio2\": [", "\"meabrio2\": [" + string.Concat(Enumerable.Repeat("false,", 1_100_000))), "more than the 1048576" },
        { "a 60 MB status", t => Once(t, "\"status\": \"ok\"", "\"status\": \"" + new string('x', 60_000_000) + "\""), "(60000000 characters)" },
    };

    /// <summary>
    /// Replaces the first occurrence only, since every file's entry has a status and string.Replace
    /// would change them all. Once("a a", "a", "b") gives "b a". When the text is not found, the
    /// index is -1 and the slice throws, so a row that no longer matches the output fails instead
    /// of passing unspoiled JSON.
    /// </summary>
    private static string Once(string text, string what, string with)
    {
        int at = text.IndexOf(what, StringComparison.Ordinal);
        return text[..at] + with + text[(at + what.Length)..];
    }

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_write_names_the_fault_and_leaves_every_file_as_it_was(string why, Func<JsonObject, JsonNode?> spoil, string named)
    {
        var source = GameFiles("src");
        // Parsed anew for each row, because the edits change the object in place.
        var good = JsonNode.Parse(Run("show", "--data-dir", source).Out)!.AsObject();
        var target = Dir("target");
        var before = new Dictionary<string, byte[]>();
        Directory.CreateDirectory(target);
        File.WriteAllBytes(Path.Combine(target, "datos2.dat"), new byte[] { 9, 9, 9 }); // even a damaged file stays as it is
        before["datos2.dat"] = File.ReadAllBytes(Path.Combine(target, "datos2.dat"));

        var jsonFile = _root.File("bad.json");
        File.WriteAllText(jsonFile, spoil(good)!.ToJsonString());
        var (code, output, err) = Run("write", jsonFile, "--data-dir", target);

        // Code 2 means that the input was refused. The row's label is the failure message, as the
        // exit code alone would not tell which case broke.
        Assert.True(code == 2, why);
        Assert.Contains(named, err);
        Assert.DoesNotContain("Wrote", output);
        // The other three files were absent before, so a partial write or a leftover temporary
        // file would show as an extra name.
        Assert.Equal(new[] { "datos2.dat" }, Directory.GetFiles(target).Select(Path.GetFileName));
        Assert.Equal(before["datos2.dat"], File.ReadAllBytes(Path.Combine(target, "datos2.dat")));
    }

    [Theory]
    [MemberData(nameof(TextRefusals))]
    public void A_refused_write_quotes_little_and_leaves_every_file_as_it_was(string why, Func<string, string> spoil, string named)
    {
        var source = GameFiles("src");
        var target = GameFiles("target");
        // Sorted by path before reading, because the order of a directory listing is not
        // guaranteed and the two lists are compared position by position.
        var before = Directory.GetFiles(target).Order().Select(File.ReadAllBytes).ToList();
        var jsonFile = Path.Combine(_root, "bad.json");
        File.WriteAllText(jsonFile, spoil(Run("show", "--data-dir", source).Out));

        var (code, output, err) = Run("write", jsonFile, "--data-dir", target);

        Assert.True(code == 2, why);
        Assert.Contains(named, err);
        // The bound catches a message that repeats its input: the row with a status of 60,000,000
        // characters must be reported by its length.
        Assert.True(err.Length < 400, $"{why}: the message is {err.Length} characters long");
        Assert.DoesNotContain("Wrote", output);
        Assert.Equal(before, Directory.GetFiles(target).Order().Select(File.ReadAllBytes).ToList());
    }

    [Fact]
    public void Every_file_is_prepared_before_any_is_replaced_so_a_later_one_that_fails_changes_nothing()
    {
        var json = Path.Combine(_root, "all.json");
        File.WriteAllText(json, Run("show", "--data-dir", GameFiles("src")).Out);
        var target = Dir("target");
        Directory.CreateDirectory(target);
        File.WriteAllBytes(Path.Combine(target, "datos2.dat"), new byte[] { 9, 9, 9 });
        // The obstacle stands at datos4.dat, after datos2.dat in the order of files. Replacing
        // files one at a time would already have overwritten datos2.dat before reaching it.
        Directory.CreateDirectory(Path.Combine(target, "datos4.dat"));

        var (code, output, err) = Run("write", json, "--data-dir", target);

        // Code 1, not 2: the JSON was accepted and the disk stood in the way.
        Assert.Equal(1, code);
        Assert.Contains("Nothing written: datos4.dat: it is a folder", err);
        Assert.DoesNotContain("Wrote", output);
        Assert.Equal(new byte[] { 9, 9, 9 }, File.ReadAllBytes(Path.Combine(target, "datos2.dat")));
        // Files prepared before the failure must be gone again, so only the two entries made by
        // the test remain.
        Assert.Equal(new[] { "datos2.dat", "datos4.dat" }, Directory.GetFileSystemEntries(target).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void A_folder_at_the_old_temporary_name_no_longer_stops_a_write()
    {
        var json = Path.Combine(_root, "all.json");
        File.WriteAllText(json, Run("show", "--data-dir", GameFiles("src")).Out);
        var target = Dir("target");
        // A write must not depend on this name being free. The folder must also survive, which the
        // last assertion checks.
        Directory.CreateDirectory(Path.Combine(target, "datos2.dat.tmp"));

        var (code, _, err) = Run("write", json, "--data-dir", target);

        Assert.True(code == 0, err);
        Assert.Equal(File.ReadAllText(json), Run("show", "--data-dir", target).Out);
        Assert.True(Directory.Exists(Path.Combine(target, "datos2.dat.tmp")));
    }

    /// <summary>
    /// The first string selects a case of the switch in the test below. A label that matches no
    /// case falls to its default, which writes a record without flag arrays.
    /// </summary>
    public static TheoryData<string, string> OddThings() => new()
    {
        { "a folder", "it is a folder" },
        { "a link to a folder", "it is a link to a folder" },
        { "a named pipe", "it is a named pipe" },
        { "a socket", "it is a socket" },
        { "a record the game cannot play from", "no flag array" },
    };

    [Theory]
    [MemberData(nameof(OddThings))]
    public void Show_tells_what_stands_where_a_save_file_should_and_never_waits_on_it(string what, string reason)
    {
        // Links, pipes and sockets are made only on Unix. The plain folder and the unplayable
        // record are tested everywhere.
        if (what.Contains("link") || what.Contains("pipe") || what.Contains("socket"))
            if (!OddEntries.Unix) return;
        var dir = GameFiles("odd");
        var path = Path.Combine(dir, "datos2.dat");
        // GameFiles has put a good file at this path, and the name must be free before something
        // else can take it.
        File.Delete(path);
        System.Net.Sockets.Socket? socket = null;
        switch (what)
        {
            case "a folder": Directory.CreateDirectory(path); break;
            case "a link to a folder": OddEntries.Link(path, _root); break;
            case "a named pipe": OddEntries.Pipe(path); break;
            case "a socket": socket = OddEntries.Socket(path); break;
            // Writing accepts a record with null flag arrays, so the refusal has to come from the
            // reading side.
            default: Assert.True(SaveRecords.Write(path, new SaveManager.Objetoguardado(false, 1, 0, 10, 0, 0, null!, null!))); break;
        }
        // The socket stays open while show runs. In the other cases the variable is null, which a
        // using statement accepts and skips.
        using (socket)
        {
            // An ordinary open of a pipe for reading waits until a writer appears, so show has to
            // recognise the pipe before opening it.
            var json = JsonNode.Parse(OddEntries.Within(() => Run("show", "--data-dir", dir).Out, path))!;
            Assert.Equal("unreadable", (string?)json["datos2.dat"]!["status"]);
            Assert.Contains(reason, (string?)json["datos2.dat"]!["reason"]);
            Assert.Equal("ok", (string?)json["datos3.dat"]!["status"]);
        }
    }

    [Fact]
    public void Show_tells_a_data_folder_that_cannot_be_used_from_an_empty_one()
    {
        var file = Dir("a-file");
        File.WriteAllText(file, "");
        var json = JsonNode.Parse(Run("show", "--data-dir", file).Out)!.AsObject();
        // A file in place of the folder makes all entries unreadable, whereas a folder that does
        // not exist gives absent. A user can thus tell a wrong path from a game never saved.
        Assert.All(json, p => Assert.Equal("unreadable", (string?)p.Value!["status"]));
        Assert.Contains("not a folder", (string?)json["datos2.dat"]!["reason"]);
        if (OddEntries.Unix) Assert.Contains("a part of the path is not a folder", (string?)JsonNode.Parse(Run("show", "--data-dir", Path.Combine(file, "sub")).Out)!["datos2.dat"]!["reason"]);
    }

    [Fact]
    public void Show_says_why_when_the_data_folder_cannot_be_read()
    {
        // Permissions do not stop the superuser: then the real program runs as "nobody".
        if (OperatingSystem.IsWindows() || (RealProgram.Superuser && !RealProgram.CanRunAsNobody)) return;
        var open = Dir("open");
        Directory.CreateDirectory(open);
        // The bits are rwxr-xr-x. Others must be able to pass through the root folder, or "nobody"
        // would be stopped there and not at the folder under test.
        File.SetUnixFileMode(_root, (UnixFileMode)0b111_101_101);
        File.SetUnixFileMode(open, (UnixFileMode)0b111_101_101);
        var locked = GameFiles("locked");
        // With no permission bits the folder cannot be listed or entered, so nothing can be
        // learned about any file in it.
        File.SetUnixFileMode(locked, UnixFileMode.None);
        var unreadableFile = GameFiles("file-locked");
        File.SetUnixFileMode(unreadableFile, (UnixFileMode)0b111_101_101);
        // Here the folder is open and one file is locked, so only that file may be reported as
        // unreadable.
        File.SetUnixFileMode(Path.Combine(unreadableFile, "datos2.dat"), UnixFileMode.None);
        try
        {
            // For the superuser the real program is started as "nobody", with "saves" as its first
            // argument. Any other user is already bound by permissions, so the in-process call is
            // enough.
            string Show(string dir) => RealProgram.Superuser
                ? RealProgram.Run(new[] { "saves", "show", "--data-dir", dir }, asNobody: true).Out
                : Run("show", "--data-dir", dir).Out;
            var json = JsonNode.Parse(Show(locked))!.AsObject();
            Assert.All(json, p => Assert.Equal("unreadable", (string?)p.Value!["status"]));
            Assert.Contains("cannot be read: permission denied", (string?)json["datos2.dat"]!["reason"]);

            json = JsonNode.Parse(Show(unreadableFile))!.AsObject();
            Assert.Equal("unreadable", (string?)json["datos2.dat"]!["status"]);
            Assert.Contains("cannot be opened", (string?)json["datos2.dat"]!["reason"]);
            Assert.Equal("ok", (string?)json["datos3.dat"]!["status"]);
            // The open, empty folder is the control: absent here shows that the user running show
            // can reach the root, and that the failures above come from the locked entries.
            Assert.Equal("absent", (string?)JsonNode.Parse(Show(open))!["datos2.dat"]!["status"]);
        }
        finally
        {
            // In finally, so that it happens after a failed assertion too: without these bits an
            // ordinary owner could not list the folder to delete its contents.
            File.SetUnixFileMode(locked, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    [Fact]
    public void Invalid_json_or_a_missing_file_is_refused()
    {
        var jsonFile = _root.File("broken.json");
        File.WriteAllText(jsonFile, "{ \"datos2.dat\": ");
        var target = Dir("t");
        var r = Run("write", jsonFile, "--data-dir", target);
        Assert.Equal(2, r.Code);
        Assert.Contains("not valid JSON", r.Err);
        // The input is parsed before the target is touched, so not even the folder is created.
        Assert.False(Directory.Exists(target));

        r = Run("write", _root.File("nope.json"), "--data-dir", target);
        Assert.Equal(2, r.Code);
        Assert.Contains("nope.json", r.Err);
    }

    [Fact]
    public void Entries_that_are_not_ok_are_left_alone()
    {
        // The folder starts with all four files. The JSON names two of them and marks one absent,
        // which must not delete or change the existing dates file.
        var target = GameFiles("keep");
        var before = File.ReadAllBytes(Path.Combine(target, "datos4.dat"));
        var jsonFile = _root.File("partial.json");
        File.WriteAllText(jsonFile, """
            { "datosPPV.dat": { "status": "ok", "class": "objetoguardadoPPV", "ppv": false },
              "datos4.dat": { "status": "absent" } }
            """);
        var (code, output, _) = Run("write", jsonFile, "--data-dir", target);
        Assert.Equal(0, code);
        Assert.Contains("datos4.dat", output);
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(target, "datos4.dat")));
        // GameFiles stored true, so reading false proves that the entry marked ok was written
        // while the other was left alone.
        Assert.Equal(false, SaveFile.Read(Path.Combine(target, "datosPPV.dat"), SaveRecords.Consent)["ppv"]);
    }

    [Theory]
    [InlineData("")]
    [InlineData("list")]
    [InlineData("show extra")]
    [InlineData("write")]
    [InlineData("show --data-dir")]
    public void A_bad_command_prints_the_usage_and_exits_2(string line)
    {
        // Dropping empty entries turns the empty line into no arguments at all. The other rows
        // give an unknown word, one argument too many, a missing JSON file and an option without
        // its value.
        var (code, output, err) = Run(line.Split(' ', StringSplitOptions.RemoveEmptyEntries));
        Assert.Equal(2, code);
        Assert.Equal("", output);
        Assert.Contains("Usage:", err);
    }

    [Fact]
    public void Help_prints_the_usage()
    {
        // Usage that was asked for goes to the normal output with code 0. After a bad command it
        // goes to the error output with code 2.
        var (code, output, _) = Run("help");
        Assert.Equal(0, code);
        Assert.Contains("saves show", output);
    }

    [Fact]
    public void The_data_dir_option_beats_the_environment()
    {
        var fromEnv = GameFiles("env");
        // Answers for the one variable that names the save folder. The first call proves that it
        // is used at all, and the second that the option wins, since "other" was never created and
        // shows absent.
        var env = (Func<string, string?>)(k => k == SaveFolder.EnvironmentVariable ? fromEnv : null);
        Assert.Equal("ok", (string?)JsonNode.Parse(Run(env, "show").Out)!["datosPPV.dat"]!["status"]);
        Assert.Equal("absent", (string?)JsonNode.Parse(Run(env, "show", "--data-dir", Dir("other")).Out)!["datosPPV.dat"]!["status"]);
    }

    [Theory]
    [InlineData("2025-04-10T09:30:05.0000000", DateTimeKind.Unspecified)]
    [InlineData("2025-04-10T09:30:05Z", DateTimeKind.Utc)]
    [InlineData("2025-04-10T09:30:05.1234567Z", DateTimeKind.Utc)]
    public void Dates_keep_their_kind(string text, DateTimeKind kind)
    {
        Assert.True(SavesCommand.TryParseDate(text, out var d));
        Assert.Equal(kind, d.Kind);
        // Cuts the fraction of a second so that one expected value fits all rows: .1234567 is
        // 1,234,567 ticks, less than the 10,000,000 in a second. DateTime equality ignores the
        // kind, which is why it is checked separately above.
        Assert.Equal(new DateTime(2025, 4, 10, 9, 30, 5), new DateTime(d.Ticks - d.Ticks % TimeSpan.TicksPerSecond));
    }

    [Fact]
    public void A_local_date_in_this_machines_offset_keeps_its_clock_reading()
    {
        // Three ticks are 0.0000003 s, the last of the seven decimals that the "o" format writes,
        // so any rounding on the way back would change the tick count.
        var local = new DateTime(2025, 7, 1, 12, 0, 0, DateTimeKind.Local).AddTicks(3);
        Assert.True(SavesCommand.TryParseDate(local.ToString("o"), out var back));
        Assert.Equal((local.Ticks, DateTimeKind.Local), (back.Ticks, back.Kind));
        // A day-first date is refused, not guessed at, since it could be read as April or October.
        Assert.False(SavesCommand.TryParseDate("10/04/2025", out _));
    }
}
