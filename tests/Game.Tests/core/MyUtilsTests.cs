/*
 * Checks the helpers of MyUtils and the logging of UtilsBase: colour lookup, URL test, time
 * conversion, sorting, log lines and file work. Results are compared directly, while side effects
 * are read from the host's log, which also shows when a call stayed silent. The file tests work on
 * the real disk, under the host's data folder or the temp folder, and clean up in finally blocks
 * so that a failed assertion leaves nothing behind.
 */
using System.Globalization;
using Runner.Runtime;

namespace Runner.Game.Tests.core;

public sealed class MyUtilsTests
{
    /// <summary>
    /// The colour and the number lookup log the same text, so one constant serves both.
    /// </summary>
    private const string UnknownColor = "Unknown color, return default (white)";

    private readonly GameTestHost _game = new();

    /// <summary>
    /// Numbers are not unique: grey, gray and white share "04", so a number cannot be turned back
    /// into one name. Both spellings of grey give the same bytes, and the last two rows cover
    /// letter case.
    /// </summary>
    [Theory]
    [InlineData("red", 255, 0, 0, "01")]
    [InlineData("lblue", 0, 160, 255, "02")]
    [InlineData("green", 0, 255, 0, "03")]
    [InlineData("grey", 128, 128, 128, "04")]
    [InlineData("gray", 128, 128, 128, "04")]
    [InlineData("white", 255, 255, 255, "04")]
    [InlineData("black", 0, 0, 0, "05")]
    [InlineData("yellow", 255, 235, 4, "06")]
    [InlineData("magenta", 255, 0, 255, "07")]
    [InlineData("orange", 255, 110, 0, "08")]
    [InlineData("blue", 0, 0, 255, "09")]
    [InlineData("purple", 140, 0, 60, "10")]
    [InlineData("cyan", 0, 255, 255, "11")]
    [InlineData("brown", 110, 60, 20, "12")]
    [InlineData("BROWN", 110, 60, 20, "12")]
    [InlineData("Red", 255, 0, 0, "01")]
    public void ColourTable_GivesTheBytesAndTheNumberOfEachName_InAnyLetterCase(string name, int r, int g, int b, string number)
    {
        Assert.Equal(((byte)r, (byte)g, (byte)b, (byte)255), MyUtils.Instance.GetColorFromName(name).ToBytes());
        Assert.Equal(number, MyUtils.Instance.GetNumberFromColorName(name));
        // A listed name must not log; the error line is kept for unknown ones.
        Assert.Empty(_game.Log.Lines);
    }

    [Fact]
    public void UnlistedName_LogsAnError_AndGivesWhiteOrZero()
    {
        Assert.Equal(Color.White, MyUtils.Instance.GetColorFromName("pink"));
        Assert.Equal("0", MyUtils.Instance.GetNumberFromColorName("pink"));

        // Two lines, one from each lookup.
        Assert.Equal([UnknownColor, UnknownColor], _game.Log.Messages(LogLevel.Error));
    }

    [Fact]
    public void EmptyName_FailsToTheCaller_WithoutALogLine()
    {
        // An empty name throws out of the method, whereas null is caught inside and answered with
        // the fallback. Callers therefore need to guard against "" but get white or "0" for null.
        Assert.Equal("color is empty", Assert.Throws<ArgumentException>(() => MyUtils.Instance.GetColorFromName("")).Message);
        Assert.Equal("color is empty", Assert.Throws<ArgumentException>(() => MyUtils.Instance.GetNumberFromColorName("")).Message);
        Assert.Empty(_game.Log.Lines);
    }

    [Fact]
    public void NoNameAtAll_IsCaught_LoggedAsAnException_AndGivesWhiteOrZero()
    {
        Assert.Equal(Color.White, MyUtils.Instance.GetColorFromName(null!));
        Assert.Equal("0", MyUtils.Instance.GetNumberFromColorName(null!));

        // One exception line per lookup, logged at the Exception level and not as the
        // unknown-colour error.
        Assert.Equal(2, _game.Log.Messages(LogLevel.Exception).Count());
    }

    /// <summary>
    /// "http" has the right start but only four characters; "https" passes with five even though no
    /// address follows. Nothing after the prefix is checked, and upper case is refused.
    /// </summary>
    [Theory]
    [InlineData("http", false)]
    [InlineData("https", true)]
    [InlineData("http:", true)]
    [InlineData("http://x", true)]
    [InlineData("HTTP://x", false)]
    [InlineData("ftp://x", false)]
    [InlineData("", false)]
    public void IsUrl_NeedsFiveCharactersBeginningWithLowerCaseHttp(string key, bool expected) =>
        Assert.Equal(expected, MyUtils.isUrl(key));

    [Fact]
    public void SmallHelpers_ConvertUnixTime_AndCompareByValueOnly()
    {
        // 86,400 seconds are exactly one day after the epoch.
        Assert.Equal(new DateTime(1970, 1, 2, 0, 0, 0, DateTimeKind.Utc), MyUtils.FromUnixTime(86_400));
        Assert.Equal(DateTimeKind.Utc, MyUtils.FromUnixTime(0).Kind);

        var pairs = new List<KeyValuePair<string, string>> { new("a", "pear"), new("b", "plum"), new("c", "apple") };
        pairs.Sort(MyUtils.Compare);
        // Ordered by value, apple, pear, plum, which puts the keys in the order c, a, b. Sorting
        // by key would have left the list as it was.
        Assert.Equal(["c", "a", "b"], pairs.Select(p => p.Key));
    }

    [Fact]
    public void Logging_StampsLinesWithTheLocalDateAndTime_OnlyWhenShown()
    {
        MyUtils.Log("hidden", false);
        MyUtils.LogError("hidden", false);
        MyUtils.LogException(new InvalidOperationException("hidden"), false);
        Assert.Empty(_game.Log.Lines);

        MyUtils.Log("level built", true);
        MyUtils.LogError("level lost", true);
        MyUtils.LogException(new InvalidOperationException("boom"), true);

        // The stamp is formatted after the calls, so the comparison relies on the host's calendar
        // showing the same time as when the lines were written. Format and culture must match
        // those of the logger.
        var stamp = _game.Host.Calendar.Now.ToString("G", CultureInfo.CurrentCulture);
        Assert.Equal(
            [(LogLevel.Info, stamp + " level built"), (LogLevel.Error, stamp + " level lost")],
            _game.Log.Lines.Take(2));
        Assert.Contains("boom", _game.Log.Messages(LogLevel.Exception).Single(), StringComparison.Ordinal);
    }

    [Fact]
    public void UtilsBase_LogsWhenItsSwitchOrTheForceFlagIsSet()
    {
        var quiet = _game.Add<LoggingProbe>("Quiet");
        var chatty = _game.Add<LoggingProbe>("Chatty");
        chatty.Show = true;
        var stamp = _game.Host.Calendar.Now.ToString("G", CultureInfo.CurrentCulture);

        // With the switch off and no force flag nothing is written. The later calls set one of the
        // two at a time, to show that either is enough.
        quiet.Log("x", false);
        quiet.LogWarning("x", false);
        Assert.Empty(_game.Log.Lines);

        quiet.Log("forced", true);
        chatty.LogWarning("switched", false);
        chatty.LogError("switched", false);
        Assert.Equal(
            [(LogLevel.Info, stamp + " forced"), (LogLevel.Warning, stamp + " switched"), (LogLevel.Error, stamp + " switched")],
            _game.Log.Lines);
    }

    [Fact]
    public void ClearEngineFolder_DeletesTheFilesOfTheExtensionInAnyLetterCase_AndCountsThemAll()
    {
        var folder = Path.Combine(_game.Host.Application.DataFolder, MyUtils.sm_sEngineFolderName);
        // A directory whose name ends in the extension, to show that only files are deleted.
        Directory.CreateDirectory(Path.Combine(folder, "keep.log"));
        foreach (var name in new[] { "a.LOG", "b.log", "c.txt" })
            File.WriteAllText(Path.Combine(folder, name), "x");
        try
        {
            MyUtils.Instance.ClearEngineFolder(".log");

            Assert.Equal(["c.txt"], Directory.GetFiles(folder).Select(Path.GetFileName));
            Assert.True(Directory.Exists(Path.Combine(folder, "keep.log")));
            // The 3 counts a.LOG, b.log and c.txt, so it includes deleted files and the one that
            // stays, but not the directory. The line is logged at the Error level.
            Assert.Equal(["Num of files in engine folder = 3"], _game.Log.Messages(LogLevel.Error));
        }
        finally
        {
            Directory.Delete(_game.Host.Application.DataFolder, recursive: true);
        }
    }

    [Fact]
    public void ClearEngineFolder_WithoutTheFolder_FailsToTheCaller()
    {
        try
        {
            // The exception is not caught inside, so the engine folder must exist before the call.
            Assert.Throws<DirectoryNotFoundException>(() => MyUtils.Instance.ClearEngineFolder(".tmp"));
        }
        finally
        {
            // Directory.Delete throws for a missing path, so this relies on the data folder
            // existing even though the engine folder does not.
            Directory.Delete(_game.Host.Application.DataFolder, recursive: true);
        }
    }

    [Fact]
    public void SaveFile_WritesTheDownload_AndReportsWhereItWent()
    {
        // The random name keeps runs that overlap from writing to the same file.
        var path = Path.Combine(Path.GetTempPath(), "runner-save-" + Guid.NewGuid().ToString("N") + ".bin");
        try
        {
            MyUtils.Instance.SaveFile([1, 2, 3], path);

            Assert.Equal([1, 2, 3], File.ReadAllBytes(path));
            // The byte count is logged first, and the success line follows it.
            Assert.Equal([path + " bytesDownloaded 3", "File successfully saved at: " + path], _game.Log.Messages(LogLevel.Info));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// Makes the inherited switch settable from a test.
    /// </summary>
    private sealed class LoggingProbe : UtilsBase
    {
        public bool Show
        {
            set => m_ShowDebugMessages = value;
        }
    }
}
