namespace Runner.Game;

/// <summary>
/// The moving obstacles as the bot sees them. Every trigger that rides a motion (on its own object or on
/// one above it) is kept here instead of with the still pieces: each frame the motions tell where they
/// will have taken their objects over the coming frames, and the trigger's box, turned and scaled as it
/// will be, is tested against the runner's box in each lane of each of those frames. All buffers are
/// made when a level is scanned; a frame's forecast allocates nothing.
/// </summary>
internal sealed class AutoplayForecast
{
    /// <summary>How much further than the runner can see a motion's object may stand and still reach its path.</summary>
    private const float sm_fReach = 8f;

    private const float sm_fSideMargin = 0.2f;
    private const float sm_fDepthMargin = 0.25f;
    private const float sm_fHeightMargin = 0.08f;

    private readonly List<Motion> m_Motions = new(32);
    private readonly List<MovingPiece> m_Pieces = new(64);
    private readonly List<Link> m_Links = new(128);
    private readonly Separator[] m_Separators = new Separator[12];
    private ObstaclePose[] m_Poses = [];
    private int m_iFrames;

    public void Clear()
    {
        m_Motions.Clear();
        m_Pieces.Clear();
        m_Links.Clear();
    }

    /// <summary>Keeps <paramref name="piece"/> when a motion carries it; false for a piece that stands still.</summary>
    public bool TryAdd(in AutoplayPiece piece, Transform levelRoot)
    {
        var top = -1;
        var first = m_Links.Count;
        for (var t = piece.m_Collider.Transform; t is not null && t != levelRoot; t = t.Parent)
        {
            var motion = t.Object.GetComponent<IObstacleMotion>();
            m_Links.Add(new Link { m_Transform = t, m_iMotion = motion is null ? -1 : MotionIndex(motion) });
            if (motion is not null)
                top = m_Links.Count;
        }

        if (top < 0)
        {
            m_Links.RemoveRange(first, m_Links.Count - first);
            return false;
        }

        // Only the links up to the topmost motion move; above it the level stands still.
        m_Links.RemoveRange(top, m_Links.Count - top);
        var own = m_Links[first];
        m_Pieces.Add(new MovingPiece
        {
            m_Piece = piece,
            m_iFirstLink = first,
            m_iLinkCount = top - first,
            m_Blink = own.m_iMotion >= 0 && m_Motions[own.m_iMotion].m_Motion is ObstacleHideShow,
        });
        if (m_Poses.Length < m_Motions.Count * AutoplaySteering.sm_iMaxFrames)
            m_Poses = new ObstaclePose[m_Motions.Count * AutoplaySteering.sm_iMaxFrames];
        return true;
    }

    /// <summary>Adds the weight of every moving obstacle to the frames and lanes of the table it will meet.</summary>
    public void Weigh(AutoplaySteering table, in AutoplayRunner runner, float forward, float hit, float drain)
    {
        m_iFrames = table.Frames;
        var near = runner.m_Position.Z - sm_fReach;
        var far = runner.m_Position.Z + (m_iFrames * forward) + sm_fReach;
        for (var i = 0; i < m_Motions.Count; i++)
        {
            var motion = m_Motions[i];
            var z = motion.m_Behaviour.Transform.Position.Z;
            motion.m_bForecast = motion.m_Behaviour.IsActiveAndEnabled && z > near && z < far;
            if (motion.m_bForecast)
            {
                var poses = m_Poses.AsSpan(i * AutoplaySteering.sm_iMaxFrames, m_iFrames);
                motion.m_Motion.Forecast(runner.m_fFrameTime, poses);
                (motion.m_fMostScale, motion.m_fMostOffset) = Most(poses);
            }

            m_Motions[i] = motion;
        }

        foreach (var piece in m_Pieces)
        {
            if (!Followed(piece))
                continue;
            var weight = piece.m_Piece.m_Kind switch
            {
                AutoplayPieceKind.Obstacle or AutoplayPieceKind.DeathZone => hit,
                AutoplayPieceKind.Drain => drain * Math.Max(1, piece.m_Piece.m_Obstacle?.Value ?? 1),
                _ => 0f,
            };
            if (weight != 0f)
                Block(table, piece, runner, forward, weight);
        }
    }

    private int MotionIndex(IObstacleMotion motion)
    {
        for (var i = 0; i < m_Motions.Count; i++)
        {
            if (m_Motions[i].m_Motion == motion)
                return i;
        }

        m_Motions.Add(new Motion { m_Motion = motion, m_Behaviour = (Behaviour)motion });
        return m_Motions.Count - 1;
    }

    // A piece is followed while it lives and every motion that carries it has a forecast this frame.
    private bool Followed(in MovingPiece piece)
    {
        var collider = piece.m_Piece.m_Collider;
        if (collider.IsDestroyed || !collider.Object.ActiveInHierarchy)
            return false;
        for (var l = 0; l < piece.m_iLinkCount; l++)
        {
            var index = m_Links[piece.m_iFirstLink + l].m_iMotion;
            if (index >= 0 && !m_Motions[index].m_bForecast)
                return false;
        }

        return true;
    }

    private void Block(AutoplaySteering table, in MovingPiece piece, in AutoplayRunner runner, float forward, float weight)
    {
        var collider = piece.m_Piece.m_Collider;
        var top = m_Links[piece.m_iFirstLink + piece.m_iLinkCount - 1];
        var above = top.m_Transform.Parent?.LocalToWorldMatrix ?? Matrix4x4.Identity;
        var half = runner.m_HalfSize + new Vector3(sm_fSideMargin, sm_fHeightMargin, sm_fDepthMargin);
        var reach = Reach(piece, collider, above);
        var bound = ChainBound(piece, collider);
        var alongTrack = new Vector3(above.M13, above.M23, above.M33);
        for (var t = 1; t <= m_iFrames; t++)
        {
            if (piece.m_Blink ? !m_Poses[PoseIndex(m_Links[piece.m_iFirstLink].m_iMotion, t)].m_bSolid : !collider.Enabled)
                continue;
            var runnerZ = runner.m_Position.Z + (t * forward);
            // Most frames the runner is nowhere near the piece along the track: its pivot tells, without the
            // piece's matrix; closer, so does the piece's depth as the motion turns and scales it this frame.
            ref readonly var pose = ref m_Poses[PoseIndex(top.m_iMotion, t)];
            var gap = MathF.Abs(Vector3.Dot(pose.m_Position, alongTrack) + above.M43 - runnerZ);
            if (gap > reach + half.Z || gap > Depth(pose, bound, alongTrack) + half.Z)
                continue;
            var shape = Shape(collider, WorldAt(piece, t, above));
            if (MathF.Abs(shape.m_Centre.Z - runnerZ) > shape.m_Extent.Z + half.Z)
                continue;
            var feet = table.Height(t);
            var centre = new Vector3(0f, feet + runner.m_HalfSize.Y, runnerZ);
            if (MathF.Abs(shape.m_Centre.Y - centre.Y) > half.Y + shape.m_Extent.Y)
                continue;
            var axes = Separators(half, shape);
            for (var i = 0; i < table.Lanes; i++)
            {
                centre.X = table.Lane(i);
                var d = shape.m_Centre - centre;
                if (MathF.Abs(d.X) <= half.X + shape.m_Extent.X && !Apart(d, axes))
                    table.Add(t, i, weight);
            }
        }
    }

    private int PoseIndex(int motion, int frame) => (motion * AutoplaySteering.sm_iMaxFrames) + frame - 1;

    // The largest scale factor and the furthest position of a motion's object over its forecast.
    private static (float Scale, float Offset) Most(ReadOnlySpan<ObstaclePose> poses)
    {
        var scale = 0f;
        var offset = 0f;
        foreach (ref readonly var pose in poses)
        {
            scale = MathF.Max(scale, Largest(pose.m_Scale));
            offset = MathF.Max(offset, pose.m_Position.LengthSquared());
        }

        return (scale, MathF.Sqrt(offset));
    }

    private static float Largest(Vector3 v)
    {
        var a = Vector3.Abs(v);
        return MathF.Max(a.X, MathF.Max(a.Y, a.Z));
    }

    /// <summary>
    /// A bound, in world units along the track, on how far any point of the trigger's box can be from its
    /// topmost motion's position over the forecast: each link scales what lies below it by at most its
    /// largest factor and adds its offset. A margin covers rounding, so the bound never cuts a frame the
    /// exact test would keep.
    /// </summary>
    private float Reach(in MovingPiece piece, Collider collider, Matrix4x4 above)
    {
        var (centre, size) = Box(collider);
        var reach = centre.Length() + (Vector3.Abs(size) * 0.5f).Length();
        for (var l = 0; l < piece.m_iLinkCount; l++)
        {
            var link = m_Links[piece.m_iFirstLink + l];
            var (scale, offset) = link.m_iMotion >= 0
                ? (m_Motions[link.m_iMotion].m_fMostScale, m_Motions[link.m_iMotion].m_fMostOffset)
                : (Largest(link.m_Transform.LocalScale), link.m_Transform.LocalPosition.Length());
            reach *= scale;
            // The topmost motion's own position is the pivot the bound is measured from.
            if (l < piece.m_iLinkCount - 1)
                reach += offset;
        }

        // Along the track, the matrix above stretches an offset by at most the length of its Z column.
        var stretch = new Vector3(above.M13, above.M23, above.M33).Length();
        return (reach * stretch * 1.001f) + 0.05f;
    }

    /// <summary>
    /// A bound on each coordinate of the trigger's box in the space of its topmost motion, before that
    /// motion's own scale: the box's corners carried up through the links below, each coordinate by the
    /// absolute values of a link's rotation; a moving link below the top widens it to a sphere.
    /// </summary>
    private Vector3 ChainBound(in MovingPiece piece, Collider collider)
    {
        var (centre, size) = Box(collider);
        var bound = Vector3.Abs(centre) + (Vector3.Abs(size) * 0.5f);
        for (var l = 0; l < piece.m_iLinkCount - 1; l++)
        {
            var link = m_Links[piece.m_iFirstLink + l];
            if (link.m_iMotion >= 0)
            {
                var motion = m_Motions[link.m_iMotion];
                bound = new Vector3((bound.Length() * motion.m_fMostScale) + motion.m_fMostOffset);
                continue;
            }

            var transform = link.m_Transform;
            var turn = Matrix4x4.CreateFromQuaternion(transform.LocalRotation);
            var scaled = bound * Vector3.Abs(transform.LocalScale);
            bound = Vector3.Abs(transform.LocalPosition) + new Vector3(
                (scaled.X * MathF.Abs(turn.M11)) + (scaled.Y * MathF.Abs(turn.M21)) + (scaled.Z * MathF.Abs(turn.M31)),
                (scaled.X * MathF.Abs(turn.M12)) + (scaled.Y * MathF.Abs(turn.M22)) + (scaled.Z * MathF.Abs(turn.M32)),
                (scaled.X * MathF.Abs(turn.M13)) + (scaled.Y * MathF.Abs(turn.M23)) + (scaled.Z * MathF.Abs(turn.M33)));
        }

        return bound;
    }

    // How far along the track the trigger can reach from its motion's position in one pose: the chain's
    // bound, scaled by the pose, against the track's direction turned into the motion's space. A margin covers rounding.
    private static float Depth(in ObstaclePose pose, Vector3 bound, Vector3 alongTrack)
    {
        var turn = Matrix4x4.CreateFromQuaternion(pose.m_Rotation);
        var along = new Vector3(
            (turn.M11 * alongTrack.X) + (turn.M12 * alongTrack.Y) + (turn.M13 * alongTrack.Z),
            (turn.M21 * alongTrack.X) + (turn.M22 * alongTrack.Y) + (turn.M23 * alongTrack.Z),
            (turn.M31 * alongTrack.X) + (turn.M32 * alongTrack.Y) + (turn.M33 * alongTrack.Z));
        return (Vector3.Dot(bound, Vector3.Abs(pose.m_Scale * along)) * 1.001f) + 0.05f;
    }

    // The trigger's object-to-world matrix at frame t: each moving link at its forecast pose, the rest as they are.
    private Matrix4x4 WorldAt(in MovingPiece piece, int t, Matrix4x4 above)
    {
        var world = Matrix4x4.Identity;
        for (var l = 0; l < piece.m_iLinkCount; l++)
        {
            var link = m_Links[piece.m_iFirstLink + l];
            Matrix4x4 local;
            if (link.m_iMotion >= 0)
            {
                var pose = m_Poses[PoseIndex(link.m_iMotion, t)];
                local = Matrix4x4.CreateScale(pose.m_Scale) * Matrix4x4.CreateFromQuaternion(pose.m_Rotation) * Matrix4x4.CreateTranslation(pose.m_Position);
            }
            else
            {
                var transform = link.m_Transform;
                local = Matrix4x4.CreateScale(transform.LocalScale) * Matrix4x4.CreateFromQuaternion(transform.LocalRotation) * Matrix4x4.CreateTranslation(transform.LocalPosition);
            }

            world *= local;
        }

        return world * above;
    }

    // A box collider as an oriented box; a sphere or a capsule as the box around it.
    private static OrientedBox Shape(Collider collider, Matrix4x4 world)
    {
        var (centre, size) = Box(collider);
        var half = Vector3.Abs(size) * 0.5f;
        var shape = new OrientedBox
        {
            m_Centre = Vector3.Transform(centre, world),
            m_AxisX = new Vector3(world.M11, world.M12, world.M13) * half.X,
            m_AxisY = new Vector3(world.M21, world.M22, world.M23) * half.Y,
            m_AxisZ = new Vector3(world.M31, world.M32, world.M33) * half.Z,
        };
        shape.m_Extent = Vector3.Abs(shape.m_AxisX) + Vector3.Abs(shape.m_AxisY) + Vector3.Abs(shape.m_AxisZ);
        return shape;
    }

    private static (Vector3 Centre, Vector3 Size) Box(Collider collider) => collider switch
    {
        BoxCollider box => (box.Center, box.Size),
        SphereCollider sphere => (sphere.Center, new Vector3(2f * sphere.Radius)),
        CapsuleCollider capsule => (capsule.Center, CapsuleSize(capsule)),
        _ => (collider.Center, Vector3.One),
    };

    private static Vector3 CapsuleSize(CapsuleCollider capsule)
    {
        var across = 2f * capsule.Radius;
        var along = MathF.Max(capsule.Height, across);
        return capsule.Direction switch
        {
            ColliderAxis.X => new Vector3(along, across, across),
            ColliderAxis.Z => new Vector3(across, across, along),
            _ => new Vector3(across, along, across),
        };
    }

    // Separating axes of an axis-aligned box and an oriented one, past the world's three: the box's three
    // and their crosses with the world's. Only the offset between the boxes differs from lane to lane, so
    // each axis is kept with the reach of both boxes along it.
    private Span<Separator> Separators(Vector3 half, in OrientedBox box)
    {
        var count = 0;
        Add(ref count, half, box, box.m_AxisX);
        Add(ref count, half, box, box.m_AxisY);
        Add(ref count, half, box, box.m_AxisZ);
        for (var w = 0; w < 3; w++)
        {
            var world = w == 0 ? Vector3.UnitX : w == 1 ? Vector3.UnitY : Vector3.UnitZ;
            Add(ref count, half, box, Vector3.Cross(world, box.m_AxisX));
            Add(ref count, half, box, Vector3.Cross(world, box.m_AxisY));
            Add(ref count, half, box, Vector3.Cross(world, box.m_AxisZ));
        }

        return m_Separators.AsSpan(0, count);
    }

    private void Add(ref int count, Vector3 half, in OrientedBox box, Vector3 axis)
    {
        if (axis.LengthSquared() < 1e-10f)
            return;
        var a = Vector3.Abs(axis);
        var runner = (half.X * a.X) + (half.Y * a.Y) + (half.Z * a.Z);
        var shape = MathF.Abs(Vector3.Dot(box.m_AxisX, axis)) + MathF.Abs(Vector3.Dot(box.m_AxisY, axis)) + MathF.Abs(Vector3.Dot(box.m_AxisZ, axis));
        m_Separators[count++] = new Separator { m_Axis = axis, m_fReach = runner + shape };
    }

    private static bool Apart(Vector3 d, ReadOnlySpan<Separator> axes)
    {
        foreach (var axis in axes)
        {
            if (MathF.Abs(Vector3.Dot(d, axis.m_Axis)) > axis.m_fReach)
                return true;
        }

        return false;
    }

    private struct Separator
    {
        public Vector3 m_Axis;
        public float m_fReach;
    }

    private struct Motion
    {
        public IObstacleMotion m_Motion;
        public Behaviour m_Behaviour;
        public bool m_bForecast;

        /// <summary>The largest scale factor and the furthest position over this frame's forecast.</summary>
        public float m_fMostScale;
        public float m_fMostOffset;
    }

    /// <summary>One transform between a moving trigger and the topmost motion that carries it.</summary>
    private struct Link
    {
        public Transform m_Transform;
        public int m_iMotion;
    }

    private struct MovingPiece
    {
        public AutoplayPiece m_Piece;
        public int m_iFirstLink;
        public int m_iLinkCount;

        /// <summary>The trigger's own object blinks: whether it is there comes from the forecast.</summary>
        public bool m_Blink;
    }

    private struct OrientedBox
    {
        public Vector3 m_Centre;
        public Vector3 m_AxisX;
        public Vector3 m_AxisY;
        public Vector3 m_AxisZ;

        /// <summary>Half the size of the world-aligned box around it.</summary>
        public Vector3 m_Extent;
    }
}
