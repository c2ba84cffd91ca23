/*
 * Turns the analytics of a data folder into one table row per level, saved as a Markdown and an
 * HTML page next to chart images, with the Markdown table echoed to the console writer. Run checks
 * the source folder, its files and the levels read from them in that order, and leaves at the
 * first that is missing, so the output folder is only made once there is a row to show. Both page
 * builders get the same title, note and charts and take their rows from Cells, which keeps the two
 * tables equal.
 */
using System.Globalization;
using System.Net;
using System.Text;
using Runner.Desktop.Hosting;
using Runner.Runtime;

namespace Runner.Desktop.Tools.Funnel;

/// <summary>
/// --funnel [DATA_DIR] --out DIR: the analytics of a data folder (or of a folder of them, one per
/// player) as a per-level table in Markdown and HTML and as chart images, so a designer sees at a
/// glance where players stop.
/// </summary>
internal static class FunnelReport
{
    public const string MarkdownFile = "funnel.md";
    public const string HtmlFile = "funnel.html";

    /// <summary>
    /// Matched to Cells by position alone: a column added, moved or removed here needs the same
    /// change at the same index there, or values land under the wrong heading.
    /// </summary>
    private static readonly string[] Columns = ["level", "players", "starts", "wins", "fails", "left unfinished", "win rate", "gold", "time played"];

    /// <summary>Writes the report that <paramref name="options"/> asks for and gives the exit code.</summary>
    public static int Run(PlayerOptions options, TextWriter output)
    {
        var source = options.FunnelFolder ?? DataFolders.Resolve(null, PlayerServices.AppFolderName);
        if (!Directory.Exists(source))
            return Program.Fail($"--funnel {source}: there is no such folder");
        var files = FunnelData.FindFiles(source);
        if (files.Count == 0)
            return Program.Fail($"--funnel {source}: no analytics found (neither {FunnelData.ProgressionFile} nor data folders holding one)");

        // Lines that cannot be read do not fail the run; their number comes back in skipped and
        // ends up in the note under the title.
        var levels = FunnelData.Read(files, out var skipped);
        if (levels.Count == 0)
            return Program.Fail($"--funnel {source}: its analytics hold no level start yet");

        string folder;
        try
        {
            // An existing folder is accepted as it is. FullName makes the path absolute, so the
            // closing message shows the full place even for a relative --out. A null OutDir would
            // throw ArgumentNullException, which the catch below reports as an ArgumentException.
            folder = Directory.CreateDirectory(options.OutDir!).FullName;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return Program.Fail($"--out {options.OutDir} cannot be made: {e.Message}");
        }

        var title = $"Level funnel of {source}";
        try
        {
            // The charts come first because both pages link to the files this returns. If a later
            // write fails, what is already written stays in the folder.
            var charts = FunnelCharts.Write(levels, folder);
            // Each file counts as one player. One file with 40 starts and 3 skipped lines gives "1
            // player, 40 level starts; 3 unreadable lines left out."
            var note = string.Create(CultureInfo.InvariantCulture,
                $"{files.Count} player{(files.Count == 1 ? "" : "s")}, {levels.Sum(l => l.Starts)} level starts{(skipped > 0 ? $"; {skipped} unreadable lines left out" : "")}.");
            File.WriteAllText(Path.Combine(folder, MarkdownFile), Markdown(title, note, levels, charts));
            File.WriteAllText(Path.Combine(folder, HtmlFile), Html(title, note, levels, charts));
            // The empty chart list leaves out the image links, so the console gets only the title,
            // note and table.
            output.WriteLine(Markdown(title, note, levels, []));
            output.WriteLine($"funnel written to {Path.Combine(folder, HtmlFile)}, {Path.Combine(folder, MarkdownFile)} and {charts.Count} chart images");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Pushes out any buffered report text before the error goes to the other stream, so
            // the two appear in order.
            output.Flush();
            Console.Error.WriteLine($"{Program.Name}: --out {options.OutDir} cannot be written: {e.Message}");
            return 1;
        }
    }

    /// <summary>The cells of one level's row, as both tables show them.</summary>
    public static string[] Cells(FunnelLevel level) =>
    [
        level.Number.ToString(CultureInfo.InvariantCulture),
        level.Players.ToString(CultureInfo.InvariantCulture),
        level.Starts.ToString(CultureInfo.InvariantCulture),
        level.Wins.ToString(CultureInfo.InvariantCulture),
        level.Fails.ToString(CultureInfo.InvariantCulture),
        level.Abandoned.ToString(CultureInfo.InvariantCulture),
        level.Starts == 0 ? "-" : string.Create(CultureInfo.InvariantCulture, $"{level.WinRate * 100:0}%"),
        level.Gold.ToString(CultureInfo.InvariantCulture),
        Duration(level.TimePlayed),
    ];

    /// <summary>"1 h 02 min", "3 min 05 s", "12 s".</summary>
    public static string Duration(TimeSpan time) => time.TotalHours >= 1
        ? string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalHours} h {time.Minutes:00} min")
        : time.TotalMinutes >= 1
            ? string.Create(CultureInfo.InvariantCulture, $"{(int)time.TotalMinutes} min {time.Seconds:00} s")
            : string.Create(CultureInfo.InvariantCulture, $"{time.Seconds} s");

    private static string Markdown(string title, string note, IReadOnlyList<FunnelLevel> levels, IReadOnlyList<(string File, string Title)> charts)
    {
        var text = new StringBuilder();
        text.Append("# ").Append(title).Append("\n\n").Append(note).Append("\n\n");
        text.Append("| ").AppendJoin(" | ", Columns).Append(" |\n");
        // The divider row is built from Columns, so its width follows the headings; "---" keeps
        // the level column at the default alignment and "---:" aligns the rest right.
        text.Append('|').AppendJoin('|', Columns.Select((_, i) => i == 0 ? "---" : "---:")).Append("|\n");
        foreach (var level in levels)
            text.Append("| ").AppendJoin(" | ", Cells(level)).Append(" |\n");
        // The leading line break puts a blank line before each image, which ends the table and
        // gives each chart its own paragraph.
        foreach (var (file, chartTitle) in charts)
            text.Append("\n![").Append(chartTitle).Append("](").Append(file).Append(")\n");
        return text.ToString();
    }

    private static string Html(string title, string note, IReadOnlyList<FunnelLevel> levels, IReadOnlyList<(string File, string Title)> charts)
    {
        // Text put into the page passes through here, as the title holds a folder path that may
        // contain markup characters: "A&B" becomes "A&amp;B".
        static string E(string s) => WebUtility.HtmlEncode(s);
        var text = new StringBuilder();
        // The declared charset has to agree with File.WriteAllText, which writes UTF-8 by default.
        text.Append("<!DOCTYPE html>\n<html lang=\"en\">\n<head>\n<meta charset=\"utf-8\">\n<title>").Append(E(title)).Append("</title>\n");
        // The blank line before the closing quotes is part of the text: it ends the style block
        // with a line break, so the head's end tag starts a new line.
        text.Append("""
            <style>
            body { font-family: sans-serif; margin: 2em; color: #222; }
            table { border-collapse: collapse; margin: 1em 0; }
            th, td { padding: 0.3em 0.8em; border-bottom: 1px solid #ddd; text-align: right; }
            th:first-child, td:first-child { text-align: left; }
            th { background: #f3f3f3; }
            img { display: block; max-width: 100%; margin: 1em 0; }
            </style>

            """);
        text.Append("</head>\n<body>\n<h1>").Append(E(title)).Append("</h1>\n<p>").Append(E(note)).Append("</p>\n<table>\n<tr>");
        foreach (var column in Columns)
            text.Append("<th>").Append(E(column)).Append("</th>");
        text.Append("</tr>\n");
        foreach (var level in levels)
        {
            text.Append("<tr>");
            foreach (var cell in Cells(level))
                text.Append("<td>").Append(E(cell)).Append("</td>");
            text.Append("</tr>\n");
        }

        text.Append("</table>\n");
        // The encoding also covers double quotes, so a chart title holding one cannot end the alt
        // attribute early.
        foreach (var (file, chartTitle) in charts)
            text.Append("<img src=\"").Append(E(file)).Append("\" alt=\"").Append(E(chartTitle)).Append("\">\n");
        text.Append("</body>\n</html>\n");
        return text.ToString();
    }
}
