using Runner.Game;
using Runner.Runtime;

namespace Runner.Tools.Fuzz;

/// <summary>Every single-bit flip of a preferences file saved by a real run: each must be read or moved aside.</summary>
internal static class PrefsFlips
{
    public readonly record struct Result(int Bytes, int Files, int Read, int MovedAside, int Crashes, int Neither);

    public static Result Run(string folder)
    {
        var path = Path.Combine(folder, "prefs.json");
        var saved = Save(path);
        var clock = new ManualCalendarClock(new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc));
        int read = 0, aside = 0, crashes = 0, neither = 0;
        for (var bit = 0; bit < saved.Length * 8; bit++)
        {
            foreach (var file in Directory.GetFiles(folder, "prefs.json*"))
                File.Delete(file);
            var bytes = (byte[])saved.Clone();
            bytes[bit / 8] ^= (byte)(1 << (bit % 8));
            File.WriteAllBytes(path, bytes);
            try
            {
                var log = new Log(new MemoryLogSink());
                var preferences = new Preferences(new JsonFilePreferenceStore(path, clock), log);
                // Read every key the game saves, as each type, as the game may.
                foreach (var key in new[] { "Gold", "Sound", "CurrentColor", "LifeRefill", "CurrentLevel" })
                {
                    preferences.GetInt(key);
                    preferences.GetFloat(key);
                    preferences.GetString(key);
                }

                if (File.Exists(path))
                    read++;
                else if (Directory.GetFiles(folder, "prefs.json.damaged-*").Length == 1)
                    aside++;
                else
                    neither++;
            }
            catch (Exception)
            {
                crashes++;
            }
        }

        return new Result(saved.Length, saved.Length * 8, read, aside, crashes, neither);
    }

    /// <summary>A file as the game leaves it after a level played by the bot: progress, balances, boosts, lives.</summary>
    private static byte[] Save(string path)
    {
        var store = new JsonFilePreferenceStore(path);
        var host = new HeadlessHost(Path.Combine(AppContext.BaseDirectory, "Resources"), store);
        host.World.Components.RegisterAssembly(typeof(Levels).Assembly);
        GameWorld.StartApp(host.World);
        MainScene.Build(host.World, new LaunchOptions { Autoplay = true, Levels = 1 });
        for (var frame = 0; frame < 60 * 120 && !MainScene.IsRunComplete(host.World); frame++)
            host.Step();
        host.World.Shutdown();
        return File.ReadAllBytes(path);
    }
}
