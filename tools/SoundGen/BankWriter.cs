using System.Globalization;
using Runner.Tools.SoundGen.Audio;

namespace Runner.Tools.SoundGen;

/// <summary>Writes clips under the resource folder and keeps what it wrote for the closing report.</summary>
internal sealed class BankWriter(string resourcesRoot)
{
    private readonly List<(string Path, double Seconds, long Bytes)> _written = [];

    public string Root { get; } = resourcesRoot;

    /// <summary>Writes <paramref name="samples"/> to the resource path, which the bank names without extension.</summary>
    public void Write(string resourcePath, float[] samples)
    {
        string file = Path.Combine(Root, resourcePath + ".wav");
        WavFile.Write(file, samples, AudioFormat.SampleRate);
        _written.Add((resourcePath + ".wav", AudioFormat.Seconds(samples.Length), new FileInfo(file).Length));
    }

    public void PrintReport(TextWriter output)
    {
        var culture = CultureInfo.InvariantCulture;
        int width = _written.Count == 0 ? 4 : _written.Max(w => w.Path.Length);
        output.WriteLine($"{"file".PadRight(width)}  seconds      bytes");
        foreach (var (path, seconds, bytes) in _written)
            output.WriteLine(string.Create(culture, $"{path.PadRight(width)}  {seconds,7:0.000}  {bytes,9}"));
        output.WriteLine(string.Create(culture,
            $"{_written.Count} files, {_written.Sum(w => w.Seconds):0.0} s, {_written.Sum(w => w.Bytes) / 1024.0:0} KiB in {Root}"));
    }
}
