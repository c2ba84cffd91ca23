namespace Runner.Tools.SoundGen.Voices;

/// <summary>How a line is delivered: the speaker's pitch (0-99) and words per minute.</summary>
internal readonly record struct Delivery(int Pitch, int WordsPerMinute);

/// <summary>A spoken slot of the sound bank; <see cref="Text"/> is spelled the way the synthesiser says it best.</summary>
internal sealed record VoiceLine(int Slot, string Path, string Text, Delivery Delivery);

/// <summary>The character's lines, grouped by mood; one speaker for all so the character stays recognisable.</summary>
internal static class VoiceBank
{
    public const string Speaker = "en-us+f3";

    /// <summary>Played a little fast, which lifts the pitch and gives the cartoon character its youth.</summary>
    public const double Lift = 1.06;

    private static readonly Delivery Dismayed = new(35, 140);
    private static readonly Delivery Eager = new(65, 175);
    private static readonly Delivery Pleased = new(70, 165);
    private static readonly Delivery Fierce = new(50, 210);
    private static readonly Delivery Triumphant = new(75, 160);
    private static readonly Delivery Laughing = new(80, 190);

    public static IReadOnlyList<VoiceLine> Lines { get; } =
    [
        new(16, "Sounds/Talk/Lost/FCS4_017_Abnormal state turn1", "Oh no!", Dismayed),
        new(17, "Sounds/Talk/Lost/FCS4_018_Abnormal state turn2", "Ouch!", Dismayed),
        new(18, "Sounds/Talk/Hello/FCS4_048_Recover1", "Let's go!", Eager),
        new(19, "Sounds/Talk/Hello/FCS4_049_Recover2", "Here we go!", Eager),
        new(20, "Sounds/Talk/Hello/FCS4_050_Recover3", "Ready!", Eager),
        new(21, "Sounds/Talk/Hello/FCS4_107_Hello1", "Hello!", Pleased),
        new(22, "Sounds/Talk/Hello/FCS4_108_Hello2", "Hi there!", Pleased),
        new(23, "Sounds/Talk/Good/FCS4_097_Praise1", "Nice!", Pleased),
        new(24, "Sounds/Talk/Good/FCS4_098_Praise2", "Great!", Pleased),
        new(25, "Sounds/Talk/Attack/FCS4_039_Medium attack2", "Hah!", Fierce),
        new(26, "Sounds/Talk/Attack/FCS4_044_Strong attack2", "Take that!", Fierce),
        new(27, "Sounds/Talk/Attack/FCS4_045_Strong attack3", "Hiyaa!", Fierce),
        new(28, "Sounds/Talk/Attack/FCS4_046_Strong attack4", "Power!", Fierce),
        new(29, "Sounds/Talk/Won/FCS4_003_Victory1", "Victory!", Triumphant),
        new(30, "Sounds/Talk/Won/FCS4_004_Victory2", "I win!", Triumphant),
        new(31, "Sounds/Talk/Won/FCS4_081_Satisfaction1", "Yes!", Triumphant),
        new(32, "Sounds/Talk/Won/FCS4_082_Satisfaction2", "Awesome!", Triumphant),
        new(33, "Sounds/Talk/Won/FCS4_087_Laugh1", "Ha ha ha!", Laughing),
        new(34, "Sounds/Talk/Won/FCS4_088_Laugh2", "He he he!", Laughing),
    ];
}
