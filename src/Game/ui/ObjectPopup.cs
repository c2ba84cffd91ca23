using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

/// <summary>Base of every popup: switching on and off, and the scale, punch and move animations.</summary>
public class ObjectPopup : Behaviour
{
    internal bool m_bOn = false;

    [Field]
    protected bool m_IsOpen = true;

    [Field]
    protected bool m_ShowDebugMessages = false;

    [Field]
    protected float m_fAnimationTime = 0.5f;

    public float m_fLaunchDelay = 0f;

    [Field]
    private Vector3 m_BeginPosition = Vector3.Zero;

    [Field]
    private Vector3 m_EndPosition = Vector3.Zero;

    public UiImage? m_PopupMainBG;

    [Field]
    protected ParticleSystem[] m_ArrayEffects = [];

    public MyResources.Sounds[] m_Sounds = [];
    public MyResources.Sounds m_SoundOpenClose = MyResources.Sounds.sm_SoundNone;

    internal Vector3 m_OriginalScale = Vector3.One;

    public bool IsOpen { get => m_IsOpen; set => m_IsOpen = value; }

    public virtual Vector3 BeginPosition { get => m_BeginPosition; set => m_BeginPosition = value; }

    public virtual Vector3 EndPosition { get => m_EndPosition; set => m_EndPosition = value; }

    public virtual void Init()
    {
    }

    public virtual void SpecialEffectsPlay()
    {
    }

    public virtual void SpecialEffectsStop()
    {
    }

    public virtual void Show(float fTime)
    {
    }

    public virtual void Show(float fTime, bool bHideIfActive)
    {
    }

    public virtual void Hide(float fTime)
    {
    }

    public virtual void SetOn()
    {
    }

    public virtual void SetOff()
    {
    }

    public virtual void ScaleUp()
    {
    }

    public virtual void ScaleDown()
    {
    }

    public virtual void PunchScale()
    {
    }

    public virtual void LatePunchScale(float fOpenTime)
    {
    }

    public virtual void PunchScaleLateClose(float fCloseTime)
    {
    }

    public virtual void LatePunchScaleLateClose(float fOpenTime, float fCloseTime)
    {
    }

    public virtual void PunchScaleClose()
    {
    }

    public virtual void PunchScaleClose(float fAnimationTime)
    {
    }

    public virtual void MoveOpen()
    {
    }

    public virtual void MoveClose()
    {
    }

    public virtual void MoveOpenClose()
    {
    }

    public virtual void MoveOpenClose(float fAnimationTime)
    {
    }

    public virtual void LateMoveOpenClose(float fOpenTime)
    {
    }

    public virtual void MoveOpenRelative()
    {
    }

    public virtual void MoveOpenRelative(float fAnimationTime)
    {
    }

    public virtual void MoveOpenRelativeLateClose(float fCloseTime)
    {
    }

    public virtual void MoveCloseRelative()
    {
    }

    public virtual void MoveCloseRelative(float fAnimationTime, bool bClose)
    {
    }

    public virtual void MoveRelative(float fAnimationTime)
    {
    }

    public virtual void LateLaunch(string sFuncName)
    {
    }

    public virtual void SetMessage(string sMessage)
    {
    }

    private bool IsFirstLaunch()
    {
        return false;
    }
}
