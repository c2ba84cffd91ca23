using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

public static partial class MainScene
{
    /// <summary>
    /// The settings card: sound and music rows (icon with its cancel mark, slider, switch), the
    /// vibration switch, the level jump, the two web pages, the version and the close button. The
    /// switches mirror the saved values, which the sliders can change too.
    /// </summary>
    private static void BuildSettingsPopup(SceneParts scene, Transform canvas, Levels? levels)
    {
        var world = scene.World;
        var top = new Vector2(0.5f, 1f);
        var popup = CanvasKit.ModalFill(world, "Popup Settings", canvas);
        // The menu opens over the boost shop too, which sits above the shared background: dim it as well.
        popup.Object.GetComponent<UiImage>()!.Color = new Color(0.06f, 0.04f, 0.16f, 0.45f);
        var card = CanvasKit.Card(world, popup.Transform, new Vector2(900f, 1180f));
        var menu = popup.Object.AddComponent<MenuSettings>();
        menu.m_bPauseLevel = true;
        CanvasKit.Text(CanvasKit.Place(world, "Title", card.Transform, top, new Vector2(0f, -100f), new Vector2(700f, 120f)), "SETTINGS", 96f, CanvasKit.GoldLight, bold: true);

        var close = CanvasKit.Place(world, "Button Close", card.Transform, Vector2.One, new Vector2(-80f, -80f), new Vector2(100f, 100f));
        CanvasKit.Image(close, CanvasKit.Red, 50f);
        CanvasKit.Text(CanvasKit.Place(world, "Caption", close.Transform, CanvasKit.Centre, Vector2.Zero, new Vector2(100f, 100f)), "X", 60f, Color.White, bold: true);
        close.Object.AddComponent<Button>().OnClick.AddListener(() => menu.Hide(0f));

        var sound = SettingsRow(world, card.Transform, "Sound", -250f, SoundIcon);
        menu.m_ImageSoundCancel = sound.Cancel;
        var soundSlider = CanvasKit.Slider(world, sound.Row, new Vector2(-20f, 0f), 400f);
        menu.m_SliderSound = soundSlider;
        var soundSwitch = CanvasKit.Switch(world, sound.Row, new Vector2(300f, 0f));

        var music = SettingsRow(world, card.Transform, "Music", -400f, MusicIcon);
        menu.m_ImageMusicCancel = music.Cancel;
        var musicSlider = CanvasKit.Slider(world, music.Row, new Vector2(-20f, 0f), 400f);
        menu.m_SliderMusic = musicSlider;
        var musicSwitch = CanvasKit.Switch(world, music.Row, new Vector2(300f, 0f));

        var vibe = SettingsRow(world, card.Transform, "Vibration", -550f, VibeIcon);
        menu.m_ImageVibeCancel = vibe.Cancel;
        CanvasKit.Text(CanvasKit.Place(world, "Label", vibe.Row, CanvasKit.Centre, new Vector2(-20f, 0f), new Vector2(400f, 80f)), "VIBRATION", 52f, CanvasKit.Soft, bold: true);
        var vibeSwitch = CanvasKit.Switch(world, vibe.Row, new Vector2(300f, 0f));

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
        soundSlider.OnValueChanged.AddListener(value => { menu.OnSoundVolumeChange(value); ShowSwitches(); });
        musicSlider.OnValueChanged.AddListener(value => { menu.OnMusicVolumeChange(value); ShowSwitches(); });

        CanvasKit.Image(CanvasKit.Place(world, "Divider", card.Transform, top, new Vector2(0f, -650f), new Vector2(760f, 6f)), CanvasKit.HudPanel, 3f).RaycastTarget = false;
        CanvasKit.Text(CanvasKit.Place(world, "Go To Level Label", card.Transform, top, new Vector2(0f, -730f), new Vector2(760f, 70f)), "GO TO LEVEL", 52f, CanvasKit.Soft, bold: true);
        var jump = CanvasKit.Place(world, "Go To Level", card.Transform, top, new Vector2(0f, -860f), new Vector2(760f, 130f));
        scene.SetLevel = CanvasKit.LevelField(world, jump.Transform, new Vector2(-230f, 0f));
        menu.m_TextSetLevelRange = CanvasKit.Text(CanvasKit.Place(world, "Level Range", jump.Transform, CanvasKit.Centre, new Vector2(20f, 0f), new Vector2(200f, 80f)), "", 48f, CanvasKit.Soft, bold: true);
        var go = CanvasKit.Place(world, "Button Go", jump.Transform, CanvasKit.Centre, new Vector2(260f, 0f), new Vector2(220f, 120f));
        CanvasKit.Image(go, CanvasKit.Green, 60f);
        CanvasKit.Text(CanvasKit.Place(world, "Caption", go.Transform, CanvasKit.Centre, Vector2.Zero, new Vector2(220f, 120f)), "GO", 64f, Color.White, bold: true);
        go.Object.AddComponent<Button>().OnClick.AddListener(() =>
        {
            if (levels is null)
                return;
            levels.PlayerSetLevel();
            // An accepted jump has the new level on its way; a refused one leaves the menu open.
            if (levels.IsCallPending(nameof(Levels.LoadLevel)))
                menu.Hide(0f);
        });

        var bottom = new Vector2(0.5f, 0f);
        var privacy = CanvasKit.LinkButton(world, card.Transform, "Button Privacy", "Privacy", new Vector2(-170f, 170f));
        privacy.OnClick.AddListener(menu.PrivacyPolicy);
        var terms = CanvasKit.LinkButton(world, card.Transform, "Button Terms", "Terms", new Vector2(170f, 170f));
        terms.OnClick.AddListener(menu.TermsOfUSe);
        menu.m_TextAppVersion = CanvasKit.Text(CanvasKit.Place(world, "Version", card.Transform, bottom, new Vector2(0f, 60f), new Vector2(600f, 56f)), "", 36f, CanvasKit.Soft);

        popup.Object.SetActive(false);
        scene.MenuSettings = menu;
        scene.SettingsButton.OnClick.AddListener(() =>
        {
            ShowSwitches();
            menu.Show(0f);
        });
    }

    private readonly record struct SettingsRowParts(Transform Row, UiImage Cancel);

    /// <summary>A row of the settings card: a round icon at the left with the red bar that cancels it.</summary>
    private static SettingsRowParts SettingsRow(World world, Transform card, string name, float y, Action<World, Transform> drawIcon)
    {
        var row = CanvasKit.Place(world, name, card, new Vector2(0.5f, 1f), new Vector2(0f, y), new Vector2(800f, 130f));
        var icon = CanvasKit.Place(world, "Icon", row.Transform, CanvasKit.Centre, new Vector2(-330f, 0f), new Vector2(120f, 120f));
        CanvasKit.Image(icon, CanvasKit.Purple, 60f).RaycastTarget = false;
        drawIcon(world, icon.Transform);
        var bar = CanvasKit.Place(world, "Cancel", icon.Transform, CanvasKit.Centre, Vector2.Zero, new Vector2(140f, 18f));
        bar.Transform.LocalRotation = MathX.FromEuler(0f, 0f, -45f);
        var cancel = CanvasKit.Image(bar, CanvasKit.Red, 9f);
        cancel.RaycastTarget = false;
        return new SettingsRowParts(row.Transform, cancel);
    }

    /// <summary>A speaker: its box and its cone, with a sound wave.</summary>
    private static void SoundIcon(World world, Transform icon)
    {
        IconPart(world, icon, "Box", new Vector2(-22f, 0f), new Vector2(24f, 36f), 4f);
        IconPart(world, icon, "Cone", new Vector2(-4f, 0f), new Vector2(26f, 62f), 8f);
        IconPart(world, icon, "Wave", new Vector2(26f, 0f), new Vector2(10f, 44f), 5f);
    }

    /// <summary>Two joined notes.</summary>
    private static void MusicIcon(World world, Transform icon)
    {
        IconPart(world, icon, "Note Left", new Vector2(-20f, -18f), new Vector2(30f, 26f), 13f);
        IconPart(world, icon, "Note Right", new Vector2(22f, -10f), new Vector2(30f, 26f), 13f);
        IconPart(world, icon, "Stem Left", new Vector2(-8f, 6f), new Vector2(8f, 50f), 2f);
        IconPart(world, icon, "Stem Right", new Vector2(34f, 14f), new Vector2(8f, 50f), 2f);
        IconPart(world, icon, "Beam", new Vector2(13f, 34f), new Vector2(50f, 10f), 2f);
    }

    /// <summary>A phone between two shakes.</summary>
    private static void VibeIcon(World world, Transform icon)
    {
        IconPart(world, icon, "Phone", Vector2.Zero, new Vector2(34f, 60f), 8f);
        IconPart(world, icon, "Shake Left", new Vector2(-32f, 0f), new Vector2(8f, 36f), 4f);
        IconPart(world, icon, "Shake Right", new Vector2(32f, 0f), new Vector2(8f, 36f), 4f);
    }

    private static void IconPart(World world, Transform icon, string name, Vector2 position, Vector2 size, float cornerRadius) =>
        CanvasKit.Image(CanvasKit.Place(world, name, icon, CanvasKit.Centre, position, size), Color.White, cornerRadius).RaycastTarget = false;
}
