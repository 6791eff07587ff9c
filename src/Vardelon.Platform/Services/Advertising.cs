namespace Vardelon.Platform;

/// <summary>The interstitial advertising service.</summary>
public interface IAdvertising
{
    /// <summary>Starts the service with the game's identifier and the test-mode flag.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether an interstitial is ready to show.</summary>
    bool IsReady { get; }

    /// <summary>Shows the ready interstitial; does nothing when none is ready.</summary>
    void Show();

    /// <summary>Whether an interstitial covers the window now; the game stands still meanwhile.</summary>
    bool IsShowing { get; }

    /// <summary>Runs the service for one frame of real time: the wait for the next interstitial, the shown card's close button and timer.</summary>
    void Frame(float realDelta, InputState input);
}

/// <summary>
/// Our own interstitial: ready a few seconds after start and again a while after each showing; shown, it
/// covers the window with a full-screen card for a few seconds with a close button.
/// </summary>
public sealed class HouseAdvertising : IAdvertising
{
    private float _untilReady = float.PositiveInfinity;

    /// <summary>Creates the service; when switched off it never has an interstitial ready.</summary>
    public HouseAdvertising(bool enabled = true) => Enabled = enabled;

    /// <summary>Whether the service shows anything at all.</summary>
    public bool Enabled { get; }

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

    public bool IsShowing { get; private set; }

    public bool IsReady => Enabled && GameId != null && !IsShowing && _untilReady <= 0;

    public void Initialize(string gameId, bool testMode)
    {
        if (GameId != null) return; // every scene asks again; the service starts once
        GameId = gameId;
        TestMode = testMode;
        _untilReady = FirstReadyDelay;
    }

    public void Show()
    {
        if (!IsReady) return;
        IsShowing = true;
        ShownFor = 0;
        ShownCount++;
    }

    public void Frame(float realDelta, InputState input)
    {
        if (!IsShowing)
        {
            if (_untilReady > 0) _untilReady -= realDelta;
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

    /// <summary>Takes the card down and starts waiting for the next one.</summary>
    public void Close()
    {
        if (!IsShowing) return;
        IsShowing = false;
        _untilReady = ReadyAgainDelay;
    }
}
