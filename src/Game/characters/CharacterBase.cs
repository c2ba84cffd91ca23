namespace Runner.Game;

/// <summary>Base of the player character and the bosses.</summary>
public class CharacterBase : Behaviour
{
    public TextMgr? m_textMgr;
    public Animator? m_Animator;
    public EnumPlayerState m_PlayerState = EnumPlayerState.Idle;

    /// <summary>Animation state; its value is the animator's integer parameter "State".</summary>
    public enum EnumPlayerState
    {
        Idle = 0,
        Walk = 1,
        Run = 2,
        Dying = 3,
        Getting_hit = 4,
        Stop = 5,
        Cartwheel = 6,
        CastIdle = 7,
        CastSpell = 8,
        Dismiss = 9,
        FightIdle = 10,
        Won1 = 11,
        Won2 = 12,
        Won3 = 13,
        Won4 = 14,
        Won5 = 15,
        Won6 = 16,

        /// <summary>In the air over a jump zone.</summary>
        Jump = 17,
    }
}
