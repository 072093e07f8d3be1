/*
 * Sizes the physics shape and the obstacle through one helper, so both get the same world radius
 * for a given scale.
 */
using Jitter2.Collision.Shapes;

namespace Brawn.Platform.Physics;

/// <summary>A sphere collider; a non-uniform scale uses its largest axis, so the sphere stays round.</summary>
public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set
        {
            // The negated test also refuses NaN, which `value <= 0f` would let through.
            if (!(value > 0f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The radius must be positive.");
            _radius = value;
            Changed();
        }
    }

    private protected override RigidBodyShape CreateShape(Vec3 scale) => new SphereShape(WorldRadius(scale));

    private protected override Obstacle CreateObstacle(Vec3 centre, Quat rotation, Vec3 scale, int layer)
        => Obstacle.Sphere(centre, WorldRadius(scale), layer, Friction, Bounciness);

    /// <summary>
    /// Radius 0.5 at scale (1, 3, 2) gives 1.5.
    /// </summary>
    private float WorldRadius(Vec3 scale) => _radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
}
