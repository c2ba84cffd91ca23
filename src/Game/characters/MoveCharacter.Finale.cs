namespace Runner.Game;

/// <summary>The player character: the tap-fast phase, the fart and the win.</summary>
public partial class MoveCharacter
{
    // Made once: a method group handed over each level would be a new delegate each time.
    private MoveBoss.FinishCallbackDelegate? m_BossLanded;

    public void LevelWon()
    {
        TurnEffects(true);
        SetPlayerState(EnumPlayerState.Won3);
        m_Levels?.LevelWon();
        CallLater(nameof(LevelCompleted), 3f);
        ParticleLists.PlayAll(m_ParticlesWin);
        ParticleLists.StopAll(m_ParticlesBoost);
        ParticleLists.StopAll(m_ParticlesTurn);
        Transform.Rotate(Vector3.UnitY, 180f);
        WinFanfare();
    }

    /// <summary>One frame of the open tap-fast phase: a released space key or a touch is a tap.</summary>
    private void TapFast()
    {
        var input = World.Input;
        if (Global.sm_iLevelPauses > 0)
            return;
        // A press on a control (the settings button, a popup) is not a tap, nor is the pad's A in a popup.
        var tapped = input.GetKeyUp(Key.Space)
            || (input.GetPointerButtonDown(0) && World.Ui.PressedControl is null)
            || (input.GetGamepadButtonDown(GamepadButton.A) && !World.Ui.HasModalLayer);
        if (!tapped)
            return;

        var iForceBefore = KnockoutForce();
        AddFart();
        TapFeedback(iForceBefore);
        if (m_IsTapFastStarted)
            return;
        m_IsTapFastStarted = true;
        PlayEffect(MyResources.Sounds.sm_SoundMagic3);
        m_Clock?.Count();
        CallLater(nameof(ExecuteFart), Global.sm_fBoostTimer);
    }

    private void ExecuteFart()
    {
        m_PowerBar?.Object.SetActive(false);
        m_IsTapFast = false;
        m_IsTapFastStarted = false;
        m_TapFast?.SetActive(false);
        CallLater(nameof(ExecuteFartEx), 1f);
    }

    private void ExecuteFartEx()
    {
        PlayEffect(MyResources.Sounds.sm_SoundMagic1);
        ParticleLists.PlayAll(m_ParticlesBoost);
        FartImpact();
        if (m_ParticlesTurn.Count > 2)
            m_ParticlesTurn[2].Stop();
        CallLater(nameof(ExecuteFartEx1), 0.5f);
    }

    private void ExecuteFartEx1()
    {
        if (m_TheBoss is not null)
            m_TheBoss.FinishCallback = m_BossLanded ??= FinishCallback;
        m_PlatformBase?.SetActive(true);
        var result = KnockoutForce();
        m_CurrentResult = result;
        Global.sm_iLevelGold = result / 2;
        // A level built without its boss still ends: the win comes when a landed boss would call back.
        if (m_TheBoss is null)
            CallLater(nameof(FinishCallback), 3f);
        else
            m_TheBoss.knockout(result);
    }

    private void FinishCallback()
    {
        if (m_CamTarget is not null)
            m_CamTarget.LocalPosition = new Vector3(0f, 1.5f, 0f);
        if (m_Cam is not null)
        {
            m_Cam.distanceSnapTime = 1f;
            m_Cam.target = m_CamTarget;
            m_Cam.targetRigidbody = m_CamTarget?.Object.GetComponent<Rigidbody>();
            m_Cam.offset = new Vector3(180f, 0f, 2.5f);
        }

        PlayEffect(MyResources.Sounds.sm_SoundTalkWon5);
        LevelWon();
    }

    private void LevelCompleted()
    {
        m_Levels?.m_MenuLevelCompleted?.Show(0f);
    }
}
