namespace Runner.Game;

/// <summary>A trigger that starts a path follower when the runner passes it, and stops it the next time.</summary>
public class ToggleAction : Behaviour
{
    public MyFollowPath? m_FollowPath;

    protected override void OnFirstFrame()
    {
        if (m_FollowPath is null)
            World.Log.Error($"{LevelData.Where(this, nameof(m_FollowPath))}: no path follower to start");
        else
            m_FollowPath.Init();
    }

    protected override void OnTriggerEntry(Collider other)
    {
        // A trace of every entry: plain, since it is no error and a level has several of them.
        World.Log.Info(Object.Name + " " + nameof(OnTriggerEntry));
        if (other.Object.Name == "ThePlayer" && m_FollowPath is not null)
            m_FollowPath.m_bFollowPath = !m_FollowPath.m_bFollowPath;
    }
}
