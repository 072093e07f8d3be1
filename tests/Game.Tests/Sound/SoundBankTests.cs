using Brawn.Game.Scenes;
using Brawn.Platform.Audio;

namespace Brawn.Game.Tests.Sound;

/// <summary>The synthesised effects are fit to play: audible, short, with headroom and no click at either end.</summary>
public sealed class SoundBankTests
{
    public static TheoryData<string> Clips() => new(SoundBuilder.Bank.Clips.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_IsAShortAudibleEffect_WithHeadroom_AndSilentEnds(string name)
    {
        var clip = SoundBuilder.Bank.Find(name)!;
        var s = clip.Samples;

        Assert.InRange(clip.Seconds, 0.03f, 1f);
        int peak = s.Max(v => Math.Abs((int)v));
        // Several voices sound at once: no clip goes near full scale.
        Assert.InRange(peak, short.MaxValue / 8, (int)(short.MaxValue * 0.9));
        double rms = Math.Sqrt(s.Average(v => (double)v * v));
        Assert.True(rms > short.MaxValue * 0.02, $"{name} is nearly silent (rms {rms:0})");
        Assert.Equal(0, s[0]);
        Assert.Equal(0, s[^1]);
        // The last 2 ms are a fade: a decay cut off mid-swing would click.
        int tail = clip.SampleRate / 500;
        Assert.True(s.Skip(s.Length - tail).Max(v => Math.Abs((int)v)) < peak / 4, $"{name} ends abruptly");
    }

    [Fact]
    public void Synth_SameSeedSameSound_OtherSeedOtherNoise()
    {
        short[] Make(int seed) => new Synth(0.1f, seed: seed).Noise(0f, 0.1f, 1f, 10f, 800f, 2000f).ToPcm();

        Assert.Equal(Make(3), Make(3));
        Assert.NotEqual(Make(3), Make(4));
    }
}
