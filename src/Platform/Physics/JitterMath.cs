/*
 * Copies vectors and quaternions component by component in both directions, with no change of
 * axes, units or sign and no normalizing.
 */
using Jitter2.LinearMath;

namespace Brawn.Platform.Physics;

/// <summary>Conversions between our System.Numerics types and Jitter's.</summary>
internal static class JitterMath
{
    public static JVector ToJ(this Vec3 v) => new(v.X, v.Y, v.Z);
    public static Vec3 ToVec(this JVector v) => new(v.X, v.Y, v.Z);
    public static JQuaternion ToJ(this Quat q) => new(q.X, q.Y, q.Z, q.W);
    public static Quat ToQuat(this JQuaternion q) => new(q.X, q.Y, q.Z, q.W);
}
