/*
 * Checks what registering the save services leaves behind: the services themselves, the text on
 * the error writer, the notices for the screen and the state of the disk. Each test builds its own
 * RunnerServices and StringWriter, calls SaveServices.Register on a path under a temporary folder,
 * then inspects them. Register's result tells whether saving is possible, and a false result is
 * paired with a message instead of an exception. The tests on pipes and permissions depend on the
 * platform and the user.
 */
using Vardelon.Desktop.Saves;
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Desktop.Tests.Saves;

public class SaveServicesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test and disposes it afterwards, so no
    /// test sees files left by another.
    /// </summary>
    private readonly TempDir _root = new();

    public void Dispose() => _root.Dispose();

    [Fact]
    public void Registers_and_creates_the_data_directory_the_browser_and_the_policy_address()
    {
        var services = new RunnerServices();
        var dir = _root.File("data");
        var err = new StringWriter();
        var settings = Settings.FromLines(new[] { "privacy_policy_url = https://example.org/p" });
        Assert.True(SaveServices.Register(services, dir, settings, err, _ => null));
        Assert.Equal(dir, services.Get<SaveFolder>()!.Path);
        Assert.True(Directory.Exists(dir));
        Assert.IsType<SystemBrowser>(services.Get<IBrowser>());
        Assert.Equal("https://example.org/p", services.Get<PolicyAddress>()!.Url);
        Assert.Equal("", err.ToString());
    }

    [Fact]
    public void A_policy_address_that_is_not_a_web_page_falls_back_with_a_message()
    {
        var services = new RunnerServices();
        var err = new StringWriter();
        var settings = Settings.FromLines(new[] { "privacy_policy_url = file:///etc/passwd" });
        // The settings parser records the bad line in settings.Warnings, so the reason is looked
        // for there and not in err.
        SaveServices.Register(services, _root.File("d"), settings, err, _ => null);
        // The page installed with the game, and the settings file said what was wrong with its line.
        Assert.Equal(PolicyAddress.BuiltIn, services.Get<PolicyAddress>()!.Url);
        Assert.Contains("privacy_policy_url", Assert.Single(settings.Warnings));
    }

    [Fact]
    public void A_directory_that_cannot_be_created_is_reported_and_the_game_goes_on()
    {
        // A plain file used as a parent folder makes creation fail for any user, without touching
        // permissions.
        var blocker = _root.File("file");
        File.WriteAllText(blocker, "");
        var services = new RunnerServices();
        var err = new StringWriter();
        Assert.False(SaveServices.Register(services, Path.Combine(blocker, "saves"), Settings.FromLines(Array.Empty<string>()), err, _ => null));
        Assert.Contains("cannot be created", err.ToString());
        // The folder service is registered even after a failure, so code that asks for it still
        // gets an object.
        Assert.NotNull(services.Get<SaveFolder>());
    }

    [Fact]
    public void A_data_folder_that_is_a_file_is_told_on_screen_in_plain_words()
    {
        var file = _root.File("data");
        File.WriteAllText(file, "");
        var services = new RunnerServices();
        var err = new StringWriter();
        Assert.False(SaveServices.Register(services, file, Settings.FromLines(Array.Empty<string>()), err, _ => null));
        var notice = Assert.Single(SaveProblems.Of(services).Notices);
        Assert.Equal($"The data folder {file} cannot be used (a file stands where the folder should be): progress will not be saved. The game plays on.", notice.English);
        // Two blanks in a row would betray an inserted part of the Spanish sentence that came out
        // empty.
        Assert.DoesNotContain("  ", notice.Spanish);
        Assert.Contains($"'{file}' cannot be created: a file stands where the folder should be.", err.ToString());
    }

    [Fact]
    public void What_stands_in_the_way_of_saving_is_said_at_the_start()
    {
        var dir = Path.Combine(_root, "data");
        // A folder under a save file's name blocks that one file while the data folder itself
        // stays usable.
        Directory.CreateDirectory(Path.Combine(dir, "datos2.dat"));
        if (OddEntries.Unix) OddEntries.Pipe(Path.Combine(dir, "datos3.dat"));
        var err = new StringWriter();

        Assert.False(SaveServices.Register(new RunnerServices(), dir, Settings.FromLines(Array.Empty<string>()), err, _ => null));

        var lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Contains(lines, l => l.Contains("datos2.dat") && l.Contains("is a folder"));
        if (OddEntries.Unix) Assert.Contains(lines, l => l.Contains("datos3.dat") && l.Contains("a named pipe") && l.Contains("next save there replaces it"));
        // Registering reports the obstacles but neither removes them nor leaves a file of its own.
        // Off Unix no pipe was made, so Take(1) expects datos2.dat alone.
        Assert.Equal(new[] { "datos2.dat", "datos3.dat" }.Take(OddEntries.Unix ? 2 : 1), Directory.GetFileSystemEntries(dir).Select(Path.GetFileName).Order());

        var plain = new StringWriter();
        // The counter-case: an unobstructed folder gives true and no text, so the messages above
        // come from the obstacles.
        Assert.True(SaveServices.Register(new RunnerServices(), Path.Combine(_root, "fine"), Settings.FromLines(Array.Empty<string>()), plain, _ => null));
        Assert.Equal("", plain.ToString());
    }

    [Fact]
    public void A_data_folder_the_game_cannot_write_into_is_said_at_the_start()
    {
        // The superuser can write despite the mode bits, and Windows does not have them, so the
        // refusal could not be produced there.
        if (OperatingSystem.IsWindows() || RealProgram.Superuser) return;
        var dir = Path.Combine(_root, "readonly");
        Directory.CreateDirectory(dir);
        // Read and execute without write lets the folder be listed and entered, but no entry can
        // be created in it.
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        var err = new StringWriter();
        Assert.False(SaveServices.Register(new RunnerServices(), dir, Settings.FromLines(Array.Empty<string>()), err, _ => null));
        Assert.Contains("cannot be written", err.ToString());
        File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
    }
}
