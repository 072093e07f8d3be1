namespace Brawn.Platform.Audio;

/// <summary>
/// Where the game's sounds go. The window plays them through the sound device; headless worlds count them.
/// Plays are fire-and-forget: a sound that cannot be heard (muted, no device, unknown name) is simply dropped.
/// </summary>
public interface IAudioOutput
{
    /// <summary>A muted output drops every play and stops what is sounding.</summary>
    bool Muted { get; set; }

    /// <summary>The banks loaded so far, in load order: an output that takes over from another loads the same ones.</summary>
    IReadOnlyList<SoundBank> Banks { get; }

    /// <summary>Makes the bank's clips playable by name; loading a bank twice does nothing the second time.</summary>
    void Load(SoundBank bank);

    /// <summary>Plays a clip once. <paramref name="pitch"/> 1 is as recorded; 2 is an octave up (and half as long).</summary>
    void Play(string name, float volume = 1f, float pitch = 1f);
}
