/*
 * Argument lists go straight to DesktopOptions.Parse, which answers with a pair: options and a
 * null error for a line it accepts, null options and a message for one it refuses. One theory
 * covers each outcome, and a last check looks for the flags in the usage text.
 */
namespace Vardelon.Desktop.Tests;

/// <summary>The walkthrough's command line: --walkthrough, --headless with it, and the language it chooses.</summary>
public class WalkthroughOptionsTests
{
    /// <summary>
    /// The rows also show that the flags may come in either order, that --language takes its value
    /// after a space or an equals sign, and that a line without a language leaves Spanish false,
    /// just as "en" does.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--walkthrough" }, false, false, null)]
    [InlineData(new[] { "--walkthrough", "--headless" }, true, false, null)]
    [InlineData(new[] { "--headless", "--walkthrough", "--language", "es", "--data-dir", "d" }, true, true, "d")]
    [InlineData(new[] { "--walkthrough", "--language=en" }, false, false, null)]
    public void The_walkthrough_takes_the_window_or_none_a_language_and_a_data_folder(string[] args, bool headless, bool spanish, string? dataDir)
    {
        var (o, error) = DesktopOptions.Parse(args);
        Assert.Null(error);
        Assert.Equal(DesktopMode.Walkthrough, o!.Mode);
        Assert.Equal(headless, o.Headless);
        Assert.Equal(spanish, o.Spanish);
        Assert.Equal(dataDir, o.DataDir);
        // --level is refused together with --walkthrough, so an accepted line must leave no level
        // chosen.
        Assert.Null(o.Level);
    }

    /// <summary>
    /// --headless is accepted with --walkthrough above, so in the row that adds --frames it is
    /// --frames that gets the line refused.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--walkthrough", "--language", "fr" }, "--language is en or es (got 'fr')")]
    [InlineData(new[] { "--walkthrough", "--language" }, "--language needs en or es")]
    [InlineData(new[] { "--language", "es" }, "--language only goes with --walkthrough")]
    [InlineData(new[] { "--walkthrough", "--level", "Crypt" }, "--walkthrough plays the quest from the start menu")]
    [InlineData(new[] { "--walkthrough", "--headless", "--frames", "10" }, "--walkthrough plays the quest from the start menu")]
    [InlineData(new[] { "--walkthrough", "--screenshot", "a.png" }, "--walkthrough plays the quest from the start menu")]
    [InlineData(new[] { "--walkthrough", "--smoke" }, "--walkthrough plays the quest from the start menu")]
    [InlineData(new[] { "--walkthrough", "--walkthrough" }, "--walkthrough is given twice")]
    [InlineData(new[] { "--walkthrough=yes" }, "--walkthrough takes no value")]
    public void Bad_walkthrough_lines_say_what_is_wrong(string[] args, string expected)
    {
        var (o, error) = DesktopOptions.Parse(args);
        Assert.Null(o);
        Assert.Contains(expected, error);
        Assert.EndsWith("Try --help.", error);
    }

    [Fact]
    public void Help_names_the_walkthrough_and_its_language()
    {
        Assert.Contains("--walkthrough", DesktopOptions.Usage);
        Assert.Contains("--language en|es", DesktopOptions.Usage);
    }
}
