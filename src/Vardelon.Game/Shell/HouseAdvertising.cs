using Vardelon.Platform;

namespace Vardelon.Game.Shell;

/// <summary>
/// Our own interstitial: ready a few seconds after start and again a while after each showing; shown, it holds the
/// game still behind a full-screen card for a few seconds, with a close button. Its waits are in real time.
/// </summary>
public sealed class HouseAdvertising : IAdvertising, IGameHolder
{
    private readonly Runner _runner;
    private double _readyAt = double.PositiveInfinity;

    /// <summary>Creates the service for a runner; when switched off it never has an interstitial ready.</summary>
    public HouseAdvertising(Runner runner, bool enabled = true)
    {
        _runner = runner;
        Enabled = enabled;
    }

    /// <summary>Whether the service shows anything at all; the settings can switch it while the game runs.</summary>
    public bool Enabled { get; set; }

    /// <summary>Real seconds from start until the first interstitial is ready.</summary>
    public float FirstReadyDelay { get; set; } = 5f;

    /// <summary>Real seconds after a showing until the next one is ready.</summary>
    public float ReadyAgainDelay { get; set; } = 60f;

    /// <summary>Real seconds a card stays up unless closed.</summary>
    public float ShowLength { get; set; } = 5f;

    /// <summary>Real seconds before the close button answers.</summary>
    public float CloseAfter { get; set; } = 1f;

    /// <summary>The identifier the service was started with, or null before.</summary>
    public string? GameId { get; private set; }

    /// <summary>Whether the service runs in test mode (the card says so).</summary>
    public bool TestMode { get; private set; }

    /// <summary>Real seconds the current card has been up.</summary>
    public float ShownFor { get; private set; }

    /// <summary>Number of cards shown so far.</summary>
    public int ShownCount { get; private set; }

    /// <summary>Whether the close button can be used yet.</summary>
    public bool CanClose => IsShowing && ShownFor >= CloseAfter;

    /// <summary>The close button's place on the 1280 x 720 reference canvas (x, y from the bottom left, width, height).</summary>
    public static readonly (float X, float Y, float W, float H) CloseButton = (1280 - 90, 720 - 90, 70, 70);

    /// <summary>Whether the card covers the window and holds the game now.</summary>
    public bool IsShowing { get; private set; }

    /// <summary>Whether a card can be shown now: started, switched on, its wait over, and nothing else holding the game.</summary>
    public bool IsReady => Enabled && GameId != null && !IsShowing && _runner.Time.RealNow >= _readyAt && _runner.Holder == null;

    /// <summary>Starts the service once; every scene asks again and later asks change nothing.</summary>
    public void Initialize(string gameId, bool testMode)
    {
        if (GameId != null) return;
        GameId = gameId;
        TestMode = testMode;
        _readyAt = _runner.Time.RealNow + FirstReadyDelay;
    }

    /// <summary>Puts the card up and holds the game from the next frame; does nothing when no card is ready.</summary>
    public void Show()
    {
        if (!IsReady || !_runner.Hold(this)) return;
        IsShowing = true;
        ShownFor = 0;
        ShownCount++;
    }

    /// <summary>One frame of the card: its timer, and the close button or Escape once it answers.</summary>
    public void HeldFrame(float realDelta, InputState input)
    {
        if (!IsShowing)
        {
            _runner.LetGo(this);
            return;
        }
        ShownFor += realDelta;
        bool closeHit = false;
        if (CanClose)
        {
            if (input.PointerReleased)
            {
                float s = MathF.Min(input.ScreenSize.X / 1280f, input.ScreenSize.Y / 720f);
                var p = input.PointerPosition;
                // The card is laid out on the reference canvas anchored to the top right corner.
                float x0 = input.ScreenSize.X - (1280 - CloseButton.X) * s, y0 = input.ScreenSize.Y - (720 - CloseButton.Y) * s;
                closeHit = p.X >= x0 && p.X <= x0 + CloseButton.W * s && p.Y >= y0 && p.Y <= y0 + CloseButton.H * s;
            }
            closeHit |= input.Pressed(Key.Escape);
        }
        if (closeHit || ShownFor >= ShowLength) Close();
    }

    /// <summary>Takes the card down, lets the game run again and starts waiting for the next one.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        _readyAt = _runner.Time.RealNow + ReadyAgainDelay;
        _runner.LetGo(this);
    }
}
