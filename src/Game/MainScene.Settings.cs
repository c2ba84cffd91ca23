namespace Runner.Game;

public static partial class MainScene
{
    /// <summary>
    /// The settings popup's wiring: its switches mirror the saved values, which the sliders can change
    /// too; the close and go buttons reach the menu and the level manager; the HUD's button opens it.
    /// </summary>
    private static void WireSettingsPopup(SceneParts scene, TemplateCopy popup, Levels? levels)
    {
        var menu = popup.Part<MenuSettings>(".");
        var soundSwitch = popup.Part<Toggle>("Card/Sound/Switch");
        var musicSwitch = popup.Part<Toggle>("Card/Music/Switch");
        var vibeSwitch = popup.Part<Toggle>("Card/Vibration/Switch");

        void ShowSwitches()
        {
            var pref = MyPref.Instance;
            soundSwitch.SetIsOnWithoutNotify(pref.Sound > 0f);
            musicSwitch.SetIsOnWithoutNotify(pref.Music > 0f);
            vibeSwitch.SetIsOnWithoutNotify(pref.Vibe > 0f);
        }

        soundSwitch.OnValueChanged.AddListener(_ => { menu.ToggleSound(); ShowSwitches(); });
        musicSwitch.OnValueChanged.AddListener(_ => { menu.ToggleMusic(); ShowSwitches(); });
        vibeSwitch.OnValueChanged.AddListener(_ => { menu.ToggleVibe(); ShowSwitches(); });
        popup.Part<Slider>("Card/Sound/Slider").OnValueChanged.AddListener(value => { menu.OnSoundVolumeChange(value); ShowSwitches(); });
        popup.Part<Slider>("Card/Music/Slider").OnValueChanged.AddListener(value => { menu.OnMusicVolumeChange(value); ShowSwitches(); });

        popup.Part<Button>("Card/" + CloseButtonName).OnClick.AddListener(() => menu.Hide(0f));
        scene.SetLevel = popup.Part<InputField>("Card/Go To Level/Input Level");
        popup.Part<Button>("Card/Go To Level/Button Go").OnClick.AddListener(() =>
        {
            if (levels is null)
                return;
            levels.PlayerSetLevel();
            // An accepted jump has the new level on its way; a refused one leaves the menu open.
            if (levels.IsCallPending(nameof(Levels.LoadLevel)))
                menu.Hide(0f);
        });

        scene.MenuSettings = menu;
        scene.SettingsButton.OnClick.AddListener(() =>
        {
            ShowSwitches();
            menu.Show(0f);
        });
    }
}
