namespace Brawn.Platform.Audio;

/// <summary>
/// Keeps the mixed output under a ceiling. Each voice is well under full scale, but a break with its chips, burst,
/// hit and a run of coins sums past it and clips. The limiter looks two blocks ahead: while a block goes out, the
/// gain glides to what the block after it needs, so a loud moment is met already turned down and never rises above
/// the ceiling, and then recovers smoothly. A mix that stays under the ceiling passes through unchanged, only
/// delayed by two blocks (under 3 ms at 44.1 kHz).
/// </summary>
/// <remarks>Samples are interleaved frames; all channels share one gain, so the stereo image does not move.</remarks>
public sealed class PeakLimiter
{
    /// <summary>Frames per block: the look-ahead and the finest step of the gain's glide.</summary>
    public const int BlockFrames = 64;

    /// <summary>About -1.4 dBFS: under -1 dBFS with room for the device's rounding to 16 bits.</summary>
    public const float DefaultCeiling = 0.85f;

    private readonly int _blockSamples;
    private readonly float _ceiling;
    private readonly float _recovery;
    // Three blocks in turn: one going out, the next one complete, one being filled.
    private readonly float[][] _blocks = new float[3][];
    private readonly float[] _peaks = new float[3];
    private int _fill, _pos;
    private float _from = 1f, _to = 1f;

    public PeakLimiter(int channels, int sampleRate, float ceiling = DefaultCeiling, float recoverySeconds = 0.08f)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1);
        if (!(ceiling > 0f && ceiling <= 1f)) throw new ArgumentOutOfRangeException(nameof(ceiling), ceiling, "must be above 0 and at most 1");
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(recoverySeconds);
        Channels = channels;
        _ceiling = ceiling;
        _blockSamples = BlockFrames * channels;
        for (int i = 0; i < _blocks.Length; i++) _blocks[i] = new float[_blockSamples];
        // The share of the way back to full gain the limiter goes each block.
        _recovery = 1f - MathF.Exp(-BlockFrames / (sampleRate * recoverySeconds));
    }

    public int Channels { get; }

    public float Ceiling => _ceiling;

    /// <summary>The gain the block going out ends on: 1 when nothing is being held down.</summary>
    public float Gain => _to;

    /// <summary>Frames between a sample coming in and going out.</summary>
    public static int LatencyFrames => 2 * BlockFrames;

    /// <summary>Limits <paramref name="samples"/> in place: what comes out is the input of two blocks before, turned down where needed.</summary>
    public void Process(Span<float> samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float x = samples[i];
            if (!float.IsFinite(x)) x = 0f;
            float t = (_pos / Channels) / (float)BlockFrames;
            samples[i] = _blocks[(_fill + 1) % 3][_pos] * (_from + (_to - _from) * t);
            _blocks[_fill][_pos] = x;
            float a = MathF.Abs(x);
            if (a > _peaks[_fill]) _peaks[_fill] = a;
            if (++_pos == _blockSamples) NextBlock();
        }
    }

    private void NextBlock()
    {
        int complete = _fill;
        _fill = (_fill + 1) % 3;
        int goingOut = (_fill + 1) % 3;
        // Start where the last block ended (never above what this block allows, as that block's end saw this one
        // coming) and end at no more than this block and the next allow: a straight glide between two such gains
        // keeps every sample of the block under the ceiling.
        _from = _to;
        float recovered = _from + (1f - _from) * _recovery;
        _to = MathF.Min(recovered, MathF.Min(Allowed(_peaks[goingOut]), Allowed(_peaks[complete])));
        _peaks[_fill] = 0f;
        _pos = 0;
    }

    private float Allowed(float peak) => peak > _ceiling ? _ceiling / peak : 1f;
}
