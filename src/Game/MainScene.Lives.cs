using System.Numerics;
using Runner.Runtime;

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

    /// <summary>
    /// A pill under the gold counter: the heart, the number of lives, and beneath it the countdown to
    /// the next life, shown only while one is on its way. The counter shows the saved lives at once.
    /// </summary>
    private static CounterWidgetLife BuildLivesCounter(World world, Transform safeArea)
    {
        var topLeft = new Vector2(0f, 1f);
        var pill = CanvasKit.Place(world, "Lives", safeArea, topLeft, new Vector2(30f, -156f), new Vector2(250f, 100f), topLeft);
        CanvasKit.Image(pill, CanvasKit.HudPanel, 50f);
        var heart = CanvasKit.Place(world, "Heart Icon", pill.Transform, CanvasKit.LeftMiddle, new Vector2(56f, 0f), new Vector2(96f, 96f));
        var heartImage = CanvasKit.Image(heart, Color.White);
        heartImage.Sprite = world.Resources.Load<Sprite>(HeartPath);
        heartImage.RaycastTarget = false;
        if (heartImage.Sprite is null)
        {
            world.Log.Error(HeartPath + " Does not exists in the project!");
            heartImage.Color = CanvasKit.Red;
        }

        var count = CanvasKit.Text(CanvasKit.Place(world, "Lives Text", pill.Transform, CanvasKit.LeftMiddle, new Vector2(118f, 0f), new Vector2(120f, 90f), new Vector2(0f, 0.5f)),
            "", 60f, Color.White, bold: true, alignment: TextAlignment.MiddleLeft);

        var refill = CanvasKit.Place(world, "Refill", pill.Transform, new Vector2(0.5f, 0f), new Vector2(0f, -8f), new Vector2(210f, 62f), new Vector2(0.5f, 1f));
        CanvasKit.Image(refill, CanvasKit.HudPanel, 31f);
        var time = CanvasKit.Text(CanvasKit.Fill(world, "Refill Time", refill.Transform), "", 44f, CanvasKit.Soft, bold: true);

        var lives = pill.Object.AddComponent<CounterWidgetLife>();
        lives.m_TextCounterArray = [count];
        lives.m_tEndTarget = heart.Transform;
        lives.m_TextRefillTime = time;
        lives.Set(MyPref.Instance.LifeCount);
        return lives;
    }

    /// <summary>On the game-over card, between the title and the retry: "NO LIVES LEFT", and when the next one comes.</summary>
    private static void BuildWaitForLife(World world, Transform card, MenuGameOver menu, Button retry)
    {
        var wait = CanvasKit.Place(world, "Wait For Life", card, CanvasKit.Centre, new Vector2(0f, -68f), new Vector2(820f, 150f));
        CanvasKit.Image(wait, CanvasKit.HudPanel, 40f);
        var heart = CanvasKit.Image(CanvasKit.Place(world, "Heart Icon", wait.Transform, CanvasKit.LeftMiddle, new Vector2(90f, 0f), new Vector2(110f, 110f)), Color.White);
        heart.Sprite = world.Resources.Load<Sprite>(HeartPath);
        heart.RaycastTarget = false;
        CanvasKit.Text(CanvasKit.Place(world, "Label", wait.Transform, CanvasKit.Centre, new Vector2(60f, 32f), new Vector2(600f, 60f)), "NO LIVES LEFT", 46f, CanvasKit.Red, bold: true);
        CanvasKit.Text(CanvasKit.Place(world, "Next Life", wait.Transform, CanvasKit.Centre, new Vector2(-10f, -30f), new Vector2(340f, 60f), new Vector2(1f, 0.5f)), "NEXT LIFE IN", 42f, CanvasKit.Soft, bold: true, alignment: TextAlignment.MiddleRight);
        var time = CanvasKit.Text(CanvasKit.Place(world, "Wait Time", wait.Transform, CanvasKit.Centre, new Vector2(10f, -30f), new Vector2(240f, 60f), new Vector2(0f, 0.5f)), "", 46f, Color.White, bold: true, alignment: TextAlignment.MiddleLeft);
        wait.Object.SetActive(false);

        menu.m_ButtonRetry = retry;
        menu.m_WaitForLife = wait.Object;
        menu.m_TextWaitTime = time;
    }
}
