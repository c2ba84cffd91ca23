using System.Globalization;

namespace Runner.Game;

/// <summary>On-screen counter of a 64-bit balance that counts added amounts in over a time frame.</summary>
public class CounterWidgetBase : Behaviour
{
    protected bool m_bUpdate = false;
    protected long m_lBalance = 0;
    protected long m_lAmountToAdd = 0;
    protected long m_lCountRet = 0;
    protected float m_fTimePass = 0f;
    protected float m_fTimeFrame = 2f;

    public MyResources.Sounds m_Sound = MyResources.Sounds.sm_SoundClick;

    [Field]
    protected internal UiText[] m_TextCounterArray = [];

    [Field]
    protected internal Transform? m_tEndTarget;

    internal SequenceHandle m_mySequence = default;
    internal int m_iTestAmount = 0;

    public virtual void Set(long lNewBalance)
    {
        m_lBalance = lNewBalance;
        m_lAmountToAdd = 0;
        m_bUpdate = true;
    }

    public virtual long Get()
    {
        return m_lBalance + m_lAmountToAdd;
    }

    public virtual void Add(int iAmount)
    {
        m_lAmountToAdd += iAmount;
        m_fTimePass = 0f;
        m_bUpdate = true;
    }

    public virtual void SetTimeFrame(float fNewTimeFrame)
    {
        m_fTimeFrame = fNewTimeFrame;
    }

    /// <summary>Takes this frame's step out of the pending amount: the elapsed share of the time frame times what is still pending.</summary>
    public virtual long Count()
    {
        if (m_fTimeFrame == 0f)
        {
            var lAll = m_lAmountToAdd;
            m_lAmountToAdd = 0;
            return lAll;
        }

        m_fTimePass += World.Time.DeltaTime;
        var lStep = (long)(m_fTimePass / m_fTimeFrame * (float)m_lAmountToAdd);
        if (m_fTimePass >= m_fTimeFrame)
            m_lAmountToAdd = 0;
        else
            m_lAmountToAdd -= lStep;
        return lStep;
    }

    // A purchase button's target; a store result comes back through CallbackBuyItem. There is no store on the desktop.
    public void Buy()
    {
    }

    // Where a store's purchase result lands; kept for a store, which the desktop does not have.
    public void CallbackBuyItem(int iAmount)
    {
        Add(iAmount);
    }

    public void StartTest(int amount)
    {
        m_iTestAmount = amount;
    }

    public void Test()
    {
        // Our sequences carry no identifier, so the line starts with the empty one.
        World.Log.Error(" " + m_mySequence.IsActive);
        m_iTestAmount--;
        if (m_mySequence.IsActive)
            return;
        PlaySound(MyResources.Sounds.sm_SoundBeep);
        m_mySequence = ScaleAndPunch();
    }

    protected override void OnCreate()
    {
        World.Tweens.SetCapacity(200, 200);
        m_mySequence = World.Tweens.Sequence();
        m_bUpdate = false;
        m_lAmountToAdd = 0;
        m_fTimePass = 0f;
        m_fTimeFrame = 2f;
    }

    protected override void OnFrame()
    {
        if (m_iTestAmount >= 1)
            Test();
        if (m_lAmountToAdd == 0 && !m_bUpdate)
            return;
        m_bUpdate = false;
        var lStep = Count();
        m_lCountRet = lStep;
        m_lBalance += lStep;
        if (lStep != 0)
        {
            PlaySound(m_Sound);
            m_mySequence = ScaleAndPunch();
        }

        ShowBalance();
    }

    /// <summary>Credits a collected coin or diamond at once, without a count-up, and removes it.</summary>
    protected override void OnTriggerEntry(Collider other)
    {
        var sName = other.Object.Name;
        if (!sName.Contains("Diamond", StringComparison.Ordinal) && !sName.Contains("Gold", StringComparison.Ordinal))
            return;
        PlaySound(MyResources.Sounds.sm_SoundBeep);
        if (!m_mySequence.IsActive)
            m_mySequence = ScaleAndPunch();
        if (other.Object.GetComponent<ObstacleBase>() is not { } pickup)
            return;
        m_lBalance += pickup.Value;
        ShowBalance();
        World.Destroy(other.Object);
    }

    protected void ShowBalance()
    {
        var sBalance = NumberTexts.Of(m_lBalance);
        foreach (var text in m_TextCounterArray)
            text.Text = sBalance;
    }

    protected void PlaySound(MyResources.Sounds sound) => MyResources.Instance?.PlaySound(sound, false, false);

    /// <summary>Scales the icon back to its size, then punches it; sequences already running are left alone.</summary>
    protected SequenceHandle ScaleAndPunch()
    {
        var tweens = World.Tweens;
        var sequence = tweens.Sequence();
        if (m_tEndTarget is { } target)
        {
            sequence.Append(tweens.Scale(target, Vector3.One, 0.1f))
                .Append(tweens.PunchScale(target, new Vector3(0.25f), 0.51f, 10, 1f));
        }

        return sequence;
    }
}
