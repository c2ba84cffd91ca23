/*
 * Turns the per-level funnel lines into PNG bar charts. Write holds a table of chart recipes,
 * saves each as a picture, then draws them again stacked into one overview image, and returns the
 * single files with their titles in table order. Runs builds the grouped chart and Single the
 * one-bar-per-level charts; both start from NewPlot and get their level axis from LevelTicks. The
 * horizontal position of a bar is its level's Number, so bars and tick labels line up only while
 * both use it.
 */
using System.Globalization;
using ScottPlot;

namespace Runner.Desktop.Tools.Funnel;

/// <summary>The funnel's chart images: the runs of each level, its win rate, its gold and its time played.</summary>
internal static class FunnelCharts
{
    /// <summary>
    /// Pixels of one chart; the overview keeps the width and multiplies the height by the number of
    /// charts, so four give 1200 x 2000.
    /// </summary>
    public const int Width = 1200;
    public const int Height = 500;

    private static readonly Color Started = Color.FromHex("#5b8def");
    private static readonly Color Won = Color.FromHex("#3fb56b");
    private static readonly Color Failed = Color.FromHex("#e0554f");
    private static readonly Color Quit = Color.FromHex("#a0a0a0");
    private static readonly Color Gold = Color.FromHex("#e8a317");
    private static readonly Color Time = Color.FromHex("#8a5cc2");

    /// <summary>The image with all four charts one above the other.</summary>
    public const string OverviewFile = "funnel.png";

    /// <summary>
    /// Draws every chart into <paramref name="folder"/>, each in a file of its own and all together in
    /// <see cref="OverviewFile"/>, and gives the single charts' file names and titles in the order to show them.
    /// </summary>
    public static IReadOnlyList<(string File, string Title)> Write(IReadOnlyList<FunnelLevel> levels, string folder)
    {
        (Func<Plot> Draw, string File, string Title)[] charts =
        [
            (() => Runs(levels), "funnel-runs.png", "Runs per level"),
            (() => Single(levels, "Win rate (wins of starts)", "%", Won, l => l.WinRate * 100, l => l.Starts == 0 ? "" : F($"{l.WinRate * 100:0}%"), 100),
                "funnel-win-rate.png", "Win rate"),
            (() => Single(levels, "Gold won in the finale", "gold", Gold, l => l.Gold, l => l.Gold.ToString(CultureInfo.InvariantCulture)),
                "funnel-gold.png", "Gold"),
            (() => Single(levels, "Time played, from start to win or fail", "minutes", Time, l => l.TimePlayed.TotalMinutes, l => F($"{l.TimePlayed.TotalMinutes:0.0}")),
                "funnel-time.png", "Time played"),
        ];
        // Each call of a recipe's delegate builds a new plot, which is why the table holds
        // functions and not finished plots.
        foreach (var (draw, file, _) in charts)
            draw().SavePng(Path.Combine(folder, file), Width, Height);

        // A plot belongs to one picture: the overview draws its own copies.
        var overview = new Multiplot(charts[0].Draw());
        foreach (var chart in charts.Skip(1))
            overview.AddPlot(chart.Draw());
        overview.Layout = new ScottPlot.MultiplotLayouts.Rows();
        overview.SavePng(Path.Combine(folder, OverviewFile), Width, Height * charts.Length);
        return [.. charts.Select(c => (c.File, c.Title))];
    }

    // Side by side for each level: started, won, failed, left unfinished.
    private static Plot Runs(IReadOnlyList<FunnelLevel> levels)
    {
        // The last three bars add up to the first, unless wins and fails exceed starts, when
        // Abandoned stops at 0.
        var plot = NewPlot("Runs per level: where players stop", "runs");
        (string Label, Color Color, Func<FunnelLevel, int> Value)[] series =
        [
            ("started", Started, l => l.Starts),
            ("won", Won, l => l.Wins),
            ("failed", Failed, l => l.Fails),
            ("left unfinished", Quit, l => l.Abandoned),
        ];
        const double width = 0.2;
        var bars = new List<Bar>();
        for (var s = 0; s < series.Length; s++)
        {
            foreach (var level in levels)
            {
                // The 1.5 centres four bars on the level's number: level 3 gets them at 2.7, 2.9,
                // 3.1 and 3.3. Another series needs a new offset and width, or groups run into
                // their neighbours.
                bars.Add(new Bar
                {
                    Position = level.Number + ((s - 1.5) * width),
                    Value = series[s].Value(level),
                    FillColor = series[s].Color,
                    LineWidth = 0,
                    Size = width * 0.92,
                });
            }

            // Added once per series, outside the level loop, or the legend would repeat the entry
            // for every level.
            plot.Legend.ManualItems.Add(new LegendItem { LabelText = series[s].Label, FillColor = series[s].Color });
        }

        plot.Add.Bars(bars);
        plot.Legend.IsVisible = true;
        plot.Legend.Alignment = Alignment.UpperRight;
        plot.Legend.Orientation = Orientation.Horizontal;
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        LevelTicks(plot, levels);
        // Room above the bars for the legend.
        plot.Axes.Margins(bottom: 0, top: 0.25);
        return plot;
    }

    /// <summary>
    /// The label may be empty, as for the win rate of a level never started. A max fixes the value
    /// axis instead of fitting it to the data, so pictures of different runs compare.
    /// </summary>
    private static Plot Single(IReadOnlyList<FunnelLevel> levels, string title, string unit, Color color,
        Func<FunnelLevel, double> value, Func<FunnelLevel, string> label, double? max = null)
    {
        var plot = NewPlot(title, unit);
        var bars = levels.Select(l => new Bar
        {
            Position = l.Number,
            Value = value(l),
            FillColor = color,
            LineWidth = 0,
            Size = 0.7,
            Label = label(l),
        }).ToList();
        var plotted = plot.Add.Bars(bars);
        plotted.ValueLabelStyle.FontSize = 12;
        LevelTicks(plot, levels);
        plot.Axes.Margins(bottom: 0, top: 0.15);
        // The extra 12% leaves room for the label over a full bar: a max of 100 gives an axis up
        // to 112.
        if (max is not null)
            plot.Axes.SetLimitsY(0, max.Value * 1.12);
        return plot;
    }

    private static Plot NewPlot(string title, string unit)
    {
        var plot = new Plot();
        plot.Title(title);
        plot.YLabel(unit);
        plot.XLabel("level");
        plot.Grid.XAxisStyle.MajorLineStyle.Width = 0;
        return plot;
    }

    private static void LevelTicks(Plot plot, IReadOnlyList<FunnelLevel> levels)
    {
        var ticks = levels.Select(l => new Tick(l.Number, l.Number.ToString(CultureInfo.InvariantCulture))).ToArray();
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericManual(ticks);
        // Counts on levels numbered from 1 without gaps, as FunnelData.Read returns them: five
        // levels give 0.4 to 5.6.
        plot.Axes.SetLimitsX(0.4, levels.Count + 0.6);
    }

    /// <summary>
    /// Taking a FormattableString delays the formatting until the culture is chosen, so 2.5 minutes
    /// reads "2.5" even where the system writes a decimal comma.
    /// </summary>
    private static string F(FormattableString text) => text.ToString(CultureInfo.InvariantCulture);

}
