/*
 * Turns one box size into a Jitter shape for the simulation and an obstacle for lightweight
 * bodies.
 */
using Jitter2.Collision.Shapes;

namespace Brawn.Platform.Physics;

/// <summary>A box collider; <see cref="Size"/> is the full extent along the object's local axes.</summary>
public sealed class BoxCollider : Collider
{
    private Vec3 _size = Vec3.One;

    public Vec3 Size
    {
        get => _size;
        set
        {
            // Negated so that NaN, which fails every comparison here, is refused too.
            if (!(value.X > 0f && value.Y > 0f && value.Z > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "Box sizes must be positive.");
            _size = value;
            Changed();
        }
    }

    private protected override RigidBodyShape CreateShape(Vec3 scale) => new BoxShape((_size * scale).ToJ());

    /// <summary>
    /// Passes half extents: size 2 at scale 3 gives 3, where CreateShape passes 6.
    /// </summary>
    private protected override Obstacle CreateObstacle(Vec3 centre, Quat rotation, Vec3 scale, int layer)
        => Obstacle.Box(centre, rotation, _size * scale * 0.5f, layer, Friction, Bounciness);
}
