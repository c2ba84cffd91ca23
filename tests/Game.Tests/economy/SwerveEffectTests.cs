/*
 * Checks a shop panel of three boost cards, from the saved balances through a purchase to what the
 * cards and the global counters show. The panel is built inactive; Show saves the balances and
 * switches it on, which refreshes the cards, and the tests then call the Buy methods directly
 * instead of tapping. Speed and fart power are paid in gold, the gold boost in gems. The balances
 * in MyPref decide whether a purchase goes through, while the buttons and counters only display
 * them.
 */
using Runner.Game.Tests.ui;
using Runner.Runtime;

namespace Runner.Game.Tests.economy;

/// <summary>The boost panel: prices at 200 per level, purchases from the saved balances, the shown balances after a purchase, and what each card shows.</summary>
public sealed class SwerveEffectTests : IDisposable
{
    private readonly UiScene _scene = new();
    private readonly SwerveEffect _panel;

    public SwerveEffectTests()
    {
        var panel = _scene.World.CreateObject("Boost Panel");
        // Switched off before the component and its cards are added, so the panel is first enabled
        // in Show, when the cards and the balances are in place.
        panel.SetActive(false);
        _panel = panel.AddComponent<SwerveEffect>();
        _panel.m_BoostSpeed = Card("Boost Speed", panel);
        _panel.m_BoostFartPower = Card("Boost Fart Power", panel);
        _panel.m_BoostGold = Card("Boost Gold", panel);
    }

    public void Dispose() => _scene.Dispose();

    private static MyPref Pref => MyPref.Instance;

    /// <summary>A button whose "Text Cost" label lies two levels down, after a sibling that is searched first; with its level, next-level and shade parts.</summary>
    private Button Card(string name, SceneObject panel)
    {
        var button = _scene.World.CreateObject(name, panel.Transform).AddComponent<Button>();
        _scene.World.CreateObject("Title", button.Transform).AddComponent<UiText>();
        var price = _scene.World.CreateObject("Price", button.Transform);
        _scene.World.CreateObject("Text Cost", price.Transform).AddComponent<UiText>();
        _scene.World.CreateObject("Text Level", button.Transform).AddComponent<UiText>();
        _scene.World.CreateObject("Text Next", button.Transform).AddComponent<UiText>();
        // The shade needs no component, because Shaded reads just its active flag.
        _scene.World.CreateObject("Locked", button.Transform);
        return button;
    }

    /// <summary>
    /// Finds a part of the card by name at any depth. A card without that part ends the test with a
    /// null reference.
    /// </summary>
    private static UiText Label(Button button, string name) =>
        button.Transform.FindDeepChildDFS(name)!.Object.GetComponent<UiText>()!;

    private static string Cost(Button button) => Label(button, "Text Cost").Text;

    private static bool Shaded(Button button) => button.Transform.FindDeepChildDFS("Locked")!.Object.ActiveSelf;

    private void Show(int gold, int gems)
    {
        // The balances are saved first, because activation refreshes the cards at once, with no
        // frame in between.
        Pref.Gold = gold;
        Pref.Gems = gems;
        _panel.Object.SetActive(true);
    }

    /// <summary>
    /// At level 1 each boost costs 200. With 199 gold both gold cards are one short, while exactly
    /// 200 gems are enough, so a balance equal to the price pays.
    /// </summary>
    [Theory]
    [InlineData(0, 0, false, false, false)]
    [InlineData(450, 0, true, true, false)]
    [InlineData(199, 200, false, false, true)]
    public void Showing_RefreshesThePricesAndEnablesWhatTheBalancesPay(int gold, int gems, bool speed, bool fartPower, bool goldBoost)
    {
        Show(gold, gems);

        Assert.Equal(["200", "200", "200"], [Cost(_panel.m_BoostSpeed!), Cost(_panel.m_BoostFartPower!), Cost(_panel.m_BoostGold!)]);
        Assert.Equal([speed, fartPower, goldBoost], [_panel.m_BoostSpeed!.Interactable, _panel.m_BoostFartPower!.Interactable, _panel.m_BoostGold!.Interactable]);
    }

    /// <summary>
    /// 450 - 200 leaves 250 gold: too little for speed at level 2, which costs 2 x 200 = 400, but
    /// enough for fart power at level 1. The second purchase leaves 50. No frame is stepped, so the
    /// purchase itself has to refresh the cards.
    /// </summary>
    [Fact]
    public void BuyingSpeedThenFartPower_PaysEachFromTheGold_AndRefreshesTheButtons()
    {
        Show(450, 0);

        _panel.BuyBoostSpeed();

        Assert.Equal((250, 2), (Pref.Gold, Pref.BoostSpeed));
        Assert.Equal("400", Cost(_panel.m_BoostSpeed!));
        Assert.False(_panel.m_BoostSpeed!.Interactable);
        Assert.True(_panel.m_BoostFartPower!.Interactable);

        _panel.BuyBoostFartPower();

        Assert.Equal((50, 2), (Pref.Gold, Pref.BoostFartPower));
        Assert.Equal("400", Cost(_panel.m_BoostFartPower!));
        Assert.False(_panel.m_BoostFartPower!.Interactable);
    }

    /// <summary>
    /// Gold written straight to MyPref reaches the cards with the next frame, and 350 pays for
    /// either gold card. Buying fart power leaves 150, below the 200 for speed, so that card is
    /// disabled and shaded without another frame.
    /// </summary>
    [Fact]
    public void ABalanceChange_ReachesEveryCardInTheNextFrame_AndAPurchaseRefreshesTheOtherGoldCardAtOnce()
    {
        Show(100, 0);
        Assert.False(_panel.m_BoostSpeed!.Interactable || _panel.m_BoostFartPower!.Interactable);

        // Gold counted in by a won level, not by the shop.
        Pref.Gold = 350;
        _scene.Game.Step();
        Assert.True(_panel.m_BoostSpeed.Interactable && _panel.m_BoostFartPower.Interactable);

        _panel.BuyBoostFartPower();
        Assert.False(_panel.m_BoostSpeed.Interactable);
        Assert.True(Shaded(_panel.m_BoostSpeed));
    }

    /// <summary>
    /// The levels are saved before Show, so the first refresh already uses them. The next-level
    /// lines look one level ahead: fart power goes from 3 to 4 per tap and the gold boost from
    /// level 1 to x2.
    /// </summary>
    [Fact]
    public void EachCard_ShowsItsLevelAndWhatTheNextGives_AndIsShadedWithARedPriceWhileTooDear()
    {
        Pref.BoostSpeed = 2;
        Pref.BoostFartPower = 3;
        Show(500, 100);

        Assert.Equal(["LV 2", "LV 3", "LV 1"], [Label(_panel.m_BoostSpeed!, "Text Level").Text, Label(_panel.m_BoostFartPower!, "Text Level").Text, Label(_panel.m_BoostGold!, "Text Level").Text]);
        Assert.Equal(["NEXT: +1 SPEED", "NEXT: 4 PER TAP", "NEXT: COINS x2"], [Label(_panel.m_BoostSpeed!, "Text Next").Text, Label(_panel.m_BoostFartPower!, "Text Next").Text, Label(_panel.m_BoostGold!, "Text Next").Text]);
        // Speed costs 400 of 500, fart power 600, the gold boost 200 gems of 100.
        Assert.Equal([false, true, true], [Shaded(_panel.m_BoostSpeed!), Shaded(_panel.m_BoostFartPower!), Shaded(_panel.m_BoostGold!)]);
        Assert.Equal(Color.White, Label(_panel.m_BoostSpeed!, "Text Cost").Color);
        Assert.NotEqual(Color.White, Label(_panel.m_BoostFartPower!, "Text Cost").Color);
    }

    /// <summary>
    /// Exactly 200 gems pay for level 1 and leave 0, and the 1000 gold stay untouched. The next
    /// level costs 400 gems, so the card is disabled however much gold there is.
    /// </summary>
    [Fact]
    public void BuyingTheGoldBoost_PaysWithGems()
    {
        Show(1000, 200);

        _panel.BuyBoostGold();

        Assert.Equal((0, 2, 1000), (Pref.Gems, Pref.BoostGold, Pref.Gold));
        Assert.Equal("400", Cost(_panel.m_BoostGold!));
        Assert.False(_panel.m_BoostGold!.Interactable);
    }

    /// <summary>
    /// The gold drops to 100 with no frame stepped, so the speed button is still enabled from the
    /// earlier 450. The purchase checks the saved balance itself and refuses. A refused purchase
    /// refreshes nothing, which is why the button is expected to stay enabled.
    /// </summary>
    [Fact]
    public void APurchaseTheBalanceCannotPay_ChangesNothing_NotEvenAStaleEnabledButton()
    {
        Show(450, 0);
        Pref.Gold = 100;

        _panel.BuyBoostSpeed();
        _panel.BuyBoostGold();

        Assert.Equal((100, 0, 1, 1), (Pref.Gold, Pref.Gems, Pref.BoostSpeed, Pref.BoostGold));
        Assert.Equal("200", Cost(_panel.m_BoostSpeed!));
        Assert.True(_panel.m_BoostSpeed!.Interactable);
    }

    /// <summary>
    /// Mended: a purchase used to leave the shown gold at the old balance, and the level-completed
    /// transfer then saved that old total plus the level's gold, so the boost came for free.
    /// </summary>
    [Fact]
    public void AfterAPurchase_TheShownBalancesFollowTheSavedOnes_AndTheNextTransferKeepsThePricePaid()
    {
        var gold = _scene.Game.Add<CounterWidgetBase>("Coin Counter");
        var gems = _scene.Game.Add<CounterWidgetBase>("Gem Counter");
        _panel.m_GlobalGold = gold;
        _panel.m_GlobalGems = gems;
        Show(450, 300);
        // The counters start at the saved 450 and 300, so a later difference can only come from
        // the purchases.
        gold.Set(Pref.Gold);
        gems.Set(Pref.Gems);

        _panel.BuyBoostSpeed();
        _panel.BuyBoostGold();

        // 450 - 200 = 250 gold and 300 - 200 = 100 gems. They are read before any frame is
        // stepped, so the purchases themselves must set the counters.
        Assert.Equal((250L, 100L), (gold.Get(), gems.Get()));
        Assert.Equal((Pref.Gold, Pref.Gems), ((int)gold.Get(), (int)gems.Get()));

        var completed = _scene.Popup<MenuLevelCompleted>("Popup Level Completed");
        completed.m_GlobalGold = gold;
        completed.m_GlobalGems = gems;
        // The level's gold is set before the menu is shown. The transfer adds it to the shown gold
        // and saves the sum, 250 + 50 = 300; a counter left at 450 would save 500. The 3.1 seconds
        // let the counting finish.
        Global.sm_iLevelGold = 50;
        completed.Show(0f);
        _scene.Game.Host.StepSeconds(3.1f);

        Assert.Equal(300, Pref.Gold);
        Assert.Equal(100, Pref.Gems);
    }
}
