using Vardelon.Platform;

namespace Vardelon.Game.Shell;

/// <summary>Wraps the interstitial advertising service; sits on the object tagged "Respawn".</summary>
public class Admob : Behaviour
{
    /// <summary>The value used when the settings give no identifier.</summary>
    public const string DefaultGameId = "3412876";

    private string gameId = DefaultGameId;
    private bool testMode = false;

    /// <summary>The service in use; taken from the runner when it first runs.</summary>
    public IAdvertising? Service { get; private set; }

    /// <summary>The identifier this component was given.</summary>
    public string GameId => gameId;

    /// <summary>Whether test mode is on.</summary>
    public bool TestMode => testMode;

    public override void OnFirstRun()
    {
        var settings = Runner.Services.Get<AdvertisingSettings>();
        if (settings != null)
        {
            gameId = settings.GameId;
            testMode = settings.TestMode;
        }
        Service = Runner.Services.Advertising;
        Service?.Initialize(gameId, testMode);
    }

    public void GameOver()
    {
        var service = Service ?? Runner.Services.Advertising;
        if (service != null && service.IsReady) service.Show();
        else Log.Write("Interstitial ad not ready at the moment! Please try again later!");
    }
}

/// <summary>The advertising settings: the game's 7-digit identifier and the test-mode flag.</summary>
public sealed class AdvertisingSettings
{
    /// <summary>Takes an identifier from the settings; anything but 7 decimal digits falls back to the built-in one.</summary>
    public AdvertisingSettings(string? gameId, bool testMode)
    {
        GameId = IsValidId(gameId) ? gameId! : Admob.DefaultGameId;
        TestMode = testMode;
    }

    /// <summary>The identifier.</summary>
    public string GameId { get; }

    /// <summary>Whether the service runs in test mode.</summary>
    public bool TestMode { get; }

    /// <summary>Whether a text is exactly 7 decimal digits.</summary>
    public static bool IsValidId(string? id) => id is { Length: 7 } && id.All(c => c is >= '0' and <= '9');
}
