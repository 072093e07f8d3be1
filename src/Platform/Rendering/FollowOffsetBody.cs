namespace Brawn.Platform.Rendering;

/// <summary>
/// The body of a <see cref="VirtualCamera"/> that keeps it at <see cref="FollowOffset"/> from its follow target.
/// The offset turns with the target's heading (its yaw about world up) but not with its tilt or roll, so a target
/// that pitches or rolls never swings the camera over or under it.
/// </summary>
public class FollowOffsetBody
{
    /// <summary>Where the camera sits relative to the target: x to the target's right, y up, z along its heading.</summary>
    public Vec3 FollowOffset { get; set; }

    /// <summary>
    /// Seconds the camera takes to close about two thirds of the gap to where it should be (an exponential
    /// approach, the same at any frame rate); 0 keeps it rigidly on the spot.
    /// </summary>
    public float Damping { get; set; }

    /// <summary>Where the camera should be now, before damping.</summary>
    public Vec3 DesiredPosition(Transform target) => target.Position + Vec3.Transform(FollowOffset, Heading(target));

    /// <summary>The camera's next position, moving from <paramref name="current"/> toward the desired one.</summary>
    public virtual Vec3 Step(Transform target, Vec3 current, float deltaTime)
    {
        var desired = DesiredPosition(target);
        if (Damping <= 0f) return desired;
        float t = 1f - MathF.Exp(-Math.Max(0f, deltaTime) / Damping);
        return current + (desired - current) * t;
    }

    /// <summary>Only the target's turn about world up: its forward flattened onto the ground.</summary>
    public static Quat Heading(Transform target)
    {
        var forward = target.Forward;
        forward.Y = 0f;
        if (forward.LengthSquared() < 1e-10f)
        {
            // Looking straight up or down: the heading is where its up (or down) points on the ground instead.
            var up = target.Up;
            forward = new Vec3(up.X, 0f, up.Z) * (target.Forward.Y > 0 ? -1f : 1f);
            if (forward.LengthSquared() < 1e-10f) return Quat.Identity;
        }
        return Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.Atan2(forward.X, forward.Z));
    }
}
