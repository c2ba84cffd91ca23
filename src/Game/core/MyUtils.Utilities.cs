using System.Globalization;

namespace Runner.Game;

public partial class MyUtils
{
    /// <summary>The data sub-folder in which the engine keeps its own files.</summary>
    public const string sm_sEngineFolderName = "engine";

    private const string sm_sUnknownColor = "Unknown color, return default (white)";

    // Bytes as the table gives them; the colours of the 0..1 scale are already rounded half to even.
    private static readonly Dictionary<string, (byte R, byte G, byte B, string Number)> sm_ColorTable = new(StringComparer.Ordinal)
    {
        ["red"] = (255, 0, 0, "01"),
        ["lblue"] = (0, 160, 255, "02"),
        ["green"] = (0, 255, 0, "03"),
        ["grey"] = (128, 128, 128, "04"),
        ["gray"] = (128, 128, 128, "04"),
        ["white"] = (255, 255, 255, "04"),
        ["black"] = (0, 0, 0, "05"),
        ["yellow"] = (255, 235, 4, "06"),
        ["magenta"] = (255, 0, 255, "07"),
        ["orange"] = (255, 110, 0, "08"),
        ["blue"] = (0, 0, 255, "09"),
        ["purple"] = (140, 0, 60, "10"),
        ["cyan"] = (0, 255, 255, "11"),
        ["brown"] = (110, 60, 20, "12"),
    };

    /// <summary>Sorts string pairs by their values, culture-aware; the keys are ignored.</summary>
    public static int Compare(KeyValuePair<string, string> a, KeyValuePair<string, string> b) =>
        string.Compare(a.Value, b.Value, StringComparison.CurrentCulture);

    public static DateTime FromUnixTime(long unixTime) => DateTime.UnixEpoch.AddSeconds(unixTime);

    public static void Log(string sLine, bool show)
    {
        if (show)
            GameWorld.Current.Log.Info(Stamped(GameWorld.Current, sLine));
    }

    // Part of the logging helpers' set; game code logs through the world's log, so none calls it.
    public static void LogException(Exception ex, bool show)
    {
        if (show)
            GameWorld.Current.Log.Exception(ex);
    }

    // Part of the logging helpers' set; game code logs through the world's log, so none calls it.
    public static void LogError(string sLine, bool show)
    {
        if (show)
            GameWorld.Current.Log.Error(Stamped(GameWorld.Current, sLine));
    }

    /// <summary>True when <paramref name="key"/> has at least 5 characters and begins with exactly "http".</summary>
    public static bool isUrl(string key) => key.Length >= 5 && key.StartsWith("http", StringComparison.Ordinal);

    /// <summary>Saves a finished download (its bytes; the byte count is their length).</summary>
    public void SaveFile(byte[] www, string outputPath)
    {
        var log = GameWorld.Current.Log;
        log.Info(outputPath + " bytesDownloaded " + www.Length.ToString(CultureInfo.InvariantCulture));
        File.WriteAllBytes(outputPath, www);
        if (File.Exists(outputPath))
            log.Info("File successfully saved at: " + outputPath);
        else
            log.Error("Failure!! - File does not exist at: " + outputPath);
    }

    /// <summary>Deletes the files of the engine's data sub-folder whose extension, in lower case, is <paramref name="sExtension"/>.</summary>
    public void ClearEngineFolder(string sExtension)
    {
        var world = GameWorld.Current;
        var files = Directory.GetFiles(Path.Combine(world.Application.DataFolder, sm_sEngineFolderName));
        world.Log.Error("Num of files in " + sm_sEngineFolderName + " folder = " + files.Length.ToString(CultureInfo.InvariantCulture));
        foreach (var file in files)
        {
            if (Path.GetExtension(file).ToLowerInvariant() == sExtension)
                File.Delete(file);
        }
    }

    public Color GetColorFromName(string sColor)
    {
        if (sColor == "")
            throw new ArgumentException("color is empty");
        try
        {
            if (sm_ColorTable.TryGetValue(sColor.ToLowerInvariant(), out var row))
                return new Color(row.R / 255f, row.G / 255f, row.B / 255f, 1f);
            GameWorld.Current.Log.Error(sm_sUnknownColor);
            return Color.White;
        }
        catch (Exception ex)
        {
            GameWorld.Current.Log.Exception(ex);
            return Color.White;
        }
    }

    public string GetNumberFromColorName(string sColor)
    {
        if (sColor == "")
            throw new ArgumentException("color is empty");
        try
        {
            if (sm_ColorTable.TryGetValue(sColor.ToLowerInvariant(), out var row))
                return row.Number;
            GameWorld.Current.Log.Error(sm_sUnknownColor);
            return "0";
        }
        catch (Exception ex)
        {
            GameWorld.Current.Log.Exception(ex);
            return "0";
        }
    }

    /// <summary>A log line time-stamped with the local date and time in the general format.</summary>
    internal static string Stamped(World world, string sLine) =>
        world.Calendar.Now.ToString("G", CultureInfo.CurrentCulture) + " " + sLine;
}
