/*
 * Builds a row of numbered steps when the component first runs. Five colour blends of 20 entries
 * each are appended to one list, and BuildSteps then makes one step per entry, so the list's
 * length sets the length of the row. The blends must therefore come before BuildSteps, and colours
 * added earlier would lengthen the row.
 */
namespace Runner.Game;

/// <summary>The row of 100 numbered result steps and their colour gradient.</summary>
public class PlatformResult : Behaviour
{
    private static readonly Color sm_Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    public Template? m_Prefab;

    private List<Color> colors = new();

    public List<Color> Colors { get => colors; set => colors = value; }

    protected override void OnFirstFrame()
    {
        BuildGradientColors(sm_Yellow, Color.Green, 20);
        BuildGradientColors(Color.Green, Color.Cyan, 20);
        BuildGradientColors(Color.Cyan, Color.Blue, 20);
        BuildGradientColors(Color.Blue, Color.Magenta, 20);
        BuildGradientColors(Color.Magenta, Color.Red, 20);
        BuildSteps();
    }

    public void BuildGradientColors(Color start, Color end, int steps) => BuildGradientColors(start, end, steps, 0, steps);

    public void BuildGradientColors(Color start, Color end, int steps, int firstStep, int lastStep)
    {
        // A bad range adds nothing at all rather than a part of the blend; this also keeps Channel
        // from dividing by zero.
        if (firstStep < 0 || steps <= 0 || lastStep > steps)
            return;
        for (var i = firstStep; i < lastStep; i++)
        {
            colors.Add(new Color(
                Channel(start.R, end.R, steps, i),
                Channel(start.G, end.G, steps, i),
                Channel(start.B, end.B, steps, i),
                Channel(start.A, end.A, steps, i)));
        }
    }

    /// <summary>
    /// From 1 to 0 in 20 steps, i = 5 gives 0.75 and the last, i = 19, gives 0.05. The end colour
    /// itself is left to the next blend, which starts with it, so no colour doubles at a seam.
    /// </summary>
    private static float Channel(float start, float end, int steps, int i) => start + ((end - start) / steps * i);

    private void BuildSteps()
    {
        if (m_Prefab is null)
            return;
        for (var i = 0; i < colors.Count; i++)
        {
            var step = World.Instantiate(m_Prefab);
            if (step.GetComponent<ResultStep>() is { } result)
                result.Result = i;
            step.Name = "Step" + i;
            step.Transform.SetParent(Transform, keepWorld: true);
            // Set after SetParent, which keeps the world position and would otherwise decide the
            // place. Z runs 1, 3, 5 and so on, two units apart.
            step.Transform.LocalPosition = new Vector3(0f, 0.1f, (2 * i) + 1);
            if (step.GetComponentInChildren<TextLabel3D>(includeInactive: true) is { } label)
                label.Text = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            if (step.GetComponent<MeshRenderer>() is { } renderer)
            {
                // Each step gets its own material, so colouring and naming it leaves the shared
                // one unchanged.
                var material = renderer.SharedMaterial is { } shared ? new Material(shared) : new Material();
                material.Color = Color.Gray;
                material.Name = step.Name;
                renderer.Material = material;
            }
        }
    }
}
