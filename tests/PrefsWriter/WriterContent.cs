using Runner.Runtime;

namespace Runner.PrefsWriter;

/// <summary>
/// The preferences of write number n, known to the writer and to the test that checks its file:
/// every value carries n, a slot key moves with n (so keys come and go), and a long string makes
/// each write take long enough to be interrupted.
/// </summary>
public static class WriterContent
{
    public const string CounterKey = "Counter";

    public const int BlobLength = 1 << 20;

    private const int Slots = 5;

    public static void Apply(Preferences preferences, int n)
    {
        preferences.SetInt(CounterKey, n);
        preferences.SetFloat("Half", n / 2f);
        preferences.SetString("Name", $"write-{n}");
        preferences.SetString("Blob", Blob(n));
        preferences.DeleteKey(SlotKey(n - 1));
        preferences.SetInt(SlotKey(n), n);
    }

    public static Dictionary<string, PreferenceValue> Expected(int n) => new()
    {
        [CounterKey] = PreferenceValue.Of(n),
        ["Half"] = PreferenceValue.Of(n / 2f),
        ["Name"] = PreferenceValue.Of($"write-{n}"),
        ["Blob"] = PreferenceValue.Of(Blob(n)),
        [SlotKey(n)] = PreferenceValue.Of(n),
    };

    private static string SlotKey(int n) => $"Slot{((n % Slots) + Slots) % Slots}";

    // A framework fill, not a loop of ours: the writer's time should go to writing the file.
    private static string Blob(int n) => new((char)('a' + (n % 26)), BlobLength);
}
