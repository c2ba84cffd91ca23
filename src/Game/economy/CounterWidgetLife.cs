using System.Globalization;

namespace Runner.Game;

/// <summary>
/// The lives counter: counts like the other counters, and while fewer than five lives are shown one
/// comes back every 60 minutes of UTC time (also while the app is closed), with a countdown label.
/// The lives and the start of the running refill period are saved as "LifeCount" and "LifeRefill".
/// </summary>
public class CounterWidgetLife : CounterWidgetBase
{
    /// <summary>Preference key of the running refill period's start.</summary>
    public const string sm_sLifeRefill = "LifeRefill";

    private static readonly TimeSpan sm_tsRefillPeriod = TimeSpan.FromMinutes(60);

    // Every label the countdown can show in normal time ("59:59" down to "0:0"), made once, so that a running countdown allocates nothing.
    private static readonly Lazy<string[]> sm_RefillLabels = new(() =>
    {
        var labels = new string[60 * 60];
        for (var m = 0; m < 60; m++)
        {
            for (var s = 0; s < 60; s++)
                labels[(m * 60) + s] = m.ToString(CultureInfo.InvariantCulture) + ":" + s.ToString(CultureInfo.InvariantCulture);
        }

        return labels;
    });

    public UiText? m_TextRefillTime;
    internal DateTime m_dtRefill = DateTime.MinValue;

    public override void Set(long lNewBalance)
    {
        m_lBalance = lNewBalance;
        m_lAmountToAdd = 0;
        m_bUpdate = true;
        m_dtRefill = MyPref.Instance.GetDateTime(sm_sLifeRefill);
        SetRefill((int)m_lBalance);
    }

    public override void Add(int iAmount)
    {
        m_lAmountToAdd += iAmount;
        m_fTimePass = 0f;
        m_bUpdate = true;
        MyPref.Instance.LifeCount += iAmount;
        SetRefill((int)(m_lBalance + m_lAmountToAdd));
    }

    protected override void OnCreate()
    {
        m_bUpdate = false;
        m_lAmountToAdd = 0;
        m_fTimePass = 0f;
        m_fTimeFrame = 1f;
    }

    protected override void OnFrame()
    {
        if (m_lAmountToAdd != 0 || m_bUpdate)
        {
            m_bUpdate = false;
            var lStep = Count();
            m_lCountRet = lStep;
            m_lBalance += lStep;
            if (lStep != 0 && m_tEndTarget is { } target)
            {
                var tweens = World.Tweens;
                tweens.Sequence()
                    .Append(tweens.Scale(target, Vector3.One, 0.1f))
                    .Append(tweens.PunchScale(target, new Vector3(0.25f), 0.51f, 10, 1f));
            }

            ShowBalance();
        }

        UpdateRefill();
    }

    private void SetRefill(int iLifeCount)
    {
        if (iLifeCount > 4)
        {
            m_dtRefill = DateTime.MinValue;
            if (m_TextRefillTime is not null)
            {
                m_TextRefillTime.Text = "";
                m_TextRefillTime.Object.Parent?.SetActive(false);
            }
        }
        else if (m_dtRefill == DateTime.MinValue)
        {
            m_dtRefill = World.Calendar.UtcNow;
        }

        MyPref.Instance.SetDateTime(sm_sLifeRefill, m_dtRefill);
    }

    private void UpdateRefill()
    {
        if (m_dtRefill == DateTime.MinValue)
            return;
        var tsElapsed = World.Calendar.UtcNow - m_dtRefill;
        if (tsElapsed >= sm_tsRefillPeriod)
        {
            m_dtRefill += sm_tsRefillPeriod;
            Add(1);
            if (m_dtRefill == DateTime.MinValue)
                return;
        }

        if (m_TextRefillTime is null)
            return;
        m_TextRefillTime.Object.Parent?.SetActive(true);
        m_TextRefillTime.Text = RefillLabel(59 - tsElapsed.Minutes, 59 - tsElapsed.Seconds);
    }

    /// <summary>Minutes and seconds in plain decimal without leading zeros; above 59 only when the clock was turned back.</summary>
    private static string RefillLabel(int iMinutes, int iSeconds) =>
        iMinutes is >= 0 and < 60 && iSeconds is >= 0 and < 60
            ? sm_RefillLabels.Value[(iMinutes * 60) + iSeconds]
            : iMinutes.ToString(CultureInfo.InvariantCulture) + ":" + iSeconds.ToString(CultureInfo.InvariantCulture);
}
