using Runner.Runtime;

namespace Runner.Game;

/// <summary>The circular power bar.</summary>
public class MyProgressBarCircle : Behaviour
{
    public UiImage? m_ImageBar;

    [Field]
    private float barValue = 0f;

    [Field]
    private int barScale = 100;

    public float BarValue { get => barValue; set => barValue = value; }

    public int BarScale { get => barScale; set => barScale = value; }

    private void UpdateValue(float val)
    {
    }
}
