namespace Brawn.Platform.Animation;

/// <summary>
/// Makes an <see cref="AnimationClip"/> in code. Key times are seconds into the clip, event times are normalised (0..1),
/// so events stay at the same moment of the motion when the clip's length is tuned.
/// </summary>
public sealed class ClipBuilder
{
    private readonly string _name;
    private readonly float _length;
    private readonly List<string> _jointOrder = new();
    private readonly Dictionary<string, Keys> _keys = new();
    private readonly List<ClipEvent> _events = new();

    public ClipBuilder(string name, float length)
    {
        if (!(length > 0f) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), length, "A clip needs a positive length.");
        _name = name;
        _length = length;
    }

    /// <summary>The joint's local rotation at <paramref name="time"/> seconds.</summary>
    public ClipBuilder Rotate(string joint, float time, Quat rotation) { For(joint, time).Rotations.Add((time, rotation)); return this; }

    /// <summary>The joint's local position at <paramref name="time"/> seconds.</summary>
    public ClipBuilder Move(string joint, float time, Vec3 position) { For(joint, time).Positions.Add((time, position)); return this; }

    /// <summary>The joint's local scale at <paramref name="time"/> seconds.</summary>
    public ClipBuilder Scale(string joint, float time, Vec3 scale) { For(joint, time).Scales.Add((time, scale)); return this; }

    /// <summary>Calls <paramref name="methodName"/> on the animator's object when playback passes <paramref name="normalizedTime"/>.</summary>
    public ClipBuilder Event(float normalizedTime, string methodName)
    {
        if (!(normalizedTime >= 0f && normalizedTime <= 1f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Event times are normalised, 0..1.");
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        _events.Add(new ClipEvent(normalizedTime, methodName));
        return this;
    }

    public AnimationClip Build()
    {
        var tracks = new JointTrack[_jointOrder.Count];
        for (int i = 0; i < tracks.Length; i++)
        {
            var k = _keys[_jointOrder[i]];
            tracks[i] = new JointTrack(_jointOrder[i], Sorted(k.Rotations), Sorted(k.Positions), Sorted(k.Scales));
        }
        var events = _events.OrderBy(e => e.NormalizedTime).ToArray();
        return new AnimationClip(_name, _length, tracks, events);
    }

    private Keys For(string joint, float time)
    {
        ArgumentNullException.ThrowIfNull(joint);
        if (!(time >= 0f && time <= _length)) throw new ArgumentOutOfRangeException(nameof(time), time, $"Key times are seconds within the clip (0..{_length}).");
        if (!_keys.TryGetValue(joint, out var keys))
        {
            keys = new Keys();
            _keys[joint] = keys;
            _jointOrder.Add(joint);
        }
        return keys;
    }

    // Stable, so two keys at the same time make a step in the order they were given.
    private static (float, T)[] Sorted<T>(List<(float time, T value)> keys) => keys.OrderBy(k => k.time).ToArray();

    private sealed class Keys
    {
        public readonly List<(float, Quat)> Rotations = new();
        public readonly List<(float, Vec3)> Positions = new();
        public readonly List<(float, Vec3)> Scales = new();
    }
}
