/*
 * Holds one joint's keys and turns a clip time into pose values. The constructor splits the keys
 * into parallel time and value arrays, and Sample asks Locate for a key index and fraction per
 * channel. Channels without keys keep what the caller put in the pose, here the rest pose.
 */
namespace Brawn.Platform.Animation;

/// <summary>The keyframes of one joint in a clip: rotations are slerped, positions and scales lerped, all clamped at the ends.</summary>
internal sealed class JointTrack
{
    /// <summary>
    /// Each must be in ascending order, as ClipBuilder.Build sorts them, because Locate searches by
    /// bisection.
    /// </summary>
    private readonly float[] _rotationTimes, _positionTimes, _scaleTimes;
    private readonly Quat[] _rotations;
    private readonly Vec3[] _positions, _scales;

    public JointTrack(string joint, (float time, Quat value)[] rotations, (float time, Vec3 value)[] positions, (float time, Vec3 value)[] scales)
    {
        Joint = joint;
        _rotationTimes = Array.ConvertAll(rotations, k => k.time);
        _rotations = Array.ConvertAll(rotations, k => Quat.Normalize(k.value));
        _positionTimes = Array.ConvertAll(positions, k => k.time);
        _positions = Array.ConvertAll(positions, k => k.value);
        _scaleTimes = Array.ConvertAll(scales, k => k.time);
        _scales = Array.ConvertAll(scales, k => k.value);
        Channels = (rotations.Length > 0 ? JointChannels.Rotation : 0) | (positions.Length > 0 ? JointChannels.Position : 0)
                   | (scales.Length > 0 ? JointChannels.Scale : 0);
    }

    public string Joint { get; }
    public JointChannels Channels { get; }

    /// <summary>Overwrites the channels this track drives; <paramref name="time"/> is in seconds.</summary>
    public void Sample(float time, ref JointPose pose)
    {
        if (_rotations.Length > 0)
        {
            int i = Locate(_rotationTimes, time, out float u);
            // Locate leaves u at 0 on the last key, so this test also keeps i + 1 inside the
            // array.
            pose.Rotation = u > 0f ? Quat.Slerp(_rotations[i], _rotations[i + 1], u) : _rotations[i];
        }
        if (_positions.Length > 0)
        {
            int i = Locate(_positionTimes, time, out float u);
            pose.Position = u > 0f ? Vec3.Lerp(_positions[i], _positions[i + 1], u) : _positions[i];
        }
        if (_scales.Length > 0)
        {
            int i = Locate(_scaleTimes, time, out float u);
            pose.Scale = u > 0f ? Vec3.Lerp(_scales[i], _scales[i + 1], u) : _scales[i];
        }
    }

    /// <summary>The key at or before <paramref name="time"/> and how far it is towards the next one.</summary>
    private static int Locate(float[] times, float time, out float u)
    {
        // Needs at least one key; Sample checks that before calling.
        u = 0f;
        int last = times.Length - 1;
        if (time <= times[0]) return 0;
        if (time >= times[last]) return last;
        int found = Array.BinarySearch(times, time);
        if (found >= 0) return found;
        // A missed search returns the complement of the first later key's index. With keys at 0,
        // 0.5 and 1, time 0.75 gives next 2, previous 1 and u 0.5.
        int next = ~found;
        int previous = next - 1;
        u = (time - times[previous]) / (times[next] - times[previous]);
        return previous;
    }
}
