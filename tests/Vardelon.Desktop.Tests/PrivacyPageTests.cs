/*
 * Compares the installed policy page with the text the game itself shows, and checks what
 * SystemBrowser agrees to open. The browser gets a small shell script as its opener, so a test
 * picks the exit code and no real browser starts. The last test checks that SaveServices registers
 * an address and a browser that agree with each other.
 */
using System.Net;
using System.Text.RegularExpressions;
using Vardelon.Desktop.Saves;
using Vardelon.Game.Shell;
using Vardelon.Platform;

namespace Vardelon.Desktop.Tests;

/// <summary>The privacy policy page installed with the game, and the browser that may open it and nothing else of the disk.</summary>
public class PrivacyPageTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Decodes entities before squeezing white space, so that a non-breaking space written as an
    /// entity also becomes a plain one. Line wrapping and indentation in the page then make no
    /// difference.
    /// </summary>
    private static string Normal(string s) => Regex.Replace(WebUtility.HtmlDecode(s), @"\s+", " ").Trim();

    [Fact]
    public void The_page_is_installed_beside_the_game_and_says_what_the_panel_says_in_both_languages()
    {
        var page = PolicyAddress.InstalledPage;
        Assert.True(File.Exists(page), page);
        // Singleline lets a paragraph run over several source lines, and the lazy match stops at
        // the first closing tag. Only bare p tags are picked up, so a policy paragraph given an
        // attribute would go missing from the list.
        var paragraphs = Regex.Matches(File.ReadAllText(page), "<p>(.*?)</p>", RegexOptions.Singleline).Select(m => Normal(m.Groups[1].Value)).ToList();
        // The page must hold the English paragraphs and then the Spanish ones, in the panel's
        // order and with no others between.
        Assert.Equal(PrivacyPolicy.English.Concat(PrivacyPolicy.Spanish).Select(Normal), paragraphs);
        Assert.Equal(new Uri(page).AbsoluteUri, PolicyAddress.BuiltIn);
        // What it must say: what is kept, where, and that nothing is sent.
        var english = string.Join(" ", PrivacyPolicy.English);
        foreach (var word in new[] { "datos2.dat", "datos3.dat", "datos4.dat", "datosPPV.dat", "vardelon.settings", "sends nothing", "~/.local/share/Vardelon" })
            Assert.Contains(word, english);
    }

    /// <summary>
    /// Writes a script that does nothing but end with the given code. Outside Windows it needs the
    /// execute right before it can be started.
    /// </summary>
    private string Opener(int exitCode)
    {
        var path = _dir.File($"opener-{exitCode}.sh");
        File.WriteAllText(path, $"#!/bin/sh\nexit {exitCode}\n");
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        return path;
    }

    [Fact]
    public void The_browser_opens_the_installed_page_and_no_other_file()
    {
        if (OperatingSystem.IsWindows()) return; // the stand-in opener is a shell script
        var page = _dir.File("privacy-policy.html");
        File.WriteAllText(page, "<p>policy</p>");
        var other = _dir.File("secret.html");
        File.WriteAllText(other, "<p>no</p>");
        // The opener reports success whatever it is given, so the refusals below come from
        // SystemBrowser itself.
        var browser = new SystemBrowser(Opener(0), [page]);
        Assert.True(browser.IsOwnPage(new Uri(page).AbsoluteUri, out _));
        Assert.True(browser.Open(new Uri(page).AbsoluteUri));
        Assert.False(browser.IsOwnPage(new Uri(other).AbsoluteUri, out _));
        Assert.False(browser.Open(new Uri(other).AbsoluteUri));
        Assert.False(browser.Open("file:///etc/passwd"));
        File.Delete(page);
        // Being on the list is not enough; the page must also exist when it is opened.
        Assert.False(browser.Open(new Uri(page).AbsoluteUri));
    }

    [Fact]
    public void An_opener_that_finds_no_browser_counts_as_not_opened()
    {
        if (OperatingSystem.IsWindows()) return;
        // A web address needs no place on the list of own pages, so the exit code of 3 is what
        // makes Open return false.
        var browser = new SystemBrowser(Opener(3), []);
        Assert.False(browser.Open("https://vardelon.example/privacy"));
    }

    [Fact]
    public void The_services_point_the_policy_button_at_the_installed_page_unless_the_settings_give_a_web_address()
    {
        var services = new RunnerServices();
        SaveServices.Register(services, _dir.File("data"), Settings.FromLines([]), TextWriter.Null, _ => null);
        Assert.Equal(PolicyAddress.BuiltIn, services.Get<PolicyAddress>()!.Url);
        // If the browser did not know this page as its own, the policy button would lead to an
        // address it refuses.
        Assert.True(((SystemBrowser)services.Get<IBrowser>()!).IsOwnPage(PolicyAddress.BuiltIn, out _));
    }
}
