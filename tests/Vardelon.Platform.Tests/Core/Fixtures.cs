/*
 * Small behaviours that the tests attach to scene objects to see which callbacks the runner makes,
 * in what order and how often. They leave their evidence in public fields, which a test reads
 * after loading a scene or stepping the runner. Reader and Store work as a pair: one looks up in
 * its first run what the other set in its creation step.
 */
using Vardelon.Platform;

namespace Vardelon.Platform.Tests.Core;

/// <summary>A behaviour that writes every callback it sees into a shared journal.</summary>
public class Journal : Behaviour
{
    /// <summary>
    /// Can be replaced by a test's own list, which then also shows callbacks made while the scene
    /// loads.
    /// </summary>
    public List<string> Lines = new();
    public string Label = "";

    private void Note(string what) => Lines.Add($"{Label}:{what}");

    public override void OnCreated() => Note("created");
    public override void OnFirstRun() => Note("first");
    public override void OnActivated() => Note("activated");
    public override void OnFrame() => Note("frame");
    public override void OnFixedStep() => Note("fixed");
    public override void OnLateFrame() => Note("late");

    public void Ping() => Note("ping@" + Runner.Time.Now.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture));
    public void Pong() => Note("pong");
}

/// <summary>Reads what another behaviour set up in its creation step, when it first runs.</summary>
public class Reader : Behaviour
{
    public Store? Found;
    public int SeenValue = -1;

    public override void OnFirstRun()
    {
        Found = FindByTag("GameController")?.Get<Store>();
        // -2 means the first run came but found no store, while -1 means it has not come yet.
        SeenValue = Found?.Value ?? -2;
    }
}

public class Store : Behaviour
{
    public int Value;

    public override void OnCreated() => Value = 42;
}

public class Thrower : Behaviour
{
    public int Frames;
    public int AfterThrow;

    public override void OnFrame()
    {
        // Counted before the throw, so it tells how often the callback was entered.
        Frames++;
        if (Frames > 0) throw new InvalidOperationException("missing reference");
#pragma warning disable CS0162
        AfterThrow++;
#pragma warning restore CS0162
    }
}

public class Counter : Behaviour
{
    public int Frames;

    public override void OnFrame() => Frames++;
}
