/*
 * Plays one real level under the bot while each analytics file is a link to /dev/full, then checks
 * that the win, the saved level and the log come out right. The order of the set-up matters: the
 * host comes first because it installs the in-memory recorder, the links must exist before a sink
 * writes, and the file sinks replace the recorder before the scene is built.
 */
using Runner.Game.Tests.levels;
using Runner.Runtime;

namespace Runner.Game.Tests.analytics;

/// <summary>A disk that is full for every analytics file: the level is still played to its win.</summary>
public sealed class FullDiskTests
{
    [Fact]
    public void AnalyticsThatCannotBeWritten_NeitherStopTheWinNorFloodTheLog()
    {
        // The device /dev/full is a Linux one, so elsewhere the test ends here and counts as
        // passed.
        if (!OperatingSystem.IsLinux())
            return;
        var game = new GameTestHost(RealLevels.Resources, new MemoryPreferenceStore());
        var folder = Directory.CreateDirectory(Path.Combine(game.Host.Application.DataFolder, "analytics")).FullName;
        try
        {
            string[] services = [AnalyticsServices.sm_sProgressionAnalytics, AnalyticsServices.sm_sAppEvents, AnalyticsServices.sm_sEngineAnalytics];
            // Every write to /dev/full fails as on a full disk.
            foreach (var service in services)
                File.CreateSymbolicLink(Path.Combine(folder, service + ".jsonl"), "/dev/full");
            AnalyticsServices.SinkFactory = static (world, service) => new AnalyticsFileSink(world.Application.DataFolder, service, world.Calendar, world.Log);
            var scene = MainScene.Build(game.World, new LaunchOptions { Autoplay = true, Levels = 1 });

            // At most 60 * 120 = 7200 steps, so a run that never completes ends in a failed
            // assertion instead of a hang.
            for (var frame = 0; frame < 60 * 120 && !MainScene.IsRunComplete(game.World); frame++)
                game.Step();

            Assert.Equal(["won"], scene.Autoplay!.Records.Select(r => r.Outcome));
            Assert.Equal(1, MyPref.Instance.CurrentLevel);
            Assert.Equal(0, game.World.Log.ExceptionCount);
            var errors = game.Log.Messages(LogLevel.Error).ToArray();
            // One line for each of the three services: a line for each failed event would raise
            // this count.
            Assert.Equal(services.Length, errors.Length);
            Assert.All(services, s => Assert.Contains(errors, e => e.StartsWith($"analytics '{s}': could not write", StringComparison.Ordinal)));
        }
        finally
        {
            Directory.Delete(game.Host.Application.DataFolder, recursive: true);
        }
    }
}
