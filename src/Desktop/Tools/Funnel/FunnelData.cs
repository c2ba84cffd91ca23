using System.Globalization;
using System.Text.Json;
using Runner.Game;
using Runner.Runtime;

namespace Runner.Desktop.Tools.Funnel;

/// <summary>One level's line of the funnel: how often it was started, won and failed, the gold it brought and the time spent in it.</summary>
internal sealed record FunnelLevel
{
    /// <summary>The level's index in the game's list, from 0; shown as its number from 1.</summary>
    public required int Index { get; init; }

    /// <summary>Data folders (players) that started the level at least once.</summary>
    public int Players { get; init; }

    public int Starts { get; init; }

    public int Wins { get; init; }

    public int Fails { get; init; }

    /// <summary>Starts that ended in neither: the game was closed, or the level left, in mid-run.</summary>
    public int Abandoned => Math.Max(0, Starts - Wins - Fails);

    /// <summary>Wins of all starts; 0 for a level never started.</summary>
    public double WinRate => Starts == 0 ? 0 : (double)Wins / Starts;

    /// <summary>The gold the finales of its wins brought.</summary>
    public long Gold { get; init; }

    /// <summary>From each start to its win or fail, summed.</summary>
    public TimeSpan TimePlayed { get; init; }

    public int Number => Index + 1;
}

/// <summary>
/// Reads the progression analytics that the game writes (analytics/progression-analytics.jsonl) of
/// one data folder, or of every data folder below a folder of them (one per player), into one
/// funnel line per level, from the first level to the last one anybody started.
/// </summary>
internal static class FunnelData
{
    /// <summary>The progression service's file, relative to a data folder.</summary>
    public static readonly string ProgressionFile = Path.Combine(DataFolders.AnalyticsFolderName, AnalyticsServices.sm_sProgressionAnalytics + ".jsonl");

    /// <summary>The progression files under <paramref name="folder"/>: its own, or those of the data folders inside it, in ordinal path order.</summary>
    public static IReadOnlyList<string> FindFiles(string folder)
    {
        var own = Path.Combine(folder, ProgressionFile);
        if (File.Exists(own))
            return [own];
        return [.. Directory.EnumerateDirectories(folder)
            .Select(d => Path.Combine(d, ProgressionFile))
            .Where(File.Exists)
            .Order(StringComparer.Ordinal)];
    }

    /// <summary>
    /// The funnel of <paramref name="files"/>, one file per player. Lines that are not events of the
    /// game (damaged or foreign) are counted in <paramref name="skipped"/> and left out.
    /// </summary>
    public static IReadOnlyList<FunnelLevel> Read(IReadOnlyList<string> files, out int skipped)
    {
        skipped = 0;
        var levels = new SortedDictionary<int, Tally>();
        foreach (var file in files)
        {
            var started = new HashSet<int>();
            // The run under way: its level and when it started; a new app session ends it unfinished.
            (int Level, DateTime At)? run = null;
            var lastWon = -1;
            foreach (var line in File.ReadLines(file))
            {
                if (line.Length == 0)
                    continue;
                if (!TryParse(line, out var e))
                {
                    skipped++;
                    continue;
                }

                switch (e.Name, e.Status)
                {
                    case ("init", _):
                        run = null;
                        break;
                    case ("progression", "start"):
                        Of(levels, e.Level).Starts++;
                        started.Add(e.Level);
                        run = (e.Level, e.At);
                        break;
                    case ("progression", "complete" or "fail"):
                        var tally = Of(levels, e.Level);
                        if (e.Status == "complete")
                            tally.Wins++;
                        else
                            tally.Fails++;
                        if (run is { } r && r.Level == e.Level && e.At >= r.At)
                            tally.Time += e.At - r.At;
                        run = null;
                        lastWon = e.Status == "complete" ? e.Level : -1;
                        break;
                    case ("design", _) when e.Id == Levels.sm_sLevelGoldEvent && lastWon >= 0:
                        Of(levels, lastWon).Gold += e.Value;
                        lastWon = -1;
                        break;
                }
            }

            foreach (var level in started)
                Of(levels, level).Players++;
        }

        if (levels.Count == 0)
            return [];
        var last = levels.Keys.Max();
        return [.. Enumerable.Range(0, last + 1).Select(i =>
        {
            var t = levels.GetValueOrDefault(i) ?? new Tally();
            return new FunnelLevel { Index = i, Players = t.Players, Starts = t.Starts, Wins = t.Wins, Fails = t.Fails, Gold = t.Gold, TimePlayed = t.Time };
        })];
    }

    private static Tally Of(SortedDictionary<int, Tally> levels, int level)
    {
        if (!levels.TryGetValue(level, out var tally))
            levels[level] = tally = new Tally();
        return tally;
    }

    private static bool TryParse(string line, out Event e)
    {
        e = default;
        try
        {
            using var document = JsonDocument.Parse(line);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("event", out var name) || name.ValueKind != JsonValueKind.String
                || !root.TryGetProperty("timestamp", out var stamp) || !stamp.TryGetDateTime(out var at))
                return false;
            e.Name = name.GetString()!;
            e.At = at.ToUniversalTime();
            var properties = root.TryGetProperty("properties", out var p) && p.ValueKind == JsonValueKind.Object ? p : default;
            if (e.Name == "progression")
            {
                if (!TryString(properties, "status", out e.Status)
                    || !TryString(properties, "progression", out var level)
                    || !int.TryParse(level, NumberStyles.None, CultureInfo.InvariantCulture, out e.Level))
                    return false;
            }
            else if (e.Name == "design")
            {
                if (!TryString(properties, "id", out e.Id)
                    || !properties.TryGetProperty("value", out var value) || !value.TryGetDouble(out var number))
                    return false;
                e.Value = (long)number;
            }

            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    private static bool TryString(JsonElement properties, string name, out string text)
    {
        text = "";
        if (properties.ValueKind != JsonValueKind.Object || !properties.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
            return false;
        text = value.GetString()!;
        return true;
    }

    private struct Event
    {
        public string Name;
        public DateTime At;
        public string Status;
        public int Level;
        public string Id;
        public long Value;
    }

    private sealed class Tally
    {
        public int Players;
        public int Starts;
        public int Wins;
        public int Fails;
        public long Gold;
        public TimeSpan Time;
    }
}
