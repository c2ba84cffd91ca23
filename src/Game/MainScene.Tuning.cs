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

    /// <summary>Resource path of the tuning popup's template.</summary>
    public const string TuningPath = "UI/Popup Obstacle Tuning";

    /// <summary>The tuning popup over the other popups: its row templates, the level holder it lists, its close button and its key.</summary>
    static partial void BuildTuning(SceneParts scene)
    {
        var world = scene.World;
        var popup = TemplateCopy.Instantiate(world, TuningPath, scene.Canvas.Transform);
        var menu = popup.Part<MenuSettingsObstacles>(".");
        popup.Part<Button>("Card/" + CloseButtonName).OnClick.AddListener(() => menu.Hide(0f));
        menu.m_PrefabTextGroup = LoadPrefab(world, TextGroupPath);
        menu.m_PrefabObstacleModifier = LoadPrefab(world, ObstacleModifierPath);
        menu.m_TheGrid = scene.Levels.Transform;
        scene.MenuSettingsObstacles = menu;

        var key = scene.Canvas.Object.AddComponent<DevPopupKey>();
        key.m_Key = TuningKey;
        key.m_Popup = menu;
    }

    private static Template? LoadPrefab(World world, string path)
    {
        var template = world.Resources.Load<Template>(path);
        if (template is null)
            world.Log.Error(path + " Does not exists in the project!");
        return template;
    }
}
