using System.Text.Json;
using System.Text.Json.Serialization;

namespace Runner.Game;

/// <summary>One attempt at a level, as the bot saw it end.</summary>
public sealed record AutoplayLevelRecord
{
    /// <summary>Counts the attempts of the run from 1.</summary>
    public int Attempt { get; init; }

    /// <summary>The level's index in the template list, from 0.</summary>
    public int Index { get; init; }

    /// <summary>The level's file in the resources, for example "Levels Prefab/Level 03.json".</summary>
    public string File { get; init; } = "";

    /// <summary>"won", "failed" or "stuck" (no end within the time limit).</summary>
    public string Outcome { get; init; } = "";

    /// <summary>The knock-out force of the finale; 0 when the level was not won.</summary>
    public int Result { get; init; }

    /// <summary>All gold the attempt brought: the level's reward when won plus the coins picked up.</summary>
    public int Gold { get; init; }

    /// <summary>The part of <see cref="Gold"/> that came from coins.</summary>
    public int Coins { get; init; }

    /// <summary>Gold spent in the boost shop before the run.</summary>
    public int Spent { get; init; }

    /// <summary>The power bar's value when the run reached the end point, and its full scale.</summary>
    public float Power { get; init; }

    public int PowerSize { get; init; }

    /// <summary>From the level's build to its outcome.</summary>
    public long Frames { get; init; }

    public double Seconds { get; init; }

    /// <summary>Lives the attempt cost (a failed run costs one while any is left).</summary>
    public int LivesSpent { get; init; }

    /// <summary>Simulated seconds the retry waited for a life to come back.</summary>
    public double SecondsWaitedForLife { get; init; }
}

/// <summary>The whole run: the levels, the gold, the log's problems and the cost of a frame.</summary>
public sealed record AutoplayReport
{
    /// <summary>Why the run could not play at all (no level file loads), or null.</summary>
    public string? NothingToPlay { get; init; }

    public int LevelsAsked { get; init; }

    public int LevelsEnded { get; init; }

    public IReadOnlyList<AutoplayLevelRecord> Levels { get; init; } = [];

    public AutoplayTotals Totals { get; init; } = new();

    public AutoplayFrameTimes FrameTime { get; init; } = new();

    public AutoplayAllocations AllocatedBytesPerFrame { get; init; } = new();

    private static readonly JsonSerializerOptions sm_Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public string ToJson() => JsonSerializer.Serialize(this, sm_Json);

    public static AutoplayReport? FromJson(string json) => JsonSerializer.Deserialize<AutoplayReport>(json, sm_Json);
}

public sealed record AutoplayTotals
{
    public int Won { get; init; }

    public int Failed { get; init; }

    public int Stuck { get; init; }

    /// <summary>Every level index won at least once.</summary>
    public IReadOnlyList<int> IndicesWon { get; init; } = [];

    public int GoldWon { get; init; }

    public int GoldSpent { get; init; }

    /// <summary>The saved gold balance when the run began and when it ended.</summary>
    public int GoldSavedAtStart { get; init; }

    public int GoldSavedAtEnd { get; init; }

    /// <summary>Coins shown on the counter but not saved yet (picked up after the last win).</summary>
    public int GoldNotSaved { get; init; }

    public int LivesSpent { get; init; }

    public double SecondsWaitedForLife { get; init; }

    /// <summary>The saved number of lives when the report was written.</summary>
    public int LivesSavedAtEnd { get; init; }

    public int ErrorLines { get; init; }

    public int Exceptions { get; init; }

    public int Warnings { get; init; }

    public long Frames { get; init; }

    public double Seconds { get; init; }
}

public sealed record AutoplayFrameTimes
{
    public double MeanMs { get; init; }

    public double P50Ms { get; init; }

    public double P95Ms { get; init; }

    public double P99Ms { get; init; }

    public double MaxMs { get; init; }
}

public sealed record AutoplayAllocations
{
    public double Mean { get; init; }

    public long P50 { get; init; }

    public long P95 { get; init; }

    public long P99 { get; init; }

    public long Max { get; init; }

    /// <summary>Frames that allocated anything at all.</summary>
    public long FramesAllocating { get; init; }

    public long Frames { get; init; }
}
