namespace Vardelon.Platform;

/// <summary>
/// The interstitial advertising service. A service that covers the window holds the runner still while it shows
/// (see <see cref="Runner.Hold"/>); the frame itself knows nothing of advertising.
/// </summary>
public interface IAdvertising
{
    /// <summary>Starts the service with the game's identifier and the test-mode flag.</summary>
    void Initialize(string gameId, bool testMode);

    /// <summary>Whether an interstitial is ready to show.</summary>
    bool IsReady { get; }

    /// <summary>Shows the ready interstitial; does nothing when none is ready.</summary>
    void Show();

    /// <summary>Whether an interstitial covers the window now.</summary>
    bool IsShowing { get; }
}
