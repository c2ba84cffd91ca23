/*
 * Renders the effects, the music track and, when the synthesiser can be run, the voice lines,
 * handing each to one BankWriter that prints its report at the end.
 */
using Runner.Tools.SoundGen;
using Runner.Tools.SoundGen.Effects;
using Runner.Tools.SoundGen.Music;
using Runner.Tools.SoundGen.Voices;

if (args.Length > 1 || args is ["-h" or "--help"])
{
    Console.Error.WriteLine("usage: dotnet run --project tools/SoundGen -- [OUTPUT_RESOURCES_DIR]  (default src/Game/Resources)");
    // Asking for help exits with 0, while too many arguments print the same usage and exit with 2.
    return args.Length > 1 ? 2 : 0;
}

var bank = new BankWriter(Path.GetFullPath(args.Length == 1 ? args[0] : Path.Combine("src", "Game", "Resources")));

foreach (var effect in EffectBank.All)
    bank.Write(effect.Path, effect.Render());

bank.Write(MusicTrack.Path, MusicTrack.Render());

if (Espeak.IsAvailable())
{
    foreach (var line in VoiceBank.Lines)
        bank.Write(line.Path, VoiceRenderer.Render(line));
}
else
{
    Console.WriteLine($"{Espeak.Executable} not found: voice lines skipped, existing voice files left as they are.");
}

bank.PrintReport(Console.Out);
return 0;
