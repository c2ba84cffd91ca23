using System.Globalization;
using Runner.Game;
using Runner.Runtime;

namespace Runner.Desktop.Tools.LevelCheck;

/// <summary>What a built level offers: its pieces by kind, the track, the power and the coins to pick up.</summary>
internal sealed record LevelSurvey
{
    /// <summary>Direct children of the level's root by name, numbered copies together ("Obstacle Ram 2" is an "Obstacle Ram"), in ordinal order.</summary>
    public required IReadOnlyList<(string Kind, int Count)> Pieces { get; init; }

    /// <summary>From the track's first to its last metre along the run, over every "Platform".</summary>
    public required float TrackLength { get; init; }

    /// <summary>How far along the run the "EndPoint" stands; null without one.</summary>
    public required float? EndPoint { get; init; }

    public required int PowerSize { get; init; }

    public required int Boosts { get; init; }

    public required int BoostPower { get; init; }

    public required int Drains { get; init; }

    public required int DrainPower { get; init; }

    public required int Coins { get; init; }

    public required int CoinGold { get; init; }

    public required int Diamonds { get; init; }

    /// <summary>Surveys the level under <paramref name="root"/> as it was built.</summary>
    public static LevelSurvey Of(Level level)
    {
        var root = level.Object.Transform;
        var kinds = new SortedDictionary<string, int>(StringComparer.Ordinal);
        float? start = null, end = null, endPoint = null;
        for (var i = 0; i < root.ChildCount; i++)
        {
            var child = root.GetChild(i).Object;
            var kind = Kind(child.Name);
            kinds[kind] = kinds.GetValueOrDefault(kind) + 1;
            if (child.Name == "Platform" && child.GetComponent<Collider>() is { } track)
            {
                start = Math.Min(start ?? float.MaxValue, track.Bounds.Min.Z);
                end = Math.Max(end ?? float.MinValue, track.Bounds.Max.Z);
            }

            if (child.Name.Contains("EndPoint", StringComparison.Ordinal))
                endPoint = child.Transform.Position.Z;
        }

        int boosts = 0, boostPower = 0, drains = 0, drainPower = 0, coins = 0, coinGold = 0, diamonds = 0;
        var pickups = new List<ObstacleBase>();
        level.Object.GetComponentsInChildren(pickups, includeInactive: true);
        // The names decide what a pickup is, in the order the runner tests them.
        foreach (var pickup in pickups)
        {
            var name = pickup.Object.Name;
            if (name.Contains("Boost", StringComparison.Ordinal))
            {
                boosts++;
                boostPower += pickup.Value;
            }
            else if (name.Contains("Deboost", StringComparison.Ordinal))
            {
                drains++;
                drainPower += pickup.Value;
            }

            if (name.Contains("Diamond", StringComparison.Ordinal))
            {
                diamonds++;
            }
            else if (name.Contains("GoldCoin", StringComparison.Ordinal))
            {
                coins++;
                coinGold += pickup.Value;
            }
        }

        return new LevelSurvey
        {
            Pieces = [.. kinds.Select(k => (k.Key, k.Value))],
            TrackLength = start is null ? 0f : end!.Value - start.Value,
            EndPoint = endPoint,
            PowerSize = level.PowerSize,
            Boosts = boosts,
            BoostPower = boostPower,
            Drains = drains,
            DrainPower = drainPower,
            Coins = coins,
            CoinGold = coinGold,
            Diamonds = diamonds,
        };
    }

    /// <summary>The survey as labelled lines for the checker's table.</summary>
    public IEnumerable<(string Label, string Text)> Lines()
    {
        yield return ("pieces", string.Join(", ", Pieces.Select(p => p.Count == 1 ? p.Kind : $"{p.Kind} x{p.Count}")));
        yield return ("track", EndPoint is { } at ? F($"{TrackLength:0.0} m, end point at {at:0.0} m") : F($"{TrackLength:0.0} m, no end point"));
        var drains = Drains == 0 ? "no drains" : F($"-{DrainPower} in {Drains} drain{S(Drains)}");
        yield return ("power on offer", F($"+{BoostPower} in {Boosts} boost{S(Boosts)}, {drains}; the bar holds {PowerSize}"));
        yield return ("coins on offer", F($"{CoinGold} gold in {Coins} coin{S(Coins)}, {Diamonds} diamond{S(Diamonds)}"));
    }

    /// <summary>The name without the number a designer gives each copy of a piece.</summary>
    public static string Kind(string name)
    {
        var end = name.Length;
        while (end > 0 && char.IsAsciiDigit(name[end - 1]))
            end--;
        return end < name.Length && end > 1 && name[end - 1] == ' ' ? name[..(end - 1)] : name;
    }

    private static string S(int count) => count == 1 ? "" : "s";

    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);
}
