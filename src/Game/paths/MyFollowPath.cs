namespace Runner.Game;

/// <summary>Moves its object along a <see cref="MovementPath"/>, heading for one waypoint at a time.</summary>
public class MyFollowPath : Behaviour, IObstacleMotion
{
    public enum MovementType
    {
        MoveTowards = 0,
        LerpTowards = 1,
    }

    [NonSerialized]
    public bool m_bFollowPath = false;

    public MovementType Type = MovementType.MoveTowards;
    public MovementPath? MyPath;
    public float Speed = 1f;
    public float MaxDistanceToGoal = 0.1f;

    [NonSerialized]
    public IEnumerator<Transform>? pointInPath;

    // For code that switches following from outside; level files set m_bFollowPath directly.
    public bool IsFollowPath { get => m_bFollowPath; set => m_bFollowPath = value; }

    /// <summary>The waypoint being headed for; null before <see cref="Init"/> or on a path without waypoints.</summary>
    public Transform? CurrentWaypoint => pointInPath?.Current;

    /// <summary>Takes a sequence from the path and puts the object on its first waypoint.</summary>
    public void Init()
    {
        if (MyPath is null)
        {
            World.Log.Error($"{LevelData.Where(this, nameof(MyPath))}: Movement Path cannot be null, I must have a path to follow.");
            return;
        }

        pointInPath = MyPath.GetNextPathPoint();
        World.Log.Info(Object.Name + " waypoint: " + Describe(pointInPath.Current));
        pointInPath.MoveNext();
        World.Log.Info(Object.Name + " waypoint: " + Describe(pointInPath.Current));
        if (pointInPath.Current is null)
        {
            World.Log.Error($"{LevelData.Where(this, nameof(MyPath))}: A path must have points in it to follow");
            return;
        }

        Transform.Position = pointInPath.Current.Position;
    }

    /// <summary>One frame of following: a step towards the waypoint, and the next waypoint once this one is reached.</summary>
    public void FollowPath()
    {
        if (!m_bFollowPath || pointInPath?.Current is not { } waypoint)
            return;
        var transform = Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        if (Toward(waypoint.Position, World.Time.DeltaTime, ref position, ref rotation))
            pointInPath.MoveNext();
        transform.Position = position;
        if (Type == MovementType.MoveTowards)
            transform.Rotation = rotation;
    }

    /// <summary>The follower's own steps run on copies of its pose and of the path's cursor; an idle follower stays put.</summary>
    public void Forecast(float frameTime, Span<ObstaclePose> poses)
    {
        var transform = Transform;
        var position = transform.Position;
        var rotation = transform.Rotation;
        var waypoint = m_bFollowPath ? pointInPath?.Current : null;
        var waypoints = MyPath?.m_PathSequence;
        var cursor = MyPath?.movingTo ?? 0;
        var direction = MyPath?.movementDirection ?? 1;
        // The parent stands still over the forecast: its inverse once, not every frame.
        var parent = transform.Parent;
        var toParent = parent?.WorldToLocalMatrix ?? Matrix4x4.Identity;
        var unturn = parent is null ? Quaternion.Identity : Quaternion.Conjugate(parent.Rotation);
        for (var k = 0; k < poses.Length; k++)
        {
            if (waypoint is not null && Toward(waypoint.Position, frameTime, ref position, ref rotation) && waypoints!.Count > 1)
            {
                MovementPath.Advance(MyPath!.PathType, waypoints.Count, ref cursor, ref direction);
                if (cursor >= 0 && cursor < waypoints.Count)
                    waypoint = waypoints[cursor];
            }

            poses[k] = new ObstaclePose
            {
                m_Position = parent is null ? position : Vector3.Transform(position, toParent),
                m_Rotation = parent is null ? rotation : unturn * rotation,
                m_Scale = transform.LocalScale,
                m_bSolid = true,
            };
        }
    }

    protected override void OnFrame() => FollowPath();

    // One step towards the goal; true once the goal is within reach.
    private bool Toward(Vector3 goal, float dt, ref Vector3 position, ref Quaternion rotation)
    {
        switch (Type)
        {
            case MovementType.MoveTowards:
                position = MathX.MoveTowards(position, goal, dt * Speed);
                var heading = MathX.RotateTowards(Vector3.Transform(Vector3.UnitZ, rotation), goal - position, Speed * dt, 0f);
                // Only ever turned about the vertical.
                rotation = MathX.FromEuler(0f, MathX.ToEuler(MathX.LookRotation(heading, Vector3.UnitY)).Y, 0f);
                break;
            case MovementType.LerpTowards:
                position = Vector3.Lerp(position, goal, MathX.Clamp01(dt * Speed));
                break;
        }

        return Vector3.DistanceSquared(position, goal) < MaxDistanceToGoal * MaxDistanceToGoal;
    }

    private static string Describe(Transform? waypoint) => waypoint is null ? "none" : waypoint.Object.Name;
}
