using System.Text.Json;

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

    /// <summary>Game time at which the motion's pending start or resume call runs; NaN while none is pending. Forecasts read it.</summary>
    internal double m_dCallDue = double.NaN;

    /// <summary>Schedules the motion's next start or resume by name and notes when it is due.</summary>
    protected void CallMotion(string method, float delay)
    {
        CallLater(method, delay);
        m_dCallDue = World.Time.Time + Math.Max(delay, 0f);
    }

    /// <summary>True when a call due at <paramref name="due"/> has run by the frame at <paramref name="time"/>.</summary>
    protected static bool HasRun(double due, double time) => !double.IsNaN(due) && time >= due;

    /// <summary>
    /// One frame of a pass of <see cref="m_Duration"/> seconds, the progress running from 0 to 1 forward and back
    /// to 0 after. True in the frame the pass reaches its end, with the direction turned for the next one. The
    /// progress is stored unclamped; a duration of zero or less passes at once.
    /// </summary>
    protected bool Pass(float dt, ref float progress, ref bool forward)
    {
        if (forward)
        {
            progress = m_Duration > 0f ? progress + (dt / m_Duration) : 1f;
            if (progress < 1f)
                return false;
        }
        else
        {
            progress = m_Duration > 0f ? progress - (dt / m_Duration) : 0f;
            if (progress > 0f)
                return false;
        }

        forward = !forward;
        return true;
    }

    /// <summary>The object's local pose now, the first of every forecast.</summary>
    protected ObstaclePose CurrentPose() => new()
    {
        m_Position = Transform.LocalPosition,
        m_Rotation = Transform.LocalRotation,
        m_Scale = Transform.LocalScale,
        m_bSolid = true,
    };

    /// <summary>A rotation turned about its own <paramref name="axis"/>; a zero axis or an endless angle turns nothing.</summary>
    protected static Quaternion Turned(Quaternion rotation, Vector3 axis, float degrees)
    {
        var length = axis.Length();
        if (length < 1e-6f || !float.IsFinite(degrees))
            return rotation;
        return rotation * Quaternion.CreateFromAxisAngle(axis / length, degrees * MathX.Deg2Rad);
    }

    /// <summary>
    /// The forecast of a steady turn of <paramref name="degreesPerFrame"/> about <paramref name="axis"/> that runs
    /// once <paramref name="started"/>, or from the frame after its pending start call.
    /// </summary>
    protected void ForecastTurn(float frameTime, Span<ObstaclePose> poses, bool started, Vector3 axis, float degreesPerFrame)
    {
        var pose = CurrentPose();
        var due = m_dCallDue;
        var time = World.Time.Time;
        for (var k = 0; k < poses.Length; k++)
        {
            time += frameTime;
            if (started)
                pose.m_Rotation = Turned(pose.m_Rotation, axis, degreesPerFrame);
            else
                started = HasRun(due, time);
            poses[k] = pose;
        }
    }

    /// <summary>A movement or rotation with its duration, edited on the level template as { "active", "vector", "duration" }.</summary>
    public struct Vector3andDuration : ITemplateValue<Vector3andDuration>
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

        public static Vector3andDuration FromTemplate(JsonElement json, ResourceFolder resources)
        {
            var record = new Vector3andDuration();
            ReadRecord(json, "duration", ref record.active, ref record.vector, ref record.duration);
            return record;
        }
    }

    /// <summary>A movement or rotation with its speed, edited on the level template as { "active", "vector", "speed" }.</summary>
    public struct Vector3andSpeed : ITemplateValue<Vector3andSpeed>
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

        public static Vector3andSpeed FromTemplate(JsonElement json, ResourceFolder resources)
        {
            var record = new Vector3andSpeed();
            ReadRecord(json, "speed", ref record.active, ref record.vector, ref record.speed);
            return record;
        }
    }

    // Keys left out keep the record's defaults.
    private static void ReadRecord(JsonElement json, string amountKey, ref bool active, ref Vector3 vector, ref float amount)
    {
        if (json.ValueKind != JsonValueKind.Object)
            throw new FormatException($"expected an object with \"active\", \"vector\" and \"{amountKey}\"");
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var property in json.EnumerateObject())
        {
            var value = property.Value;
            TemplateLimits.Once(seen, property.Name, "a record");
            if (property.Name == "active" && value.ValueKind is JsonValueKind.True or JsonValueKind.False)
                active = value.GetBoolean();
            else if (property.Name == "vector" && value.ValueKind == JsonValueKind.Array && value.GetArrayLength() == 3)
                vector = new Vector3(TemplateLimits.Number(value[0], "vector"), TemplateLimits.Number(value[1], "vector"), TemplateLimits.Number(value[2], "vector"));
            else if (property.Name == amountKey && value.ValueKind == JsonValueKind.Number)
                amount = TemplateLimits.Number(value, amountKey);
            else
                throw new FormatException($"bad or unknown key \"{property.Name}\"");
        }
    }
}
