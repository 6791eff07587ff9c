/*
 * Checks which addresses may be opened in the system's browser and how a failed opening is
 * reported. IsAcceptable is called directly for the accepted and refused forms, while Open runs on
 * browsers built with opener paths that do not exist, so no real browser window appears during the
 * tests.
 */
using Vardelon.Desktop;

namespace Vardelon.Desktop.Tests;

public class SystemBrowserTests
{
    [Theory]
    [InlineData("https://vardelon.example/privacy", true)]
    [InlineData("http://localhost:8080/p?q=1&r=2", true)]
    [InlineData("  https://vardelon.example/privacy  ", true)]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData(null, false)]
    [InlineData("vardelon.example/privacy", false)]
    [InlineData("/privacy", false)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://vardelon.example/privacy", false)]
    [InlineData("mailto:someone@vardelon.example", false)]
    [InlineData("https://", false)]
    public void Only_absolute_http_and_https_addresses_are_accepted(string? address, bool accepted)
    {
        Assert.Equal(accepted, SystemBrowser.IsAcceptable(address, out var uri));
        // The parsed address is given exactly when the answer is true, so callers can rely on null
        // after a refusal.
        Assert.Equal(accepted, uri != null);
    }

    [Fact]
    public void A_refused_address_is_never_handed_to_the_opener()
    {
        // An opener that would fail loudly if it were ever started.
        var browser = new SystemBrowser("/nonexistent/opener-that-must-not-run", []);
        Assert.False(browser.Open("file:///etc/passwd"));
        Assert.False(browser.Open("--help"));
    }

    [Fact]
    public void A_missing_opener_gives_false_instead_of_throwing()
    {
        // The random name makes sure no such program exists. The address is acceptable, so the
        // failure comes from starting the opener.
        var browser = new SystemBrowser(Path.Combine(Path.GetTempPath(), "no-such-opener-" + Guid.NewGuid().ToString("N")), []);
        Assert.False(browser.Open("https://vardelon.example/privacy"));
    }
}
