using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

/// <summary>The earlier boss, moved by physics.</summary>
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
        if (m_Rigidbody is null)
        {
            World.Log.Error("m_Rigidbody is null");
            m_Rigidbody = GetComponent<Rigidbody>();
        }

        m_isFinished = false;
        if (m_Cam is not null)
        {
            m_Cam.target = Transform;
            m_Cam.targetRigidbody = m_Rigidbody;
            m_Cam.offset = new Vector3(140f, 12f, 20f);
        }

        m_Rigidbody?.AddForce(new Vector3(0f, force, force), ForceMode.Impulse);
        m_PlayerState = EnumPlayerState.Dying;
        m_Animator?.SetInteger("State", (int)m_PlayerState);
    }

    public void SetCam()
    {
        if (m_Cam is null)
            return;
        m_Cam.target = Transform;
        m_Cam.targetRigidbody = m_Rigidbody;
        m_Cam.offset = new Vector3(180f, 1f, 12f);
    }

    public void SetDismissAnimation()
    {
        m_PlayerState = EnumPlayerState.Dismiss;
        m_Animator?.SetInteger("State", (int)m_PlayerState);
    }

    private void SetAnimation()
    {
        if (m_PlayerState == EnumPlayerState.Idle)
            m_PlayerState = EnumPlayerState.Run;
        else if (m_PlayerState == EnumPlayerState.Run)
            m_PlayerState = EnumPlayerState.Idle;
        else
            return;
        m_Animator?.SetInteger("State", (int)m_PlayerState);
    }

    private void CallFinishCallback() => m_FinishCallback?.Invoke();
}
