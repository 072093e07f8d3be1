using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Brawn.Platform.Audio;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib.Audio;

/// <summary>
/// The world's sounds through raylib's audio device. Each clip is loaded from its WAV bytes and gets a few voices
/// (aliases sharing the samples), so quick repeats overlap instead of cutting each other off. Without a device
/// (no sound card, no sound server) everything still works and nothing sounds. Attach it once the window is up;
/// disposing it closes the device and hands the world back a silent output with the same banks and mute state.
/// raylib sums the voices into its float output; a <see cref="PeakLimiter"/> on that sum keeps the busiest moments
/// (a break with its hit, burst, chips and coins) from clipping, and leaves a quieter mix as it is.
/// </summary>
public sealed unsafe class RaylibAudio : IAudioOutput, IDisposable
{
    private sealed class Voices(Sound[] sounds)
    {
        public readonly Sound[] Sounds = sounds;
        public int Next;
    }

    private readonly World? _world;
    private readonly ILog _log;
    private readonly List<SoundBank> _banks = new();
    private readonly Dictionary<string, Voices> _voices = new(StringComparer.Ordinal);
    private readonly bool _ready;
    private bool _muted, _disposed;

    /// <summary>raylib's device mixes in 32-bit float stereo.</summary>
    private const int DeviceChannels = 2;

    // The device is one per process, and so is its mixed-output hook: the audio thread reaches the limiter here.
    private static PeakLimiter? s_limiter;

    private RaylibAudio(World? world, ILog log)
    {
        _world = world;
        _log = log;
        QuietAlsa();
        InitAudioDevice();
        _ready = IsAudioDeviceReady();
        if (!_ready) log.Info("audio: no sound device could be opened; the game runs silent.");
        else
        {
            s_limiter = new PeakLimiter(DeviceChannels, Synth.DefaultSampleRate);
            AttachAudioMixedProcessor(&LimitMix);
        }
    }

    /// <summary>Called by raylib on its audio thread with each mixed buffer, before it goes to the device.</summary>
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void LimitMix(void* buffer, uint frames)
    {
        var limiter = s_limiter;
        // Nothing may throw here: there is no managed caller to catch it.
        if (limiter == null || buffer == null || frames > int.MaxValue / DeviceChannels) return;
        limiter.Process(new Span<float>(buffer, (int)frames * DeviceChannels));
    }

    /// <summary>Opens the device and becomes <paramref name="world"/>'s output, taking over the banks and mute state it had.</summary>
    public static RaylibAudio Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        var audio = new RaylibAudio(world, world.Log);
        var previous = world.Audio;
        audio.Muted = previous.Muted;
        foreach (var bank in previous.Banks) audio.Load(bank);
        world.Audio = audio;
        return audio;
    }

    /// <summary>Whether a device is open: false means every play is dropped.</summary>
    public bool DeviceReady => _ready;

    public IReadOnlyList<SoundBank> Banks => _banks;

    public bool Muted
    {
        get => _muted;
        set
        {
            _muted = value;
            if (value) StopAll();
        }
    }

    public void Load(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        if (_disposed || _banks.Contains(bank)) return;
        _banks.Add(bank);
        if (!_ready) return;
        foreach (var clip in bank.Clips)
        {
            if (_voices.ContainsKey(clip.Name)) continue;
            var sound = LoadClip(clip);
            if (sound is not { } source) continue;
            var sounds = new Sound[clip.Voices];
            sounds[0] = source;
            for (int i = 1; i < sounds.Length; i++) sounds[i] = LoadSoundAlias(source);
            _voices[clip.Name] = new Voices(sounds);
        }
    }

    /// <summary>
    /// On a machine without a sound card libasound prints some forty lines of complaints to stderr while the device
    /// is probed; raylib's own warning and our log line say the same in one. Only on Linux, only if libasound is there.
    /// </summary>
    private static void QuietAlsa()
    {
        if (!OperatingSystem.IsLinux()) return;
        try { snd_lib_error_set_handler(&IgnoreAlsaError); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException) { }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    // The C handler is variadic; the arguments after the format are simply not read.
    [UnmanagedCallersOnly]
    private static void IgnoreAlsaError(nint file, int line, nint function, int error, nint format) { }

    private Sound? LoadClip(SoundClip clip)
    {
        var wave = LoadWaveFromMemory(".wav", clip.ToWav());
        if (!IsWaveValid(wave))
        {
            _log.Warning($"audio: the sound '{clip.Name}' could not be decoded; it stays silent.");
            return null;
        }
        var sound = LoadSoundFromWave(wave);
        UnloadWave(wave);
        if (IsSoundValid(sound)) return sound;
        _log.Warning($"audio: the sound '{clip.Name}' could not be loaded; it stays silent.");
        return null;
    }

    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (_muted || !_ready || _disposed || !_voices.TryGetValue(name, out var voices)) return;
        var sounds = voices.Sounds;
        // A free voice if there is one; else the next in turn, which is the one started longest ago.
        int pick = voices.Next;
        for (int k = 0; k < sounds.Length; k++)
        {
            int i = (voices.Next + k) % sounds.Length;
            if (!IsSoundPlaying(sounds[i])) { pick = i; break; }
        }
        voices.Next = (pick + 1) % sounds.Length;
        var sound = sounds[pick];
        StopSound(sound);
        SetSoundVolume(sound, Math.Clamp(volume, 0f, 1f));
        SetSoundPitch(sound, Math.Clamp(pitch, 0.25f, 4f));
        PlaySound(sound);
    }

    private void StopAll()
    {
        if (!_ready || _disposed) return;
        foreach (var voices in _voices.Values)
            foreach (var sound in voices.Sounds) StopSound(sound);
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (_world != null && ReferenceEquals(_world.Audio, this))
        {
            var silent = new SilentAudio { Muted = _muted };
            foreach (var bank in _banks) silent.Load(bank);
            _world.Audio = silent;
        }
        foreach (var voices in _voices.Values)
        {
            // Aliases first: they borrow the source's samples.
            for (int i = voices.Sounds.Length - 1; i >= 1; i--) UnloadSoundAlias(voices.Sounds[i]);
            UnloadSound(voices.Sounds[0]);
        }
        _voices.Clear();
        if (_ready)
        {
            DetachAudioMixedProcessor(&LimitMix);
            CloseAudioDevice();
            s_limiter = null;
        }
    }
}
