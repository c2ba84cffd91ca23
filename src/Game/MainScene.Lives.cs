namespace Runner.Game;

public sealed partial class SceneParts
{
    /// <summary>The lives counter on the HUD, a heart with the count and the refill countdown under it.</summary>
    public CounterWidgetLife Lives { get; internal set; } = null!;
}

public static partial class MainScene
{
    /// <summary>Resource path of the heart of the lives counter.</summary>
    public const string HeartPath = "UI/Heart";

    /// <summary>The HUD's lives pill gets its heart picture (a red square stands in without it) and shows the saved lives at once.</summary>
    private static CounterWidgetLife WireLivesCounter(World world, TemplateCopy hud)
    {
        var heart = hud.Part<UiImage>("Lives/Heart Icon");
        heart.Sprite = world.Resources.Load<Sprite>(HeartPath);
        if (heart.Sprite is null)
        {
            world.Log.Error(HeartPath + " Does not exists in the project!");
            heart.Color = CanvasKit.Red;
        }

        var lives = hud.Part<CounterWidgetLife>("Lives");
        lives.Set(MyPref.Instance.LifeCount);
        return lives;
    }
}
