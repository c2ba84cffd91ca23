using System.Numerics;
using Runner.Runtime;

namespace Runner.Game;

public sealed partial class SceneParts
{
    /// <summary>The developer obstacle-tuning popup; F2 opens and closes it in the developer mode only.</summary>
    public MenuSettingsObstacles MenuSettingsObstacles { get; internal set; } = null!;
}

public static partial class MainScene
{
    /// <summary>Resource path of the tuning menu's heading template.</summary>
    public const string TextGroupPath = "UI/Text Group";

    /// <summary>Resource path of the tuning menu's row template.</summary>
    public const string ObstacleModifierPath = "UI/Obstacle Modifier";

    /// <summary>The developer key of the tuning popup.</summary>
    public const Key TuningKey = Key.F2;

    /// <summary>
    /// The tuning card: title, column captions over the rows' controls, the list area the menu
    /// fills (and fits) with headings and rows of the current level, and the close button.
    /// </summary>
    static partial void BuildTuning(SceneParts scene)
    {
        var world = scene.World;
        var canvas = scene.Canvas.Transform;
        var top = new Vector2(0.5f, 1f);
        var popup = CanvasKit.ModalFill(world, "Popup Obstacle Tuning", canvas);
        var card = CanvasKit.Card(world, popup.Transform, new Vector2(1000f, 1560f));
        var menu = popup.Object.AddComponent<MenuSettingsObstacles>();
        // The run waits while the designer tunes; the changes show once the menu closes.
        menu.m_bPauseLevel = true;
        CanvasKit.Text(CanvasKit.Place(world, "Title", card.Transform, top, new Vector2(0f, -90f), new Vector2(760f, 100f)), "OBSTACLE TUNING", 76f, CanvasKit.GoldLight, bold: true);
        CanvasKit.Text(CanvasKit.Place(world, "Subtitle", card.Transform, top, new Vector2(0f, -168f), new Vector2(860f, 50f)), "changes apply at once and are not saved", 38f, CanvasKit.Soft);

        var close = CanvasKit.Place(world, "Button Close", card.Transform, Vector2.One, new Vector2(-80f, -80f), new Vector2(100f, 100f));
        CanvasKit.Image(close, CanvasKit.Red, 50f);
        CanvasKit.Text(CanvasKit.Place(world, "Caption", close.Transform, CanvasKit.Centre, Vector2.Zero, new Vector2(100f, 100f)), "X", 60f, Color.White, bold: true);
        close.Object.AddComponent<Button>().OnClick.AddListener(() => menu.Hide(0f));

        // Captions over the row template's columns (its controls sit at these offsets from the row's centre).
        var captions = CanvasKit.Place(world, "Columns", card.Transform, top, new Vector2(0f, -250f), new Vector2(940f, 50f));
        CanvasKit.Text(CanvasKit.Place(world, "Group", captions.Transform, CanvasKit.LeftMiddle, new Vector2(36f, 0f), new Vector2(300f, 50f), new Vector2(0f, 0.5f)), "GROUP", 34f, CanvasKit.Soft, bold: true, alignment: TextAlignment.MiddleLeft);
        ColumnCaption(world, captions.Transform, "On", 60f);
        ColumnCaption(world, captions.Transform, "Aids", 210f);
        ColumnCaption(world, captions.Transform, "Cycle", 372f);

        var area = CanvasKit.Place(world, "List", card.Transform, top, new Vector2(0f, -890f), new Vector2(940f, 1160f));
        var content = CanvasKit.Place(world, "Content", area.Transform, CanvasKit.Centre, Vector2.Zero, new Vector2(940f, 0f));
        var empty = CanvasKit.Place(world, "Empty Hint", area.Transform, top, new Vector2(0f, -120f), new Vector2(900f, 120f));
        CanvasKit.Text(empty, "This level has no obstacle groups", 46f, CanvasKit.Soft);
        CanvasKit.Text(CanvasKit.Place(world, "Key Hint", card.Transform, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(860f, 50f)), "F2 closes", 34f, CanvasKit.Soft);

        menu.m_PrefabTextGroup = LoadPrefab(world, TextGroupPath);
        menu.m_PrefabObstacleModifier = LoadPrefab(world, ObstacleModifierPath);
        menu.m_parent = content.Transform;
        menu.m_ListArea = area;
        menu.m_EmptyHint = empty.Object;
        menu.m_TheGrid = scene.Levels.Transform;
        popup.Object.SetActive(false);
        scene.MenuSettingsObstacles = menu;

        var key = scene.Canvas.Object.AddComponent<DevPopupKey>();
        key.m_Key = TuningKey;
        key.m_Popup = menu;
    }

    private static void ColumnCaption(World world, Transform captions, string caption, float x) =>
        CanvasKit.Text(CanvasKit.Place(world, caption, captions, CanvasKit.Centre, new Vector2(x, 0f), new Vector2(150f, 50f)), caption.ToUpperInvariant(), 34f, CanvasKit.Soft, bold: true);

    private static Template? LoadPrefab(World world, string path)
    {
        var template = world.Resources.Load<Template>(path);
        if (template is null)
            world.Log.Error(path + " Does not exists in the project!");
        return template;
    }
}
