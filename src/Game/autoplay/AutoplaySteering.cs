using System.Runtime.InteropServices;

namespace Runner.Game;

/// <summary>What touching a piece of the track does, as its name tells the runner.</summary>
internal enum AutoplayPieceKind
{
    Boost,
    Drain,
    GoldCoin,
    Diamond,
    Obstacle,
    DeathZone,
    JumpZone,
    JumpStop,
    Other,
}

/// <summary>A trigger of the level the bot keeps an eye on.</summary>
internal struct AutoplayPiece
{
    public Collider m_Collider;

    /// <summary>Where the trigger was when the level was scanned: track pieces stand still.</summary>
    public Aabb m_Bounds;
    public AutoplayPieceKind m_Kind;
    public ObstacleBase? m_Obstacle;
}

/// <summary>The runner as the steering sees it in the frame just ended.</summary>
internal struct AutoplayRunner
{
    public Vector3 m_Position;
    public Vector3 m_HalfSize;
    public float m_fSpeed;
    public float m_fFrameTime;
    public bool m_bJumping;
    public float m_fFallSpeed;
    public float m_fGravity;
    public float m_fPowerRoom;
}

/// <summary>
/// Chooses each frame's steering step by looking a few seconds ahead: every frame the runner moves a
/// fixed distance forward and, while dragged, one fixed step sideways. A table over the coming frames
/// and the reachable lateral positions weighs what each position meets (pickups gained, drains,
/// obstacles and death zones hit, with the runner's predicted height over jumps), and the best path
/// through it gives the first step. Everything is allocated once; a frame's plan allocates nothing.
/// </summary>
internal sealed class AutoplaySteering
{
    /// <summary>World X the runner is kept within.</summary>
    private const float sm_fTrackHalfWidth = 2f;

    /// <summary>Most frames the table looks ahead.</summary>
    internal const int sm_iMaxFrames = 300;
    // A row's stride; a row holds at most one lane fewer, so a free slot always follows it.
    private const int sm_iMaxLanes = 64;
    private const float sm_fLookahead = 13f;
    private const float sm_fSideMargin = 0.18f;
    private const float sm_fDepthMargin = 0.25f;
    private const float sm_fHit = -1000f;
    private const float sm_fDrain = -300f;
    private const float sm_fMoveCost = 0.02f;
    private const float sm_fCentreBias = 0.5f;

    private readonly List<AutoplayPiece> m_Pieces = new(512);
    private readonly List<AutoplayPiece> m_JumpPieces = new(32);
    private readonly List<AutoplayPiece> m_LiveJumpPieces = new(32);
    private readonly AutoplayForecast m_Moving = new();
    private readonly float[] m_Value = new float[(sm_iMaxFrames + 1) * sm_iMaxLanes];
    // One vector of room past the last row: a row is read a vector at a time.
    private readonly float[] m_Best = new float[((sm_iMaxFrames + 2) * sm_iMaxLanes) + 16];
    private readonly float[] m_Height = new float[sm_iMaxFrames + 1];
    private readonly float[] m_Lane = new float[sm_iMaxLanes];
    private int m_iFrames;
    private int m_iLanes;

    /// <summary>What a name means to the runner, tested in the runner's own order.</summary>
    public static AutoplayPieceKind Classify(string name)
    {
        if (name.Contains("Boost", StringComparison.Ordinal))
            return AutoplayPieceKind.Boost;
        if (name.Contains("Deboost", StringComparison.Ordinal))
            return AutoplayPieceKind.Drain;
        if (name.Contains("Diamond", StringComparison.Ordinal))
            return AutoplayPieceKind.Diamond;
        if (name.Contains("GoldCoin", StringComparison.Ordinal))
            return AutoplayPieceKind.GoldCoin;
        if (name.Contains("Obstacle", StringComparison.Ordinal))
            return AutoplayPieceKind.Obstacle;
        if (name.Contains("Jump Zone", StringComparison.Ordinal) || name.Contains("Plane Jump", StringComparison.Ordinal))
            return AutoplayPieceKind.JumpZone;
        if (name.Contains("Jump Stop", StringComparison.Ordinal))
            return AutoplayPieceKind.JumpStop;
        if (name.Contains("Death Zone", StringComparison.Ordinal) || name.Contains("PlaneLoot", StringComparison.Ordinal))
            return AutoplayPieceKind.DeathZone;
        return AutoplayPieceKind.Other;
    }

    /// <summary>Frames ahead in this frame's table.</summary>
    public int Frames => m_iFrames;

    /// <summary>Lateral positions in this frame's table.</summary>
    public int Lanes => m_iLanes;

    public float Lane(int lane) => m_Lane[lane];

    /// <summary>The runner's feet above the track at frame <paramref name="frame"/> ahead.</summary>
    public float Height(int frame) => m_Height[frame];

    /// <summary>Adds what meeting something at that frame and lane is worth.</summary>
    public void Add(int frame, int lane, float weight) => m_Value[(frame * sm_iMaxLanes) + lane] += weight;

    /// <summary>Collects the triggers of a freshly built level.</summary>
    public void Scan(SceneObject level)
    {
        m_Pieces.Clear();
        m_JumpPieces.Clear();
        m_Moving.Clear();
        Collect(level.Transform, level.Transform);
        // The height forecast walks the jump pads and stops for every frame ahead: keep them apart.
        foreach (var piece in m_Pieces)
        {
            if (piece.m_Kind is AutoplayPieceKind.JumpZone or AutoplayPieceKind.JumpStop)
                m_JumpPieces.Add(piece);
        }
    }

    /// <summary>The step for the next frame: -1 left, 0 none, +1 right.</summary>
    public int Steer(in AutoplayRunner runner)
    {
        var forward = runner.m_fSpeed * runner.m_fFrameTime;
        if (forward <= 0f)
            return 0;
        var side = 2f * forward;
        m_iFrames = Math.Min(sm_iMaxFrames, (int)MathF.Ceiling(sm_fLookahead / forward));
        var start = LayLanes(runner.m_Position.X, side);
        PredictHeights(runner, forward);
        for (var t = 0; t <= m_iFrames; t++)
            Array.Clear(m_Value, t * sm_iMaxLanes, m_iLanes);
        foreach (var piece in m_Pieces)
            Weigh(piece, runner, forward);
        m_Moving.Weigh(this, runner, forward, sm_fHit, sm_fDrain);
        return Choose(start);
    }

    // Triggers that ride a motion go to the forecast; the rest stand where they are now.
    private void Collect(Transform transform, Transform level)
    {
        var obj = transform.Object;
        if (obj.GetComponent<Collider>() is { IsTrigger: true } trigger)
        {
            var kind = Classify(obj.Name);
            var piece = new AutoplayPiece { m_Collider = trigger, m_Bounds = trigger.Bounds, m_Kind = kind, m_Obstacle = obj.GetComponent<ObstacleBase>() };
            if (kind != AutoplayPieceKind.Other && !m_Moving.TryAdd(piece, level))
                m_Pieces.Add(piece);
        }

        for (var i = 0; i < transform.ChildCount; i++)
            Collect(transform.GetChild(i), level);
    }

    // The lateral positions reachable in whole steps from x, clamped to the track; returns x's lane.
    private int LayLanes(float x, float side)
    {
        var below = (int)MathF.Ceiling(((x + sm_fTrackHalfWidth) / side) - 1e-4f);
        var above = (int)MathF.Ceiling(((sm_fTrackHalfWidth - x) / side) - 1e-4f);
        below = Math.Clamp(below, 0, (sm_iMaxLanes / 2) - 1);
        above = Math.Clamp(above, 0, (sm_iMaxLanes / 2) - 1);
        m_iLanes = below + above + 1;
        for (var i = 0; i < m_iLanes; i++)
            m_Lane[i] = MathX.Clamp(x + ((i - below) * side), -sm_fTrackHalfWidth, sm_fTrackHalfWidth);
        return below;
    }

    // The runner's feet over the coming frames: rising at run speed from a jump zone to a jump stop, then
    // falling as the runner's gravity pulls it back to the track (which is flat at height 0).
    private void PredictHeights(in AutoplayRunner runner, float forward)
    {
        var y = runner.m_Position.Y;
        var jumping = runner.m_bJumping;
        var fall = runner.m_fFallSpeed;
        m_Height[0] = y;
        // Whether a pad is there does not change while the frame plans.
        m_LiveJumpPieces.Clear();
        foreach (var piece in m_JumpPieces)
        {
            if (Live(piece))
                m_LiveJumpPieces.Add(piece);
        }

        for (var t = 1; t <= m_iFrames; t++)
        {
            var z = runner.m_Position.Z + (t * forward);
            foreach (var piece in m_LiveJumpPieces)
            {
                var b = piece.m_Bounds;
                if (z + runner.m_HalfSize.Z < b.Min.Z || z - runner.m_HalfSize.Z > b.Max.Z || y > b.Max.Y || y + (2f * runner.m_HalfSize.Y) < b.Min.Y)
                    continue;
                jumping = piece.m_Kind == AutoplayPieceKind.JumpZone;
            }

            if (jumping)
            {
                y += runner.m_fSpeed * runner.m_fFrameTime;
                fall = 0f;
            }
            else if (y > 0f)
            {
                fall += runner.m_fGravity * runner.m_fFrameTime;
                y = MathF.Max(0f, y - (fall * runner.m_fFrameTime));
            }

            m_Height[t] = y;
        }
    }

    private void Weigh(in AutoplayPiece piece, in AutoplayRunner runner, float forward)
    {
        var b = piece.m_Bounds;
        var z0 = runner.m_Position.Z;
        var half = runner.m_HalfSize;
        if (b.Max.Z < z0 - half.Z - 1f || b.Min.Z > z0 + (m_iFrames * forward) + half.Z + 1f || !Live(piece))
            return;

        switch (piece.m_Kind)
        {
            case AutoplayPieceKind.Obstacle:
            case AutoplayPieceKind.DeathZone:
                Block(b, runner, forward, sm_fHit);
                break;
            case AutoplayPieceKind.Drain:
                Block(b, runner, forward, sm_fDrain * Math.Max(1, piece.m_Obstacle?.Value ?? 1));
                break;
            case AutoplayPieceKind.Boost:
                var power = piece.m_Obstacle?.Value ?? 1;
                Reward(b, runner, forward, runner.m_fPowerRoom > 0f ? 5f + (25f * MathF.Min(power, runner.m_fPowerRoom)) : 1f);
                break;
            case AutoplayPieceKind.GoldCoin:
                if (piece.m_Obstacle is not { m_isCollecting: true })
                    Reward(b, runner, forward, 6f * (piece.m_Obstacle?.Value ?? 1));
                break;
            case AutoplayPieceKind.Diamond:
                if (piece.m_Obstacle is not { m_isCollecting: true })
                    Reward(b, runner, forward, 10f * (piece.m_Obstacle?.Value ?? 1));
                break;
        }
    }

    // Every frame and lane in which the runner's box, widened by a margin, meets the piece's box.
    private void Block(Aabb b, in AutoplayRunner runner, float forward, float weight)
    {
        var half = runner.m_HalfSize;
        var z0 = runner.m_Position.Z;
        var first = Math.Max(1, (int)MathF.Ceiling((b.Min.Z - sm_fDepthMargin - half.Z - z0) / forward));
        var last = Math.Min(m_iFrames, (int)MathF.Floor((b.Max.Z + sm_fDepthMargin + half.Z - z0) / forward));
        var left = b.Min.X - half.X - sm_fSideMargin;
        var right = b.Max.X + half.X + sm_fSideMargin;
        for (var t = first; t <= last; t++)
        {
            var y = m_Height[t];
            if (y >= b.Max.Y || y + (2f * half.Y) <= b.Min.Y)
                continue;
            var row = t * sm_iMaxLanes;
            for (var i = 0; i < m_iLanes; i++)
            {
                if (m_Lane[i] > left && m_Lane[i] < right)
                    m_Value[row + i] += weight;
            }
        }
    }

    // The frame the runner passes the pickup's centre, in the lanes close enough to touch it.
    private void Reward(Aabb b, in AutoplayRunner runner, float forward, float weight)
    {
        var centre = b.Center;
        var t = (int)MathF.Round((centre.Z - runner.m_Position.Z) / forward);
        if (t < 1 || t > m_iFrames)
            return;
        var y = m_Height[t];
        if (y >= b.Max.Y || y + (2f * runner.m_HalfSize.Y) <= b.Min.Y)
            return;
        var reach = runner.m_HalfSize.X + ((b.Max.X - b.Min.X) * 0.5f) - 0.12f;
        var row = t * sm_iMaxLanes;
        for (var i = 0; i < m_iLanes; i++)
        {
            if (MathF.Abs(m_Lane[i] - centre.X) < reach)
                m_Value[row + i] += weight;
        }
    }

    // The best path backwards from the horizon; the first step of the best path from the runner's lane.
    private int Choose(int start)
    {
        var last = m_iFrames * sm_iMaxLanes;
        for (var i = 0; i < m_iLanes; i++)
            m_Best[last + i] = m_Value[last + i] - (sm_fCentreBias * MathF.Abs(m_Lane[i]));

        ref var value = ref MemoryMarshal.GetArrayDataReference(m_Value);
        ref var best = ref MemoryMarshal.GetArrayDataReference(m_Best);
        var cost = new Vector<float>(sm_fMoveCost);
        for (var t = m_iFrames - 1; t >= 1; t--)
        {
            var row = t * sm_iMaxLanes;
            var next = row + sm_iMaxLanes;
            // The lanes beside the ends lead nowhere: the unused slots around the next row say so.
            m_Best[next - 1] = float.NegativeInfinity;
            m_Best[next + m_iLanes] = float.NegativeInfinity;
            // BestStep for a whole row at once; a maximum picks the same value as BestStep's comparisons.
            for (var i = 0; i < m_iLanes; i += Vector<float>.Count)
            {
                var stay = Vector.LoadUnsafe(ref best, (nuint)(next + i));
                var left = Vector.LoadUnsafe(ref best, (nuint)(next + i - 1)) - cost;
                var right = Vector.LoadUnsafe(ref best, (nuint)(next + i + 1)) - cost;
                var step = Vector.Max(stay, Vector.Max(left, right));
                (Vector.LoadUnsafe(ref value, (nuint)(row + i)) + step).StoreUnsafe(ref best, (nuint)(row + i));
            }
        }

        BestStep(sm_iMaxLanes, start, out var first);
        return first;
    }

    private float BestStep(int row, int lane, out int step)
    {
        step = 0;
        var best = m_Best[row + lane];
        if (lane > 0 && m_Best[row + lane - 1] - sm_fMoveCost > best)
        {
            best = m_Best[row + lane - 1] - sm_fMoveCost;
            step = -1;
        }

        if (lane < m_iLanes - 1 && m_Best[row + lane + 1] - sm_fMoveCost > best)
        {
            best = m_Best[row + lane + 1] - sm_fMoveCost;
            step = 1;
        }

        return best;
    }

    private static bool Live(in AutoplayPiece piece) =>
        !piece.m_Collider.IsDestroyed && piece.m_Collider.IsActiveAndEnabled;
}
