namespace Brawn.Platform.Audio;

/// <summary>
/// A small additive synthesiser for the game's effects: tones with pitch sweeps and vibrato, noise bursts through
/// a band-pass with a moving centre, grains of crackle, saturation. Layers are summed into one buffer, which
/// <see cref="ToPcm"/> normalises and fades at both ends so no clip starts or stops with a click. The noise is
/// seeded, so a sound is the same on every run.
/// </summary>
public sealed class Synth
{
    public const int DefaultSampleRate = 44100;

    /// <summary>The last few milliseconds of every layer fade out: a decay cut short would otherwise click.</summary>
    private const float LayerFade = 0.012f;

    private readonly float[] _buffer;
    private readonly Random _random;

    public Synth(float seconds, int sampleRate = DefaultSampleRate, int seed = 1)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(seconds, 0f);
        SampleRate = sampleRate;
        _buffer = new float[Math.Max(1, (int)MathF.Ceiling(seconds * sampleRate))];
        _random = new Random(seed);
    }

    public int SampleRate { get; }
    public ReadOnlySpan<float> Samples => _buffer;

    /// <summary>
    /// A tone from <paramref name="start"/> for <paramref name="length"/> seconds, its pitch gliding exponentially from
    /// <paramref name="fromHz"/> to <paramref name="toHz"/>, rising over <paramref name="attack"/> and then dying away
    /// by e every 1/<paramref name="decay"/> seconds.
    /// </summary>
    public Synth Tone(float start, float length, float fromHz, float toHz, float amp, float decay, Waveform shape = Waveform.Sine,
        float attack = 0.002f, float vibratoHz = 0f, float vibratoDepth = 0f)
    {
        var (from, count) = Span(start, length);
        double phase = 0;
        float ratio = toHz / fromHz;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float u = t / length;
            float hz = fromHz * MathF.Pow(ratio, u);
            if (vibratoHz > 0f) hz *= 1f + vibratoDepth * MathF.Sin(MathF.Tau * vibratoHz * t);
            phase += hz / SampleRate;
            phase -= Math.Floor(phase);
            _buffer[from + i] += amp * Envelope(t, length, attack, decay) * Wave(shape, (float)phase);
        }
        return this;
    }

    /// <summary>
    /// A noise burst through a band-pass whose centre glides from <paramref name="fromHz"/> to <paramref name="toHz"/>;
    /// <paramref name="resonance"/> near 0 is a narrow whistle, near 1.4 a broad hiss.
    /// </summary>
    public Synth Noise(float start, float length, float amp, float decay, float fromHz, float toHz, float resonance = 1f, float attack = 0.001f)
    {
        var (from, count) = Span(start, length);
        float low = 0f, band = 0f;
        float damping = Math.Clamp(resonance, 0.05f, 1.9f);
        float ratio = toHz / fromHz;
        // Band-pass output is quieter than its input by about the damping: give the gain back.
        float makeUp = 1f / MathF.Max(0.25f, 1.2f - damping * 0.5f);
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            float hz = MathF.Min(fromHz * MathF.Pow(ratio, t / length), SampleRate / 6.5f);
            float f = 2f * MathF.Sin(MathF.PI * hz / SampleRate);
            float x = (float)(_random.NextDouble() * 2.0 - 1.0);
            low += f * band;
            float high = x - low - damping * band;
            band += f * high;
            _buffer[from + i] += amp * makeUp * band * Envelope(t, length, attack, decay);
        }
        return this;
    }

    /// <summary>Many tiny noise clicks scattered over the span, thinning out towards its end: crunch and rattle.</summary>
    public Synth Grains(float start, float length, int count, float grainLength, float amp, float lowHz, float highHz)
    {
        for (int g = 0; g < count; g++)
        {
            // Squared: most grains come early, the way debris settles.
            float r = (float)_random.NextDouble();
            float at = start + r * r * length;
            float hz = lowHz * MathF.Pow(highHz / lowHz, (float)_random.NextDouble());
            float a = amp * (0.45f + 0.55f * (float)_random.NextDouble()) * (1f - 0.6f * r);
            Noise(at, grainLength, a, 6f / grainLength, hz, hz, 0.7f, 0.0005f);
        }
        return this;
    }

    /// <summary>Soft saturation of everything so far: thickens thuds and knocks.</summary>
    public Synth Drive(float amount)
    {
        float norm = MathF.Tanh(amount);
        for (int i = 0; i < _buffer.Length; i++) _buffer[i] = MathF.Tanh(_buffer[i] * amount) / norm;
        return this;
    }

    /// <summary>A one-pole low-pass over everything so far.</summary>
    public Synth LowPass(float hz)
    {
        float a = 1f - MathF.Exp(-MathF.Tau * hz / SampleRate);
        float y = 0f;
        for (int i = 0; i < _buffer.Length; i++) { y += a * (_buffer[i] - y); _buffer[i] = y; }
        return this;
    }

    /// <summary>
    /// The buffer as 16-bit samples with its peak at <paramref name="peak"/> of full scale, faded in over 1 ms and out over
    /// 6 ms. The peak stays well under full scale: several voices of the game sound at once.
    /// </summary>
    public short[] ToPcm(float peak = 0.8f)
    {
        float max = 0f;
        foreach (float s in _buffer) max = MathF.Max(max, MathF.Abs(s));
        float gain = max > 1e-9f ? Math.Clamp(peak, 0f, 1f) / max : 0f;
        int fadeIn = Math.Min(_buffer.Length / 4, SampleRate / 1000), fadeOut = Math.Min(_buffer.Length / 4, SampleRate * 6 / 1000);
        var pcm = new short[_buffer.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            float s = _buffer[i] * gain;
            if (i < fadeIn) s *= i / (float)fadeIn;
            int fromEnd = pcm.Length - 1 - i;
            if (fromEnd < fadeOut) s *= fromEnd / (float)fadeOut;
            pcm[i] = (short)Math.Clamp((int)MathF.Round(s * short.MaxValue), -short.MaxValue, short.MaxValue);
        }
        return pcm;
    }

    public SoundClip ToClip(string name, int voices = 1, float peak = 0.8f) => new(name, ToPcm(peak), SampleRate, voices);

    private (int from, int count) Span(float start, float length)
    {
        int from = Math.Clamp((int)(start * SampleRate), 0, _buffer.Length);
        int count = Math.Clamp((int)(length * SampleRate), 0, _buffer.Length - from);
        return (from, count);
    }

    private static float Envelope(float t, float length, float attack, float decay)
    {
        float e = t < attack ? t / MathF.Max(attack, 1e-6f) : MathF.Exp(-decay * (t - attack));
        float fade = MathF.Min(LayerFade, length * 0.3f);
        float left = length - t;
        return left < fade ? e * MathF.Max(0f, left / fade) : e;
    }

    private static float Wave(Waveform shape, float phase) => shape switch
    {
        Waveform.Triangle => 1f - 4f * MathF.Abs(phase - 0.5f),
        // Rounded edges: a hard square buzzes with aliasing at these rates.
        Waveform.Square => MathF.Tanh(4f * MathF.Sin(MathF.Tau * phase)) / MathF.Tanh(4f),
        Waveform.Saw => 2f * phase - 1f,
        _ => MathF.Sin(MathF.Tau * phase),
    };
}
