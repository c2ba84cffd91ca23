using System.Globalization;
using Runner.Runtime;

namespace Runner.Game.Tests;

/// <summary>One analytics event as a service recorded it; <see cref="Properties"/> reads "key=value" pairs in order.</summary>
public sealed record AnalyticsEvent(string Service, string Name, string Properties)
{
    public override string ToString() => $"{Service}: '{Name}' {Properties}";
}

/// <summary>Records the events of every analytics service in one list, so their order across services shows.</summary>
public sealed class RecordingAnalytics
{
    private readonly List<AnalyticsEvent> _events = [];

    public IReadOnlyList<AnalyticsEvent> Events => _events;

    public IEnumerable<AnalyticsEvent> Of(string service) => _events.Where(e => e.Service == service);

    public void Clear() => _events.Clear();

    public IAnalyticsSink SinkFor(World world, string service) => new Sink(this, service);

    private sealed class Sink(RecordingAnalytics owner, string service) : IAnalyticsSink
    {
        public void Track(string eventName, IReadOnlyDictionary<string, AnalyticsValue>? properties = null)
        {
            ArgumentException.ThrowIfNullOrEmpty(eventName);
            var text = properties is null ? "" : string.Join(" ", properties.Select(p => $"{p.Key}={Describe(p.Value)}"));
            owner._events.Add(new AnalyticsEvent(service, eventName, text));
        }

        // The kind is part of the wire shape: "3" the text and 3 the number are different events.
        private static string Describe(AnalyticsValue value) => value.Kind switch
        {
            AnalyticsValueKind.String => "\"" + value + "\"",
            _ => value.ToString() + ":" + value.Kind.ToString().ToLower(CultureInfo.InvariantCulture),
        };
    }
}
