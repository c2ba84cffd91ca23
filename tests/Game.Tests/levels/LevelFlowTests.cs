/*
 * Runs the main scene on an in-memory preference store and checks what carries over between
 * start-up, a failed run and the next level. Start fills the store, builds the scene and lets two
 * simulated seconds pass; each test then calls the game's own methods directly instead of playing.
 * Balances are compared in three places: the counters on screen, the gold of the current level and
 * the saved preferences.
 */
using Runner.Runtime;

namespace Runner.Game.Tests.levels;

/// <summary>The whole scene from one level to the next: what a failed run keeps, and what each new level starts from.</summary>
public sealed class LevelFlowTests
{
    private static readonly string GameResources = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>
    /// The saved values are in the store before the host exists, so the scene starts up with them
    /// as an earlier session would have left them.
    /// </summary>
    private static (GameTestHost Game, SceneParts Scene) Start(params (string Key, PreferenceValue Value)[] saved)
    {
        var store = new MemoryPreferenceStore(saved.ToDictionary(s => s.Key, s => s.Value));
        var game = new GameTestHost(GameResources, store);
        var scene = MainScene.Build(game.World, new LaunchOptions());
        game.Host.StepSeconds(2f);
        return (game, scene);
    }

    [Fact]
    public void AFailedRun_LosesItsLoot_TheCountersShowTheSavedBalances_OnTheFailAndOnRetry()
    {
        var (game, scene) = Start(("Gold", PreferenceValue.Of(180)), ("Gems", PreferenceValue.Of(3)));
        Assert.Equal((180, 3), (scene.GlobalGold.Get(), scene.GlobalGems.Get()));

        // Coins and a diamond reach the counters in play.
        scene.GlobalGold.Add(40);
        scene.GlobalGems.Add(1);
        // Set by hand to match the 40 added to the counter, so the 0 expected after the failure
        // shows a real reset.
        Global.sm_iLevelGold = 40;
        game.Host.StepSeconds(2.5f);
        Assert.Equal(220, scene.GlobalGold.Get());

        scene.Levels.LevelFailed();
        Assert.Equal((180, 3, 0), (scene.GlobalGold.Get(), scene.GlobalGems.Get(), Global.sm_iLevelGold));

        // Another 5 puts the counter at 185 after the failure, so the 180 below can only come from
        // the reload setting it back.
        scene.GlobalGold.Add(5);
        scene.Levels.ReloadLevel();
        game.Host.StepSeconds(0.5f);
        Assert.Equal((180, 3), (scene.GlobalGold.Get(), scene.GlobalGems.Get()));
        Assert.Equal((180, 3), (MyPref.Instance.Gold, MyPref.Instance.Gems));
    }

    [Fact]
    public void AnAppStartedWithNoLifeLeft_KeepsWaitingForTheNextOne_BeforeTheRunCanStart()
    {
        var (game, scene) = Start(("LifeCount", PreferenceValue.Of(0)));

        Assert.True(scene.MenuGameOver.Object.ActiveSelf);
        Assert.True(scene.MenuGameOver.IsWaitingForLife);
        // Retry stays locked while the popup waits, so a player with no life cannot start a run
        // from it.
        Assert.False(scene.MenuGameOver.m_ButtonRetry!.Interactable);
        Assert.Equal(0, MyPref.Instance.LifeCount);
    }

    [Fact]
    public void ASavedVibrationSettingOfOff_IsAppliedAtStart()
    {
        var (game, _) = Start(("Vibe", PreferenceValue.Of(0f)));

        Assert.False(game.Host.Application.Haptics.Enabled);
    }

    [Fact]
    public void TheBoughtFartPowerBoost_IsWhatOneTapAdds_BoughtBeforeTheLevelOrOnItsStartScreen()
    {
        var (game, scene) = Start(("Gold", PreferenceValue.Of(1000)), ("BoostFartPower", PreferenceValue.Of(3)));
        var runner = scene.Player;
        runner.CollectPower(5);
        // The state is set directly because no run is played to the finale here.
        runner.m_PlayerState = CharacterBase.EnumPlayerState.Stop;
        runner.AddFart();
        Assert.Equal(3, runner.m_FartPower);

        // The purchase has to count at once, without a new level: the first tap added 3, the next
        // adds 4, and 3 + 4 = 7.
        scene.SwerveEffect.BuyBoostFartPower();
        runner.AddFart();
        Assert.Equal((7, "7"), (runner.m_FartPower, scene.TextFartPower.Text));
    }

    [Fact]
    public void EachLevel_StartsWithAFreshFinalePrompt_AndInItsIdlePose_WithoutFadingFromTheLastOne()
    {
        var (game, scene) = Start();
        var runner = scene.Player;
        var animator = runner.m_Animator!;
        runner.CollectPower(5);
        runner.m_PlayerState = CharacterBase.EnumPlayerState.Stop;
        runner.AddFart();
        // The tap and the started clock leave the finale prompt used, so the "0" and the full fill
        // expected later show a reset.
        scene.Clock.Count();
        runner.LevelWon();
        game.Host.StepSeconds(1f);
        // The winning pose must really be playing first; otherwise finding Idle after the load
        // would prove nothing.
        Assert.Equal((int)CharacterBase.EnumPlayerState.Won3, animator.CurrentState!.Value);

        scene.Levels.LoadNextLevel();
        game.StepFrames(2);

        Assert.Equal("0", scene.TextFartPower.Text);
        Assert.Equal(1f, scene.Clock.GetComponent<UiImage>()!.FillAmount);
        Assert.Equal((int)CharacterBase.EnumPlayerState.Idle, animator.CurrentState!.Value);
        // A fade from the winning pose would still be running two frames after the load, so this
        // shows that the pose was switched directly.
        Assert.False(animator.IsInTransition);
        Assert.Equal(Vector3.Zero, runner.Transform.Position);
    }
}
