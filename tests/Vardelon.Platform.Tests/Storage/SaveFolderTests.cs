/*
 * Checks how the save folder is chosen, created and attached to a runner. The choice goes from the
 * command line to an environment variable to the system's user data folder, and most tests pass in
 * a made-up environment lookup so that the machine's own variables play no part. Failures are
 * expected as messages that say which setting or which file is to blame. Only the creation tests
 * touch the disk, inside a temporary folder.
 */
using Vardelon.Platform;

namespace Vardelon.Platform.Tests.Storage;

public class SaveFolderTests
{
    /// <summary>
    /// Stands in for the process environment: a variable that was not given comes back as null, as
    /// an unset one would. Naming a key twice throws in ToDictionary.
    /// </summary>
    private static Func<string, string?> Env(params (string Key, string Value)[] vars)
    {
        var d = vars.ToDictionary(v => v.Key, v => v.Value);
        return k => d.TryGetValue(k, out var v) ? v : null;
    }

    /// <summary>
    /// XDG_DATA_HOME counts only as an absolute path, so "relative/dir" falls back to .local/share
    /// under HOME. On Windows APPDATA decides, even with HOME set.
    /// </summary>
    public static TheoryData<HostSystem, string[], string> UserFolders() => new()
    {
        { HostSystem.Linux, new[] { "HOME=/home/ana" }, "/home/ana/.local/share/Vardelon" },
        { HostSystem.Linux, new[] { "HOME=/home/ana", "XDG_DATA_HOME=/data/ana" }, "/data/ana/Vardelon" },
        { HostSystem.Linux, new[] { "HOME=/home/ana", "XDG_DATA_HOME=relative/dir" }, "/home/ana/.local/share/Vardelon" },
        { HostSystem.MacOS, new[] { "HOME=/Users/ana" }, "/Users/ana/Library/Application Support/Vardelon" },
        { HostSystem.Windows, new[] { "HOME=/home/ana", "APPDATA=/roaming/ana" }, "/roaming/ana/Vardelon" },
    };

    [Theory]
    [MemberData(nameof(UserFolders))]
    public void The_user_data_folder_follows_the_system(HostSystem system, string[] vars, string expected)
    {
        // Splits at the first equals sign, so "HOME=/home/ana" becomes the pair HOME and
        // /home/ana.
        var env = Env(vars.Select(v => (v[..v.IndexOf('=')], v[(v.IndexOf('=') + 1)..])).ToArray());
        // Each system's rule is tested on whichever system runs the tests, so separators are made
        // alike on both sides before comparing.
        Assert.Equal(expected.Replace('/', System.IO.Path.DirectorySeparatorChar), SaveFolder.UserDataFolder(system, env).Replace('/', System.IO.Path.DirectorySeparatorChar));
    }

    [Theory]
    [InlineData("/from/args", "/from/env", "/from/args")]
    [InlineData(null, "/from/env", "/from/env")]
    [InlineData("  ", "/from/env", "/from/env")]
    [InlineData(null, "", null)]
    public void The_command_line_beats_the_environment_which_beats_the_user_folder(string? arg, string env, string? expected)
    {
        // A blank argument and an empty variable both count as not given. In the last row neither
        // is usable, so expected is null and the user folder is worked out from HOME.
        var environment = Env(("HOME", "/home/ana"), (SaveFolder.EnvironmentVariable, env));
        var folder = SaveFolder.Resolve(arg, environment);
        Assert.Equal(System.IO.Path.GetFullPath(expected ?? SaveFolder.UserDataFolder(SaveFolder.CurrentSystem, environment)), folder.Path);
    }

    [Fact]
    public void An_unusable_path_gives_a_message_naming_where_it_came_from()
    {
        // A NUL character is not allowed in a path on any system, so this fails everywhere without
        // touching the disk.
        Assert.False(SaveFolder.TryResolve(null, Env((SaveFolder.EnvironmentVariable, "bad\0dir")), out _, out var error));
        Assert.Contains(SaveFolder.EnvironmentVariable, error);
    }

    [Fact]
    public void Paths_are_the_folder_followed_by_the_file_name_and_nothing_is_created()
    {
        using var tmp = new TempDir();
        var where = tmp.File("never-made");
        // The trailing slash here and the leading one in "/datos2.dat" must not double up: both
        // spellings give one separator.
        var folder = new SaveFolder(where + "/");
        Assert.Equal(where + "/datos2.dat", folder.PathOf("/datos2.dat"));
        Assert.Equal(where + "/datos3.dat", folder.PathOf("datos3.dat"));
        // Building the folder object and asking for paths leave the disk alone; only TryCreate
        // makes the folder.
        Assert.False(folder.Exists);
        Assert.False(Directory.Exists(where));
        Assert.True(folder.TryCreate(out _));
        Assert.True(folder.Exists);
    }

    /// <summary>
    /// The suffix sets how far below the file the wanted folder lies. With "/saves/deeper" the
    /// direct parent is missing too, yet the reason still names the file further up. The {file}
    /// mark is filled in at run time because attribute arguments must be constants.
    /// </summary>
    [Theory]
    [InlineData("", "a file stands where the folder should be")]
    [InlineData("/saves", "{file} is a file, not a folder")]
    [InlineData("/saves/deeper", "{file} is a file, not a folder")]
    public void A_folder_that_cannot_be_made_says_what_stands_in_its_way(string under, string reason)
    {
        using var tmp = new TempDir();
        var file = tmp.File("a-file");
        File.WriteAllText(file, "not a folder");
        var folder = new SaveFolder(file + under);
        Assert.False(folder.TryCreate(out var error, out var why));
        Assert.Equal(reason.Replace("{file}", file), why);
        Assert.Equal($"The data directory '{folder.Path}' cannot be created: {why}.", error);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }

    /// <summary>
    /// The value may follow as its own argument or after an equals sign, and the option may stand
    /// anywhere. At the end, or before another option such as "--level", it has no value: that
    /// gives an error, and the next option stays in the remaining arguments.
    /// </summary>
    [Theory]
    [InlineData(new[] { "show" }, null, null, new[] { "show" })]
    [InlineData(new[] { "--data-dir", "/d", "show" }, "/d", null, new[] { "show" })]
    [InlineData(new[] { "show", "--data-dir=/d" }, "/d", null, new[] { "show" })]
    [InlineData(new[] { "show", "--data-dir" }, null, "--data-dir needs a directory.", new[] { "show" })]
    [InlineData(new[] { "--data-dir", "--level", "x" }, null, "--data-dir needs a directory.", new[] { "--level", "x" })]
    public void The_data_dir_option_is_taken_out_of_the_arguments(string[] args, string? dir, string? error, string[] rest)
    {
        var left = SaveFolder.TakeOption(args, out var gotDir, out var gotError);
        Assert.Equal(rest, left);
        Assert.Equal(dir, gotDir);
        Assert.Equal(error, gotError);
    }

    [Fact]
    public void A_runner_without_a_folder_gets_the_resolved_one_and_keeps_it()
    {
        var runner = new Runner(new SceneCatalog());
        var a = SaveFolder.For(runner);
        // For stores the folder it resolved in the runner's services, so later callers share one
        // instance. A folder set there explicitly is returned as it is.
        Assert.Same(a, runner.Services.Get<SaveFolder>());
        var mine = new SaveFolder("/tmp/x");
        runner.Services.Set(mine);
        Assert.Same(mine, SaveFolder.For(runner));
    }
}
