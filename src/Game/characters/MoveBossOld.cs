namespace Runner.Game;

/// <summary>The earlier boss, moved by physics. Levels use MoveBoss; this one stays so a level file can still place the physics boss.</summary>
public class MoveBossOld : CharacterBase
{
    public bool m_isFinished = true;
    public SmoothFollowCamera1? m_Cam;
    public Rigidbody? m_Rigidbody;

    private FinishCallbackDelegate? m_FinishCallback;

    /// <summary>Reports the end of the boss's flight.</summary>
    public delegate void FinishCallbackDelegate();

    public FinishCallbackDelegate? FinishCallback { get => m_FinishCallback; set => m_FinishCallback = value; }

    protected override void OnFirstFrame()
    {
        m_textMgr = World.Find("/Canvas/SafeArea/TextMgr")?.GetComponent<TextMgr>();
        m_Cam = World.Rendering.MainCamera?.GetComponent<SmoothFollowCamera1>();
        m_Rigidbody = GetComponent<Rigidbody>();
    }

    protected override void OnTriggerEntry(Collider other)
    {
        if (other.GetComponent<CollectableLoot>() is not { } loot)
            return;
        m_textMgr?.AddText(loot.Transform.LocalPosition, "+" + loot.Value, Color.White, 2f, 2f);
        other.GetComponent<ObjectMove>()?.StartAction();
        World.Log.Info(loot.Name + " " + loot.Value);
        if (loot.Name.Contains("Gem", StringComparison.Ordinal))
            Global.sm_iLevelGems += loot.Value;
        else
            Global.sm_iLevelGold += loot.Value;
    }

    protected override void OnCollisionEntry(Collider other)
    {
        if (other.Name != "PlaneLoot" || m_isFinished)
            return;
        m_isFinished = true;
        MyResources.Instance?.PlaySound(MyResources.Sounds.sm_SoundWon1, false, false);
        CallLater(nameof(CallFinishCallback), 3f);
    }

    public void AddForce(float force)
    {
        m_Rigidbody = BossMoves.RequireBody(this, m_Rigidbody);
        m_isFinished = false;
        BossMoves.Follow(m_Cam, this, m_Rigidbody, new Vector3(140f, 12f, 20f));
        m_Rigidbody?.AddForce(new Vector3(0f, force, force), ForceMode.Impulse);
        BossMoves.SetState(this, EnumPlayerState.Dying);
    }

    public void SetCam() => BossMoves.SetCam(m_Cam, this, m_Rigidbody);

    // For binding in the scene: the dismiss state; no flow of the game asks for it.
    public void SetDismissAnimation() => BossMoves.SetState(this, EnumPlayerState.Dismiss);

    private void SetAnimation() => BossMoves.ToggleRun(this);

    private void CallFinishCallback() => m_FinishCallback?.Invoke();
}
