using Vardelon.Game;
using Vardelon.Game.Minigames;
using Vardelon.Game.State;
using Vardelon.Levels;
using Vardelon.Platform;

namespace Vardelon.Bench;

/// <summary>
/// The tavern with a dart game under way, for the frame-cost harness: the knight has paid, two darts stand in the board
/// and test their sight line every frame, and the power meter sweeps while the third waits to be thrown.
/// </summary>
public static class GamesScene
{
    /// <summary>Loads the tavern and plays the game up to the third dart.</summary>
    public static void Start(Runner runner, float frame)
    {
        runner.LoadNow(TavernLevel.Name);
        runner.Step(frame);
        var scene = runner.Scene!;
        var game = scene.FindAny("DartOffer")!.Get<TiroMensaje>()!;
        scene.FindByTag(Tags.GameController)!.Get<SaveManager>()!.monedas = TiroMensaje.Price;
        game.Accept();
        runner.RunFor(TiroMensaje.SetUpTime + 0.2f, frame);
        var launcher = scene.FindAny("DartLauncher")!.Get<TrowDart>()!;
        for (int dart = 0; dart < 2; dart++)
        {
            while (launcher.force is < 24f or > 28f) runner.Step(frame);
            launcher.Trowdart();
            runner.RunFor(0.5f, frame);
        }
    }

    /// <summary>What the game stands at after the run.</summary>
    public static string Report(Runner runner)
    {
        var scene = runner.Scene!;
        var game = scene.FindAny("DartOffer")!.Get<TiroMensaje>()!;
        int stuck = scene.FindAllByTag(Tags.Dart).Count(d => d.Get<dartCode>()!.rbthere);
        return $"  darts thrown: {game.chances}, on the board: {game.puntos}, stuck: {stuck}; the meter at {scene.FindAny("DartLauncher")!.Get<TrowDart>()!.force}";
    }
}
