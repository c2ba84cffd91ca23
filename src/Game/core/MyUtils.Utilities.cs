using Runner.Runtime;

namespace Runner.Game;

public partial class MyUtils
{
    public static int Compare(KeyValuePair<string, string> a, KeyValuePair<string, string> b)
    {
        return 0;
    }

    public static DateTime FromUnixTime(long unixTime)
    {
        return DateTime.UnixEpoch;
    }

    public static void Log(string sLine, bool show)
    {
    }

    public static void LogException(Exception ex, bool show)
    {
    }

    public static void LogError(string sLine, bool show)
    {
    }

    public static bool isUrl(string key)
    {
        return false;
    }

    /// <summary>Saves a finished download (its bytes; the byte count is their length).</summary>
    public void SaveFile(byte[] www, string outputPath)
    {
    }

    public void ClearEngineFolder(string sExtension)
    {
    }

    public Color GetColorFromName(string sColor)
    {
        return Color.White;
    }

    public string GetNumberFromColorName(string sColor)
    {
        return "0";
    }
}
