using Vardelon.Platform;

namespace Vardelon.Testing;

/// <summary>A clock that tests set by hand.</summary>
public sealed class FakeClock : IClock
{
    public FakeClock(DateTime now) => Now = now;

    /// <summary>The time it reports.</summary>
    public DateTime Now { get; set; }

    /// <summary>Moves the clock forward.</summary>
    public void Advance(TimeSpan by) => Now += by;
}
