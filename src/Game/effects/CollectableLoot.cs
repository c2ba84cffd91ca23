namespace Runner.Game;

/// <summary>Marks a loot item.</summary>
public class CollectableLoot : CollectableBase
{
}
