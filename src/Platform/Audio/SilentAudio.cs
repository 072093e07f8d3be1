namespace Brawn.Platform.Audio;

/// <summary>
/// The output of headless worlds (and of a window without a sound device): nothing sounds, and every play that
/// would have been heard is counted by name, so tests can read what the game tried to play. Counters only: a long
/// headless run must not grow a list per play.
/// </summary>
public sealed class SilentAudio : IAudioOutput
{
    private readonly List<SoundBank> _banks = new();
    private readonly Dictionary<string, int> _counts = new(StringComparer.Ordinal);
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);

    public bool Muted { get; set; }
    public IReadOnlyList<SoundBank> Banks => _banks;

    /// <summary>Plays that would have been heard: not muted, and of a clip some loaded bank has.</summary>
    public int TotalPlays { get; private set; }

    /// <summary>Plays dropped because the output was muted.</summary>
    public int MutedPlays { get; private set; }

    /// <summary>Names that were played but are in no loaded bank: a typo in the game, or a bank never loaded.</summary>
    public IReadOnlyCollection<string> MissingNames => _missing;

    /// <summary>The last play that would have been heard.</summary>
    public (string Name, float Volume, float Pitch)? Last { get; private set; }

    public void Load(SoundBank bank)
    {
        ArgumentNullException.ThrowIfNull(bank);
        if (!_banks.Contains(bank)) _banks.Add(bank);
    }

    public void Play(string name, float volume = 1f, float pitch = 1f)
    {
        if (!Known(name)) { _missing.Add(name); return; }
        if (Muted) { MutedPlays++; return; }
        TotalPlays++;
        _counts[name] = _counts.GetValueOrDefault(name) + 1;
        Last = (name, volume, pitch);
    }

    public int Count(string name) => _counts.GetValueOrDefault(name);

    private bool Known(string name)
    {
        foreach (var bank in _banks) if (bank.Contains(name)) return true;
        return false;
    }
}
