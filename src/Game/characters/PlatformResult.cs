using Runner.Runtime;

namespace Runner.Game;

/// <summary>The row of 100 numbered result steps and their colour gradient.</summary>
public class PlatformResult : Behaviour
{
    public Template? m_Prefab;

    private List<Color> colors = new();

    public List<Color> Colors { get => colors; set => colors = value; }

    public void BuildGradientColors(Color start, Color end, int steps)
    {
    }

    public void BuildGradientColors(Color start, Color end, int steps, int firstStep, int lastStep)
    {
    }

    private void BuildSteps()
    {
    }
}
