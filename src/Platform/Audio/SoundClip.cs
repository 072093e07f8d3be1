namespace Brawn.Platform.Audio;

/// <summary>
/// One short mono effect as 16-bit samples. <see cref="Voices"/> is how many copies may sound at once: a chop
/// that lands while the last one still rings starts a fresh copy instead of cutting it off.
/// </summary>
public sealed class SoundClip
{
    public SoundClip(string name, short[] samples, int sampleRate, int voices = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Voices = Math.Max(1, voices);
    }

    public string Name { get; }
    public short[] Samples { get; }
    public int SampleRate { get; }
    public int Voices { get; }
    public float Seconds => Samples.Length / (float)SampleRate;

    /// <summary>The clip as a WAV file in memory, the form sound devices load.</summary>
    public byte[] ToWav() => WavFile.Encode(Samples, SampleRate);

    public override string ToString() => $"{Name} ({Seconds:0.00} s, {Voices} voices)";
}
