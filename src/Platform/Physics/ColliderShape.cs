using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Brawn.Platform.Physics;

/// <summary>A collider's shape placed in its body's frame; carries the collider's layer for the broad phase.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public ColliderShape(Collider owner, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, translation, rotation)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
    public int Layer { get; set; }
}
