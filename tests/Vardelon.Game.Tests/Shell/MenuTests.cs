/*
 * Plays the menu's first and later starts: the language choice, the privacy notice, starting the
 * game and the policy link. The constructor registers the scenes, and Start loads the menu through
 * Build, which refills the component fields; calling Start again in the same test acts as a second
 * launch over the same data directory. The language is kept among the progress flags in
 * /datos2.dat and the consent in /datosPPV.dat, and either file can be lost without affecting the
 * other. The browser is a service, so tests swap or remove it to see how the link copes.
 */
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Shell;

/// <summary>The start menu's components in a small menu scene over a temporary data directory.</summary>
public class MenuTests : IDisposable
{
    private readonly TestRunner _t;
    private readonly Runner _runner;
    private readonly string _dir;
    private readonly RecordingBrowser _browser = new();
    /// <summary>
    /// Build assigns these on each load, so they are null before the first Start and afterwards
    /// belong to the latest menu scene only.
    /// </summary>
    private SceneObject _lang = null!, _privacy = null!;
    private MenuController _menu = null!;
    private savePoliticy _consent = null!;
    private SaveManager _store = null!;

    public MenuTests()
    {
        var catalog = new SceneCatalog();
        catalog.Register("Menu", 0, Build);
        catalog.Register("NewWorld", 1, s => s.Create("Town"));
        // Building the menu waits until Start, so a test can still prepare files or services
        // first. Asking for saves is what provides the data directory used below.
        _t = new TestRunner(catalog, saves: true, more: s => s.Set<IBrowser>(_browser));
        _runner = _t.Runner;
        _dir = _t.Data!.Path;
    }

    public void Dispose() => _t.Dispose();

    private void Build(Scene s)
    {
        // The health of 6 is deliberately unlike the 10 used when no file exists, so a test can
        // tell which of the two was saved.
        _store = s.Create("GameController").Tagged("GameController").Add<SaveManager>(m => { m.estoyenmenu = true; m.health = 6; });
        _lang = s.Create("LanguagePanel");
        // Starts hidden, so finding it active means the consent component opened it. The language
        // panel starts visible and must be hidden instead.
        _privacy = s.Create("PrivacyPanel").Inactive();
        _menu = s.Create("Menu").Add<MenuController>(c => c.mesaggeLang = _lang);
        _consent = s.Create("Politica").Add<savePoliticy>(p => p.panel = _privacy);
    }

    private void Start()
    {
        _runner.LoadNow("Menu");
        // Runs one frame after the load, so the panels are checked in a scene that is already
        // running.
        _runner.Step(0.02f);
    }

    /// <summary>
    /// The names begin with a slash, so they are simply appended; Path.Combine would take such a
    /// name as rooted and drop the directory.
    /// </summary>
    private string PathOf(string file) => _dir + file;

    private bool[] StoredFlags() => (bool[])SaveFile.Read(PathOf("/datos2.dat"), SaveRecords.Progress)["meabrio"]!;

    [Fact]
    public void First_start_asks_for_the_language_and_consent_and_a_second_start_asks_for_neither()
    {
        Start();
        Assert.True(_lang.Active);
        Assert.True(_privacy.Active);
        // Showing the panels writes nothing; files appear only once the player has chosen.
        Assert.Empty(Directory.GetFiles(_dir));

        _menu.Spanish();
        Assert.False(_lang.Active);
        var read = SaveFile.Read(PathOf("/datos2.dat"), SaveRecords.Progress);
        Assert.True(read.Ok, read.Error);
        Assert.Equal(10, read["health"]); // the missing-file default, not the scene's 6
        var flags = (bool[])read["meabrio"]!;
        Assert.True(flags[18] && flags[19]);
        // Counting the set flags makes sure that Spanish turned on 18 and 19 and nothing else.
        Assert.Equal(2, flags.Count(f => f));

        _consent.Leido();
        Assert.False(_privacy.Active);
        Assert.Equal(true, SaveFile.Read(PathOf("/datosPPV.dat"), SaveRecords.Consent)["ppv"]);

        Start();
        Assert.False(_lang.Active);
        Assert.False(_privacy.Active);
        Assert.True(_store.meabrio[19]);
    }

    [Fact]
    public void English_sets_only_flag_18_and_does_not_clear_19()
    {
        Start();
        _menu.English();
        Assert.True(StoredFlags()[18]);
        Assert.False(StoredFlags()[19]);

        // Sets the flag in memory only. English adds 18 and saves the array as it stands, so 19
        // reaches the file as true.
        _store.meabrio[19] = true;
        _menu.English();
        Assert.True(StoredFlags()[19]);
    }

    public static TheoryData<int, bool> StoredLengths()
    {
        var data = new TheoryData<int, bool>();
        // The lengths sit around the two language flags: 0 and 5 hold neither, 19 holds index 18
        // but not 19, 20 just holds both, and 50 leaves room to spare.
        foreach (int length in new[] { 0, 5, 19, 20, 50 })
        {
            data.Add(length, false);
            data.Add(length, true);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(StoredLengths))]
    public void A_language_is_saved_whatever_the_length_of_the_stored_flag_array(int length, bool spanish)
    {
        // The save format allows any length; one shorter than the language flags grows to a fresh array's length.
        var stored = new bool[length];
        // A marker that must survive both the saving and the growing; an array of length 0 has no
        // room for it.
        if (length > 3) stored[3] = true;
        Assert.True(SaveRecords.Write(PathOf("/datos2.dat"), new SaveManager.Objetoguardado(false, 5, 0, 10, 0, 0, stored, stored)));
        Start();
        Assert.True(_lang.Active);

        if (spanish) _menu.Spanish();
        else _menu.English();
        Assert.False(_lang.Active);

        var read = SaveFile.Read(PathOf("/datos2.dat"), SaveRecords.Progress);
        Assert.True(read.Ok, read.Error);
        Assert.Equal(5, read["monedas"]);
        var flags = (bool[])read["meabrio"]!;
        // The highest index the choice has to write, 18 for English and 19 for Spanish. A stored
        // length of 19 is therefore kept for English, as 19 > 18, but grows to Flags.Count for
        // Spanish, as 19 > 19 is false.
        int highest = spanish ? Flags.Spanish : Flags.LanguageChosen;
        Assert.Equal(length > highest ? length : Flags.Count, flags.Length);
        Assert.True(flags[Flags.LanguageChosen]);
        // The length is tested first because English over 19 stored entries leaves no index 19 to
        // read.
        Assert.Equal(spanish, flags.Length > Flags.Spanish && flags[Flags.Spanish]);
        Assert.Equal(length > 3, flags[3]);
        // For length 50 and Spanish this is 1 + 1 + 1 = 3; for length 0 and English it is 1.
        Assert.Equal(1 + (spanish ? 1 : 0) + (length > 3 ? 1 : 0), flags.Count(f => f));

        Start();
        Assert.False(_lang.Active);
    }

    [Fact]
    public void Consent_outlives_the_progress_file_and_the_language_outlives_the_consent_file()
    {
        Start();
        _menu.English();
        _consent.Leido();

        // Removes one file at a time between starts; only the panel that depends on the missing
        // file may come back.
        File.Delete(PathOf("/datos2.dat"));
        Start();
        Assert.True(_lang.Active);
        Assert.False(_privacy.Active);

        _menu.English();
        File.Delete(PathOf("/datosPPV.dat"));
        Start();
        Assert.False(_lang.Active);
        Assert.True(_privacy.Active);
    }

    [Fact]
    public void An_unreadable_consent_file_brings_the_notice_back_and_is_replaced_on_consent()
    {
        File.WriteAllBytes(PathOf("/datosPPV.dat"), new byte[] { 0, 1, 2 });
        Start();
        Assert.False(_consent.ppv);
        Assert.True(_privacy.Active);
        _consent.Leido();
        Assert.Equal(true, SaveFile.Read(PathOf("/datosPPV.dat"), SaveRecords.Consent)["ppv"]);
    }

    [Fact]
    public void Start_loads_the_town_whatever_the_panels_show()
    {
        Start();
        // No language or consent has been given here. StartGame only requests the change, so the
        // menu is still the current scene until the next step.
        _menu.StartGame();
        Assert.Equal("Menu", _runner.Scene!.Name);
        _runner.Step(0.02f);
        Assert.Equal("NewWorld", _runner.Scene!.Name);
    }

    [Fact]
    public void The_policy_link_opens_the_address_from_the_settings()
    {
        Start();
        _consent.LinkPolitica();
        Assert.Equal(new[] { PolicyAddress.BuiltIn }, _browser.Opened);

        // Replaced after the menu has loaded, so the second click gets the new address only if the
        // component looks it up on each click.
        _runner.Services.Set(new PolicyAddress("https://example.org/privacy-es"));
        _consent.LinkPolitica();
        Assert.Equal("https://example.org/privacy-es", _browser.Opened[^1]);
        Assert.False(_consent.ppv); // reading the page is not consent
    }

    private sealed class RefusingBrowser : IBrowser
    {
        public bool Open(string address) => false;
    }

    [Fact]
    public void A_page_that_cannot_be_opened_is_logged_and_the_menu_goes_on()
    {
        // Takes the place of the recording browser registered by the constructor.
        _runner.Services.Set<IBrowser>(new RefusingBrowser());
        _runner.Services.Set(new PolicyAddress("ftp://nowhere"));
        Start();
        _consent.LinkPolitica();
        Assert.Contains(_t.Log.Lines, l => l.Contains("ftp://nowhere"));
        Assert.Equal(0, _runner.FailedCallbacks);
    }

    [Fact]
    public void Without_a_browser_the_policy_link_says_so_and_opens_nothing()
    {
        // Takes out the browser that the constructor registered. The recording one lives on in
        // _browser, and its empty list shows that nothing reached it by another way.
        _runner.Services.Extra.Remove(typeof(IBrowser));
        Start();
        _consent.LinkPolitica();
        Assert.Contains(_t.Log.Lines, l => l.Contains("no browser") && l.Contains(PolicyAddress.BuiltIn));
        Assert.Null(_runner.Services.Get<IBrowser>());
        Assert.Empty(_browser.Opened);
        Assert.Equal(0, _runner.FailedCallbacks);
    }
}
