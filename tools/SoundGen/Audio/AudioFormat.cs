namespace Runner.Tools.SoundGen.Audio;

/// <summary>The one format every clip of the sound bank is written in: 16-bit mono PCM.</summary>
internal static class AudioFormat
{
    public const int SampleRate = 22050;

    /// <summary>Peak level of every clip, a little under full scale so playback never clips.</summary>
    public const double PeakDb = -1.0;

    public const double Dt = 1.0 / SampleRate;

    public static int Samples(double seconds) => (int)Math.Round(seconds * SampleRate);

    public static double Seconds(int samples) => samples / (double)SampleRate;
}
