using Raylib_cs;
using Vardelon.Desktop.Rendering;
using Vardelon.Game.Dialogue;
using Vardelon.Game.World;
using Vardelon.Levels;
using Vardelon.Levels.Tests;
using Vardelon.Platform;

namespace Vardelon.Desktop.Tests;

/// <summary>
/// Every text the talk panels can show, in both languages, wrapped as the window wraps it in the font the window
/// loads: it must fit inside its label, so nothing spills over a panel's edge on the 1280 x 720 canvas.
/// </summary>
public unsafe class TalkTextFitTests : IDisposable
{
    private readonly LevelFixture _f = new();
    private readonly List<TextLine> _lines = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The letter widths of the font the window would load, read without a window. A machine with none of those fonts
    /// fails here with the reason: the window would then draw in the built-in font, whose widths exist only once a
    /// window is open, so nothing could be checked, and a check that cannot run must not pass.
    /// </summary>
    private static GlyphMetrics WindowFont()
    {
        var path = TextPainter.FontPaths.FirstOrDefault(File.Exists);
        Assert.True(path != null,
            $"no font that the window loads is on this machine (looked for {string.Join(", ", TextPainter.FontPaths)}), so the talk " +
            "panels' fit is not checked: the window would draw in the built-in font, whose letter widths can be read only " +
            "with a window open. Install fonts-dejavu-core, as .ci/run does.");
        var bytes = File.ReadAllBytes(path);
        var codepoints = TextPainter.Codepoints();
        GlyphInfo* glyphs;
        fixed (byte* data = bytes)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, bytes.Length, TextPainter.LoadSize, cps, codepoints.Length, FontType.Default);
        Assert.True(glyphs != null, "the font's glyphs load");
        var m = new GlyphMetrics(TextPainter.LoadSize, TextPainter.LoadSize * 0.5f);
        for (int i = 0; i < codepoints.Length; i++) m.Set(glyphs[i].Value, glyphs[i].AdvanceX);
        Raylib.UnloadFontData(glyphs, codepoints.Length);
        return m;
    }

    private static IEnumerable<string> Both(params Line[] lines) =>
        lines.SelectMany(l => new[] { l.English, l.Spanish }).Where(t => t != null).Select(t => t!);

    private void Load(string level)
    {
        _f.Runner.LoadNow(level);
        _f.Frames(1);
        _f.Scene.Service<InterfaceSystem>().Layout(Widget.Reference);
    }

    private TextLabel Label(string name) => _f.Obj(name).Get<TextLabel>()!;

    /// <summary>Wraps a text to its label's width and says how it spills, or null when it fits.</summary>
    private string? Spill(GlyphMetrics m, Widget where, float fontSize, string text)
    {
        float size = fontSize * where.Scale;
        TextLayout.Wrap(text, where.Rect.Width, size, 0, m, _lines);
        float height = size * 1.15f * (_lines.Count - 1) + size;
        if (height > where.Rect.Height) return $"{_lines.Count} lines, {height:0} high in {where.Rect.Height:0}";
        foreach (var l in _lines)
            if (l.Width > where.Rect.Width) return $"a line {l.Width:0} wide in {where.Rect.Width:0}";
        return null;
    }

    private void AssertFits(GlyphMetrics m, TextLabel label, IEnumerable<string> texts)
    {
        foreach (var t in texts)
        {
            var spill = Spill(m, label, label.FontSize, t);
            Assert.True(spill == null, $"'{t}' in {label.Object.Name}: {spill}");
        }
    }

    [Fact]
    public void Every_line_of_every_speaker_fits_its_panel_in_both_languages()
    {
        var m = WindowFont();

        Load(TalkYard.Name);
        AssertFits(m, Label("DialoguePanelText"),
            Both([.. KingDialog.Base, .. KingDialog.Relics, .. KingDialog.Victory, .. KingDialog.Wizard, AriaChat.Plea, AriaChat.Joy]).Append(KingDialog.Greeting));
        AssertFits(m, Label("MerchantPanelText"), TownPeople.MerchantEnglish.Concat(TownPeople.MerchantSpanish));
        AssertFits(m, Label("MinerPanelText"), Both([MinerCode.Greeting, .. MinerCode.Warnings]));
        AssertFits(m, Label("SailorPanelText"), [TownPeople.SailorEnglish, TownPeople.SailorSpanish]);
        AssertFits(m, Label("KeyPickupNoticeText"), Both(KeyHouseCode.Notice));
        AssertFits(m, Label("PotionShopMessage"), [PotionStore.NotEnough]);
        // The fixed words of the panels, and the buttons' captions, in each language.
        var words = _f.Obj("Canvas").Get<Vardelon.Game.Shell.PanelWords>()!;
        foreach (var w in words.labels) AssertFits(m, w.Label, [w.English, w.Spanish]);
        foreach (var c in words.captions)
            foreach (var t in new[] { c.English, c.Spanish })
                Assert.True(Spill(m, c.Button, c.Button.FontSize, t) == null, $"'{t}' on {c.Button.Object.Name}");

        Load(TavernLevel.Name);
        AssertFits(m, Label("TavernerPanelText"), Both(TavernerIA.Greeting, TavernerIA.Gloom, TavernerIA.Cheer));
        Load(HomeLevel.Name);
        AssertFits(m, Label("LetterPanelText"), Both(LetterCode.Text));
        Load(TownLevel.Name);
        AssertFits(m, Label("WelcomePanelText"), Both(FirstDialof.Welcome));
    }

    [Fact]
    public void A_text_too_long_for_its_panel_is_caught()
    {
        var m = WindowFont();
        Load(TalkYard.Name);
        var label = Label("DialoguePanelText");
        var tooLong = string.Join(' ', Enumerable.Repeat(KingDialog.Base[1].Spanish, 6));
        Assert.NotNull(Spill(m, label, label.FontSize, tooLong));
        Assert.Null(Spill(m, label, label.FontSize, KingDialog.Base[1].Spanish!));
    }
}
