using Runner.Runtime;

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
    protected UiText[] m_TextCounterArray = [];

    [Field]
    protected Transform? m_tEndTarget;

    internal SequenceHandle m_mySequence = default;
    internal int m_iTestAmount = 0;

    public virtual void Set(long lNewBalance)
    {
    }

    public virtual long Get()
    {
        return 0;
    }

    public virtual void Add(int iAmount)
    {
    }

    public virtual void SetTimeFrame(float fNewTimeFrame)
    {
    }

    public virtual long Count()
    {
        return 0;
    }

    public void Buy()
    {
    }

    public void CallbackBuyItem(int iAmount)
    {
    }

    public void StartTest(int amount)
    {
    }

    public void Test()
    {
    }
}
