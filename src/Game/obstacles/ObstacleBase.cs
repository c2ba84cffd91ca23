using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

/// <summary>Component of every pickup and obstacle: its value, motion timings and the collection flight.</summary>
public class ObstacleBase : Behaviour
{
    public float m_StartDelay = 0f;
    public float m_IntervalDelay = 0f;

    [Field]
    private Transform? restartPoint;

    [Field]
    private int m_Value = 1;

    [Field]
    private float m_Duration = 1f;

    private bool m_isAlive = true;

    protected bool isMoving = false;

    internal float m_fLocalScale = 1f;

    public Transform? m_Target;

    internal bool m_isCollecting = false;
    internal float m_CountDuration = 1f;

    protected float m_interpolationTime = 0f;

    internal Vector3 StartPos = Vector3.Zero;

    public Transform? RestartPoint { get => restartPoint; set => restartPoint = value; }

    public float Duration { get => m_Duration; set => m_Duration = value; }

    public int Value { get => m_Value; set => m_Value = value; }

    public bool IsAlive { get => m_isAlive; set => m_isAlive = value; }

    public void Collect(Transform target)
    {
        m_fLocalScale = Transform.LocalScale.X;
        StartPos = Transform.Position;
        m_Target = target;
        isMoving = false;
        m_isCollecting = true;
        m_interpolationTime = 0f;
    }

    /// <summary>Runs the collection flight; subclasses with a motion of their own may run this first.</summary>
    protected override void OnFrame()
    {
        if (!m_isCollecting)
            return;

        if (m_interpolationTime < m_CountDuration && m_Target is { Object.IsDestroyed: false } target)
        {
            m_interpolationTime += World.Time.DeltaTime / m_CountDuration * (Global.sm_fRunSpeed * 0.25f);
            Transform.Position = MathX.Slerp(StartPos, target.Position, m_interpolationTime);
        }
        else
        {
            m_isCollecting = false;
        }

        var scale = Transform.LocalScale;
        if (scale.X > m_fLocalScale * 0.5f)
            Transform.LocalScale = scale * 0.9f;
    }

    protected override void OnDestroy() => CancelCalls();

    /// <summary>A movement or rotation with its duration, edited on the level template.</summary>
    public struct Vector3andDuration
    {
        public bool active;
        public Vector3 vector;
        public float duration;

        public Vector3andDuration()
        {
            active = false;
            vector = Vector3.Zero;
            duration = 1f;
        }

        public bool Active { readonly get => active; set => active = value; }

        public Vector3 Vector { readonly get => vector; set => vector = value; }

        public float Duration { readonly get => duration; set => duration = value; }
    }

    /// <summary>A movement or rotation with its speed, edited on the level template.</summary>
    public struct Vector3andSpeed
    {
        public bool active;
        public Vector3 vector;
        public float speed;

        public Vector3andSpeed()
        {
            active = false;
            vector = Vector3.Zero;
            speed = 1f;
        }

        public bool Active { readonly get => active; set => active = value; }

        public Vector3 Vector { readonly get => vector; set => vector = value; }

        public float Speed { readonly get => speed; set => speed = value; }
    }
}
