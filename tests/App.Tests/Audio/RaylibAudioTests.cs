using Brawn.App.Tests.Window;
using Brawn.Game.Scenes;
using Brawn.Platform;
using Brawn.Platform.Audio;
using Brawn.Platform.Raylib.Audio;
using static Raylib_cs.Raylib;

namespace Brawn.App.Tests.Audio;

/// <summary>The game's sounds through raylib: the WAV bytes decode to our samples, and a missing device changes nothing for the game.</summary>
[Collection(WindowCollection.Name)]
public sealed class RaylibAudioTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-audio-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    public static TheoryData<string> Clips() => new(SoundBuilder.Bank.Clips.Select(c => c.Name));

    [Theory]
    [MemberData(nameof(Clips))]
    public void Clip_DecodesInRaylib_ToExactlyItsOwnSamples(string name)
    {
        var clip = SoundBuilder.Bank.Find(name)!;
        var wave = LoadWaveFromMemory(".wav", clip.ToWav());
        try
        {
            Assert.True(IsWaveValid(wave));
            // Raylib-cs calls the frame count SampleCount.
            Assert.Equal((uint)clip.Samples.Length, wave.SampleCount);
            Assert.Equal(((uint)clip.SampleRate, 16u, 1u), (wave.SampleRate, wave.SampleSize, wave.Channels));

            // Written back out by raylib's own encoder, the data chunk must be our samples, byte for byte.
            string path = Path.Combine(_dir, "clip.wav");
            Assert.True(ExportWave(wave, path));
            var written = File.ReadAllBytes(path);
            var expected = WavFile.Encode(clip.Samples, clip.SampleRate).AsSpan(WavFile.HeaderBytes).ToArray();
            Assert.Equal(expected, DataChunk(written));
        }
        finally { UnloadWave(wave); }
    }

    [Fact]
    public void Attach_TakesOverBanksAndMute_PlaysWithoutADevice_AndHandsBothBackWhenClosed()
    {
        var world = new World();
        world.Audio.Load(SoundBuilder.Bank);
        world.Audio.Muted = true;

        using (var audio = RaylibAudio.Attach(world))
        {
            Assert.Same(audio, world.Audio);
            Assert.True(audio.Muted);
            Assert.Equal([SoundBuilder.Bank], audio.Banks);
            // Here the device is usually missing (no sound card): plays, known or not, must simply do nothing.
            audio.Muted = audio.DeviceReady;
            audio.Play("coin", 0.5f, 1.2f);
            audio.Play("no such sound");
            audio.Muted = true;
        }

        var back = Assert.IsType<SilentAudio>(world.Audio);
        Assert.True(back.Muted);
        Assert.Equal([SoundBuilder.Bank], back.Banks);
        world.Dispose();
    }

    private static byte[] DataChunk(byte[] wav)
    {
        for (int at = 12; at + 8 <= wav.Length;)
        {
            int size = BitConverter.ToInt32(wav, at + 4);
            if (wav[at] == 'd' && wav[at + 1] == 'a' && wav[at + 2] == 't' && wav[at + 3] == 'a') return wav.AsSpan(at + 8, size).ToArray();
            at += 8 + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk");
    }
}
