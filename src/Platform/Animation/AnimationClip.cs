namespace Brawn.Platform.Animation;

/// <summary>
/// Keyframed local poses of named joints over <see cref="Length"/> seconds, and events at normalised times.
/// Clips are immutable and shared by every animator that plays them; make them with <see cref="ClipBuilder"/>.
/// </summary>
public sealed class AnimationClip
{
    private readonly JointTrack[] _tracks;
    private readonly ClipEvent[] _events;

    internal AnimationClip(string name, float length, JointTrack[] tracks, ClipEvent[] events)
    {
        Name = name;
        Length = length;
        _tracks = tracks;
        _events = events;
    }

    public string Name { get; }

    /// <summary>Seconds at speed 1.</summary>
    public float Length { get; }

    /// <summary>In time order.</summary>
    public IReadOnlyList<ClipEvent> Events => _events;

    public IEnumerable<string> Joints => _tracks.Select(t => t.Joint);

    internal JointTrack[] Tracks => _tracks;
    internal ClipEvent[] EventArray => _events;

    public override string ToString() => Name;
}
