namespace Runner.Game;

/// <summary>The circular power bar.</summary>
public class MyProgressBarCircle : Behaviour
{
    public UiImage? m_ImageBar;

    [Field]
    private float barValue = 0f;

    [Field]
    private int barScale = 100;

    /// <summary>Kept within 0 .. <see cref="BarScale"/>; every write redraws the fill.</summary>
    public float BarValue
    {
        get => barValue;
        set
        {
            // A level file's scale of 0 or less gives an empty bar, not an exception.
            barValue = Math.Clamp(value, 0f, Math.Max(barScale, 0));
            UpdateValue(barValue);
        }
    }

    /// <summary>The full-bar value; the fill follows at the next <see cref="BarValue"/> write.</summary>
    public int BarScale { get => barScale; set => barScale = value; }

    protected override void OnCreate()
    {
        m_ImageBar = Transform.FindDeepChildBFS("BarCircle")?.Object.GetComponent<UiImage>();
    }

    protected override void OnFirstFrame()
    {
        UpdateValue(barValue);
    }

    private void UpdateValue(float val)
    {
        if (m_ImageBar is not null)
            m_ImageBar.FillAmount = barScale > 0 ? val / barScale : 0f;
    }
}
