/*
 * Plays the start menu with simulated keys and clicks, then checks both the menu's objects and the
 * files on disk. A test that needs saves first writes all four and keeps their bytes, then loads
 * the menu, gives its answer and compares what is left with those bytes. Seeding has to come
 * before the menu is loaded. The backup folder is looked up by a fixed name, so the tests depend
 * on the fixture's clock giving that same second.
 */
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Platform;

namespace Vardelon.Levels.Tests;

/// <summary>Continue or new game on the real start menu: a new game moves the saves aside and the menu asks again as on a first start.</summary>
public class NewGameTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The order matters: the failed-move test takes the first three names as the files that must
    /// be put back, so datosPPV.dat has to stay last.
    /// </summary>
    private static readonly string[] SaveFiles = ["datos2.dat", "datos3.dat", "datos4.dat", "datosPPV.dat"];

    private void Menu()
    {
        _f.Runner.LoadNow(MenuLevel.Name);
        _f.Frames(2);
    }

    /// <summary>
    /// Writes one file for each name in SaveFiles and returns the bytes by name. A name added there
    /// without a write here makes the final read throw.
    /// </summary>
    private Dictionary<string, byte[]> SeedAll()
    {
        SaveSeed.Progress(_f, gold: 250, potions: 2, flags: [18, 19, 6]);
        SaveSeed.Inventory(_f, red: 3, arrows: 15);
        Assert.True(SaveRecords.Write(_f.PathOf(SaveRecords.HarvestFile), new Objetoguardado3(new DateTime[10])));
        Assert.True(SaveRecords.Write(_f.PathOf(SaveRecords.ConsentFile), new objetoguardadoPPV(true)));
        return SaveFiles.ToDictionary(n => n, n => File.ReadAllBytes(_f.PathOf(n)));
    }

    [Fact]
    public void Without_progress_there_is_only_Play_and_nothing_to_start_over()
    {
        Menu();
        Assert.False(_f.Obj("NewGameButton").Active);
        Assert.False(_f.Obj("NewGameQuestion").Active);
        Assert.Equal("Play  ·  Jugar", _f.Obj("StartButton").Get<Button>()!.Caption);
        // The key is tried as well as the button, because a hidden button alone would not prove
        // that the shortcut is off.
        _f.Tap(Key.N);
        Assert.False(_f.Obj("NewGameQuestion").Active);
    }

    [Fact]
    public void A_yes_moves_the_four_files_into_a_dated_backup_and_the_menu_asks_for_language_and_consent_again()
    {
        var before = SeedAll();
        Menu();
        Assert.Equal("Continue  ·  Continuar", _f.Obj("StartButton").Get<Button>()!.Caption);
        Assert.False(_f.Obj("LanguagePanel").Active);
        Assert.False(_f.Obj("PrivacyPanel").Active);

        _f.Tap(Key.N);
        Assert.True(_f.Obj("NewGameQuestion").Active);
        Assert.False(_f.Obj("StartButton").Active);
        _f.Tap(Key.Y);
        _f.Frames(2);

        var backup = Path.Combine(_f.Dir, "backup-2025-06-01-100000");
        foreach (var name in SaveFiles)
        {
            // Gone from the old place and byte for byte the same in the backup: together these
            // show a move, not a copy or a rewrite.
            Assert.False(File.Exists(_f.PathOf(name)), name);
            Assert.Equal(before[name], File.ReadAllBytes(Path.Combine(backup, name)));
        }
        Assert.Contains(_f.Log.Lines, l => l.Contains("moved to") && l.Contains("backup-2025-06-01-100000"));
        // As on a first start.
        Assert.True(_f.Obj("LanguagePanel").Active);
        Assert.True(_f.Obj("PrivacyPanel").Active);
        Assert.False(_f.Obj("NewGameButton").Active);
        Assert.Equal("Play  ·  Jugar", _f.Obj("StartButton").Get<Button>()!.Caption);

        // The next game starts from nothing.
        _f.Tap(Key.E);
        _f.Tap(Key.Enter);
        _f.Frames(3);
        Assert.Equal(TownLevel.Name, _f.Scene.Name);
        // The seeded progress held 250 gold, so zero here shows that none of it came back.
        Assert.Equal(0, _f.Scene.FindByTag("GameController")!.Get<SaveManager>()!.monedas);
        Assert.Equal("x0", _f.Obj("GoldCount").Get<TextLabel>()!.Text);
    }

    [Fact]
    public void A_no_keeps_everything_and_a_second_new_game_in_the_same_second_gets_a_folder_of_its_own()
    {
        var before = SeedAll();
        Menu();
        _f.Click(_f.Obj("NewGameButton").Get<Button>()!);
        Assert.True(_f.Obj("NewGameQuestion").Active);
        _f.Click(_f.Obj("NewGameNo").Get<Button>()!);
        Assert.False(_f.Obj("NewGameQuestion").Active);
        Assert.True(_f.Obj("NewGameButton").Active);
        Assert.True(_f.Obj("StartButton").Active);
        foreach (var name in SaveFiles) Assert.Equal(before[name], File.ReadAllBytes(_f.PathOf(name)));

        _f.Tap(Key.N);
        _f.Tap(Key.Y);
        _f.Frames(2);
        // The first new game took the files away, so they are written again to give the second one
        // something to move.
        SeedAll();
        Menu();
        _f.Tap(Key.N);
        _f.Tap(Key.Y);
        _f.Frames(2);
        Assert.True(Directory.Exists(Path.Combine(_f.Dir, "backup-2025-06-01-100000")));
        Assert.True(File.Exists(Path.Combine(_f.Dir, "backup-2025-06-01-100000-2", "datos2.dat")));
    }

    [Fact]
    public void When_a_file_cannot_be_moved_nothing_moves_and_a_notice_says_so()
    {
        var before = SeedAll();
        // A folder stands where the consent file should be: the last move fails after the other three went.
        File.Delete(_f.PathOf("datosPPV.dat"));
        Directory.CreateDirectory(_f.PathOf("datosPPV.dat"));
        Menu();
        _f.Tap(Key.N);
        _f.Tap(Key.Y);
        _f.Frames(2);
        // Only three names are read back, since the fourth is now a folder and has no bytes to
        // compare.
        foreach (var name in SaveFiles.Take(3)) Assert.Equal(before[name], File.ReadAllBytes(_f.PathOf(name)));
        var notice = Assert.Single(SaveProblems.Of(_f.Runner).Notices);
        Assert.Contains("could not start", notice.English);
        Assert.False(_f.Obj("NewGameQuestion").Active);
        Assert.True(_f.Obj("NewGameButton").Active);
        Assert.False(_f.Obj("LanguagePanel").Active);
        // The backup folder must not outlast the failed attempt either.
        Assert.Empty(Directory.GetDirectories(_f.Dir, "backup-*"));
    }
}
