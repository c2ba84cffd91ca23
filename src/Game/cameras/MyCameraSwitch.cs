namespace Runner.Game;

/// <summary>
/// Switches one camera between its view behaviours, so that exactly one of them places it. The
/// scene's buttons select a view; with the developer key set, that key cycles the views, in the
/// developer mode only.
/// </summary>
public class MyCameraSwitch : Behaviour
{
    public List<Behaviour> m_Views = new();
    public bool m_bDevKey = false;
    public Key m_Key = Key.F3;
    internal int m_iCurrent = 0;

    /// <summary>The view placing the camera now.</summary>
    public Behaviour? Current => m_iCurrent < m_Views.Count ? m_Views[m_iCurrent] : null;

    public void Select(int iView)
    {
        if (iView < 0 || iView >= m_Views.Count)
            return;
        m_iCurrent = iView;
        for (var i = 0; i < m_Views.Count; i++)
            m_Views[i].Enabled = i == iView;
    }

    public void Next() => Select((m_iCurrent + 1) % Math.Max(1, m_Views.Count));

    protected override void OnFrame()
    {
        if (!m_bDevKey || !Global.sm_bDevMode || !World.Input.GetKeyDown(m_Key) || m_Views.Count == 0)
            return;
        Next();
        World.Log.Info("camera: " + Current!.GetType().Name);
    }
}
