using Runner.Tools.SoundGen.Audio;

namespace Runner.Tools.SoundGen.Effects;

/// <summary>A sound-bank slot, its resource path (without extension) and the recipe that makes it.</summary>
internal sealed record EffectClip(int Slot, string Path, Func<float[]> Recipe)
{
    /// <summary>Renders the recipe and brings it to the bank's common level, with click-free edges.</summary>
    public float[] Render()
    {
        var samples = Recipe();
        Signal.HighPass(samples, 20);
        Signal.FadeEdges(samples, 0.002, 0.03);
        Signal.Normalize(samples);
        return samples;
    }
}

/// <summary>The synthesised effect slots; the voice slots follow them in the same numbering.</summary>
internal static class EffectBank
{
    public static IReadOnlyList<EffectClip> All { get; } =
    [
        new(0, "Sounds/misc/beep1", UiSounds.Beep),
        new(1, "Sounds/misc/Bubble", UiSounds.Bubble),
        new(2, "Sounds/misc/click", UiSounds.Click),
        new(3, "Sounds/misc/Selected", UiSounds.Selected),
        new(4, "Sounds/Won/Boxing Bell", WinSounds.BoxingBell),
        new(5, "Sounds/Won/Cheering1", WinSounds.Cheering),
        new(6, "Sounds/Won/ResultWon", WinSounds.Fanfare),
        new(7, "Sounds/Boosts/magic spell", MagicSounds.Spell),
        new(8, "Sounds/Boosts/magic missiles", MagicSounds.Missiles),
        new(9, "Sounds/Boosts/magic spell2", MagicSounds.Spell2),
        new(10, "Sounds/Boosts/magic strike", MagicSounds.Strike),
        new(11, "Sounds/misc/Rocket1", ActionSounds.Rocket),
        new(12, "Sounds/misc/SlowMotion1", ActionSounds.SlowMotion),
        new(13, "Sounds/misc/Wall", ActionSounds.Wall),
        new(14, "Sounds/misc/Tweets", ActionSounds.Tweets),
        new(15, "Sounds/Lost/Strike1", ActionSounds.Hit),
    ];
}
