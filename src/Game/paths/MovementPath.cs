using System.Globalization;

namespace Runner.Game;

/// <summary>A chain of waypoints that hands them out one after another, back and forth or round in a circle.</summary>
public class MovementPath : Behaviour
{
    public enum PathTypes
    {
        linear = 0,
        loop = 1,
    }

    public PathTypes PathType = PathTypes.linear;
    public int movementDirection = 1;
    public int movingTo = 0;
    public List<Transform> m_PathSequence = new();

    /// <summary>
    /// A new endless sequence over the waypoints. The cursor lives here, not in the sequence: every
    /// sequence of this path advances the same one. The first advance hands out the waypoint under the
    /// cursor; an empty path gives a sequence that is over at once.
    /// </summary>
    public IEnumerator<Transform> GetNextPathPoint()
    {
        if (m_PathSequence is null || m_PathSequence.Count < 1)
            yield break;
        KeepCursorInList();
        var current = m_PathSequence[movingTo];
        while (true)
        {
            yield return current;
            var count = m_PathSequence.Count;
            if (count == 1)
                continue;
            Advance(PathType, count, ref movingTo, ref movementDirection);
            // Only a path type of neither kind runs off the ends; it then stays on the last waypoint it had.
            if (movingTo >= 0 && movingTo < count)
                current = m_PathSequence[movingTo];
        }
    }

    /// <summary>Moves a cursor over <paramref name="count"/> waypoints (two or more) one step on, turning or wrapping at the ends.</summary>
    internal static void Advance(PathTypes type, int count, ref int cursor, ref int direction)
    {
        if (type == PathTypes.linear)
        {
            if (cursor <= 0)
                direction = 1;
            else if (cursor >= count - 1)
                direction = -1;
        }

        cursor += direction;
        if (type == PathTypes.loop)
        {
            if (cursor >= count)
                cursor = 0;
            else if (cursor < 0)
                cursor = count - 1;
        }
    }

    protected override void OnCreate()
    {
        var transform = Transform;
        for (var i = 0; i < transform.ChildCount; i++)
            m_PathSequence.Add(transform.GetChild(i));
    }

    // A template cursor off the list would stop the level with an exception: say where, and start at the nearest end.
    private void KeepCursorInList()
    {
        var last = m_PathSequence.Count - 1;
        if (movingTo >= 0 && movingTo <= last)
            return;
        var start = Math.Clamp(movingTo, 0, last);
        World.Log.Error(
            $"{LevelData.Where(this, nameof(movingTo))}: {movingTo.ToString(CultureInfo.InvariantCulture)} is outside the "
            + $"{m_PathSequence.Count.ToString(CultureInfo.InvariantCulture)} waypoints; starting at {start.ToString(CultureInfo.InvariantCulture)}");
        movingTo = start;
    }
}
