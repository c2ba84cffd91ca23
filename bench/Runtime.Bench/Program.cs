using Runner.Runtime;
using Runner.Runtime.Bench;

// Release only: numbers from a Debug build say nothing.
#if DEBUG
Console.Error.WriteLine("warning: run the benchmarks with -c Release");
#endif

Console.WriteLine("Steady frame (1/60 s frames, 400 warm-up, 600 measured)");
Console.WriteLine("| scale | behaviours | tweens | delayed calls | triggers | boxes | median ms | p99 ms | bytes/frame | awake bodies | trigger entries |");
Console.WriteLine("|---|---|---|---|---|---|---|---|---|---|---|");
var results = new List<SteadySceneBench.Result>();
foreach (var scale in new[] { 1, 10 })
{
    var r = SteadySceneBench.Run(scale);
    results.Add(r);
    Console.WriteLine($"| {scale}x | {1000 * scale} | {200 * scale} | {50 * scale} | {100 * scale} | {300 * scale} | {r.MedianMs:F3} | {r.P99Ms:F3} | {r.BytesPerFrame:F1} | {r.AwakeBodies} | {r.TriggerEntries} |");
}

Console.WriteLine($"(spinner 0 turned to {results[0].SpinnerYaw:F0} degrees: the behaviours ran)");
Console.WriteLine($"growth of the median from 1x to 10x: {results[1].MedianMs / results[0].MedianMs:F1}x (linear would be 10x)");
Console.WriteLine();

Console.WriteLine("Frame phases (mean ms over 600 more frames)");
Console.WriteLine("| phase | " + string.Join(" | ", results.Select(r => $"{r.Scale}x")) + " |");
Console.WriteLine("|---|" + string.Concat(results.Select(_ => "---|")));
for (var phase = World.FirstPhase; phase <= World.LastPhase; phase++)
    Console.WriteLine($"| {phase} | " + string.Join(" | ", results.Select(r => r.PhaseMeanMs[(int)phase].ToString("F3"))) + " |");
Console.WriteLine();

var copy = TemplateCopyBench.Run();
Console.WriteLine("Template copy");
Console.WriteLine("| objects | mean ms | median ms | bytes/copy |");
Console.WriteLine("|---|---|---|---|");
Console.WriteLine($"| {copy.Objects} | {copy.MeanMs:F3} | {copy.MedianMs:F3} | {copy.BytesPerCopy:F0} |");
Console.WriteLine();

var menu = GamepadMenuBench.Run();
Console.WriteLine("Gamepad menu (a modal grid, the stick held: the focus walks it; a quiet watched folder)");
Console.WriteLine("| buttons | median ms | bytes/frame | focus moves |");
Console.WriteLine("|---|---|---|---|");
Console.WriteLine($"| {menu.Buttons} | {menu.MedianMs:F3} | {menu.BytesPerFrame:F1} | {menu.FocusMoves} |");
