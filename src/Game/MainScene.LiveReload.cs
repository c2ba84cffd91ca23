namespace Runner.Game;

public sealed partial class SceneParts
{
    /// <summary>The developer mode's live level reload; null unless --dev gave it a folder to watch.</summary>
    public LiveLevelReload? LiveReload { get; internal set; }
}

public static partial class MainScene
{
    /// <summary>Name of the canvas of the developer's note, drawn over everything else.</summary>
    public const string DevNoteName = "Dev Note";

    /// <summary>
    /// Only in the developer mode with a folder to watch: the reloader and its note, a small dark panel
    /// at the top of a canvas of its own above the splash, which lets the pointer through.
    /// </summary>
    static partial void BuildLiveReload(SceneParts scene)
    {
        if (!scene.Options.Dev || scene.Options.LevelFolder is not { } folder)
            return;
        var world = scene.World;
        var root = world.CreateObject(DevNoteName);
        root.AddComponent<RectTransform>();
        root.AddComponent<Canvas>().SortOrder = 200;

        var top = new Vector2(0.5f, 1f);
        var panel = CanvasKit.Place(world, "Note", root.Transform, top, new Vector2(0f, -270f), new Vector2(1050f, 100f), top);
        CanvasKit.Image(panel, new Color(0.05f, 0.03f, 0.12f, 0.85f), 24f).RaycastTarget = false;
        var textRect = CanvasKit.Fill(world, "Text", panel.Transform);
        textRect.OffsetMin = new Vector2(20f, 18f);
        textRect.OffsetMax = new Vector2(-20f, -18f);
        var text = CanvasKit.Text(textRect, "", 30f, Color.White, alignment: TextAlignment.UpperLeft);
        panel.Object.SetActive(false);

        // The watch starts as the component wakes: its fields are set first.
        var holder = world.CreateObject("LiveLevelReload");
        holder.SetActive(false);
        var reload = holder.AddComponent<LiveLevelReload>();
        reload.m_sFolder = folder;
        reload.m_Levels = scene.Levels;
        reload.m_TextNote = text;
        reload.m_Note = panel.Object;
        holder.SetActive(true);
        scene.LiveReload = reload;
    }
}
