using Runner.Game.Bench;

// Release only: numbers from a Debug build say nothing.
#if DEBUG
Console.Error.WriteLine("warning: run the benchmarks with -c Release");
#endif

MotionBench.Print(MotionBench.Run());
WallBench.Print(WallBench.Run());
Console.WriteLine();
HudEffectsBench.Print(HudEffectsBench.Run());
