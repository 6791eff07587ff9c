using Vardelon.Game;
using Xunit.Abstractions;

namespace Vardelon.Walkthrough.Tests;

/// <summary>
/// Nothing locks the quest: from the town's arrival every gate's key or guard comes within reach, with the weapons
/// WORLD.md's quest order gives by then: the sword (and the magic the Forge gives) for the Crypt, the Caverns and the
/// Forge, the bow from the archery trial for the Mine and what follows.
/// </summary>
public sealed class QuestGraphTests(ITestOutputHelper output) : IDisposable
{
    private readonly QuestGraph _graph = new();

    public void Dispose() => _graph.Dispose();

    private void Print(string title)
    {
        output.WriteLine($"---- {title}");
        foreach (var line in _graph.Log) output.WriteLine(line);
        foreach (var (scene, shut) in _graph.Locks)
            foreach (var line in shut) output.WriteLine($"still shut in {scene}: {line}");
        if (_graph.Missing.Count > 0) output.WriteLine($"scenes not built: {string.Join(", ", _graph.Missing.Order())}");
        _graph.Log.Clear();
    }

    private static int[] FlagsOf(IEnumerable<QuestStage> stages) => stages.SelectMany(s => s.Done).ToArray();

    private void AssertHeld(IEnumerable<int> flags, string when)
    {
        var missing = flags.Where(f => !_graph.Held.Contains(f)).Distinct().Order().ToList();
        Assert.True(missing.Count == 0, $"{when}: flags {string.Join(", ", missing)} are never gained; what stays shut is printed");
    }

    [Fact]
    public void Every_gate_key_and_guard_of_the_quest_is_in_reach_with_the_weapons_held_by_then()
    {
        // Before the archery trial: the sword, and the magic from the Forge.
        _graph.TrialOpen = false;
        _graph.Explore();
        Print("without the bow");
        AssertHeld(FlagsOf(QuestStages.All.TakeWhile(s => s != QuestStages.Archery)), "with the sword and the magic alone");
        Assert.False(_graph.QuiverBeforeBow, "the quiver can be taken before the archery trial, whose 15 arrows would replace it");
        Assert.DoesNotContain(Flags.QuiverTaken, _graph.Held);
        // And the graph tells a lock when there is one: without arrows the bridge stays sunk, the rune chamber and the
        // last key out of reach, and the Sanctum shut past its special gate.
        Assert.DoesNotContain(Flags.LastKey, _graph.Held);
        Assert.DoesNotContain(Flags.MaskRelic, _graph.Held);

        // The trial's bow, and the rest of the quest to the sorcerer's fall.
        _graph.TrialOpen = true;
        _graph.Explore();
        Print("with the bow");
        AssertHeld(QuestStages.WonFlags.Where(f => f != Flags.LanguageChosen), "to the end of the quest");
    }
}
