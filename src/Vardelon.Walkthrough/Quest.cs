using Vardelon.Game;
using Vardelon.Game.Dialogue;
using Vardelon.Game.Shell;
using Vardelon.Game.State;
using Vardelon.Game.World;
using Vardelon.Platform;

namespace Vardelon.Walkthrough;

/// <summary>What the knight does at the game-over menu.</summary>
public enum DeathChoice
{
    /// <summary>Restart the scene he fell in.</summary>
    Restart,
    /// <summary>Go back to the town, beside the entrance he last took.</summary>
    Town,
    /// <summary>Restart the first time, the town the next, and so on.</summary>
    Alternate,
}

/// <summary>How the director plays.</summary>
public sealed class QuestOptions
{
    /// <summary>The language chosen in the menu (when the menu still asks).</summary>
    public bool Spanish { get; init; }

    /// <summary>The game-over menu's choice.</summary>
    public DeathChoice OnDeath { get; init; } = DeathChoice.Restart;

    /// <summary>Times a stage may fail (a route stuck, or the knight fallen) before the run gives up on it.</summary>
    public int Tries { get; init; } = 4;

    /// <summary>The stage after which the run ends, or null to play to the victory.</summary>
    public QuestStage? Until { get; init; }

    /// <summary>The route through a dungeon by the level's name (the levels' own routes unless told).</summary>
    public Func<string, Func<Bot, IEnumerable<object?>>?> Routes { get; init; } = LevelRoutes.For;

    /// <summary>Dungeons (by build index) whose first visit of the run the knight plays without a potion or the shield's reflex, so that a blow he takes when low on health is his last.</summary>
    public IReadOnlySet<int> FallIn { get; init; } = new HashSet<int>();
}

/// <summary>One line of the run: a step of the quest, or a step of a level's route.</summary>
public sealed record QuestLine(double GameSeconds, string Text, bool OfRoute);

/// <summary>
/// The quest director: plays the whole quest with the scripted player, from whatever the data folder holds. At every
/// turn it reads where the knight is (the menu, the game-over menu, the town, a house, a dungeon) and what the progress
/// store holds, and plays the next stage of the quest from there: so a knight who falls anywhere, or a player who quits
/// and starts again, still finishes. Its plan ends when the townsfolk have spoken their victory lines (or at
/// <see cref="QuestOptions.Until"/>); it fails with the step it could not pass.
/// </summary>
public sealed class Quest
{
    /// <summary>Turns one stage may take before the run gives it up.</summary>
    public const int MaxTurns = 16;

    // The texts the quest ends on, as the screen shows them: the victory text, then the townsfolk's victory lines.
    private static readonly string[] Spoken = ["VictoryPanel", "DialoguePanel", "TavernerPanel"];

    private readonly Bot _bot;
    private readonly QuestOptions _o;
    private readonly int _drinkBelow;
    private readonly Dictionary<QuestStage, int> _failures = new();
    private readonly Dictionary<QuestStage, int> _turns = new();
    private readonly HashSet<int> _fallen = new();
    private readonly string?[] _quoted = new string?[Spoken.Length];
    private Scene? _recklessIn;
    private QuestStage? _announced;
    private Scene? _lastScene;
    private bool _saying;

    /// <summary>A director for a bot; it takes over the bot's step reports.</summary>
    public Quest(Bot bot, QuestOptions? options = null)
    {
        _bot = bot;
        _o = options ?? new QuestOptions();
        _drinkBelow = bot.DrinkBelow;
        _bot.StepReached = step => Add(step, ofRoute: !_saying);
    }

    /// <summary>Every line so far.</summary>
    public List<QuestLine> Lines { get; } = new();

    /// <summary>Called with each line as it comes.</summary>
    public Action<QuestLine>? Printed { get; set; }

    /// <summary>Whether the run reached its end: the victory lines heard, or the stage it was to stop after.</summary>
    public bool Finished { get; private set; }

    /// <summary>Whether the quest was won: the sorcerer fallen and the townsfolk's victory lines heard.</summary>
    public bool Won { get; private set; }

    /// <summary>How many times the knight fell.</summary>
    public int Deaths { get; private set; }

    /// <summary>How many times a stage was given up and played again from the start menu.</summary>
    public int Retries { get; private set; }

    /// <summary>The game's own clock, in seconds since the runner began.</summary>
    private double Now => _bot.Runner?.Time.Now ?? 0;

    private Runner Runner => _bot.Runner ?? throw new BotStuckException("the bot has no runner");

    private void Add(string text, bool ofRoute)
    {
        var line = new QuestLine(Now, text, ofRoute);
        Lines.Add(line);
        Printed?.Invoke(line);
    }

    private void EveryFrame()
    {
        // A reckless visit holds off what the routes switch on to keep him alive.
        if (_recklessIn != null && Runner.Scene == _recklessIn)
        {
            _bot.ShieldReflex = false;
            _bot.DrinkBelow = 0;
        }
        Quote();
    }

    // Each new text on the panels the quest ends on, once the sorcerer has fallen.
    private void Quote()
    {
        var scene = Runner.Scene;
        var save = Store;
        if (scene == null || save == null || !save.IsSet(Flags.SorcererDefeated)) return;
        for (int i = 0; i < Spoken.Length; i++)
        {
            var text = scene.Find(Spoken[i]) is { IsLive: true } panel ? FirstText(panel.Transform) : null;
            if (text == _quoted[i]) continue;
            _quoted[i] = text;
            if (!string.IsNullOrWhiteSpace(text)) Add($"\"{text.ReplaceLineEndings(" / ").Trim()}\"", ofRoute: true);
        }
    }

    private static string? FirstText(Transform t)
    {
        if (t.Object.Get<TextLabel>() is { IsLive: true } label && label.Text.Length > 0) return label.Text;
        for (int i = 0; i < t.ChildCount; i++)
            if (FirstText(t.Child(i)) is { } text) return text;
        return null;
    }

    /// <summary>Marks a step of the quest; the bot keeps it as the step it is on, for a failure to name.</summary>
    private void Step(string text)
    {
        _saying = true;
        try { _bot.Reached(text); }
        finally { _saying = false; }
    }

    private bool GameOverShown => Runner.Scene?.Find("GameOverMenu") is { IsLive: true };

    private SaveManager? Store => Runner.Scene?.FindByTag(Tags.GameController)?.Get<SaveManager>();

    /// <summary>The whole run.</summary>
    public IEnumerable<object?> Play()
    {
        while (!Finished)
        {
            yield return Settle();
            var scene = Runner.Scene!;
            if (GameOverShown)
            {
                yield return AfterDeath();
                continue;
            }
            if (scene.BuildIndex == Scenes.Menu)
            {
                yield return Menu();
                continue;
            }
            var save = Store ?? throw new BotStuckException($"{scene.Name} has no progress store");
            if (_o.Until is { } last && last.IsDone(save.IsSet))
            {
                Step($"done: {last.Name}");
                Finished = true;
                yield break;
            }
            if (!ReferenceEquals(scene, _lastScene))
            {
                _lastScene = scene;
                Step($"in {scene.Name}");
            }
            var stage = QuestStages.Next(save.IsSet);
            // A stage takes a turn in the town, one in its dungeon and one back, and a few more when it is tried again;
            // one that keeps coming back without its flags staying set (saves that do not hold) is given up.
            int turns = _turns.GetValueOrDefault(stage) + 1;
            _turns[stage] = turns;
            if (turns > MaxTurns) throw new BotStuckException($"{stage.Name}: played {MaxTurns} times without its flags staying set in the saves");
            if (!ReferenceEquals(stage, _announced))
            {
                _announced = stage;
                Step($"next: {stage.Name}");
            }

            var plan = scene.BuildIndex switch
            {
                Scenes.NewWorld => InTown(stage),
                Scenes.Home or Scenes.Tavern => Leave(),
                _ => InDungeon(scene.BuildIndex, stage),
            };
            // A plan may see the knight through a door and back (Home and the letter) or wait for the town after a relic;
            // one still going long after its scene has gone is ended, and the next turn goes on from where he stands.
            var leash = new Leash(Runner, scene, 30, () => GameOverShown, EveryFrame);
            yield return leash.Run(plan);
            // What a route switched on for its fights ends with it.
            _bot.ReleaseAll();
            _bot.ShieldReflex = false;
            _bot.DrinkBelow = _drinkBelow;
            if (leash.Failure != null) yield return Recover(stage, leash.Failure);
        }
    }

    // ---- turns ----

    // A scene loaded and running, and nothing (an interstitial, the pause panel) holding the game.
    private IEnumerable<object?> Settle()
    {
        double end = Runner.Time.RealNow + 30;
        while (Runner.Scene == null || Runner.Holder != null)
        {
            if (Runner.Time.RealNow > end) throw new BotStuckException("the game stayed held for 30 s");
            // The pause panel is ours to close; an interstitial closes by itself.
            if (Runner.Holder is PauseMenu { IsOpen: true }) foreach (var w in _bot.Tap(Key.Escape)) yield return w;
            yield return null;
        }
        yield return _bot.Frames(3);
    }

    private IEnumerable<object?> Menu()
    {
        Step("the start menu");
        var scene = Runner.Scene!;
        if (scene.Find("LanguagePanel") is { IsLive: true })
        {
            yield return _bot.Click(_o.Spanish ? "Spanish" : "English");
            Step(_o.Spanish ? "the language: Spanish" : "the language: English");
        }
        if (scene.Find("PrivacyPanel") is { IsLive: true })
        {
            yield return _bot.Click("Accept");
            Step("the privacy policy accepted");
        }
        yield return _bot.Click("StartButton");
        yield return _bot.Until(() => Runner.Scene is { BuildIndex: Scenes.NewWorld } && _bot.Knight != null, 10, "the town");
        Step("the town");
        _lastScene = Runner.Scene;
    }

    private IEnumerable<object?> AfterDeath()
    {
        Deaths++;
        var scene = Runner.Scene!;
        var stage = QuestStages.Of(scene.BuildIndex) ?? _announced ?? QuestStages.Welcome;
        Failed(stage, $"the knight fell in {scene.Name}");
        _bot.DrinkBelow = _drinkBelow;
        bool restart = _o.OnDeath switch
        {
            DeathChoice.Town => false,
            DeathChoice.Alternate => Deaths % 2 == 1,
            _ => true,
        };
        Step($"the knight fell in {scene.Name}: {(restart ? "restart" : "back to the town")}");
        yield return _bot.Click(restart ? "RestartButton" : "ToTownButton", 10);
        yield return _bot.Until(() => Runner.Scene != scene && Runner.Scene != null, 15, "the scene after the game-over menu");
    }

    // A stage that failed is played again from the start menu, as a player who quits and comes back would.
    private IEnumerable<object?> Recover(QuestStage stage, Exception failure)
    {
        string where = _bot.Step;
        Failed(stage, $"at '{where}': {failure.Message}");
        Retries++;
        Step($"stuck at '{where}' ({failure.Message}): back to the start menu to try again");
        var pause = Runner.Services.Get<PauseMenu>();
        if (Runner.Scene is { BuildIndex: Scenes.Menu }) yield break;
        yield return _bot.Tap(Controls.PauseKey);
        yield return _bot.Until(() => Runner.Services.Get<PauseMenu>() is { IsOpen: true }, 3, "the pause panel");
        pause = Runner.Services.Get<PauseMenu>()!;
        int target = pause.Items.ToList().FindIndex(i => i.Action == PauseAction.StartMenu);
        if (target < 0) throw new BotStuckException("the pause panel has no way to the start menu");
        while (pause.IsOpen && pause.Selected != target) yield return _bot.Tap(Key.Down);
        yield return _bot.Tap(Key.Enter);
        yield return _bot.Until(() => Runner.Scene is { BuildIndex: Scenes.Menu }, 5, "the start menu");
    }

    private void Failed(QuestStage stage, string why)
    {
        int n = _failures.GetValueOrDefault(stage) + 1;
        _failures[stage] = n;
        if (n >= _o.Tries) throw new BotStuckException($"{stage.Name}: gave up after {n} tries; the last {why}");
    }

    /// <summary>Potions the knight likes to carry into a dungeon, bought at the wizard's while the gold lasts.</summary>
    public const int PotionsWanted = 3;

    /// <summary>Arrows below which the knight buys more at the merchant's before the Mine (four pots to shoot, and some to miss).</summary>
    public const int ArrowsWanted = 8;

    private IEnumerable<object?> InTown(QuestStage stage)
    {
        var save = Store!;
        if (stage == QuestStages.Welcome)
        {
            yield return TownRoute.CloseWelcome(_bot);
            Step("the welcome notice closed");
        }
        else if (stage == QuestStages.Letter)
        {
            yield return TownRoute.ReadTheLetter(_bot);
            Step("the letter read at Home");
        }
        else if (stage == QuestStages.Story)
        {
            yield return TownRoute.HearTheKing(_bot);
            Step("the king's story");
            yield return TownRoute.HearTheWizard(_bot, PotionsWanted - save.potions);
            Step($"the wizard's advice; {Store!.potions} potion(s) in hand, {Store.monedas} gold");
            yield return TownRoute.TakeTheFirstKey(_bot);
            Step("the first key");
        }
        else if (stage.Dungeon != 0 && stage != QuestStages.Tower)
        {
            // A few potions from the wizard's shop first while the gold lasts, and arrows for the Mine's pots.
            if (save.potions < PotionsWanted && save.monedas >= PotionStore.PotionPrice)
            {
                yield return TownRoute.HearTheWizard(_bot, PotionsWanted - save.potions);
                Step($"potions bought: {Store!.potions} in hand, {Store.monedas} gold left");
            }
            var inventory = Runner.Scene!.FindByTag(Tags.GameController)?.Get<SavePotions>();
            if (stage == QuestStages.Mine && inventory != null && inventory.amounts[1] < ArrowsWanted && Store!.monedas > DialogSystem.ArrowPrice)
            {
                yield return TownRoute.BuyArrows(_bot, (ArrowsWanted - inventory.amounts[1] + 4) / 5);
                Step($"arrows bought: {inventory.amounts[1]} in the quiver, {Store.monedas} gold left");
            }
            yield return stage.Dungeon switch
            {
                Scenes.Crypt => TownRoute.IntoTheCrypt(_bot),
                Scenes.Caverns => TownRoute.IntoTheCaverns(_bot),
                Scenes.Forge => TownRoute.IntoTheForge(_bot),
                Scenes.Mine => TownRoute.IntoTheMine(_bot),
                _ => TownRoute.IntoTheSanctum(_bot),
            };
        }
        else if (stage == QuestStages.Archery)
        {
            yield return TownRoute.WinTheBow(_bot);
            Step("the bow won at the archery trial");
        }
        else if (stage == QuestStages.Portal)
        {
            yield return TownRoute.OpenThePortals(_bot);
            Step("the portals open");
        }
        else if (stage == QuestStages.Tower)
        {
            yield return TownRoute.ThroughThePortal(_bot);
        }
        else if (stage == QuestStages.Victory)
        {
            yield return TownRoute.VictoryLines(_bot);
            Finished = Won = true;
            Step("the quest is won");
        }
    }

    // A house or a dungeon with nothing left to do in it: back to the town by its door.
    private IEnumerable<object?> Leave()
    {
        var scene = Runner.Scene!;
        var door = scene.Behaviours.OfType<EntradaCode>().FirstOrDefault(e => e.IsLive && e.puntoaguardar == Scenes.NewWorld)
            ?? throw new BotStuckException($"there is no way back to the town from {scene.Name}");
        yield return _bot.WalkTo(door.Transform.Position with { Y = _bot.Knight!.Transform.Position.Y }, 0.2f, 120, "the way back to the town");
        yield return _bot.Until(() => Runner.Scene != scene && _bot.Knight != null, 10, "the town");
    }

    private IEnumerable<object?> InDungeon(int buildIndex, QuestStage stage)
    {
        var here = QuestStages.Of(buildIndex);
        // A dungeon done already, or one the quest is not at yet (the saves of an odd run): back to the town.
        if (here == null || !ReferenceEquals(here, stage))
        {
            yield return Leave();
            yield break;
        }
        var route = _o.Routes(Runner.Scene!.Name) ?? throw new BotStuckException($"there is no route through {Runner.Scene!.Name} yet");
        if (_o.FallIn.Contains(buildIndex) && _fallen.Add(buildIndex))
        {
            Step($"the knight plays {Runner.Scene!.Name} without potions or the shield's reflex");
            _bot.DrinkBelow = 0;
            _recklessIn = Runner.Scene;
        }
        yield return route(_bot);
    }

}
