using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

/// <summary>Moves its object along a <see cref="MovementPath"/>, heading for one waypoint at a time.</summary>
public class MyFollowPath : Behaviour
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
        var goal = waypoint.Position;
        var transform = Transform;
        var dt = World.Time.DeltaTime;
        switch (Type)
        {
            case MovementType.MoveTowards:
                var position = MathX.MoveTowards(transform.Position, goal, dt * Speed);
                transform.Position = position;
                var heading = MathX.RotateTowards(transform.Forward, goal - position, Speed * dt, 0f);
                transform.Rotation = MathX.LookRotation(heading, Vector3.UnitY);
                transform.EulerAngles = new Vector3(0f, transform.EulerAngles.Y, 0f);
                break;
            case MovementType.LerpTowards:
                transform.Position = Vector3.Lerp(transform.Position, goal, MathX.Clamp01(dt * Speed));
                break;
        }

        if (Vector3.DistanceSquared(transform.Position, goal) < MaxDistanceToGoal * MaxDistanceToGoal)
            pointInPath.MoveNext();
    }

    protected override void OnFrame() => FollowPath();

    private static string Describe(Transform? waypoint) => waypoint is null ? "none" : waypoint.Object.Name;
}
