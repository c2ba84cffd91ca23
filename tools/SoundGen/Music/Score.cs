namespace Runner.Tools.SoundGen.Music;

/// <summary>A bar's harmony: the bass root and the keyboard voicing, as MIDI notes.</summary>
internal sealed record Chord(int Root, int[] Voicing);

/// <summary>A melody note in MIDI numbering (<see cref="Score.Rest"/> for silence) and its length in eighths.</summary>
internal readonly record struct Note(int Pitch, int Eighths);

/// <summary>
/// The menu tune in C major, 16 bars at 150 BPM. The last bar sits on G so the loop falls
/// back onto the opening C chord.
/// </summary>
internal static class Score
{
    public const double Tempo = 150;
    public const int EighthsPerBar = 8;
    public const int Rest = -1;

    private static readonly Chord C = new(36, [60, 64, 67]);
    private static readonly Chord G = new(43, [59, 62, 67]);
    private static readonly Chord Am = new(45, [60, 64, 69]);
    private static readonly Chord F = new(41, [60, 65, 69]);
    private static readonly Chord Em = new(40, [59, 64, 67]);
    private static readonly Chord Dm = new(38, [62, 65, 69]);

    public static IReadOnlyList<Chord> Bars { get; } =
        [C, G, Am, F, C, G, Am, F, F, G, Em, Am, Dm, G, C, G];

    /// <summary>Where in the bar the bass plays (eighth), how far above the root, and for how many eighths.</summary>
    public static IReadOnlyList<(int Eighth, int Interval, double Eighths)> BassFigure { get; } =
        [(0, 0, 1.5), (2, 12, 0.8), (3, 0, 0.8), (4, 7, 1.5), (6, 12, 0.8), (7, 7, 0.8)];

    public static IReadOnlyList<Note> Melody { get; } = Checked(
    [
        new(76, 2), new(79, 2), new(84, 2), new(79, 1), new(76, 1),
        new(74, 2), new(79, 2), new(83, 3), new(Rest, 1),
        new(84, 2), new(83, 1), new(81, 1), new(76, 2), new(81, 2),
        new(77, 1), new(79, 1), new(81, 2), new(79, 2), new(77, 1), new(76, 1),

        new(76, 2), new(79, 2), new(84, 2), new(86, 1), new(88, 1),
        new(86, 3), new(83, 1), new(79, 2), new(Rest, 2),
        new(81, 1), new(83, 1), new(84, 2), new(88, 2), new(84, 2),
        new(81, 2), new(84, 2), new(77, 2), new(79, 2),

        new(81, 3), new(79, 1), new(77, 2), new(81, 2),
        new(79, 3), new(77, 1), new(74, 2), new(79, 2),
        new(76, 2), new(79, 2), new(83, 2), new(79, 2),
        new(81, 4), new(Rest, 2), new(84, 1), new(83, 1),

        new(81, 2), new(77, 2), new(74, 2), new(77, 2),
        new(79, 2), new(83, 2), new(86, 2), new(83, 2),
        new(84, 4), new(79, 2), new(76, 2),
        new(83, 2), new(79, 1), new(81, 1), new(83, 1), new(81, 1), new(79, 1), new(74, 1),
    ]);

    public static int TotalEighths => Bars.Count * EighthsPerBar;

    // A melody that over- or under-runs the bars would shift against the loop point.
    private static Note[] Checked(Note[] melody)
    {
        int length = melody.Sum(n => n.Eighths);
        if (length != TotalEighths)
            throw new InvalidOperationException($"Melody is {length} eighths long, the bars are {TotalEighths}.");
        return melody;
    }
}
