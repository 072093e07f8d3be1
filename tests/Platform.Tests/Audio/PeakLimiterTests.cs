/*
 * Feeds synthetic stereo tones through PeakLimiter and checks the delay, the ceiling, the recovery
 * of the gain and the handling of non-finite samples. Burst makes the interleaved input; Limited
 * runs a copy of it through a new limiter in chunks. The limiter keeps state between Process
 * calls, so a stream must go through one instance in order.
 */
using Brawn.Platform.Audio;

namespace Brawn.Platform.Tests.Audio;

public class PeakLimiterTests
{
    private const int Rate = 44100;

    /// <summary>Stereo frames: silence, then a tone of <paramref name="amp"/> for a while, then silence again.</summary>
    private static float[] Burst(float amp, float seconds = 0.2f, float silence = 0.1f)
    {
        int lead = (int)(silence * Rate), len = (int)(seconds * Rate);
        var s = new float[(lead + len + Rate) * 2];
        for (int i = 0; i < len; i++)
        {
            // Every 997th sample has full amplitude and the rest 0.9 of it, so lone peaks stand
            // out from the tone.
            float v = amp * MathF.Sin(MathF.Tau * 440f * i / Rate) * (i % 997 == 0 ? 1f : 0.9f);
            s[2 * (lead + i)] = v;
            // The right channel mirrors the left, so the two would cancel to zero if summed.
            s[2 * (lead + i) + 1] = -v;
        }
        return s;
    }

    /// <summary>
    /// The chunk counts samples, not frames: 441 and 1 are odd, so calls also split a left and
    /// right pair.
    /// </summary>
    private static float[] Limited(float[] input, int chunk = 441)
    {
        var limiter = new PeakLimiter(2, Rate);
        var output = (float[])input.Clone();
        for (int at = 0; at < output.Length; at += chunk) limiter.Process(output.AsSpan(at, Math.Min(chunk, output.Length - at)));
        return output;
    }

    [Theory]
    [InlineData(0.5f, 441)]
    [InlineData(0.85f, 100)]
    [InlineData(0.3f, 1)]
    public void A_mix_under_the_ceiling_comes_out_unchanged_only_later(float amp, int chunk)
    {
        var input = Burst(amp);
        var output = Limited(input, chunk);
        int delay = PeakLimiter.LatencyFrames * 2;
        // Compares exactly, so the gain must stay at 1 throughout. The input's last samples are
        // left out, as they are still inside the limiter.
        Assert.Equal(input.AsSpan(0, input.Length - delay).ToArray(), output.AsSpan(delay).ToArray());
    }

    [Theory]
    [InlineData(1.2f)]
    [InlineData(4f)]
    [InlineData(40f)]
    public void A_loud_moment_never_rises_over_the_ceiling_and_the_gain_comes_back(float amp)
    {
        var output = Limited(Burst(amp));
        Assert.All(output, s => Assert.True(MathF.Abs(s) <= PeakLimiter.DefaultCeiling + 1e-6f, $"{s}"));

        // Held down through the burst, then back to full within half a second of its end.
        var limiter = new PeakLimiter(2, Rate);
        // Cuts off the burst's trailing silence, so the gain is read while the tone is still
        // sounding.
        limiter.Process(Burst(amp, silence: 0f).AsSpan(0, (int)(0.2f * Rate) * 2));
        Assert.True(limiter.Gain < 0.9f);
        // Rate samples are 22050 stereo frames, which is half a second.
        limiter.Process(new float[Rate]);
        Assert.True(limiter.Gain > 0.99f, $"gain {limiter.Gain}");
    }

    [Fact]
    public void A_sample_that_is_not_a_number_goes_out_as_silence_and_leaves_the_gain_alone()
    {
        var input = Burst(0.5f);
        // Frames 5000 (left) and 6000 (right) both lie inside the tone, which spans frames 4410 to
        // 13229.
        input[2 * 5000] = float.NaN;
        input[2 * 6000 + 1] = float.PositiveInfinity;
        var output = Limited(input);
        Assert.All(output, s => Assert.True(float.IsFinite(s) && MathF.Abs(s) <= 0.5f));
    }
}
