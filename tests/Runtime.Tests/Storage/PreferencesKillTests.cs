using System.Diagnostics;
using Runner.PrefsWriter;
using Xunit.Abstractions;

namespace Runner.Runtime.Tests.Storage;

/// <summary>A writer process killed at random moments never leaves a half-written preferences file.</summary>
public sealed class PreferencesKillTests(ITestOutputHelper output)
{
    private const int Kills = 40;

    [Fact]
    public async Task KilledWriter_LeavesTheWholeOldOrTheWholeNewFile()
    {
        using var folder = new TempFolder();
        var path = folder.File("prefs.json");
        var writer = Path.Combine(AppContext.BaseDirectory, "Runner.PrefsWriter.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        var random = new Random(20260101);
        var clock = Stopwatch.StartNew();
        var last = 0;
        var killedMidWrite = 0;

        for (var kill = 0; kill < Kills; kill++)
        {
            var start = new ProcessStartInfo(dotnet) { UseShellExecute = false, RedirectStandardOutput = true };
            start.ArgumentList.Add(writer);
            start.ArgumentList.Add(path);
            start.ArgumentList.Add("30");
            using var child = Process.Start(start)!;
            try
            {
                // The child read back exactly the file this test checked after the previous kill.
                var ready = await child.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromSeconds(15));
                Assert.Equal($"ready {last}", ready);
                await Task.Delay(random.Next(5, 61));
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
        Assert.True(last > Kills, "the writer made too little progress for the kills to mean anything");
        Assert.True(killedMidWrite > 0, "no kill landed inside a write");
        Assert.Empty(Directory.GetFiles(folder.Path, "*.damaged-*"));
    }
}
