using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brawn.Platform.Physics;

/// <summary>
/// A shape that takes part in collisions. It belongs to the rigid body on its object or the nearest ancestor
/// (<see cref="AttachedRigidbody"/>); without one it is static. Its size follows the object's world scale.
/// Switched off, on an inactive object, or under a rigid body that is not simulated, it touches nothing.
/// Changes reach the simulation at the start of the next physics step.
/// </summary>
public abstract class Collider : Component
{
    internal const float DefaultFriction = 0.5f;

    private Vec3 _center;
    private float _friction = DefaultFriction;
    private float _bounciness;
    private int _version;

    private ColliderShape? _shape;
    private Rigidbody? _owner;
    // The lightweight body on this same object, once found: each step then only tells it about this collider.
    private Rigidbody? _lightOwner;
    private JRigidBody? _staticBody;
    private int _builtVersion;
    private Vec3 _builtScale, _builtOffset;
    private Quat _builtTurn = Quat.Identity;
    private Vec3 _staticPosition;
    private Quat _staticRotation;

    private protected Collider() { }

    /// <summary>Centre of the shape in the object's local space.</summary>
    public Vec3 Center { get => _center; set { _center = value; Changed(); } }

    /// <summary>Sliding resistance, 0 = ice. A body made of several colliders uses its first one's.</summary>
    public float Friction { get => _friction; set { _friction = Math.Max(0f, value); Changed(); } }

    /// <summary>0 = no bounce, 1 = fully elastic. A body made of several colliders uses its first one's.</summary>
    public float Bounciness { get => _bounciness; set { _bounciness = Math.Clamp(value, 0f, 1f); Changed(); } }

    /// <summary>The rigid body on this object or the nearest ancestor; null for a static collider.</summary>
    public Rigidbody? AttachedRigidbody => IsAttached ? SceneObject.GetComponentInParent<Rigidbody>() : null;

    public bool IsStatic => AttachedRigidbody == null;

    /// <summary>True while the collider's shape is in the simulation.</summary>
    public bool IsInSimulation => _shape != null;

    /// <summary>The shape at unit density for the world scale given (absolute, never zero).</summary>
    private protected abstract RigidBodyShape CreateShape(Vec3 scale);

    private protected void Changed() => _version++;

    /// <summary>Counts the changes to the shape and its material.</summary>
    internal int Version => _version;

    internal override void OnCloned()
    {
        _shape = null;
        _owner = null;
        _lightOwner = null;
        _staticBody = null;
        _builtVersion = 0;
    }

    internal override void EngineAwake()
    {
        World.Physics.Register(this);
        SyncToSimulation();
    }

    internal override void EngineDestroy()
    {
        Detach();
        World.Physics.Unregister(this);
    }

    /// <summary>The body this collider's shape was in has left the simulation, shape and all.</summary>
    internal void OnBodyRemoved()
    {
        _shape = null;
        _owner = null;
    }

    /// <summary>Puts the shape where it belongs now: in its rigid body, in its own static body, or nowhere.</summary>
    internal void SyncToSimulation()
    {
        if (World.Physics.IsDisposed) return;
        if (_lightOwner != null)
        {
            // Debris: hundreds of chips, each with its box, looked at every step.
            if (_lightOwner.IsAlive && _lightOwner.Light != null && IsActiveAndEnabled) { _lightOwner.NoteLightweightCollider(this); return; }
            _lightOwner = null;
        }
        Rigidbody? rb = null;
        bool wanted = IsActiveAndEnabled;
        if (wanted)
        {
            rb = AttachedRigidbody;
            // A lightweight body takes its shape from its own box collider and moves without the simulation.
            if (rb != null && rb.Light != null) rb.NoteLightweightCollider(this);
            if (rb != null && rb.Body == null) wanted = false;
        }
        if (!wanted)
        {
            Detach();
            if (rb != null && rb.Light != null && rb.SceneObject == SceneObject) _lightOwner = rb;
            return;
        }

        var t = Transform;
        var scale = Vec3.Abs(t.LossyScale);
        Vec3 offset = Vec3.Zero;
        Quat turn = Quat.Identity;
        if (rb != null && rb.SceneObject != SceneObject)
        {
            // A collider below its body: its pose in the body's frame.
            var inverse = Quat.Inverse(rb.Transform.Rotation);
            turn = Quat.Normalize(inverse * t.Rotation);
            offset = Vec3.Transform(t.Position - rb.Transform.Position, inverse);
        }

        if (_shape == null || _owner != rb || _builtVersion != _version || _builtScale != scale
            || Vec3.DistanceSquared(offset, _builtOffset) > 1e-10f || MathF.Abs(Quat.Dot(turn, _builtTurn)) < 1f - 1e-6f)
        {
            Detach();
            Build(rb, scale, offset, turn);
        }

        int layer = PhysicsWorld.LayerOf(SceneObject);
        if (_shape!.Layer != layer)
        {
            _shape.Layer = layer;
            if (_staticBody != null) World.Physics.MarkObstaclesChanged();
        }

        if (_staticBody != null)
        {
            var position = t.Position;
            var rotation = t.Rotation;
            if (position != _staticPosition || rotation != _staticRotation)
            {
                _staticPosition = position;
                _staticRotation = rotation;
                _staticBody.Position = position.ToJ();
                _staticBody.Orientation = rotation.ToJ();
                World.Physics.MarkObstaclesChanged();
            }
        }
    }

    private void Build(Rigidbody? rb, Vec3 scale, Vec3 offset, Quat turn)
    {
        var translation = offset + Vec3.Transform(_center * scale, turn);
        var shape = new ColliderShape(this, CreateShape(Vec3.Max(scale, new Vec3(1e-4f))), translation.ToJ(), JMatrix.CreateFromQuaternion(turn.ToJ()));
        if (rb != null)
        {
            rb.AttachShape(this, shape);
            _owner = rb;
            World.Physics.MarkChanged();
        }
        else
        {
            var body = World.Physics.CreateBody(this, MotionType.Static);
            var t = Transform;
            _staticPosition = t.Position;
            _staticRotation = t.Rotation;
            body.Position = _staticPosition.ToJ();
            body.Orientation = _staticRotation.ToJ();
            body.Friction = _friction;
            body.Restitution = _bounciness;
            body.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _staticBody = body;
            World.Physics.MarkObstaclesChanged();
        }
        _shape = shape;
        _builtVersion = _version;
        _builtScale = scale;
        _builtOffset = offset;
        _builtTurn = turn;
    }

    private void Detach()
    {
        if (_shape == null) return;
        if (_owner != null) _owner.DetachShape(this, _shape);
        if (_staticBody != null)
        {
            World.Physics.RemoveBody(_staticBody);
            World.Physics.MarkObstaclesChanged();
        }
        else World.Physics.MarkChanged();
        _owner = null;
        _staticBody = null;
        _shape = null;
    }

    /// <summary>This collider as lightweight bodies meet it: only while it is a static shape in the simulation.</summary>
    internal bool TryGetObstacle(out Obstacle obstacle)
    {
        obstacle = default;
        if (_staticBody == null) return false;
        var t = Transform;
        var scale = Vec3.Abs(t.LossyScale);
        var rotation = t.Rotation;
        var centre = t.Position + Vec3.Transform(_center * scale, rotation);
        obstacle = CreateObstacle(centre, rotation, scale, PhysicsWorld.LayerOf(SceneObject));
        return true;
    }

    /// <summary>The shape at the world scale given, placed at <paramref name="centre"/>, for lightweight bodies to meet.</summary>
    private protected abstract Obstacle CreateObstacle(Vec3 centre, Quat rotation, Vec3 scale, int layer);
}
