/*
 * Turns what the runner touches into changes of the run: OnTriggerEntry matches parts of the
 * touched object's name to pick the effect. Jumps, slides and the end-point turn only set flags
 * here, and OnFrame does the moving while a flag stays set. Power gathered through CollectPower
 * fills the bar during the run; in the finale each tap spends it through AddFart and UsePower,
 * turning it into the fart power that KnockoutForce reads. InitPlayer has to run before each
 * level, since it scales and empties the bar and clears the flags.
 */
namespace Runner.Game;

/// <summary>The player character: what its contacts do, and the power economy of a run.</summary>
public partial class MoveCharacter
{
    private readonly Dictionary<int, string> m_PlusTexts = new();

    protected override void OnTriggerEntry(Collider other)
    {
        var touched = other.Object;
        var name = touched.Name;
        var obstacle = touched.GetComponent<ObstacleBase>();
        // An object without an ObstacleBase counts as 0, so such a boost shows "+0" and leaves the
        // bar's level as it was.
        var value = obstacle?.Value ?? 0;

        // The ordinal match is case-sensitive, and the branches rely on it: "Deboost" has a small
        // b, so it misses this test and reaches its own branch.
        if (name.Contains("Boost", StringComparison.Ordinal))
        {
            Pulse(HapticPulse.Light);
            CollectPower(value);
            ShowText(PlusText(value), Color.White);
            PlayEffect(MyResources.Sounds.sm_SoundBubble);
            PlayAt(m_ParticlesPlayer, 0);
            World.Destroy(touched);
        }
        else if (name.Contains("Deboost", StringComparison.Ordinal))
        {
            Pulse(HapticPulse.Light);
            CollectPower(-value);
            ShowText("-1", Color.Red);
            PlayEffect(MyResources.Sounds.sm_SoundSword);
            PlayAt(m_ParticlesPlayer, 1);
            World.Destroy(touched);
        }

        // Starts a new test, apart from the boost chain above. The shop's multiplier goes into the
        // pickup's own value before Collect is called.
        if (name.Contains("Diamond", StringComparison.Ordinal) && obstacle is not null)
        {
            obstacle.Value *= MyPref.Instance.BoostGems;
            if (m_CurrencyB is not null)
                obstacle.Collect(m_CurrencyB.Transform);
        }

        if (name.Contains("GoldCoin", StringComparison.Ordinal))
        {
            if (obstacle is not null)
            {
                obstacle.Value *= MyPref.Instance.BoostGold;
                if (m_CurrencyA is not null)
                    obstacle.Collect(m_CurrencyA.Transform);
            }
        }
        else if (name.Contains("Obstacle", StringComparison.Ordinal))
        {
            Pulse(HapticPulse.Heavy);
            // After a failure or at the end point the runner is no longer running, so a further
            // hit still pulses but cannot fail the level again.
            if (!m_IsRunning)
                return;
            CrashImpact();
            PlayEffect(MyResources.Sounds.sm_SoundLost1);
            PlayEffect(MyResources.Sounds.sm_SoundLost2);
            FailRun(EnumPlayerState.Dying);
        }
        else if (name.Contains("EndPoint", StringComparison.Ordinal))
        {
            if (!m_IsRunning)
                return;
            Pulse(HapticPulse.Success);
            // Forward motion stops and Turn takes over; it opens the tap phase once its timer
            // reaches 1, after half a second.
            m_IsRunning = false;
            m_IsTurnning = true;
            // A drag during the turn would otherwise start the run again and carry the runner past the boss.
            m_IsActive = false;
            TurnEffects(true);
            PlayEffect(MyResources.Sounds.sm_SoundMagic4);
            // AddFart looks for this Stop state to recognise the first tap.
            SetPlayerState(EnumPlayerState.Stop);
            m_TheBoss?.ChangeAnimation();
        }
        else if (name.Contains("SlidePoint", StringComparison.Ordinal))
        {
            // Steering is off while Slide moves X to slideTo over one second; m_IsRunning is left
            // alone, so the forward run goes on. InitPlayer restores both steering and speed.
            m_IsActive = false;
            Global.sm_fRunSpeed = 5f;
            SlideStart();
            m_IsSliding = true;
            SetPlayerState(EnumPlayerState.Cartwheel);
        }
        else if (name.Contains("Jump Zone", StringComparison.Ordinal) || name.Contains("Plane Jump", StringComparison.Ordinal))
        {
            // While this is set the runner climbs at run speed and MoveCharacterGravity holds off;
            // a "Jump Stop" contact ends the climb and lets it fall.
            m_IsJumping = true;
        }
        else if (name.Contains("Jump Stop", StringComparison.Ordinal))
        {
            m_IsJumping = false;
        }
        else if (name.Contains("Death Zone", StringComparison.Ordinal) || name.Contains("PlaneLoot", StringComparison.Ordinal))
        {
            Pulse(HapticPulse.Heavy);
            if (!m_IsRunning)
                return;
            FallIntoPit();
            FailRun(EnumPlayerState.Stop);
        }
    }

    /// <summary>
    /// Ends the run as a failure, once: no drag, key or jump moves the runner on until the level is
    /// built again, so the level fails exactly one time and the runner stays where it fell.
    /// </summary>
    private void FailRun(EnumPlayerState state)
    {
        m_IsActive = false;
        m_IsRunning = false;
        m_IsJumping = false;
        m_IsDrag = false;
        // Keeps MoveCharacterGravity pulling although the run has stopped, so a runner that failed
        // in mid-air still lands.
        m_IsFailed = true;
        SetPlayerState(state);
        m_Levels?.LevelFailed();
    }

    public void CollectPower(int diff)
    {
        if (m_PowerBar is null)
            return;
        var value = m_PowerBar.BarValue;
        var scale = m_PowerBar.BarScale;
        // A full bar ignores further gains, which also keeps the "full" voice from playing at each
        // later boost.
        if (diff > 0 && value == scale)
            return;
        if (value + diff >= scale)
            PlayEffect(MyResources.Sounds.sm_SoundTalkGood2);
        // With a scale of 10 and a value of 9, a gain of 3 stores 10; a loss stops at 0.
        m_PowerBar.BarValue = MathX.Clamp(value + diff, 0f, scale);
    }

    /// <summary>
    /// Adds diff, so spending takes a negative number. Returns false, changing nothing, when the
    /// bar is missing or empty; a remainder smaller than the cost still counts as paid and leaves
    /// 0.
    /// </summary>
    public bool UsePower(int diff)
    {
        if (m_PowerBar is null || m_PowerBar.BarValue <= 0f)
            return false;
        m_PowerBar.BarValue = MathX.Clamp(m_PowerBar.BarValue + diff, 0f, m_PowerBar.BarScale);
        return true;
    }

    public void AddFart()
    {
        // Only the first tap finds Stop, because the state changes here; later taps skip the pose
        // and the shout.
        if (m_PlayerState == EnumPlayerState.Stop)
        {
            SetPlayerState(EnumPlayerState.CastSpell);
            PlayEffect(MyResources.Sounds.sm_SoundTalkAttack4);
        }

        // An empty bar adds no fart power, so the force stays equal and TapFeedback answers with
        // "MAX".
        if (UsePower(-1))
        {
            m_FartPower += Global.sm_iBoostFartPower;
            if (m_TextFartPower is not null)
                m_TextFartPower.Text = NumberTexts.Of(m_FartPower);
        }
    }

    // Developer check of the floating texts, for a test button in a scene; no flow calls it.
    public void textTest()
    {
        m_textMgr?.AddText(Transform.Position, "test 123", Color.White, 1f, 1f);
    }

    // A pickup's "+value" text, made once per value: pickups are worth a handful of values.
    private string PlusText(int value)
    {
        if (!m_PlusTexts.TryGetValue(value, out var text))
            m_PlusTexts[value] = text = "+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return text;
    }

    private void ShowText(string text, Color color)
    {
        if (TextPos is not null)
            m_textMgr?.AddText(TextPos.Position, text, color, 1f, 1f);
    }

    private void Pulse(HapticPulse pulse) => World.Application.Haptics.Pulse(pulse);

    private static void PlayAt(List<ParticleSystem> systems, int index)
    {
        // A scene may list fewer systems than the callers' slots 0 and 1; a missing one is
        // skipped.
        if (index < systems.Count)
            systems[index].Play();
    }
}
