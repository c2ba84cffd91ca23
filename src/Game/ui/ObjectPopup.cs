using System.Globalization;

namespace Runner.Game;

/// <summary>Base of every popup: switching on and off, and the scale, punch and move animations.</summary>
public class ObjectPopup : Behaviour
{
    // Kept for popups that track their own flag; switching goes by the object's activity.
    internal bool m_bOn = false;

    [Field]
    protected internal bool m_IsOpen = true;

    [Field]
    protected internal bool m_ShowDebugMessages = false;

    [Field]
    protected internal float m_fAnimationTime = 0.5f;

    public float m_fLaunchDelay = 0f;

    [Field]
    private Vector3 m_BeginPosition = Vector3.Zero;

    [Field]
    private Vector3 m_EndPosition = Vector3.Zero;

    public UiImage? m_PopupMainBG;

    [Field]
    protected internal ParticleSystem[] m_ArrayEffects = [];

    public MyResources.Sounds[] m_Sounds = [];
    public MyResources.Sounds m_SoundOpenClose = MyResources.Sounds.sm_SoundNone;

    internal Vector3 m_OriginalScale = Vector3.One;

    /// <summary>While this popup is on, the level's time stands still; the popup's own animations run on.</summary>
    public bool m_bPauseLevel = false;

    private bool m_bPausing = false;

    /// <summary>The open flag of the animated operations; every write plays the open/close sound.</summary>
    public bool IsOpen
    {
        get => m_IsOpen;
        set
        {
            m_IsOpen = value;
            if (m_SoundOpenClose != MyResources.Sounds.sm_SoundNone)
                MyResources.Instance?.PlaySound(m_SoundOpenClose, false, false);
        }
    }

    public virtual Vector3 BeginPosition { get => m_BeginPosition; set => m_BeginPosition = value; }

    public virtual Vector3 EndPosition { get => m_EndPosition; set => m_EndPosition = value; }

    public virtual void Init()
    {
        m_OriginalScale = Transform.LocalScale;
    }

    public virtual void SpecialEffectsPlay()
    {
        foreach (var effect in m_ArrayEffects)
            effect.Play();
        foreach (var sound in m_Sounds)
            MyResources.Instance?.PlaySound(sound, false, false);
    }

    public virtual void SpecialEffectsStop()
    {
        foreach (var effect in m_ArrayEffects)
            effect.Stop();
    }

    public virtual void Show(float fTime)
    {
        Show(fTime, false);
    }

    /// <summary>Switches the popup on at once, or, when asked and already on, hides it after <paramref name="fTime"/>.</summary>
    public virtual void Show(float fTime, bool bHideIfActive)
    {
        World.Log.Guard((Popup: this, fTime, bHideIfActive), static s =>
        {
            if (s.bHideIfActive && s.Popup.Object.ActiveInHierarchy)
                s.Popup.Hide(s.fTime);
            else if (!s.Popup.Object.ActiveInHierarchy)
                s.Popup.SetOn();
        });
    }

    /// <summary>Switches the popup off after <paramref name="fTime"/> seconds; a popup that is off is left alone.</summary>
    public virtual void Hide(float fTime)
    {
        World.Log.Guard((Popup: this, fTime), static s =>
        {
            if (s.Popup.Object.ActiveInHierarchy)
                s.Popup.SetOffLater(s.fTime);
        });
    }

    public virtual void SetOn()
    {
        SpecialEffectsPlay();
        Object.SetActive(true);
        if (m_PopupMainBG is not null)
            m_PopupMainBG.Enabled = true;
        Global.sm_bGamePaused = true;
        Global.sm_iNumOfMenusOpen++;
        PauseLevel(m_bPauseLevel);
        if (m_ShowDebugMessages)
            World.Log.Info(Name + " SetOn " + Global.sm_iNumOfMenusOpen.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Switches the popup off; the last popup to go off also takes the background and the pause with it.</summary>
    public virtual void SetOff()
    {
        Global.sm_iNumOfMenusOpen--;
        PauseLevel(false);
        SpecialEffectsStop();
        Object.SetActive(false);
        if (m_ShowDebugMessages)
            World.Log.Info(Name + " SetOff " + Global.sm_iNumOfMenusOpen.ToString(CultureInfo.InvariantCulture));
        if (Global.sm_iNumOfMenusOpen > 0)
            return;
        if (Global.sm_iNumOfMenusOpen < 0)
        {
            World.Log.Error(Name + " Menu Count Error " + Global.sm_iNumOfMenusOpen.ToString(CultureInfo.InvariantCulture));
            Global.sm_iNumOfMenusOpen = 0;
        }

        if (m_PopupMainBG is not null)
            m_PopupMainBG.Enabled = false;
        Global.sm_bGamePaused = false;
    }

    public virtual void ScaleUp()
    {
        if (!IsToBeOpened())
            return;
        SetOn();
        CancelCalls();
        IsOpen = true;
        Animate(World.Tweens.Scale(Transform, Vector3.One, m_fAnimationTime));
    }

    public virtual void ScaleDown()
    {
        if (m_IsOpen)
        {
            Animate(World.Tweens.Scale(Transform, Vector3.Zero, m_fAnimationTime));
            IsOpen = false;
        }

        SetOffLater(m_fAnimationTime);
    }

    public virtual void PunchScale()
    {
        if (!IsToBeOpened())
            return;
        SetOn();
        IsOpen = true;
        var tweens = World.Tweens;
        NewSequence()
            .Append(tweens.Scale(Transform, m_OriginalScale, 0.1f))
            .Append(tweens.PunchScale(Transform, new Vector3(0.1f), m_fAnimationTime - 0.1f, 10, 1f));
    }

    public virtual void LatePunchScale(float fOpenTime)
    {
        CallLater(nameof(PunchScale), fOpenTime);
    }

    // For popups that punch in and close by themselves; today's popups close on a button.
    public virtual void PunchScaleLateClose(float fCloseTime)
    {
        if (m_IsOpen)
            return;
        PunchScale();
        CallLater(nameof(PunchScaleClose), fCloseTime);
    }

    public virtual void LatePunchScaleLateClose(float fOpenTime, float fCloseTime)
    {
        CallLater(nameof(PunchScale), fOpenTime);
        CallLater(nameof(PunchScaleClose), fCloseTime);
    }

    public virtual void PunchScaleClose()
    {
        PunchScaleClose(m_fAnimationTime);
    }

    public virtual void PunchScaleClose(float fAnimationTime)
    {
        if (m_IsOpen)
        {
            CancelCalls();
            IsOpen = false;
            Animate(World.Tweens.PunchScale(Transform, new Vector3(0.1f), fAnimationTime - 0.1f, 10, 1f));
        }

        SetOffLater(fAnimationTime);
    }

    /// <summary>Slides to the begin position (the open place); on an open popup it closes instead.</summary>
    public virtual void MoveOpen()
    {
        World.Log.Info(Name + " (Transform)");
        CancelCalls();
        if (m_IsOpen)
        {
            MoveClose();
            return;
        }

        IsOpen = true;
        Animate(World.Tweens.LocalMove(Transform, BeginPosition, m_fAnimationTime));
    }

    /// <summary>Slides to the end position (the closed place); on a closed popup it opens instead.</summary>
    public virtual void MoveClose()
    {
        CancelCalls();
        if (!m_IsOpen)
        {
            MoveOpen();
            return;
        }

        IsOpen = false;
        Animate(World.Tweens.LocalMove(Transform, EndPosition, m_fAnimationTime));
    }

    public virtual void MoveOpenClose()
    {
        if (m_IsOpen)
            MoveClose();
        else
            MoveOpen();
    }

    public virtual void MoveOpenClose(float fAnimationTime)
    {
        m_fAnimationTime = fAnimationTime;
        MoveOpenClose();
    }

    public virtual void LateMoveOpenClose(float fOpenTime)
    {
        CallLater(nameof(MoveOpenClose), fOpenTime);
    }

    public virtual void MoveOpenRelative()
    {
        MoveOpenRelative(m_fAnimationTime);
    }

    /// <summary>Switches on and slides to the end position (the open place of the relative moves); the duration is the popup's own.</summary>
    public virtual void MoveOpenRelative(float fAnimationTime)
    {
        if (m_IsOpen)
            return;
        SetOn();
        CancelCalls();
        IsOpen = true;
        Animate(World.Tweens.LocalMove(Transform, EndPosition, m_fAnimationTime));
    }

    public virtual void MoveOpenRelativeLateClose(float fCloseTime)
    {
        if (m_IsOpen)
            return;
        MoveOpenRelative();
        CallLater(nameof(MoveCloseRelative), fCloseTime);
    }

    public virtual void MoveCloseRelative()
    {
        MoveCloseRelative(m_fAnimationTime, false);
    }

    /// <summary>Slides back to the begin position (the resting place); with <paramref name="bClose"/> switches off after <paramref name="fAnimationTime"/>.</summary>
    public virtual void MoveCloseRelative(float fAnimationTime, bool bClose)
    {
        if (m_IsOpen)
        {
            IsOpen = false;
            Animate(World.Tweens.LocalMove(Transform, BeginPosition, m_fAnimationTime));
        }

        if (bClose)
            SetOffLater(fAnimationTime);
    }

    // A toggle for buttons bound in the scene; the slide panel toggles through CallMoveRelative.
    public virtual void MoveRelative(float fAnimationTime)
    {
        if (m_IsOpen)
            MoveCloseRelative();
        else
            MoveOpenRelative();
    }

    // Delayed launch by name (after m_fLaunchDelay) for buttons bound in the scene; no popup here uses it.
    public virtual void LateLaunch(string sFuncName)
    {
        CallLater(sFuncName, m_fLaunchDelay);
    }

    public virtual void SetMessage(string sMessage)
    {
        World.Log.Error("Method base - not implemented");
    }

    protected override void OnCreate()
    {
        if (m_ShowDebugMessages)
            World.Log.Info(Name + " MenuPopup Awake");
        if (m_PopupMainBG is null)
        {
            if (m_ShowDebugMessages)
                World.Log.Info(Name + " Looking for PopupMainBG");
            m_PopupMainBG = World.Find("/Canvas/PopupMainBG")?.GetComponent<UiImage>();
        }

        Init();
    }

    private bool IsFirstLaunch()
    {
        return m_IsOpen && !Object.ActiveInHierarchy;
    }

    private bool IsToBeOpened() => !m_IsOpen || IsFirstLaunch();

    /// <summary>Each animation runs in a sequence of its own; earlier ones are not stopped.</summary>
    private void Animate(TweenHandle tween) => NewSequence().Append(tween);

    // A popup that stops the level's time must still animate itself.
    private SequenceHandle NewSequence() => World.Tweens.Sequence().SetUnscaledTime(m_bPauseLevel);

    /// <summary>
    /// Switches off after <paramref name="fTime"/>. A pausing popup lets the level go on as it starts
    /// to close: its delayed calls run on the level's time, which would otherwise never reach the switch-off.
    /// </summary>
    private void SetOffLater(float fTime)
    {
        PauseLevel(false);
        CallLater(nameof(SetOff), fTime);
    }

    private void PauseLevel(bool bPause)
    {
        if (bPause == m_bPausing)
            return;
        m_bPausing = bPause;
        Global.sm_iLevelPauses += bPause ? 1 : -1;
        World.Time.TimeScale = Global.sm_iLevelPauses > 0 ? 0f : 1f;
    }
}
