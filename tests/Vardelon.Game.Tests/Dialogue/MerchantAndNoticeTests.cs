/*
 * Checks four components against seeded save files: the merchant with his talk and arrow sale, the
 * welcome board, the letter and the key. Each has a builder that seeds the file, loads a scene and
 * returns the component, replacing _panel and _chat, so objects kept from an earlier load belong
 * to the earlier scene. The tests then walk bodies into the trigger volumes, call the button
 * methods directly, and compare the label, the active objects and the stored records. Timed
 * effects are checked by running the clock to points around the limit.
 */
using Vardelon.Game.Dialogue;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Dialogue;

/// <summary>The merchant, the welcome notice, the letter and the key pickup.</summary>
public class MerchantAndNoticeTests : IDisposable
{
    private readonly TalkFixture _f = new();
    private SceneObject _panel = null!;
    private TextLabel _chat = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The letter gives the language and the digit the index, so a failed comparison names the line
    /// that was shown instead.
    /// </summary>
    private static readonly string[] English = ["e0", "e1", "e2", "e3"];
    private static readonly string[] Spanish = ["s0", "s1", "s2", "s3"];

    private DialogSystem Merchant(int gold = 0, int arrows = 0, params int[] flags)
    {
        // Gold and flags live in the progress file and arrows in the inventory file, so both are
        // written before the load creates the stores.
        _f.Seed(gold: gold, flags: flags);
        _f.SeedInventory(arrows: arrows);
        DialogSystem m = null!;
        _f.Load(s =>
        {
            (_panel, _chat) = TalkFixture.Panel(s, "Panel");
            var o = TalkFixture.Volume(s, "Merchant");
            // The clip is silent and only its name matters: CountOf("sale") counts the plays by
            // it.
            var till = o.Add<AudioSource>(a => a.Clip = AudioClip.Silent("sale", 0.3f));
            m = o.Add<DialogSystem>(d =>
            {
                d.mensaje = _panel; d.chat = _chat; d.au = till; d.com1 = English; d.com2 = Spanish;
                d.menu = TalkFixture.Hidden(s, "Picture");
                d.menuventa = TalkFixture.Hidden(s, "Sale");
                d.textyouneed = TalkFixture.Hidden(s, "NeedGold");
            });
        });
        return m;
    }

    [Theory]
    [InlineData(false, new[] { "e0", "e1", "e2", "e3", "e3" })]
    [InlineData(true, new[] { "s0", "s1", "s2", "s3", "s3" })]
    public void The_merchant_talks_line_by_line_showing_the_picture_with_line_3_and_staying_there(bool spanish, string[] expected)
    {
        // BowWon is not set, so he talks; with that flag the entry opens the sales panel instead
        // and the talk panel stays closed.
        var m = Merchant(flags: spanish ? [Flags.Spanish] : []);
        _f.Enter(_f.Player);
        Assert.True(_panel.Active);
        var seen = new List<string> { _chat.Text };
        // Both lists start with the state on entry, so position i in each belongs to line i, and
        // the fifth item is the press past the end.
        var pictured = new List<bool> { m.menu!.Active };
        for (int i = 0; i < 4; i++)
        {
            m.ChangeMessage();
            seen.Add(_chat.Text);
            pictured.Add(m.menu.Active);
        }
        Assert.Equal(expected, seen);
        Assert.Equal([false, false, false, true, true], pictured);
        Assert.Equal(3, m.num);

        _f.Leave(_f.Player);
        Assert.False(_panel.Active);
        Assert.False(m.menu.Active);
        Assert.Equal(0, m.num);
        Assert.False(m.menuventa!.Active);
    }

    [Theory]
    [InlineData(50, false)]
    [InlineData(51, true)]
    public void Five_arrows_cost_50_gold_and_take_51_to_buy(int gold, bool sells)
    {
        // With 51 gold the sale leaves 51 - 50 = 1 gold and 3 + 5 = 8 arrows. With exactly 50 it
        // is refused, and both amounts stay as seeded.
        var m = Merchant(gold: gold, arrows: 3, flags: [Flags.BowWon]);
        _f.Enter(_f.Player);
        Assert.True(m.menuventa!.Active);
        Assert.False(_panel.Active);
        m.Sellarrows();
        Assert.Equal(!sells, m.textyouneed!.Active);
        Assert.Equal(sells ? 1 : 50, _f.Save.monedas);
        // Slot 1 holds the arrows, the same slot that SeedInventory fills.
        Assert.Equal(sells ? 8 : 3, _f.Pot.amounts[1]);
        Assert.Equal(sells ? 1 : 0, _f.Audio.CountOf("sale"));
        // Read straight after the call with no step in between, so the sale itself must write both
        // files; after a refusal they still hold the seeded values.
        Assert.Equal(sells ? 1 : 50, _f.Stored()!.monedas);
        Assert.Equal(sells ? 8 : 3, _f.StoredInventory()!.amounts[1]);

        // The notice stays until anything enters again; leaving hides only the sales panel.
        _f.Leave(_f.Player);
        Assert.False(m.menuventa.Active);
        Assert.Equal(!sells, m.textyouneed.Active);
        _f.Enter(_f.Other);
        Assert.False(m.textyouneed.Active);
        // The stray's entry clears the notice but opens no sales panel, which takes the player.
        Assert.False(m.menuventa.Active);
    }

    [Fact]
    public void A_spanish_table_shorter_than_the_english_keeps_the_english_line()
    {
        var m = Merchant(flags: [Flags.Spanish]);
        // Cut to one line after the load, so the press to index 1 finds no Spanish text and shows
        // e1 from com1. The entry before it still has s0.
        m.com2 = ["s0"];
        _f.Enter(_f.Player);
        m.ChangeMessage();
        Assert.Equal("e1", _chat.Text);
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }

    /// <summary>
    /// The board has no trigger volume: the component decides during the first step of the load
    /// whether to show, so the panel can be read as soon as this returns.
    /// </summary>
    private FirstDialof Welcome(params int[] flags)
    {
        _f.Seed(flags: flags);
        FirstDialof w = null!;
        _f.Load(s =>
        {
            (_panel, _chat) = TalkFixture.Panel(s, "Welcome");
            w = s.Create("Board").Add<FirstDialof>(d => { d.dialog = _panel; d.chat = _chat; });
        });
        return w;
    }

    [Fact]
    public void The_welcome_shows_at_every_start_until_its_button_is_pressed()
    {
        Welcome();
        Assert.True(_panel.Active);
        Assert.StartsWith("Welcome to the kingdom of Vardelon, land of knights, magic and honor.\nYou can travel", _chat.Text);
        Welcome();
        Assert.True(_panel.Active);
        var w = Welcome(Flags.Spanish);
        Assert.StartsWith("Bienvenido al reino de Vardelon, tierra de caballeros, magia y honor. \nPuedes", _chat.Text);
        w.salvapriemraleida();
        Assert.True(_panel.Active, "the button hides the panel, not the notice");
        Assert.True(_f.Stored()!.meabrio[Flags.WelcomeRead]);
        // The button's save must carry the flags that were already set, not only the new one.
        Assert.True(_f.Stored()!.meabrio[Flags.Spanish]);

        // The next start reads the flag from the file.
        _f.Load(s =>
        {
            (_panel, _chat) = TalkFixture.Panel(s, "Welcome");
            // Built here and not through Welcome, which would seed the file again and wipe the
            // flag that the button has just saved.
            s.Create("Board").Add<FirstDialof>(d => { d.dialog = _panel; d.chat = _chat; });
        });
        Assert.False(_panel.Active);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_welcome_and_the_letter_read_letter_for_letter_as_written(bool spanish)
    {
        int[] flags = spanish ? [Flags.Spanish] : [];
        Welcome(flags);
        Assert.Equal(Written.Welcome.In(spanish), _chat.Text);
        // The welcome shows its words on loading, but the letter shows them only once the player
        // enters its volume.
        Letter(flags);
        _f.Enter(_f.Player);
        Assert.Equal(Written.Letter.In(spanish), _chat.Text);
    }

    private LetterCode Letter(params int[] flags)
    {
        _f.Seed(flags: flags);
        LetterCode l = null!;
        _f.Load(s =>
        {
            (_panel, _chat) = TalkFixture.Panel(s, "Letter");
            // Left active as created, so the test can see the component switch it off. The sheet
            // starts hidden for the opposite reason: if it is active after the load, the component
            // turned it on.
            var line = s.Create("HomeLine");
            l = TalkFixture.Volume(s, "Table").Add<LetterCode>(c =>
            {
                c.letter = _panel; c.chat = _chat; c.messag = line; c.hoja = TalkFixture.Hidden(s, "Sheet");
            });
        });
        return l;
    }

    [Fact]
    public void The_letter_is_read_once_and_its_sheet_lies_there_only_while_unread()
    {
        var l = Letter();
        Assert.True(l.hoja!.Active);
        Assert.True(l.messag!.Active);
        // The line goes off by itself within this time, with no visitor needed.
        _f.Runner.RunFor(2.1f);
        Assert.False(l.messag.Active);

        _f.Enter(_f.Player);
        Assert.True(_panel.Active);
        Assert.Equal("My dear son, I wish to see you become a great knight,\nI have been waiting for your return since you left for your training,\nI hope everything goes well.", _chat.Text);
        Assert.True(_f.Stored()!.meabrio[Flags.LetterRead]);
        l.Desactiva();
        Assert.False(_panel.Active);
        _f.Leave(_f.Player);
        // Emptied so that the second visit proves that no text is written, not just that the panel
        // stays closed.
        _chat.Text = "";
        _f.Enter(_f.Player);
        Assert.False(_panel.Active);
        Assert.Equal("", _chat.Text);

        // The same answer from a fresh scene, where the flag comes from the file and not from a
        // visit in this session.
        var again = Letter(Flags.LetterRead);
        Assert.False(again.hoja!.Active);
        _f.Enter(_f.Player);
        Assert.False(_panel.Active);
    }

    private KeyHouseCode Key(int flag, params int[] flags)
    {
        _f.Seed(flags: flags);
        KeyHouseCode k = null!;
        _f.Load(s =>
        {
            (_panel, _chat) = TalkFixture.Panel(s, "KeyNotice");
            var o = s.Create("Key");
            o.Add<SphereCollider>(c => { c.Radius = 0.7f; c.Center = new System.Numerics.Vector3(0, 1, 0); c.IsTrigger = true; });
            // Two shapes, so that a pickup that hides only one of them fails the test.
            o.Drawn(ShapeKind.Box, new System.Numerics.Vector3(0.1f, 0.5f, 0.1f), Rgba.White);
            o.Drawn(ShapeKind.Sphere, new System.Numerics.Vector3(0.3f), Rgba.White);
            o.Add<AudioSource>(a => a.Clip = AudioClip.Silent("jingle", 0.3f));
            k = o.Add<KeyHouseCode>(c => { c.keynum = flag; c.mensaje = _panel; c.chat = _chat; c.efect = TalkFixture.Hidden(s, "Sparkle"); });
        });
        return k;
    }

    [Theory]
    [InlineData(false, "You got a key")]
    [InlineData(true, "Obtuviste una llave")]
    public void A_taken_key_vanishes_at_once_announces_itself_sets_its_flag_and_goes_3_s_later(bool spanish, string notice)
    {
        var k = Key(Flags.ForgeKey, spanish ? [Flags.Spanish] : []);
        var key = k.Object;
        _f.Enter(_f.Player);
        Assert.False(key.Get<SphereCollider>()!.Enabled);
        var shapes = new List<Shape>();
        key.GetAll(shapes);
        Assert.All(shapes, sh => Assert.False(sh.Enabled));
        Assert.Equal(1, _f.Audio.CountOf("jingle"));
        Assert.True(_panel.Active);
        Assert.Equal(notice, _chat.Text);
        Assert.True(k.efect!.Active);
        Assert.True(_f.Stored()!.meabrio[Flags.ForgeKey]);

        // Enter has already run 0.06 s, so this stops at about 2.11 s, with the notice closed and
        // the object still there. The further second ends at about 3.11 s, past the 3 s limit.
        _f.Runner.RunFor(2.05f);
        Assert.False(_panel.Active);
        Assert.False(key.IsDestroyed);
        _f.Runner.RunFor(1f);
        Assert.True(key.IsDestroyed);
    }

    [Fact]
    public void A_key_already_taken_goes_3_s_after_the_start_and_touched_before_announces_itself_again()
    {
        // The flag is in the file from the start, so the 3 s run from the load, and the key can
        // still be touched until they end.
        var k = Key(Flags.LastKey, Flags.LastKey);
        _f.Runner.RunFor(1f);
        Assert.False(k.Object.IsDestroyed);
        _f.Enter(_f.Player);
        Assert.True(_panel.Active);
        Assert.True(_f.Stored()!.meabrio[Flags.LastKey]);
        // About 0.02 + 1 + 0.06 + 1.95 = 3.03 s have now passed since the load but only about 2 s
        // since the touch, so the touch did not put off the end.
        _f.Runner.RunFor(1.95f);
        Assert.True(k.Object.IsDestroyed);

        var untouched = Key(Flags.LastKey, Flags.LastKey);
        _f.Runner.RunFor(2.9f);
        Assert.False(untouched.Object.IsDestroyed);
        // Takes the time since the load from about 2.92 s to 3.12 s, across the limit.
        _f.Runner.RunFor(0.2f);
        Assert.True(untouched.Object.IsDestroyed);
        Assert.False(_panel.Active);
    }
}
