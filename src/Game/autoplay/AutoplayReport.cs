using System.Diagnostics;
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

/// <summary>
/// Wall time and allocated bytes from one frame to the next, kept as sums and fixed histograms so
/// that measuring allocates nothing.
/// </summary>
internal sealed class AutoplayFrameStats
{
    private const double sm_dTimeBucketMs = 0.01;
    private const int sm_iAllocationBucket = 32;

    private readonly long[] m_TimeBuckets = new long[20000];
    private readonly long[] m_AllocationBuckets = new long[4096];
    private long m_lLastTimestamp;
    private long m_lLastAllocated;
    private long m_lFrames;
    private double m_dTimeSumMs;
    private double m_dTimeMaxMs;
    private double m_dAllocationSum;
    private long m_lAllocationMax;
    private long m_lAllocating;

    /// <summary>Call once a frame at the same point of the frame.</summary>
    public void Sample()
    {
        var now = Stopwatch.GetTimestamp();
        var allocated = GC.GetAllocatedBytesForCurrentThread();
        if (m_lLastTimestamp != 0)
        {
            var ms = Stopwatch.GetElapsedTime(m_lLastTimestamp, now).TotalMilliseconds;
            var bytes = allocated - m_lLastAllocated;
            m_lFrames++;
            m_dTimeSumMs += ms;
            m_dTimeMaxMs = Math.Max(m_dTimeMaxMs, ms);
            m_TimeBuckets[Math.Min(m_TimeBuckets.Length - 1, (int)(ms / sm_dTimeBucketMs))]++;
            m_dAllocationSum += bytes;
            m_lAllocationMax = Math.Max(m_lAllocationMax, bytes);
            if (bytes > 0)
                m_lAllocating++;
            // Bucket 0 holds the frames that allocated nothing; bucket i the sizes up to i x the bucket width.
            var bucket = bytes <= 0 ? 0 : 1 + ((bytes - 1) / sm_iAllocationBucket);
            m_AllocationBuckets[(int)Math.Min(m_AllocationBuckets.Length - 1, bucket)]++;
        }

        m_lLastTimestamp = now;
        // Read again so the bot's own bookkeeping of this frame is not charged to the next one.
        m_lLastAllocated = GC.GetAllocatedBytesForCurrentThread();
    }

    public AutoplayFrameTimes Times() => new()
    {
        MeanMs = Math.Round(m_lFrames == 0 ? 0 : m_dTimeSumMs / m_lFrames, 4),
        P50Ms = Math.Round((Percentile(m_TimeBuckets, 0.5) + 1) * sm_dTimeBucketMs, 2),
        P95Ms = Math.Round((Percentile(m_TimeBuckets, 0.95) + 1) * sm_dTimeBucketMs, 2),
        P99Ms = Math.Round((Percentile(m_TimeBuckets, 0.99) + 1) * sm_dTimeBucketMs, 2),
        MaxMs = Math.Round(m_dTimeMaxMs, 3),
    };

    public AutoplayAllocations Allocations() => new()
    {
        Mean = Math.Round(m_lFrames == 0 ? 0 : m_dAllocationSum / m_lFrames, 1),
        P50 = Percentile(m_AllocationBuckets, 0.5) * sm_iAllocationBucket,
        P95 = Percentile(m_AllocationBuckets, 0.95) * sm_iAllocationBucket,
        P99 = Percentile(m_AllocationBuckets, 0.99) * sm_iAllocationBucket,
        Max = m_lAllocationMax,
        FramesAllocating = m_lAllocating,
        Frames = m_lFrames,
    };

    // The bucket that holds the share q of all samples.
    private long Percentile(long[] buckets, double q)
    {
        if (m_lFrames == 0)
            return 0;
        var wanted = (long)Math.Ceiling(q * m_lFrames);
        long seen = 0;
        for (var i = 0; i < buckets.Length; i++)
        {
            seen += buckets[i];
            if (seen >= wanted)
                return i;
        }

        return buckets.Length - 1;
    }
}
