/*
 * Keeps clips in two collections that Add fills together: a list in insertion order for
 * enumeration and a dictionary for case-sensitive lookup by name.
 */
namespace Brawn.Platform.Audio;

/// <summary>A named set of clips, loaded into an output together.</summary>
public sealed class SoundBank
{
    private readonly List<SoundClip> _clips = new();
    private readonly Dictionary<string, SoundClip> _byName = new(StringComparer.Ordinal);

    public SoundBank(string name) { Name = name; }

    public string Name { get; }
    public IReadOnlyList<SoundClip> Clips => _clips;

    public SoundBank Add(SoundClip clip)
    {
        // Runs before the list append, so a duplicate name throws with both collections unchanged.
        if (!_byName.TryAdd(clip.Name, clip)) throw new ArgumentException($"Sound bank '{Name}' already has a clip named '{clip.Name}'.", nameof(clip));
        _clips.Add(clip);
        return this;
    }

    public bool Contains(string name) => _byName.ContainsKey(name);

    public SoundClip? Find(string name) => _byName.GetValueOrDefault(name);

    public override string ToString() => $"{Name} ({_clips.Count} clips)";
}
