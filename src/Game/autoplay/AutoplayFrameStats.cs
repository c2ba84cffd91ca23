using System.Diagnostics;

namespace Runner.Game;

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
