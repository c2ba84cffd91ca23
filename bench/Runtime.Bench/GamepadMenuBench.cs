using System.Diagnostics;

namespace Runner.Runtime.Bench;

/// <summary>
/// A modal menu worked by the gamepad: a grid of buttons under a blocker, the stick held so that the
/// focus walks the grid every repeat, and a watched folder that stays quiet. Reports frame time and
/// allocated bytes per frame of the UI's and the file watch's share of the frame.
/// </summary>
internal static class GamepadMenuBench
{
    public sealed record Result(int Buttons, double MedianMs, double BytesPerFrame, int FocusMoves);

    public static Result Run(int columns = 4, int rows = 6, int warmupFrames = 300, int measuredFrames = 1200)
    {
        var host = new HeadlessHost();
        var world = host.World;
        var canvas = world.CreateObject("Canvas");
        canvas.AddComponent<Canvas>();
        var layer = Place(world, canvas, "Modal", Vector2.Zero, Canvas.ReferenceSize);
        layer.AddComponent<UiImage>().Color = Color.Clear;
        layer.AddComponent<UiBlocker>();
        for (var r = 0; r < rows; r++)
        {
            for (var c = 0; c < columns; c++)
            {
                var button = Place(world, layer, $"Button {r}.{c}", new Vector2(60f + (c * 250f), 1600f - (r * 250f)), new Vector2(200f, 160f));
                button.AddComponent<UiImage>();
                button.AddComponent<Button>();
            }
        }

        world.FileChanges.Watch(Path.GetTempPath(), ".json", static _ => { });
        host.Input.SetGamepadAxis(GamepadAxis.LeftY, -1f);

        var moves = 0;
        Selectable? last = null;
        void Step()
        {
            host.Step();
            if (world.Ui.FocusedControl == last)
                return;
            moves++;
            last = world.Ui.FocusedControl;
        }

        for (var i = 0; i < warmupFrames; i++)
            Step();
        var times = new double[measuredFrames];
        var watch = new Stopwatch();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < measuredFrames; i++)
        {
            // Up and down the column in turns, so that the focus keeps moving.
            if (i % 200 == 0)
                host.Input.SetGamepadAxis(GamepadAxis.LeftY, i % 400 == 0 ? 1f : -1f);
            watch.Restart();
            Step();
            times[i] = watch.Elapsed.TotalMilliseconds;
        }

        var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        return new Result(columns * rows, times[measuredFrames / 2], (double)bytes / measuredFrames, moves);
    }

    private static SceneObject Place(World world, SceneObject parent, string name, Vector2 position, Vector2 size)
    {
        var obj = world.CreateObject(name, parent.Transform);
        var rect = obj.AddComponent<RectTransform>();
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = size;
        rect.AnchoredPosition = position;
        return obj;
    }
}
