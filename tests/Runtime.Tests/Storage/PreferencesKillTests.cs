using System.Diagnostics;
using Runner.PrefsWriter;
using Xunit.Abstractions;

namespace Runner.Runtime.Tests.Storage;

/// <summary>
/// A writer process killed in the middle of its writes never leaves a half-written preferences file.
/// The kills are timed by what the writer does, not by the wall clock: each one lands as soon as the
/// writer's temporary file is seen, so a loaded machine only makes the writes, and the test, slower.
/// </summary>
public sealed class PreferencesKillTests(ITestOutputHelper output)
{
    private const int Kills = 40;

    // Generous: they end the waits only when something is badly wrong, never on a slow machine.
    private static readonly TimeSpan s_limit = TimeSpan.FromSeconds(60);

    [Fact]
    public async Task KilledWriter_LeavesTheWholeOldOrTheWholeNewFile()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var writer = Path.Combine(AppContext.BaseDirectory, "Runner.PrefsWriter.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var clock = Stopwatch.StartNew();
        var last = 0;
        var killedMidWrite = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            var start = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true };
            start.ArgumentList.Add(writer);
            start.ArgumentList.Add(path);
            start.ArgumentList.Add("120");
            using var child = Process.Start(start)!;
            try
            {
                // The child read back exactly the file this test checked after the previous kill.
                var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(s_limit);
                Assert.Equal($"ready {last}", ready);
                // After "ready" the temporary file exists only while a later write is under way.
                var waited = Stopwatch.StartNew();
                while (!File.Exists(path + ".tmp") && !child.HasExited && waited.Elapsed < s_limit)
                    Thread.Yield();
            }
            finally
            {
                child.Kill();
                await child.WaitForExitAsync();
            }

            if (File.Exists(path + ".tmp"))
                killedMidWrite++;

            var lines = new MemoryLogSink();
            var values = new JsonFilePreferenceStore(path).Load(new Log(lines));
            Assert.Empty(lines.Lines);
            if (values.Count == 0)
            {
                Assert.Equal(0, last);
                continue;
            }

            var n = (int)values[WriterContent.CounterKey].Int;
            Assert.True(n >= last, $"write {n} after write {last}");
            Assert.Equal(
                WriterContent.Expected(n).OrderBy(p => p.Key, StringComparer.Ordinal),
                values.OrderBy(p => p.Key, StringComparer.Ordinal));
            last = n;
        }

        output.WriteLine($"{Kills} kills in {clock.Elapsed.TotalSeconds:F1} s; {killedMidWrite} during a write; {last} writes survived");
        // Each writer finished one write before it said "ready", so every round moved the file on.
        Assert.True(last >= Kills, $"{last} writes survived {Kills} kills");
        Assert.True(killedMidWrite > Kills / 4, $"only {killedMidWrite} of {Kills} kills landed inside a write");
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }
}
