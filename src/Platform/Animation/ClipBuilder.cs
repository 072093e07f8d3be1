using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;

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

    /// <summary>
    /// When playback passes <paramref name="normalizedTime"/>, calls <paramref name="call"/> on every component of the
    /// animator's object that is a <typeparamref name="T"/>: <c>Event(0.55f, (AnimationEventTrigger t) => t.ReturnAttack())</c>.
    /// </summary>
    public ClipBuilder Event<T>(float normalizedTime, Action<T> call, [CallerArgumentExpression(nameof(call))] string? written = null) where T : class
    {
        if (!(normalizedTime >= 0f && normalizedTime <= 1f)) throw new ArgumentOutOfRangeException(nameof(normalizedTime), normalizedTime, "Event times are normalised, 0..1.");
        ArgumentNullException.ThrowIfNull(call);
        _events.Add(new ClipEvent<T>(normalizedTime, Describe(typeof(T).Name, written), call));
        return this;
    }

    // "t => t.ReturnAttack()" on an AnimationEventTrigger reads "AnimationEventTrigger.ReturnAttack".
    private static readonly Regex PlainCall = new(@"^\(?\s*(?:\w+\s+)?(\w+)\s*\)?\s*=>\s*\1\.(\w+)\(\)$");

    private static string Describe(string receiver, string? written)
    {
        written = written?.Trim();
        if (written == null) return receiver;
        var m = PlainCall.Match(written);
        return m.Success ? receiver + "." + m.Groups[2].Value : receiver + ": " + written;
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
