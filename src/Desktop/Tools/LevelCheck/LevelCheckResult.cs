using System.Globalization;
using System.Text;
using Runner.Runtime;

namespace Runner.Desktop.Tools.LevelCheck;

/// <summary>One try of the bot at a level: the frame rate it played at, the power it brought to the end and how the level ended.</summary>
internal sealed record LevelTry(int FrameRate, string Outcome, float Power, int PowerSize, int Result, int Gold, double Seconds);

/// <summary>What the checker found for one level file, and its table.</summary>
internal sealed record LevelCheckResult(string Name, IReadOnlyList<(LogLevel Level, string Message)> Problems, LevelSurvey? Survey, IReadOnlyList<LevelTry> Tries)
{
    public bool HasErrors => Problems.Any(p => p.Level is LogLevel.Error or LogLevel.Exception);

    public int Wins => Tries.Count(t => t.Outcome == "won");

    public bool Won => Wins > 0;

    public bool Passed => !HasErrors && Won;

    /// <summary>The level's table: its problems, what it offers and the bot's tries, then its verdict.</summary>
    public string Table()
    {
        var text = new StringBuilder();
        text.Append(CultureInfo.InvariantCulture, $"== {Name} ==\n");
        foreach (var (level, message) in Problems)
            text.Append(CultureInfo.InvariantCulture, $"  {(level == LogLevel.Warning ? "warning" : "ERROR  ")}  {message}\n");
        if (Survey is not null)
        {
            foreach (var (label, line) in Survey.Lines())
                text.Append(CultureInfo.InvariantCulture, $"  {label,-15} {line}\n");
        }

        if (Tries.Count > 0)
        {
            text.Append("  try  frame rate  outcome   power  result   gold  seconds\n");
            for (var i = 0; i < Tries.Count; i++)
            {
                var t = Tries[i];
                var power = string.Create(CultureInfo.InvariantCulture, $"{t.Power:0}/{t.PowerSize}");
                text.Append(CultureInfo.InvariantCulture, $"  {i + 1,3}  {t.FrameRate,6} fps  {t.Outcome,-7}  {power,6}  {t.Result,6}  {t.Gold,5}  {t.Seconds,7:0.0}\n");
            }
        }

        var verdict = HasErrors ? "FAIL: errors" : Won ? "pass" : "FAIL: the bot cannot win it";
        text.Append(Tries.Count == 0 ? "  not built" : string.Create(CultureInfo.InvariantCulture, $"  bot won {Wins} of {Tries.Count}"));
        text.Append(CultureInfo.InvariantCulture, $": {verdict}\n");
        return text.ToString();
    }
}
