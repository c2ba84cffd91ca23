/*
 * Paints this step's mesh when a collider named "TheBoss" enters its trigger, taking the colour at
 * index Result from the parent's PlatformResult; with no such list or an index outside it, the
 * colour stays.
 */
namespace Runner.Game;

/// <summary>One numbered step of the result platform.</summary>
public class ResultStep : Behaviour
{
    private int m_Result = 0;

    public int Result { get => m_Result; set => m_Result = value; }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.Name != "TheBoss")
            return;
        var colors = Object.Parent?.GetComponent<PlatformResult>()?.Colors;
        if (colors is null || m_Result < 0 || m_Result >= colors.Count)
            return;
        if (GetComponent<MeshRenderer>() is { } renderer)
            renderer.Material.Color = colors[m_Result];
    }
}
