/*
 * Checks what LinkPolitica does with and without a working browser: a page that opens leaves the
 * text panel shut, while a missing or failing browser opens the panel and logs the reason. Menu
 * builds a separate runner and scene for the browser it is given and returns the consent
 * component, the panel and the log. The runners are gathered in a list and disposed together when
 * the test ends.
 */
using Vardelon.Game.Shell;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Shell;

/// <summary>The policy button: the page in the browser, or the policy's own text in a panel where no browser can open it.</summary>
public class PolicyPanelTests : IDisposable
{
    /// <summary>
    /// A list, because one test builds two menus and both runners need disposing.
    /// </summary>
    private readonly List<TestRunner> _runners = new();

    public void Dispose()
    {
        foreach (var t in _runners) t.Dispose();
    }

    private sealed class Refusing : IBrowser
    {
        public int Asked;
        public bool Open(string address) { Asked++; return false; }
    }

    private (savePoliticy Consent, SceneObject Text, MemoryLog Log) Menu(IBrowser? browser)
    {
        // With null no browser is registered at all, which is a different case from one that
        // refuses.
        var t = new TestRunner(saves: true, more: s => { if (browser != null) s.Set(browser); });
        _runners.Add(t);
        savePoliticy? consent = null;
        SceneObject? text = null;
        t.Runner.LoadNow(s =>
        {
            text = s.Create("PolicyText").Inactive();
            consent = s.Create("Politica").Add<savePoliticy>(p => p.textoPolitica = text);
        });
        t.Runner.Step(0.02f);
        return (consent!, text!, t.Log);
    }

    [Fact]
    public void A_browser_that_opens_the_page_leaves_the_panel_shut()
    {
        var browser = new RecordingBrowser();
        var (consent, text, _) = Menu(browser);
        consent.LinkPolitica();
        Assert.Equal([PolicyAddress.BuiltIn], browser.Opened);
        Assert.False(text.Active);
    }

    [Fact]
    public void Without_a_browser_or_when_it_fails_the_panel_shows_the_text_and_the_log_says_why()
    {
        var (consent, text, log) = Menu(null);
        consent.LinkPolitica();
        Assert.True(text.Active);
        Assert.Contains(log.Lines, l => l.Contains("no browser"));

        // The second menu has its own log and a panel that is shut again, so nothing from the
        // first half can satisfy these checks. Asked shows that the browser was tried before the
        // panel opened.
        var refusing = new Refusing();
        (consent, text, log) = Menu(refusing);
        consent.LinkPolitica();
        Assert.Equal(1, refusing.Asked);
        Assert.True(text.Active);
        Assert.Contains(log.Lines, l => l.Contains("couldn't be opened"));
    }
}
