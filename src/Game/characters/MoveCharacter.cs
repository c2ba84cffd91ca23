namespace Runner.Game;

/// <summary>The player character: set-up, steering and motion.</summary>
public partial class MoveCharacter : CharacterBase
{
    private const string StateParameter = "State";

    public bool m_IsActive = true;
    public bool m_IsRunning = false;
    public bool m_IsJumping = false;
    public bool m_IsSliding = false;
    public bool m_IsTurnning = false;
    public bool m_IsTapFast = false;
    public bool m_IsTapFastStarted = false;
    public bool m_IsDrag = false;

    /// <summary>The run ended on an obstacle or a death zone; cleared when a level is set up.</summary>
    public bool m_IsFailed = false;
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
    // Step of a grow or shrink pickup that no level places yet; nothing reads it.
    public float m_ChangeSize = 0.05f;

    protected override void OnFirstFrame()
    {
        m_CamTarget = MyUtils.getChildSceneObject(Object, "Cam Target")?.Transform;
        if (m_TextAppVersion is not null)
            m_TextAppVersion.Text = "V " + World.Application.Version;
    }

    public void InitPlayer(Level currentLevel)
    {
        Global.sm_fBoostTimer = MyPref.Instance.BoostTimer / 10f + 3f;
        m_currentLevel = currentLevel;
        m_FartPower = 0;
        m_CurrentResult = 0;

        if (m_PowerBar is not null)
        {
            m_PowerBar.Object.SetActive(true);
            m_PowerBar.BarScale = currentLevel.PowerSize;
            m_PowerBar.BarValue = 0f;
        }

        // The level manager may build the first level before this component's first frame.
        m_CamTarget ??= MyUtils.getChildSceneObject(Object, "Cam Target")?.Transform;
        if (m_CamTarget is not null)
            m_CamTarget.LocalPosition = new Vector3(0f, 1.5f, 0f);

        var levels = World.Find("/Levels");
        if (levels is not null)
        {
            m_TheBoss = MyUtils.getChildSceneObject(levels, "TheBoss")?.GetComponent<MoveBoss>();
            if (m_TheBoss is null)
                World.Log.Error("TheBoss Does not exists in the project! The finale ends without a knock-out");
            m_Levels = levels.GetComponent<Levels>();
            m_PlatformBase = MyUtils.getChildSceneObject(levels, "Platform Base");
            m_PlatformBase?.SetActive(false);
        }

        ParticleLists.StopAll(m_ParticlesWin);

        m_PlayerState = EnumPlayerState.Idle;
        for (var i = 0; i < Transform.ChildCount; i++)
        {
            var child = Transform.GetChild(i).Object;
            if (child.ActiveInHierarchy && child.GetComponent<Animator>() is { } animator)
                m_Animator = animator;
        }

        m_Animator?.SetInteger(StateParameter, (int)m_PlayerState);
        // The last level's victory or fall must not fade out at the new start.
        m_Animator?.Restart();

        // A fall into a pit may still be under way.
        Transform.KillTweens();
        Transform.Position = Vector3.Zero;
        Transform.Rotation = Quaternion.Identity;
        Teleported(Object.GetComponent<Rigidbody>());
        Teleported(m_CamTarget?.Object.GetComponent<Rigidbody>());
        Global.sm_fRunSpeed = m_runSpeed + MyPref.Instance.BoostSpeed;
        // The fart-power boost sold in the shop is what one tap of the finale adds.
        Global.sm_iBoostFartPower = MyPref.Instance.BoostFartPower;
        if (m_TextFartPower is not null)
            m_TextFartPower.Text = "0";
        m_Clock?.ResetFill();
        m_SwerveEffect?.SetActive(true);
        m_IsActive = true;

        // A level that ended in mid-jump, mid-slide or during the finale must not carry its motion
        // into the next one; a fresh turn starts from 0 so that it always lasts half a second.
        m_IsRunning = false;
        m_IsJumping = false;
        m_IsSliding = false;
        m_IsTurnning = false;
        m_IsTapFast = false;
        m_IsTapFastStarted = false;
        m_IsDrag = false;
        m_IsFailed = false;
        m_interpolationTime = 0f;

        SetCam();
        TextPos = Transform;
        CallLater(nameof(PlaySound), 1f);
    }

    protected override void OnFrame()
    {
        AirPose();
        if (m_IsRunning)
            MoveForward();
        if (m_IsJumping)
            Jump();

        if (m_IsSliding)
        {
            Slide();
        }
        else if (m_IsTurnning)
        {
            Turn();
        }
        else if (m_IsTapFast)
        {
            TapFast();
            return;
        }

        // Under a pausing popup the level stands still, and keys typed into a field are not steering.
        if (Global.sm_iLevelPauses > 0 || World.Ui.HasKeyboardFocus)
            return;

        // The arrow keys, A and D, the d-pad and the stick: a stick leaned part way steers slower.
        var input = World.Input;
        var fSteer = input.GetAxis("Horizontal");
        if (fSteer != 0f)
        {
            Move(fSteer * Transform.Right);
        }
        else if (!m_IsRunning && input.GetGamepadButtonDown(GamepadButton.A) && !World.Ui.HasModalLayer)
        {
            // The pad's A starts the run where the runner stands.
            Move(Vector3.Zero);
        }
        else if (Global.sm_bDevMode && input.GetKey(Key.Down))
        {
            if (m_IsRunning)
            {
                m_IsRunning = false;
                m_IsTurnning = true;
                m_IsActive = false;
                SetPlayerState(EnumPlayerState.Stop);
            }
        }
        else if (Global.sm_bDevMode && input.GetKey(Key.Up))
        {
            if (!m_IsSliding)
            {
                SlideStart();
                m_IsSliding = true;
            }
        }

        // A press on a control (a boost card, a button) is the control's, not the first steer.
        if (input.GetPointerButtonDown(0) && World.Ui.PressedControl is null)
        {
            m_IsDrag = true;
            m_previousX = input.PointerPosition.X;
        }

        if (m_IsDrag)
        {
            var x = input.PointerPosition.X;
            if (x > m_previousX + 2f)
                Move(2f * Transform.Right);
            else if (x < m_previousX - 2f)
                Move(-2f * Transform.Right);
            m_previousX = x;
        }

        if (input.GetPointerButtonUp(0))
            m_IsDrag = false;
    }

    private void SetCam()
    {
        if (m_Cam is null)
            return;
        m_Cam.distanceSnapTime = 1f;
        m_Cam.target = m_CamTarget;
        m_Cam.targetRigidbody = m_CamTarget?.Object.GetComponent<Rigidbody>();
        m_Cam.offset = new Vector3(-6f, 1f, 4f);
    }

    private void PlaySound()
    {
        MyResources.Instance?.PlaySound(MyResources.Sounds.sm_SoundTalkHello1, false, false);
    }

    private void MoveForward()
    {
        Transform.Position += Transform.Forward * Global.sm_fRunSpeed * World.Time.DeltaTime;
    }

    private void Move(Vector3 dir)
    {
        if (!m_IsActive)
            return;
        if (!m_IsRunning)
        {
            m_SwerveEffect?.SetActive(false);
            SetAnimation();
        }

        m_IsRunning = true;
        Transform.Position += dir * Global.sm_fRunSpeed * World.Time.DeltaTime;
        var position = Transform.Position;
        position.X = MathX.Clamp(position.X, -2f, 2f);
        Transform.Position = position;
    }

    private void Jump()
    {
        Transform.Position += Transform.Up * Global.sm_fRunSpeed * World.Time.DeltaTime;
    }

    private void JumpStop()
    {
        m_IsJumping = false;
    }

    private void SlideStart()
    {
        m_interpolationTime = 0f;
        slideFrom = Transform.LocalPosition.X;
    }

    private void Slide()
    {
        m_interpolationTime += World.Time.DeltaTime;
        var position = Transform.LocalPosition;
        position.X = MathX.Lerp(slideFrom, slideTo, m_interpolationTime);
        Transform.LocalPosition = position;
        if (m_interpolationTime >= 1f)
        {
            m_IsSliding = false;
            m_interpolationTime = 0f;
        }
    }

    private void Turn()
    {
        SquareUp();
        m_interpolationTime += 2f * World.Time.DeltaTime;
        if (m_interpolationTime >= 1f)
        {
            m_IsTurnning = false;
            m_IsTapFast = true;
            m_TapFast?.SetActive(true);
            PlayEffect(MyResources.Sounds.sm_SoundTalkAttack1);
        }

        if (m_CamTarget is not null)
            m_CamTarget.LocalPosition = MathX.MoveTowards(m_CamTarget.LocalPosition, m_camTargetDiff, 0.1f);
        if (m_Cam is not null)
            m_Cam.offset = new Vector3(-45f, 2f, 10f);
    }

    private void TurnEffects(bool toggle)
    {
        ParticleLists.PlayAll(m_ParticlesTurn);
    }

    private void SetAnimation()
    {
        if (m_PlayerState == EnumPlayerState.Idle)
            m_PlayerState = EnumPlayerState.Run;
        else if (m_PlayerState == EnumPlayerState.Run)
            m_PlayerState = EnumPlayerState.Idle;
        m_Animator?.SetInteger(StateParameter, (int)m_PlayerState);
    }

    // Motion primitive for a grow or shrink pickup; stays with m_SizeMin and m_SizeMax until a level has one.
    private int ChangeSize(float sizeDiff)
    {
        var scale = Transform.LocalScale.X;
        if (scale + sizeDiff > m_SizeMax)
            return 1;
        if (scale + sizeDiff < m_SizeMin)
            return -1;
        Transform.LocalScale += new Vector3(sizeDiff);
        return 0;
    }

    private void SetPlayerState(EnumPlayerState state)
    {
        m_PlayerState = state;
        m_Animator?.SetInteger(StateParameter, (int)state);
    }

    /// <summary>
    /// A kinematic body follows its transform by velocity: left alone it would sweep from the old level's
    /// end back to the start in one step, touching what lies there and handing the camera a huge speed.
    /// Switching it off and on puts it at the new place at rest.
    /// </summary>
    private static void Teleported(Rigidbody? body)
    {
        if (body is null || !body.Enabled)
            return;
        body.Enabled = false;
        body.Enabled = true;
    }

    private static void PlayEffect(MyResources.Sounds sound)
    {
        MyResources.Instance?.PlaySound(sound, false, false);
    }
}
