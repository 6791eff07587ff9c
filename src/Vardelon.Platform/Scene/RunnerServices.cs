namespace Vardelon.Platform;

/// <summary>The device-facing services a runner uses; each has a headless default.</summary>
public sealed class RunnerServices
{
    /// <summary>Where input comes from (by default nothing is ever pressed).</summary>
    public IInputSource Input { get; set; } = new NoInput();

    /// <summary>The log (by default the latest lines are kept in memory).</summary>
    public ILog Log { get; set; } = new RecentLog();

    /// <summary>The device clock.</summary>
    public IClock Clock { get; set; } = new SystemClock();

    /// <summary>Uniform random numbers.</summary>
    public IRandom Random { get; set; } = new SeededRandom(1234);

    /// <summary>The interstitial advertising service, or null for none.</summary>
    public IAdvertising? Advertising { get; set; }

    /// <summary>Further services by type (audio output, advertising, browser, save-file folder).</summary>
    public Dictionary<Type, object> Extra { get; } = new();

    /// <summary>A further service, or null.</summary>
    public T? Get<T>() where T : class => Extra.TryGetValue(typeof(T), out var v) ? (T)v : null;

    /// <summary>Sets a further service.</summary>
    public void Set<T>(T service) where T : class => Extra[typeof(T)] = service;
}
