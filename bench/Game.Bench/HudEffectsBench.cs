using System.Globalization;
using Runner.Runtime;

namespace Runner.Game.Bench;

/// <summary>
/// Bytes allocated per frame by the sprite-sequence player and by the lives counter while they run:
/// each in a world of its own, measured over many frames after a warm-up, so that every loop of
/// the sheet (with its rest) and every change of the countdown label falls inside the measurement.
/// </summary>
internal static class HudEffectsBench
{
    private const int sm_iWarmup = 300;
    private const int sm_iFrames = 3600;

    public readonly record struct Row(string Name, int Frames, double BytesPerFrame, string Moved);

    public static IReadOnlyList<Row> Run() => [Sprites(), Lives()];

    public static void Print(IReadOnlyList<Row> rows)
    {
        Console.WriteLine($"HUD effects while running (1/60 s frames, headless; {sm_iWarmup} warm-up, {sm_iFrames} measured)");
        Console.WriteLine("| what | frames | bytes/frame | what moved |");
        Console.WriteLine("|---|---|---|---|");
        foreach (var r in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {r.Name} | {r.Frames} | {r.BytesPerFrame:F2} | {r.Moved} |"));
    }

    private static HeadlessHost Host()
    {
        var host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "Resources"));
        GameWorld.StartApp(host.World);
        return host;
    }

    /// <summary>Twenty players on UI images looping the 20-frame shine sheet with the default one-second rest, each with a frame callback.</summary>
    private static Row Sprites()
    {
        var host = Host();
        var world = host.World;
        var players = new List<SequencePNG>();
        var calls = 0;
        for (var i = 0; i < 20; i++)
        {
            var obj = world.CreateObject("Shine " + i.ToString(CultureInfo.InvariantCulture));
            obj.SetActive(false);
            obj.AddComponent<RectTransform>();
            obj.AddComponent<UiImage>();
            var player = obj.AddComponent<SequencePNG>();
            player.m_sPath = TitleShine.sm_sShinePath;
            player.m_iCallBackIndex = 5;
            player.Callback = () => calls++;
            obj.SetActive(true);
            players.Add(player);
        }

        var bytes = Measure(host);
        return new Row("sprite players x 20 (looping, callback at frame 5)", sm_iFrames, bytes,
            $"{calls} callbacks, player 0 on frame {players[0].m_iSpriteIndex}");
    }

    /// <summary>A lives counter with three lives, its refill running: the countdown label changes every second.</summary>
    private static Row Lives()
    {
        var host = Host();
        var world = host.World;
        MyPref.Instance.LifeCount = 3;
        var refill = world.CreateObject("Refill");
        var label = world.CreateObject("Refill Time", refill.Transform).AddComponent<UiText>();
        var lives = world.CreateObject("Lives").AddComponent<CounterWidgetLife>();
        lives.m_TextCounterArray = [world.CreateObject("Lives Text").AddComponent<UiText>()];
        lives.m_tEndTarget = world.CreateObject("Heart").Transform;
        lives.m_TextRefillTime = label;
        lives.Set(3);

        host.StepFrames(1);
        var first = label.Text;
        var bytes = Measure(host);
        return new Row("lives counter, refill running", sm_iFrames, bytes, $"label {first} to {label.Text}");
    }

    private static double Measure(HeadlessHost host)
    {
        host.StepFrames(sm_iWarmup);
        var before = GC.GetAllocatedBytesForCurrentThread();
        host.StepFrames(sm_iFrames);
        return (GC.GetAllocatedBytesForCurrentThread() - before) / (double)sm_iFrames;
    }
}
