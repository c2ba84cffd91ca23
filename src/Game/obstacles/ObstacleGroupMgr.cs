using Runner.Runtime;

namespace Runner.Game;

/// <summary>One group of a level's obstacles.</summary>
public class ObstacleGroupMgr : Behaviour
{
}
