/*
 * Measures the peak level of the game's sound without an audio device. A PlayCapture stands in as
 * the world's audio output and only notes each play; after the run, Render turns the notes into
 * one buffer, which Peak measures and Limit changes in place. The capture needs the world's clock
 * and the sound bank while the game is being prepared, because without a clock every play is
 * stamped zero and without a bank every name is dropped.
 */
using Brawn.App.Tests.Hardening;
using Brawn.Game.Scenes;
using Brawn.Platform;
using Brawn.Platform.Audio;
using Brawn.Platform.Persistence;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Audio;

/// <summary>
/// What the player hears, rendered offline: the bot plays the first minute, every sound the game starts is summed
/// the way the device sums its voices (each clip's samples times its volume, resampled by its pitch, a clip's
/// voices taken over oldest first), and the sum goes through the limiter the window puts on the device's output.
/// </summary>
public sealed class MixTests(ITestOutputHelper output)
{
    private const int Rate = Synth.DefaultSampleRate;
    /// <summary>
    /// Decibels to linear amplitude: 10^(-1/20) is about 0.891, comparable with the result of Peak.
    /// </summary>
    private static readonly float MinusOneDb = MathF.Pow(10f, -1f / 20f);

    [Fact]
    public void A_minute_of_bot_play_clips_when_summed_and_stays_under_minus_one_dBFS_through_the_limiter()
    {
        var capture = new PlayCapture();
        using (var game = new HeadlessGame(new MemoryPreferenceStore(), new DateTime(2027, 1, 1, 12, 0, 0), prepare: w =>
               {
                   capture.Clock = w.Clock;
                   w.Audio = capture;
                   capture.Load(SoundBuilder.Bank);
               }))
        {
            game.Run(60, new BotPlayer(game.World));
        }
        Assert.True(capture.Plays.Count > 200, $"only {capture.Plays.Count} sounds in a minute of play");

        // One second longer than the run, so sounds started near its end still have room; whatever
        // reaches past the buffer is cut off.
        var mix = capture.Render(61);
        float raw = Peak(mix);
        // Overwrites the mix, so the raw peak has to be read before this call.
        Limit(mix);
        float limited = Peak(mix);

        output.WriteLine($"{capture.Plays.Count} sounds; summed peak {20 * MathF.Log10(raw):0.00} dBFS, limited {20 * MathF.Log10(limited):0.00} dBFS");
        // The busiest moments sum past full scale: without the limiter they clip.
        Assert.True(raw > 1f, $"the summed mix peaks at {raw:0.000}: this minute no longer shows the busy moment");
        Assert.True(limited < MinusOneDb, $"the limited mix peaks at {20 * MathF.Log10(limited):0.00} dBFS");
    }

    [Fact]
    public void The_effects_volume_scales_the_mixed_output_silent_at_zero_and_unchanged_at_full()
    {
        // Plays a fresh game with an empty store and the same start time on every call, so only
        // the volume differs. Comparing the peaks relies on the runs starting the same sounds at
        // the same moments.
        float PeakAt(float volume)
        {
            var capture = new PlayCapture();
            using (var game = new HeadlessGame(new MemoryPreferenceStore(), new DateTime(2027, 1, 1, 12, 0, 0), prepare: w =>
                   {
                       capture.Clock = w.Clock;
                       w.Audio = capture;
                       capture.Load(SoundBuilder.Bank);
                       w.Settings.EffectsVolume = volume;
                   }))
            {
                game.Run(20, new BotPlayer(game.World));
            }
            // Holds at volume zero too, so the silence checked below comes from the volume and not
            // from a lack of plays.
            Assert.True(capture.Plays.Count > 50);
            return Peak(capture.Render(21));
        }

        float full = PeakAt(1f), half = PeakAt(0.5f), none = PeakAt(0f);
        output.WriteLine($"summed peak at 100 %: {full:0.000}, at 50 %: {half:0.000}, at 0 %: {none:0.000}");
        Assert.Equal(0f, none);
        // Render only multiplies and adds, so halving every volume halves the peak, here to three
        // decimals.
        Assert.Equal(full / 2f, half, 3);
        Assert.True(full > 0.5f, $"a busy 20 s at full volume peaks at only {full:0.000}");
    }

    public static TheoryData<string> Clips() => new(SoundBuilder.Bank.Clips.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Clips))]
    public void Each_clip_alone_at_full_volume_keeps_its_own_peak(string name)
    {
        var clip = SoundBuilder.Bank.Find(name)!;
        var capture = new PlayCapture();
        capture.Load(SoundBuilder.Bank);
        // No clock is set, so the play is stamped at time zero and the clip starts on the first
        // sample of the mix.
        capture.Play(name);
        var mix = capture.Render(clip.Seconds + 0.1);
        float own = Peak(mix);
        Limit(mix);

        // The limiter may take at most 1 dB off a lone clip and may not make it louder: a peak of
        // 1.0 may drop to about 0.891.
        Assert.InRange(20 * MathF.Log10(Peak(mix) / own), -1f, 0f);
    }

    /// <summary>Through the limiter in the uneven buffers a device hands out.</summary>
    private static void Limit(float[] mix)
    {
        // One limiter serves the whole mix, so what it remembers carries over from one buffer to
        // the next.
        var limiter = new PeakLimiter(1, Rate);
        for (int at = 0, n = 0; at < mix.Length; at += n)
        {
            // Sizes run from 300 to 999 samples, starting 300, 600, 500, 300; the last buffer is
            // whatever remains.
            n = Math.Min(mix.Length - at, 300 + at % 700);
            limiter.Process(mix.AsSpan(at, n));
        }
    }

    private static float Peak(float[] mix) => mix.Max(MathF.Abs);

    /// <summary>An output that notes each play with its game time and sums them afterwards.</summary>
    private sealed class PlayCapture : IAudioOutput
    {
        private readonly List<SoundBank> _banks = new();

        public GameClock? Clock;
        public readonly List<(double At, SoundClip Clip, float Volume, float Pitch)> Plays = new();

        public bool Muted { get; set; }
        public IReadOnlyList<SoundBank> Banks => _banks;

        public void Load(SoundBank bank)
        {
            if (!_banks.Contains(bank)) _banks.Add(bank);
        }

        public void Play(string name, float volume = 1f, float pitch = 1f)
        {
            // Banks are searched in the order they were loaded and the first match wins; an
            // unknown name gives null and is ignored below.
            var clip = _banks.Select(b => b.Find(name)).FirstOrDefault(c => c != null);
            if (Muted || clip == null) return;
            Plays.Add((Clock?.TimeExact ?? 0, clip, Math.Clamp(volume, 0f, 1f), Math.Clamp(pitch, 0.25f, 4f)));
        }

        public float[] Render(double seconds)
        {
            var mix = new float[(int)(seconds * Rate)];
            for (int p = 0; p < Plays.Count; p++)
            {
                var (at, clip, volume, pitch) = Plays[p];
                int start = (int)(at * Rate);
                // A clip whose voices are all busy takes over the one started longest ago.
                int end = mix.Length;
                // Counts later plays of the same clip. With two voices, the second later play
                // takes this one's voice, so this one stops where that one starts. Plays are
                // appended as the game runs, so list order is time order.
                int later = 0;
                for (int q = p + 1; q < Plays.Count; q++)
                {
                    if (Plays[q].Clip != clip) continue;
                    if (++later == clip.Voices) { end = Math.Min(end, (int)(Plays[q].At * Rate)); break; }
                }
                for (int i = start; i < end; i++)
                {
                    // Position in the clip for this output sample. At equal sample rates and pitch
                    // 1.5, the third sample after the start reads position 4.5, halfway between
                    // clip samples 4 and 5.
                    double from = (i - start) * (double)pitch * clip.SampleRate / Rate;
                    int k = (int)from;
                    // Interpolation needs the next sample as well, so the sound ends once there is
                    // none.
                    if (k + 1 >= clip.Samples.Length) break;
                    // Dividing by 32768 brings 16-bit samples to the range -1 to 1. The sum is not
                    // clamped, so overlapping sounds can exceed 1.
                    float s = float.Lerp(clip.Samples[k], clip.Samples[k + 1], (float)(from - k)) / 32768f;
                    mix[i] += s * volume;
                }
            }
            return mix;
        }
    }
}
