using Runner.PrefsWriter;
using Runner.Runtime;

// Usage: Runner.PrefsWriter <prefs file> <seconds to run>
// Loads the file, writes one new version (so the write path is compiled before the kill window
// opens), says "ready <loaded counter>", then writes a new version every frame until it is killed
// or its time is up (so a crashed test never leaves it running).
var store = new JsonFilePreferenceStore(args[0]);
var host = new HeadlessHost(preferences: store);
var preferences = host.World.Preferences;
var deadline = DateTime.UtcNow.AddSeconds(double.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture));
var loaded = preferences.GetInt(WriterContent.CounterKey);
var n = loaded + 1;
WriterContent.Apply(preferences, n);
host.Step();
Console.WriteLine($"ready {loaded}");
Console.Out.Flush();
while (DateTime.UtcNow < deadline)
{
    n++;
    WriterContent.Apply(preferences, n);
    host.Step();
}

return 0;
