namespace Runner.Runtime;

/// <summary>Calendar time (wall clock), injectable so timed refills can be tested.</summary>
public interface ICalendarClock
{
    /// <summary>The current time in UTC.</summary>
    DateTime UtcNow { get; }

    /// <summary>The current local time.</summary>
    DateTime Now { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemCalendarClock : ICalendarClock
{
    /// <inheritdoc/>
    public DateTime UtcNow => DateTime.UtcNow;

    /// <inheritdoc/>
    public DateTime Now => DateTime.Now;
}

/// <summary>A calendar that only moves when told to; local time is UTC plus a fixed offset.</summary>
public sealed class ManualCalendarClock(DateTime utcNow, TimeSpan localOffset = default) : ICalendarClock
{
    /// <inheritdoc/>
    public DateTime UtcNow { get; private set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    /// <inheritdoc/>
    public DateTime Now => DateTime.SpecifyKind(UtcNow + localOffset, DateTimeKind.Local);

    /// <summary>Moves the clock on by <paramref name="by"/>.</summary>
    public void Advance(TimeSpan by) => UtcNow += by;

    /// <summary>Sets the clock to <paramref name="utcNow"/>, read as UTC.</summary>
    public void Set(DateTime utcNow) => UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
}
