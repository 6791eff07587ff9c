/*
 * Drives KingDialog in both of its roles, the king at the origin and the wizard 10 units east, by
 * walking bodies through trigger volumes and calling the press methods directly. Each test calls
 * Load first, which seeds the progress file, builds the scene and fills the fields that the
 * assertions read. Expected words come from the tables in KingDialog, from literals, or from the
 * Written texts where the exact spelling matters. Both speakers write to one panel and label, so a
 * test that visits both leaves the first volume before it enters the second.
 */
using Vardelon.Game.Dialogue;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Dialogue;

public class KingDialogTests : IDisposable
{
    private readonly TalkFixture _f = new();
    /// <summary>
    /// Null until Load has run; afterwards these belong to the scene loaded last.
    /// </summary>
    private KingDialog _king = null!, _wizard = null!;
    private SceneObject _panel = null!, _portal = null!, _kingButton = null!, _wizardButton = null!, _shop = null!, _price = null!;
    private TextLabel _chat = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The trigger boxes are 2 units wide, so at this distance they cannot overlap and a body at
    /// one speaker touches only that speaker's volume.
    /// </summary>
    private static readonly System.Numerics.Vector3 WizardPlace = new(10, 0, 0);
    /// <summary>
    /// With all four set in the file, yatiene3 is true at the start and the king uses his relic
    /// words.
    /// </summary>
    private static readonly int[] Relics = [Flags.ShieldRelic, Flags.ChaliceRelic, Flags.SwordRelic, Flags.MaskRelic];

    // The king at the origin and the wizard 10 east, on one shared panel with both buttons.
    private void Load(int gold = 0, params int[] flags)
    {
        // The file has to be written before the scene loads, because the first step already acts
        // on it: a set PortalOpen shows the portal before anyone enters.
        _f.Seed(gold: gold, flags: flags);
        _f.Load(s =>
        {
            (_panel, _chat) = TalkFixture.Panel(s, "Panel");
            _kingButton = TalkFixture.Hidden(s, "KingButton");
            _wizardButton = TalkFixture.Hidden(s, "WizardButton");
            _portal = TalkFixture.Hidden(s, "Portal");
            _shop = TalkFixture.Hidden(s, "Shop");
            _price = TalkFixture.Hidden(s, "Price");
            _king = TalkFixture.Volume(s, "King").Add<KingDialog>(k =>
            {
                k.mensaje = _panel; k.chat = _chat; k.butonking = _kingButton; k.butonwizy = _wizardButton; k.portal = _portal;
            });
            _wizard = TalkFixture.Volume(s, "Wizard", WizardPlace).Add<KingDialog>(k =>
            {
                // Only imwizard turns this one into the wizard. He gets no portal, and the king
                // gets no shop or price notice, so each role has to run without the other's
                // objects.
                k.imwizard = true; k.mensaje = _panel; k.chat = _chat; k.butonking = _kingButton; k.butonwizy = _wizardButton;
                k.potionstore = _shop; k.mensaje1 = _price;
            });
        });
    }

    /// <summary>
    /// Reads the label after each press. A press that changes nothing repeats the previous text,
    /// which is how the tests see a speaker staying on a line.
    /// </summary>
    private List<string> Presses(Action press, int n)
    {
        var seen = new List<string>();
        for (int i = 0; i < n; i++)
        {
            press();
            seen.Add(_chat.Text);
        }
        return seen;
    }

    private static string[] Column(Line[] table, bool spanish) => table.Select(l => l.In(spanish)!).ToArray();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_king_shows_line_0_on_entry_seven_presses_reach_line_7_and_later_presses_leave_it(bool spanish)
    {
        Load(flags: spanish ? [Flags.Spanish] : []);
        Assert.Equal(-1, _king.num);
        _f.Enter(_f.Player);
        var story = Column(KingDialog.Base, spanish);
        Assert.True(_panel.Active);
        Assert.True(_kingButton.Active);
        Assert.False(_wizardButton.Active);
        Assert.Equal(story[0], _chat.Text);
        Assert.Equal(0, _king.num);
        var seen = Presses(_king.ChangeMessage, 9);
        Assert.Equal(story.Skip(1).Concat([story[7], story[7]]), seen);
        // Reaching the last line does not open the portal; without the relics it stays hidden and
        // its flag unset.
        Assert.False(_portal.Active);
        Assert.False(_f.Save.IsSet(Flags.PortalOpen));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void With_the_four_relics_the_king_greets_opens_the_portal_once_and_the_spanish_runs_into_the_story(bool spanish)
    {
        // The 7 gold is a marker: it is looked for in the file at the end, to tell whether a
        // second save took place.
        Load(gold: 7, flags: spanish ? [.. Relics, Flags.Spanish] : Relics);
        Assert.True(_king.yatiene3);
        Assert.False(_portal.Active);
        _f.Enter(_f.Player);
        Assert.Equal("Roldan", _chat.Text);
        Assert.Equal(-1, _king.num);
        Assert.True(_portal.Active);
        Assert.True(_f.Stored()!.meabrio[Flags.PortalOpen]);

        var seen = Presses(_king.ChangeMessage, 8);
        // Eight presses from -1 reach index 7. The English relic table covers all of them; the
        // Spanish one is used for 0 to 5, and the story supplies 6 and 7.
        var expected = spanish
            ? Column(KingDialog.Relics.Take(6).ToArray(), true).Concat([KingDialog.Base[6].Spanish!, KingDialog.Base[7].Spanish!])
            : Column(KingDialog.Relics, false);
        Assert.Equal(expected, seen);

        // Flag 10 is saved on the first such entry only: gold changed since stays out of the file on the next one.
        _f.Save.monedas = 99;
        _f.Leave(_f.Player);
        _f.Enter(_f.Player);
        Assert.Equal(7, _f.Stored()!.monedas);
        Assert.Equal("Roldan", _chat.Text);
    }

    // The panel's text on entry and after each press, as many as the table has lines and one more.
    private List<string?> Reading(Action press, int presses)
    {
        var seen = new List<string?> { _chat.Text };
        seen.AddRange(Presses(press, presses));
        return seen;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_kings_story_reads_letter_for_letter_as_written(bool spanish)
    {
        Load(flags: spanish ? [Flags.Spanish] : []);
        _f.Enter(_f.Player);
        Assert.Equal(Written.Shown(spanish, 0, 9, null, Written.KingBase), Reading(_king.ChangeMessage, 8));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_kings_words_for_the_four_relics_read_letter_for_letter_as_written(bool spanish)
    {
        Load(flags: spanish ? [.. Relics, Flags.Spanish] : Relics);
        _f.Enter(_f.Player);
        // "Roldan" on entry, then line 0 on the first press; the story shows where the relic table has no line.
        var expected = Written.Shown(spanish, 0, 9, null, Written.KingBase, Written.KingRelics).Prepend("Roldan");
        // One press more than for the story, because the greeting takes the entry: 1 greeting and
        // 9 readings make 10 texts.
        Assert.Equal(expected, Reading(_king.ChangeMessage, 9));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_victory_words_of_the_king_and_the_wizard_read_letter_for_letter_as_written(bool spanish)
    {
        // 200 gold keeps the wizard's price notice out of the scene, since it shows only below
        // 100.
        Load(gold: 200, flags: spanish ? [Flags.SorcererDefeated, Flags.Spanish] : [Flags.SorcererDefeated]);
        _f.Enter(_f.Player);
        Assert.Equal(Written.Shown(spanish, 0, 9, null, Written.KingBase, Written.Victory), Reading(_king.ChangeMessage, 8));
        _f.Leave(_f.Player);
        _f.Enter(_f.Player, WizardPlace);
        Assert.Equal(Written.Shown(spanish, 0, 9, null, Written.Wizard, Written.Victory), Reading(_wizard.ChangeMessagewizard, 8));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_wizards_advice_reads_letter_for_letter_as_written(bool spanish)
    {
        Load(gold: 200, flags: spanish ? [Flags.Spanish] : []);
        _f.Enter(_f.Player, WizardPlace);
        Assert.Equal(Written.Shown(spanish, 0, 8, null, Written.Wizard), Reading(_wizard.ChangeMessagewizard, 7));
    }

    [Fact]
    public void A_set_portal_flag_shows_the_portal_at_the_start()
    {
        // No relics are seeded and nobody enters, so the stored flag alone must show the portal.
        Load(flags: [Flags.PortalOpen]);
        Assert.True(_portal.Active);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void After_the_victory_both_speak_its_lines_the_spanish_table_ends_at_5_and_the_wizard_keeps_his_laugh(bool spanish)
    {
        Load(flags: spanish ? [Flags.SorcererDefeated, Flags.Spanish] : [Flags.SorcererDefeated]);
        _f.Enter(_f.Player);
        var seen = new List<string> { _chat.Text };
        seen.AddRange(Presses(_king.ChangeMessage, 7));
        // Eight texts, for the entry and 7 presses. The Spanish victory words end at index 5, so 6
        // and 7 come from the king's story. Leading and trailing spaces are part of the text and
        // are compared too.
        string[] expected = spanish
            ? ["Felicidades Roldan ", "Lograste vencer a Grunholdt", " Gracias por salvar el reino", "Has recobrado la paz", "Has recobrado la paz", "Has recobrado la paz",
               KingDialog.Base[6].Spanish!, KingDialog.Base[7].Spanish!]
            : ["Congratulations", "You defeated Grunholdt", "Thank you to save the kingdoom", "Now the peace is restored ",
               "Now the peace is restored", "Now the peace is restored", "Now the peace is restored", "Now the peace is restored"];
        Assert.Equal(expected, seen);
        _f.Leave(_f.Player);

        _f.Enter(_f.Player, WizardPlace);
        var wizard = new List<string> { _chat.Text };
        wizard.AddRange(Presses(_wizard.ChangeMessagewizard, 7));
        Assert.True(_shop.Active);
        // From index 6 the Spanish wizard falls back to his own words, where the king fell back to
        // his story; the first six texts are the same for both.
        Assert.Equal(spanish ? ["Jajaja", "Jajaja"] : ["Now the peace is restored", "Now the peace is restored"], wizard.Skip(6));
        Assert.Equal(expected.Take(6), wizard.Take(6));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_wizard_opens_the_shop_on_the_sixth_press_and_leaving_closes_it(bool spanish, bool victory)
    {
        var flags = new List<int>();
        if (spanish) flags.Add(Flags.Spanish);
        if (victory) flags.Add(Flags.SorcererDefeated);
        Load(flags: [.. flags]);
        // Nobody visits the king here, so his button is switched on by hand; otherwise the entry
        // would have nothing to hide.
        _kingButton.Active = true;
        _f.Enter(_f.Player, WizardPlace);
        Assert.Equal(0, _wizard.num);
        Assert.True(_wizardButton.Active);
        Assert.False(_kingButton.Active);
        if (!victory) Assert.Equal(KingDialog.Wizard[0].In(spanish), _chat.Text);
        for (int i = 1; i <= 5; i++)
        {
            _wizard.ChangeMessagewizard();
            Assert.False(_shop.Active);
        }
        _wizard.ChangeMessagewizard();
        Assert.True(_shop.Active);
        if (!victory) Assert.Equal(spanish ? "Jajaja" : "hahaha", _chat.Text);

        _f.Leave(_f.Player);
        Assert.False(_shop.Active);
        Assert.False(_panel.Active);
        Assert.False(_wizardButton.Active);
        Assert.True(_kingButton.Active);
        Assert.Equal(-1, _wizard.num);
    }

    /// <summary>
    /// The two amounts stand on either side of the limit: 99 shows the notice and exactly 100 does
    /// not.
    /// </summary>
    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    public void The_price_notice_shows_on_entry_below_100_gold_and_stays_after_leaving(int gold, bool shown)
    {
        Load(gold: gold);
        _f.Enter(_f.Player, WizardPlace);
        Assert.Equal(shown, _price.Active);
        _f.Leave(_f.Player);
        Assert.Equal(shown, _price.Active);
    }

    [Fact]
    public void A_stray_collider_leaving_the_kings_volume_deafens_his_button_but_not_the_wizards()
    {
        Load();
        _f.Enter(_f.Player);
        _f.Enter(_f.Other);
        _f.Leave(_f.Other);
        // The stray's exit clears playerinfront although the player is still inside, so the press
        // below is ignored and num stays at 0.
        Assert.False(_king.playerinfront);
        _king.ChangeMessage();
        Assert.Equal(KingDialog.Base[0].English, _chat.Text);
        Assert.Equal(0, _king.num);

        // Nobody has entered the wizard's volume, yet this press takes his num from -1 to 0: his
        // method does not wait for a player in front.
        _wizard.ChangeMessagewizard();
        Assert.Equal(0, _wizard.num);
        Assert.Equal(KingDialog.Wizard[0].English, _chat.Text);

        // A new entry of the player hears him again, from line 0.
        _f.Leave(_f.Player);
        _f.Enter(_f.Player);
        Assert.True(_king.playerinfront);
        _king.ChangeMessage();
        Assert.Equal(KingDialog.Base[1].English, _chat.Text);
    }

    [Fact]
    public void Leaving_and_coming_back_starts_again_at_line_0()
    {
        Load();
        _f.Enter(_f.Player);
        Presses(_king.ChangeMessage, 4);
        _f.Leave(_f.Player);
        Assert.False(_panel.Active);
        Assert.Equal(-1, _king.num);
        _f.Enter(_f.Player);
        Assert.Equal(0, _king.num);
        Assert.Equal(KingDialog.Base[0].English, _chat.Text);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }
}
