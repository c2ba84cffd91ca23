using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

/// <summary>The player character: set-up, steering and motion.</summary>
public partial class MoveCharacter : CharacterBase
{
    public bool m_IsActive = true;
    public bool m_IsRunning = false;
    public bool m_IsJumping = false;
    public bool m_IsSliding = false;
    public bool m_IsTurnning = false;
    public bool m_IsTapFast = false;
    public bool m_IsTapFastStarted = false;
    public bool m_IsDrag = false;
    public int m_FartPower = 0;
    public int m_CurrentResult = 0;
    public float m_previousX = 0f;
    public float m_interpolationTime = 0f;
    public SceneObject? m_PlatformBase;
    public float m_runSpeed = 4f;
    public MyProgressBarCircle? m_PowerBar;
    public Transform? TextPos;
    public UiText? m_TextAppVersion;
    public CounterWidgetBase? m_CurrencyA;
    public CounterWidgetBase? m_CurrencyB;
    public SmoothFollowCamera1? m_Cam;
    public Transform? m_CamTarget;
    public ImageFiller? m_Clock;
    public UiText? m_TextFartPower;
    public SceneObject? m_TapFast;
    public MoveBoss? m_TheBoss;
    public SceneObject? m_SwerveEffect;
    public List<ParticleSystem> m_ParticlesTurn = new();
    public List<ParticleSystem> m_ParticlesBoost = new();
    public List<ParticleSystem> m_ParticlesWin = new();
    public List<ParticleSystem> m_ParticlesPlayer = new();
    public Levels? m_Levels;
    public Level? m_currentLevel;
    public Vector3 m_camTargetDiff = new(0f, 0f, 2.5f);
    public float slideFrom = 0f;
    public float slideTo = 0f;
    public float m_SizeMax = 2f;
    public float m_SizeMin = 0.5f;
    public float m_ChangeSize = 0.05f;

    public void InitPlayer(Level currentLevel)
    {
    }

    private void SetCam()
    {
    }

    private void PlaySound()
    {
    }

    private void MoveForward()
    {
    }

    private void Move(Vector3 dir)
    {
    }

    private void Jump()
    {
    }

    private void JumpStop()
    {
    }

    private void SlideStart()
    {
    }

    private void Slide()
    {
    }

    private void Turn()
    {
    }

    private void TurnEffects(bool toggle)
    {
    }

    private void SetAnimation()
    {
    }

    private int ChangeSize(float sizeDiff)
    {
        return 0;
    }
}
