/*
 * Runs the player as a child process and judges it by its exit code, its two output streams and
 * the files it leaves. Run hands the arguments to PlayerProcess together with a temporary folder,
 * and the tests that get as far as running frames point --data-dir below that folder. xUnit makes
 * a new instance for each test case, so every case has a folder of its own, which Dispose deletes
 * at the end.
 */
using Runner.Desktop.Hosting;
using Runner.Desktop.Tests.Support;
using Runner.Runtime;

namespace Runner.Desktop.Tests.Hosting;

/// <summary>The player as a user starts it: a child process with a command line, its exit code, output and files.</summary>
public sealed class PlayerProcessTests : IDisposable
{
    private readonly DirectoryInfo _folder = Directory.CreateTempSubdirectory("runner-player-");

    private (int ExitCode, string Output, string Error) Run(IReadOnlyList<string> args, bool withDisplay = true) =>
        PlayerProcess.Run(_folder.FullName, args, withDisplay);

    private string DataDir => Path.Combine(_folder.FullName, "data");

    [Theory]
    [InlineData("--bogus", "unknown option '--bogus'")]
    [InlineData("--frames 0", "--frames needs a whole number")]
    [InlineData("--headless --screenshot a.png", "cannot be combined with --screenshot")]
    public void BadCommandLine_ExitsWithCode2_AndSaysWhy(string commandLine, string fragment)
    {
        // A case is cut at its spaces, so "--frames 0" arrives as two arguments, and no case here
        // can hold an argument with a space in it.
        var (exitCode, _, error) = Run(commandLine.Split(' '));

        Assert.Equal(CommandLineParser.UsageExitCode, exitCode);
        Assert.Contains(fragment, error, StringComparison.Ordinal);
        Assert.Contains("--help", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Help_PrintsTheOptions_AndExitsWithCode0()
    {
        var (exitCode, output, _) = Run(["--help"]);

        Assert.Equal(0, exitCode);
        Assert.Contains("--headless", output, StringComparison.Ordinal);
    }

    [Fact]
    public void WithoutADisplay_SuggestsHeadlessOrXvfb_InsteadOfCrashing()
    {
        // On Windows and macOS the test returns early and counts as passed, as the advice it looks
        // for names xvfb-run, a tool for X11 displays.
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return;

        var (exitCode, _, error) = Run(["--demo", "--frames", "1", "--data-dir", DataDir], withDisplay: false);

        Assert.Equal(CommandLineParser.UsageExitCode, exitCode);
        Assert.Contains("--headless", error, StringComparison.Ordinal);
        Assert.Contains("xvfb-run", error, StringComparison.Ordinal);
    }

    [Fact]
    public void Headless_RunsTheAskedFrames_AndLogsIntoTheDataFolder()
    {
        var (exitCode, output, error) = Run(["--headless", "--demo", "--frames", "30", "--data-dir", DataDir], withDisplay: false);

        // The error stream is the assert's message, so a failed run shows the player's own words
        // rather than just a wrong code.
        Assert.True(exitCode == 0, error);
        // Both streams are searched without regard to case, so an exception that was caught and
        // printed fails the test even when the exit code is 0.
        Assert.DoesNotContain("exception", output + error, StringComparison.OrdinalIgnoreCase);
        Assert.True(File.Exists(Path.Combine(DataDir, DataFolders.LogsFolderName, "player.log")));
    }

    [Fact]
    public void AReport_IsWrittenWhenTheFramesEndMidLevel_AndAnUnwritableOneStopsTheRunAtOnce()
    {
        var report = Path.Combine(_folder.FullName, "reports", "r.json");
        var (exitCode, _, error) = Run(["--headless", "--autoplay", "--frames", "60", "--report", report, "--data-dir", DataDir], withDisplay: false);

        Assert.True(exitCode == 0, error);
        var written = Runner.Game.AutoplayReport.FromJson(File.ReadAllText(report))!;
        // No level has ended after 60 frames, which shows the report is written mid-level; its
        // total is one less than the frames asked for, 59 for 60.
        Assert.Equal((0, 60L), (written.LevelsEnded, written.Totals.Frames + 1));

        // The path uses the r.json just written as if it were a folder, so nothing can be created
        // below it. This needs the first run to have left its report there.
        var blocked = Path.Combine(_folder.FullName, "reports", "r.json", "inside.json");
        (exitCode, _, error) = Run(["--headless", "--autoplay", "--frames", "60", "--report", blocked, "--data-dir", DataDir], withDisplay: false);

        Assert.Equal(CommandLineParser.UsageExitCode, exitCode);
        Assert.Contains("--report", error, StringComparison.Ordinal);
        Assert.Contains("cannot be written", error, StringComparison.Ordinal);
    }

    [WindowedFact]
    public void Screenshot_IsAFullCanvasPng_WhateverTheWindowSize()
    {
        var shot = Path.Combine(_folder.FullName, "shots", "demo.png");

        var (exitCode, _, error) = Run(["--demo", "--mute", "--frames", "3", "--windowed", "300x400", "--screenshot", shot, "--data-dir", DataDir]);

        Assert.True(exitCode == 0, error);
        var png = Texture.ReadPng(shot, "shot");
        // The window is 300 by 400, yet the picture must have the letterbox canvas's size, so it
        // cannot be a plain copy of the window.
        Assert.Equal((Letterbox.CanvasWidth, Letterbox.CanvasHeight), (png.Width, png.Height));
        // See-through things in the scene (particles, glass) must not leave holes in the picture.
        Assert.True(IsOpaque(shot), "the screenshot has transparent pixels");
    }

    [WindowedFact]
    public void Game_LogsItsStartUpTimes_AndLeavesAJitProfileForTheNextStart()
    {
        string[] args = ["--mute", "--frames", "2", "--windowed", "270x480", "--data-dir", DataDir];

        // Both starts share one data folder, so the second one runs with the profile left by the
        // first and must still log its line and have the file in place.
        foreach (var start in new[] { "first", "second" })
        {
            var (exitCode, output, error) = Run(args);

            Assert.True(exitCode == 0, $"{start} start: {error}");
            // Single fails on a missing line as well as on a repeated one.
            var line = Assert.Single(output.Split('\n'), l => l.StartsWith("start-up: ", StringComparison.Ordinal));
            Assert.Matches(@"^start-up: first frame shown and first level built \d+\.\d{3} s after the process started$", line);
            Assert.True(File.Exists(Path.Combine(DataDir, JitProfile.FolderName, JitProfile.FileName)), $"no JIT profile after the {start} start");
        }
    }

    private static unsafe bool IsOpaque(string png)
    {
        // Raylib hands back the colours as a second unmanaged block beside the image, so both are
        // freed in the finally, which also covers the early return at the first pixel that is not
        // opaque.
        var image = Raylib_cs.Raylib.LoadImage(png);
        var colors = Raylib_cs.Raylib.LoadImageColors(image);
        try
        {
            foreach (var color in new ReadOnlySpan<Raylib_cs.Color>(colors, image.Width * image.Height))
            {
                if (color.A != 255)
                    return false;
            }

            return true;
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImageColors(colors);
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>
    /// The delete is recursive because the runs leave logs, reports, pictures and profiles in
    /// subfolders.
    /// </summary>
    public void Dispose() => _folder.Delete(recursive: true);
}
