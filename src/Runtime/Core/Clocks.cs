namespace Runner.Runtime;

/// <summary>Calendar time (wall clock), injectable so timed refills can be tested.</summary>
public interface ICalendarClock
{
    DateTime UtcNow { get; }

    DateTime Now { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemCalendarClock : ICalendarClock
{
    public DateTime UtcNow => DateTime.UtcNow;

    public DateTime Now => DateTime.Now;
}

/// <summary>A calendar that only moves when told to; local time is UTC plus a fixed offset.</summary>
public sealed class ManualCalendarClock(DateTime utcNow, TimeSpan localOffset = default) : ICalendarClock
{
    public DateTime UtcNow { get; private set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);

    public DateTime Now => DateTime.SpecifyKind(UtcNow + localOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;

    public void Set(DateTime utcNow) => UtcNow = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
}
