namespace Vardelon.Platform;

/// <summary>The device clock.</summary>
public interface IClock
{
    /// <summary>Local date and time now.</summary>
    DateTime Now { get; }
}

/// <summary>The real clock of the machine.</summary>
public sealed class SystemClock : IClock
{
    public DateTime Now => DateTime.Now;
}

/// <summary>Date arithmetic of the device clock.</summary>
public static class ClockMath
{
    /// <summary>Whole days from a to b, truncated towards zero.</summary>
    public static int WholeDaysBetween(DateTime a, DateTime b) => (int)(b - a).TotalDays;
}
