using System.Numerics;
using System.Text.Json.Nodes;
using Vardelon.Desktop.Saves;
using Vardelon.Game;
using Vardelon.Game.Dialogue;
using Vardelon.Game.State;
using Vardelon.Levels;
using Vardelon.Levels.Tests;
using Vardelon.Platform;

namespace Vardelon.Desktop.Tests;

/// <summary>
/// The town from a fresh data folder, played only through the knight's keys and the pointer: close the welcome, get
/// gold with the save tool, hear the king out, hear the wizard to his shop, buy a potion and walk away.
/// </summary>
public class TownTalkScenarioTests : IDisposable
{
    private readonly LevelFixture _f = new();

    public void Dispose() => _f.Dispose();

    // From the south gate up the road, round the fountain's east side, through the castle gate into the hall.
    private static readonly Vector3[] ToTheKing =
        [new(0, 0, -12), new(4.5f, 0, -4.5f), new(4.5f, 0, 4.5f), new(2, 0, 11), new(0, 0, 16), new(0, 0, 36), new(0, 0, 44), new(0, 0, 48.6f)];

    // Back out of the hall and the castle, then east along the north of the square to the wizard's doorstep.
    private static readonly Vector3[] ToTheWizard =
        [new(0, 0, 44), new(0, 0, 28), new(0, 0, 16), new(12, 0, 16), new(25, 0, 16.5f), new(26.6f, 0, 18)];

    private TextLabel Chat => _f.Obj("DialoguePanelText").Get<TextLabel>()!;

    private void Walk(Vector3[] route)
    {
        foreach (var p in route) Assert.True(_f.WalkTo(p, 0.5f), $"the knight reaches {p} (he is at {_f.Knight.Transform.Position})");
        _f.Frames(5);
    }

    private static int Saves(params string[] args)
    {
        var o = new StringWriter();
        var e = new StringWriter();
        int code = SavesCommand.Run(args, o, e, _ => null);
        Assert.True(code == 0, e.ToString());
        return code;
    }

    /// <summary>Gives gold (and the language) with the save tool, as a player editing his files would.</summary>
    private void GiveWithSaveTool(int gold, bool spanish)
    {
        var show = new StringWriter();
        Assert.Equal(0, SavesCommand.Run(["show", "--data-dir", _f.Dir], show, TextWriter.Null, _ => null));
        var json = JsonNode.Parse(show.ToString())!;
        var progress = json["datos2.dat"]!;
        Assert.Equal("ok", (string?)progress["status"]);
        progress["monedas"] = gold;
        if (spanish)
            foreach (var member in new[] { "meabrio", "meabrio2" })
            {
                progress[member]![Flags.LanguageChosen] = true;
                progress[member]![Flags.Spanish] = true;
            }
        var file = Path.Combine(_f.Dir, "edit.json");
        File.WriteAllText(file, json.ToJsonString());
        Saves("write", file, "--data-dir", _f.Dir);
        File.Delete(file);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hear_the_king_and_the_wizard_buy_a_potion_and_the_saves_hold_it(bool spanish)
    {
        // A first start: the welcome shows, and its button is the first thing pressed.
        _f.Runner.LoadNow(TownLevel.Name);
        _f.Frames(3);
        Assert.True(_f.Obj("WelcomePanel").Active);
        _f.Tap(Key.Enter);
        Assert.False(_f.Obj("WelcomePanel").Active);

        GiveWithSaveTool(150, spanish);
        _f.Runner.LoadNow(TownLevel.Name);
        _f.Frames(3);
        Assert.False(_f.Obj("WelcomePanel").Active);
        Assert.Equal("x150", _f.Obj("GoldCount").Get<TextLabel>()!.Text);

        Walk(ToTheKing);
        Assert.True(_f.Obj("DialoguePanel").Active);
        var story = KingDialog.Base.Select(l => l.In(spanish)!).ToArray();
        var heard = new List<string> { Chat.Text };
        for (int i = 0; i < 8; i++)
        {
            _f.Tap(Key.Enter);
            heard.Add(Chat.Text);
        }
        Assert.Equal(story.Append(story[7]), heard);

        Walk(ToTheWizard);
        Assert.Equal(KingDialog.Wizard[0].In(spanish), Chat.Text);
        Assert.False(_f.Obj("PriceNotice").Active);
        Assert.False(_f.Obj("KingButton").Active);
        for (int i = 0; i < 6; i++) _f.Tap(i % 2 == 0 ? Key.Enter : Key.E);
        Assert.Equal(spanish ? "Jajaja" : "hahaha", Chat.Text);
        var shop = _f.Obj("PotionShopPanel");
        Assert.True(shop.Active);
        var buy = _f.Obj("PotionShopPotionBuy").Get<Button>()!;
        Assert.Equal(spanish ? "Comprar" : "Buy", buy.Caption);
        // The coins on the gate road add to the 150 on the way.
        int gold = _f.Obj("GameController").Get<SaveManager>()!.monedas;
        Assert.InRange(gold, 150, 170);
        _f.Click(buy);
        Assert.Equal("x" + (gold - 50), _f.Obj("GoldCount").Get<TextLabel>()!.Text);
        Assert.Equal("x1", _f.Obj("PotionsCount").Get<TextLabel>()!.Text);

        Walk([new Vector3(20, 0, 16)]);
        Assert.False(shop.Active);
        Assert.False(_f.Obj("DialoguePanel").Active);
        Assert.True(_f.Obj("KingButton").Active);

        // What the next start reads.
        var saved = SaveRecords.ReadProgress(_f.PathOf(SaveRecords.ProgressFile))!;
        Assert.Equal(gold - 50, saved.monedas);
        Assert.Equal(1, saved.potions);
        Assert.Equal(10, saved.health);
        Assert.Equal(0, saved.puntoguardado);
        int[] expected = spanish ? [Flags.LanguageChosen, Flags.Spanish, Flags.WelcomeRead] : [Flags.WelcomeRead];
        Assert.Equal(expected, Enumerable.Range(0, saved.meabrio.Length).Where(i => saved.meabrio[i]));
        Assert.False(File.Exists(_f.PathOf(SaveRecords.InventoryFile)));
        Assert.Equal(0, _f.Runner.FailedCallbacks);
    }
}
