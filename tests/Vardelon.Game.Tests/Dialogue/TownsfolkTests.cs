/*
 * Checks four speakers, AriaChat, TavernerIA, MinerCode and piratecode, in both languages and, for
 * the first two, before and after the victory. The generic Load builds each of them the same way:
 * it seeds the flags, makes the panel, a trigger volume and a voice, and lets Wire connect the
 * component. The tests then send the player or the stray through the volume, press for further
 * lines where the speaker has them, and read the label and num. Sounds are counted by clip name in
 * the recorded audio.
 */
using Vardelon.Game.Dialogue;
using Vardelon.Platform;

namespace Vardelon.Game.Tests.Dialogue;

/// <summary>Aria, the taverner, the miner and the one-line speaker.</summary>
public class TownsfolkTests : IDisposable
{
    private readonly TalkFixture _f = new();
    private SceneObject _panel = null!;
    private TextLabel _chat = null!;

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Each state shares its name with a bool, but no transitions are added: the tests read the
    /// bools and not the current state.
    /// </summary>
    private static AnimatorGraph AriaGraph()
    {
        var g = new AnimatorGraphBuilder().Bool(Params.React1).Bool(Params.React2);
        g.State("Idle");
        g.State(Params.React1);
        g.State(Params.React2);
        return g.Build();
    }

    /// <summary>
    /// The order inside matters. The callback more runs before the component is added, so it can
    /// put an Animator on the object for the component to find, and fill runs after Wire, so a test
    /// can override what Wire has set.
    /// </summary>
    private T Load<T>(Action<T>? fill = null, bool spanish = false, bool victory = false, Action<SceneObject>? more = null) where T : Behaviour, new()
    {
        var flags = new List<int>();
        if (spanish) flags.Add(Flags.Spanish);
        if (victory) flags.Add(Flags.SorcererDefeated);
        _f.Seed(flags: [.. flags]);
        T c = null!;
        _f.Load(s =>
        {
            (_panel, _chat) = TalkFixture.Panel(s, "Panel");
            var o = TalkFixture.Volume(s, typeof(T).Name);
            o.Add<AudioSource>(a => a.Clip = AudioClip.Silent("voice", 0.3f));
            more?.Invoke(o);
            c = o.Add<T>(x => { Wire(x); fill?.Invoke(x); });
        });
        return c;
    }

    /// <summary>
    /// Sets mensaje and chat on each concrete type. A type with no case here is passed over without
    /// an error and gets neither panel nor label, so a new speaker needs its own case.
    /// </summary>
    private void Wire(Behaviour b)
    {
        switch (b)
        {
            case AriaChat a: a.mensaje = _panel; a.chat = _chat; break;
            case TavernerIA t: t.mensaje = _panel; t.chat = _chat; break;
            case MinerCode m: m.mensaje = _panel; m.chat = _chat; break;
            case piratecode p: p.mensaje = _panel; p.chat = _chat; break;
        }
    }

    /// <summary>
    /// The words are compared exactly, so the double space and the missing one in the last row must
    /// stay. Before the victory React1 goes with the voice, after it React2 goes with the laugh.
    /// </summary>
    [Theory]
    [InlineData(false, false, "Grunholdt is so evil, please Galahad, defeat him", "React1", "voice")]
    [InlineData(true, false, "Gronholdt es tan malvado, por favor, Roldan, derrótalo.", "React1", "voice")]
    [InlineData(false, true, "Gallahad, i'm so glad you defeated the evil sorcerer, you are my hero!", "React2", "laugh")]
    [InlineData(true, true, "Roldan pudiste  vencer al malvado hechicero,eres mi heroe", "React2", "laugh")]
    public void Aria_hides_both_buttons_speaks_cheers_and_sounds_and_leaving_ends_the_cheer(bool spanish, bool victory, string line, string cheer, string sound)
    {
        SceneObject king = null!, wizard = null!;
        Animator anim = null!;
        var aria = Load<AriaChat>(a =>
        {
            // Both buttons are created active, so that hiding them can be seen.
            king = a.Scene!.Create("KingButton");
            wizard = a.Scene!.Create("WizardButton");
            a.butonking = king;
            a.butonwizy = wizard;
            a.laugh = AudioClip.Silent("laugh", 0.5f);
        }, spanish, victory, o => anim = o.Add<Animator>(a => { a.Graph = AriaGraph(); a.UseRootMotion = false; }));
        // The test never assigns anim, so the component must have found the Animator on its own
        // object.
        Assert.Same(anim, aria.anim);
        _f.Enter(_f.Player);
        Assert.False(king.Active);
        Assert.False(wizard.Active);
        Assert.True(_panel.Active);
        Assert.Equal(line, _chat.Text);
        Assert.True(anim.GetBool(cheer));
        Assert.False(anim.GetBool(cheer == "React1" ? "React2" : "React1"));
        Assert.Equal(1, _f.Audio.CountOf(sound));
        // The laugh after the victory is a one-shot, while the usual voice is not. Single also
        // fails if anything else has sounded.
        Assert.Equal(victory, _f.Audio.Plays.Single().OneShot);

        _f.Leave(_f.Player);
        Assert.False(_panel.Active);
        Assert.False(anim.GetBool(cheer));
        // Leaving the wizard brings the king's button back, but leaving Aria does not.
        Assert.False(king.Active);
        Assert.Equal(0, aria.num);
    }

    [Theory]
    [InlineData(false, false, "People lost their happiness since Grunholdt stole the relics")]
    [InlineData(true, false, "La gente perdio la felicidad desde que Grunholdt robo las reliquias")]
    [InlineData(false, true, "Congrats Gallahad, now people can celebrate again")]
    [InlineData(true, true, "Felicidades Roldan, ahora la gente podra festejar de nuevo, brindemos por eso")]
    public void The_taverner_greets_says_his_one_line_and_greets_again_on_a_new_visit(bool spanish, bool victory, string line)
    {
        var taverner = Load<TavernerIA>(spanish: spanish, victory: victory);
        string greeting = spanish ? "Hey Roldan ¿como estas? ¿quieres una cerveza?" : "Hey Galahad How you doing? you want a beer?";
        // Nobody has entered yet, so this press must be ignored and num stay at -1.
        taverner.ChangeMessage();
        Assert.Equal(-1, taverner.num);

        _f.Enter(_f.Player);
        Assert.True(_panel.Active);
        Assert.Equal(greeting, _chat.Text);
        Assert.Equal(-1, taverner.num);
        Assert.Equal(1, _f.Audio.CountOf("voice"));
        taverner.ChangeMessage();
        Assert.Equal(line, _chat.Text);
        taverner.ChangeMessage();
        taverner.ChangeMessage();
        Assert.Equal(line, _chat.Text);

        _f.Leave(_f.Player);
        Assert.False(_panel.Active);
        Assert.Equal(-1, taverner.num);
        _f.Enter(_f.Player);
        Assert.Equal(greeting, _chat.Text);
        taverner.ChangeMessage();
        Assert.Equal(line, _chat.Text);
    }

    [Fact]
    public void Anything_entering_rings_the_miners_pick_and_only_the_player_hears_his_warnings_the_last_one_staying()
    {
        var miner = Load<MinerCode>();
        // The stray goes first and stays inside, so the sounds can be told apart: one play after
        // his entry, two after the player's.
        _f.Enter(_f.Other);
        Assert.Equal(1, _f.Audio.CountOf("voice"));
        Assert.False(_panel.Active);

        _f.Enter(_f.Player);
        Assert.Equal(2, _f.Audio.CountOf("voice"));
        Assert.True(_panel.Active);
        Assert.Equal("The dwarves dug deep, found things down there not so good.", _chat.Text);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            miner.ChangeMessage();
            seen.Add(_chat.Text);
        }
        // Four presses against three warnings: the last press repeats the third, which is the line
        // appended here.
        Assert.Equal(MinerCode.Warnings.Select(w => w.English!).Append("If you put them in the right way you will get the last key."), seen);

        // The stray leaving changes nothing; the player leaving closes the panel and starts the warnings again.
        _f.Leave(_f.Other);
        Assert.True(_panel.Active);
        _f.Leave(_f.Player);
        Assert.False(_panel.Active);
        Assert.Equal(-1, miner.num);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_miners_words_read_letter_for_letter_as_written(bool spanish)
    {
        var miner = Load<MinerCode>(spanish: spanish);
        _f.Enter(_f.Player);
        var seen = new List<string?> { _chat.Text };
        for (int i = 0; i < 4; i++)
        {
            miner.ChangeMessage();
            seen.Add(_chat.Text);
        }
        string? greeting = Written.MinerGreeting.In(spanish);
        // The greeting is shown on entry and the four presses follow it, so it is put in front to
        // make five texts.
        Assert.Equal(Written.Shown(spanish, 0, 4, greeting, Written.Miner).Prepend(greeting), seen);
    }

    [Theory]
    [InlineData(false, "Arr!")]
    [InlineData(true, "¡Arr!")]
    public void The_one_line_speaker_says_the_scenes_line_in_the_players_language(bool spanish, string line)
    {
        // com1 and com2 are single strings for this speaker, English and Spanish, and the line
        // appears on entry with no press.
        Load<piratecode>(p => { p.com1 = "Arr!"; p.com2 = "¡Arr!"; }, spanish);
        // The stray enters while the panel is still closed, so a panel opened by him would be
        // noticed.
        _f.Enter(_f.Other);
        Assert.False(_panel.Active);
        _f.Enter(_f.Player);
        Assert.True(_panel.Active);
        Assert.Equal(line, _chat.Text);
        _f.Leave(_f.Player);
        Assert.False(_panel.Active);
    }
}
