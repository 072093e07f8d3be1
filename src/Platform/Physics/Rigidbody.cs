using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brawn.Platform.Physics;

/// <summary>
/// Makes its object a simulated body. The colliders on the object and below it give it its shape; without
/// colliders it still falls, touching nothing. Forces and impulses are collected and applied at the start
/// of the next physics step, so the velocity they cause shows after that step. The body exists while the
/// component is enabled on an active object; switched off, it leaves the simulation and comes back at rest.
/// </summary>
public sealed class Rigidbody : Component
{
    private float _mass = 1f;
    private bool _isKinematic;
    private bool _useGravity = true;
    private bool _continuousCollision;
    private float _maxAngularVelocity = 7f;

    private JRigidBody? _body;
    private LightweightBody? _light;
    private bool _lightweight;
    private Vec3 _lightScale;
    private BoxCollider? _lightBox;
    private int _lightBoxVersion;
    private int _lightTransformVersion = -1;
    private List<Collider> _colliders = new();
    private bool _massDirty;
    private Vec3 _syncedPosition;
    private Quat _syncedRotation;

    // Velocity asked for before the body exists.
    private Vec3 _velocity, _angularVelocity;

    // Collected since the last step: instant changes and per-second rates (applied over one step).
    private Vec3 _dvNow, _dvRate, _angularImpulseNow, _torque, _dwNow, _dwRate;
    private bool _hasPending;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "Mass must be positive.");
            _mass = value;
            _massDirty = true;
        }
    }

    /// <summary>
    /// A lightweight body is simulated by the engine itself instead of the physics library: it is the box of the box
    /// collider on its own object (a point without one), it collides with static colliders only, and nothing collides
    /// with it. Made and stepped for a small share of a full body's cost, it suits debris (chips, fragments, sparks)
    /// and any box that only ever stands on, falls onto and rides static colliders.
    /// </summary>
    public bool Lightweight
    {
        get => _lightweight;
        set
        {
            if (_lightweight == value) return;
            _lightweight = value;
            // Back at rest in the other simulation from the next step on.
            RemoveBody();
        }
    }

    /// <summary>Kinematic bodies follow their transform and push dynamic ones; forces and gravity leave them alone.</summary>
    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (_light != null)
            {
                _light.Velocity = _light.AngularVelocity = Vec3.Zero;
                _light.Wake();
                ClearPending();
            }
            if (_body == null) return;
            // The transform leads a kinematic body: take its pose before the switch so nothing jumps.
            PushPoseIfMoved();
            _body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            _body.Velocity = JVector.Zero;
            _body.AngularVelocity = JVector.Zero;
            if (!value) _body.SetActivationState(true);
            World.Physics.MarkChanged();
            ClearPending();
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (_body != null) { _body.AffectedByGravity = value; World.Physics.MarkChanged(); } }
    }

    /// <summary>Sweeps fast bodies so they cannot pass through thin colliders; costs extra work per step.</summary>
    public bool ContinuousCollision
    {
        get => _continuousCollision;
        set { _continuousCollision = value; if (_body != null) _body.EnableCcd = value; }
    }

    /// <summary>
    /// Spin is capped at this many radians per second: a strong angular impulse on a small body would otherwise
    /// spin it at hundreds of turns a second and shake the solver.
    /// </summary>
    public float MaxAngularVelocity
    {
        get => _maxAngularVelocity;
        set => _maxAngularVelocity = Math.Max(0f, value);
    }

    /// <summary>World velocity in units per second. Kinematic bodies report and keep zero.</summary>
    public Vec3 Velocity
    {
        get => _light != null ? _light.Velocity : _body != null ? _body.Velocity.ToVec() : _velocity;
        set
        {
            if (_isKinematic) return;
            if (_light != null) { _light.Velocity = value; _light.Wake(); }
            else if (_body != null) { _body.Velocity = value.ToJ(); _body.SetActivationState(true); World.Physics.MarkChanged(); }
            else _velocity = value;
        }
    }

    /// <summary>World angular velocity in radians per second.</summary>
    public Vec3 AngularVelocity
    {
        get => _light != null ? _light.AngularVelocity : _body != null ? _body.AngularVelocity.ToVec() : _angularVelocity;
        set
        {
            if (_isKinematic) return;
            if (_light != null) { _light.AngularVelocity = value; _light.Wake(); }
            else if (_body != null) { _body.AngularVelocity = value.ToJ(); _body.SetActivationState(true); World.Physics.MarkChanged(); }
            else _angularVelocity = value;
        }
    }

    /// <summary>True while the body rests and the simulation skips it; any force or contact wakes it.</summary>
    public bool IsSleeping => _light != null ? _light.IsSleeping : _body != null && !_body.IsActive;

    /// <summary>True while the body takes part in the simulation.</summary>
    public bool IsSimulated => _body != null || _light != null;

    public void Sleep()
    {
        if (_light != null) _light.IsSleeping = true;
        _body?.SetActivationState(false);
    }

    public void WakeUp()
    {
        _light?.Wake();
        if (_body == null) return;
        _body.SetActivationState(true);
        World.Physics.MarkChanged();
    }

    public void AddForce(Vec3 force, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _dvRate += force / _mass; break;
            case ForceMode.Acceleration: _dvRate += force; break;
            case ForceMode.Impulse: _dvNow += force / _mass; break;
            case ForceMode.VelocityChange: _dvNow += force; break;
        }
        _hasPending = true;
    }

    public void AddImpulse(Vec3 impulse) => AddForce(impulse, ForceMode.Impulse);

    /// <summary>Torque in world space; Acceleration and VelocityChange ignore the body's inertia.</summary>
    public void AddTorque(Vec3 torque, ForceMode mode = ForceMode.Force)
    {
        switch (mode)
        {
            case ForceMode.Force: _torque += torque; break;
            case ForceMode.Acceleration: _dwRate += torque; break;
            case ForceMode.Impulse: _angularImpulseNow += torque; break;
            case ForceMode.VelocityChange: _dwNow += torque; break;
        }
        _hasPending = true;
    }

    public void AddAngularImpulse(Vec3 impulse) => AddTorque(impulse, ForceMode.Impulse);

    /// <summary>
    /// Pushes the body away from <paramref name="centre"/> with <paramref name="force"/>, falling off linearly with
    /// the distance of the body's position to zero at <paramref name="radius"/> (a radius of 0 means no fall-off).
    /// <paramref name="upwardsModifier"/> moves the apparent centre down for the direction, which lifts bodies.
    /// </summary>
    public void AddExplosionForce(float force, Vec3 centre, float radius, float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        var position = _light != null ? _light.Position : _body != null ? _body.Position.ToVec() : Transform.Position;
        float falloff = 1f;
        if (radius > 0f)
        {
            float distance = Vec3.Distance(position, centre);
            if (distance >= radius) return;
            falloff = 1f - distance / radius;
        }
        var away = position - (centre - Vec3.UnitY * upwardsModifier);
        float length = away.Length();
        var direction = length > 1e-6f ? away / length : Vec3.UnitY;
        AddForce(direction * (force * falloff), mode);
    }

    // ---- engine side ---------------------------------------------------------------------------

    internal JRigidBody? Body => _body;
    internal LightweightBody? Light => _light;

    internal override void OnCloned()
    {
        _body = null;
        _light = null;
        _lightBox = null;
        _colliders = new List<Collider>();
        _massDirty = false;
        _velocity = _angularVelocity = Vec3.Zero;
        ClearPending();
    }

    internal override void EngineAwake()
    {
        World.Physics.Register(this);
        SyncToSimulation();
    }

    internal override void EngineDestroy()
    {
        RemoveBody();
        World.Physics.Unregister(this);
    }

    /// <summary>Before a step: joins or leaves the simulation with the component, and follows the transform where it leads.</summary>
    internal void SyncToSimulation()
    {
        if (!IsActiveAndEnabled) { RemoveBody(); return; }
        if (_lightweight)
        {
            if (_light == null) CreateLight();
            else PushLightPoseIfMoved();
            return;
        }
        if (_body == null) CreateBody();
        else PushPoseIfMoved();
    }

    /// <summary>After the colliders are in: mass from the shapes, then the forces collected since the last step.</summary>
    internal void ApplyPending(float dt)
    {
        if (_light != null) { ApplyPendingToLight(dt); return; }
        if (_body == null) return;
        if (_massDirty)
        {
            _massDirty = false;
            World.Physics.MarkChanged();
            _body.SetMassInertia(_mass);
            var material = _colliders.Count > 0 ? _colliders[0] : null;
            _body.Friction = material?.Friction ?? Collider.DefaultFriction;
            _body.Restitution = material?.Bounciness ?? 0f;
        }
        if (!_hasPending) return;
        if (_isKinematic) { ClearPending(); return; }

        var dv = _dvNow + _dvRate * dt;
        var dw = _dwNow + _dwRate * dt + InverseInertiaWorld(_angularImpulseNow + _torque * dt);
        ClearPending();
        _body.Velocity = (_body.Velocity.ToVec() + dv).ToJ();
        _body.AngularVelocity = CapSpin(_body.AngularVelocity.ToVec() + dw).ToJ();
        _body.SetActivationState(true);
        World.Physics.MarkChanged();
    }

    /// <summary>After a step: the dynamic body's pose goes into the transform.</summary>
    internal void SyncFromSimulation()
    {
        if (_light != null) { SyncFromLight(); return; }
        if (_body == null || _isKinematic || !_body.IsActive) return;
        var spin = _body.AngularVelocity.ToVec();
        if (spin.LengthSquared() > _maxAngularVelocity * _maxAngularVelocity) _body.AngularVelocity = CapSpin(spin).ToJ();
        var t = Transform;
        t.SetPositionAndRotation(_body.Position.ToVec(), _body.Orientation.ToQuat());
        // Read back what the transform holds, so the next step sees an unmoved transform as unmoved.
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
    }

    internal void AttachShape(Collider collider, RigidBodyShape shape)
    {
        _body!.AddShape(shape, MassInertiaUpdateMode.Preserve);
        _colliders.Add(collider);
        _massDirty = true;
    }

    internal void DetachShape(Collider collider, RigidBodyShape shape)
    {
        if (_body != null && shape.RigidBody == _body) _body.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        _colliders.Remove(collider);
        _massDirty = true;
    }

    private void CreateBody()
    {
        var physics = World.Physics;
        if (physics.IsDisposed) return;
        var body = physics.CreateBody(this, _isKinematic ? MotionType.Kinematic : MotionType.Dynamic);
        var t = Transform;
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        body.Position = _syncedPosition.ToJ();
        body.Orientation = _syncedRotation.ToJ();
        body.AffectedByGravity = _useGravity;
        body.EnableCcd = _continuousCollision;
        body.Friction = Collider.DefaultFriction;
        body.SetMassInertia(_mass);
        if (!_isKinematic)
        {
            body.Velocity = _velocity.ToJ();
            body.AngularVelocity = _angularVelocity.ToJ();
        }
        _velocity = _angularVelocity = Vec3.Zero;
        _body = body;
        _massDirty = true;
    }

    private void RemoveBody()
    {
        _light = null;
        if (_body == null) return;
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].OnBodyRemoved();
        _colliders.Clear();
        World.Physics.RemoveBody(_body);
        _body = null;
        ClearPending();
    }

    // ---- lightweight bodies -------------------------------------------------------------------------

    private void CreateLight()
    {
        _lightTransformVersion = -1;
        var t = Transform;
        _light = new LightweightBody { Position = t.Position, Rotation = t.Rotation };
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        if (!_isKinematic)
        {
            _light.Velocity = _velocity;
            _light.AngularVelocity = _angularVelocity;
        }
        _velocity = _angularVelocity = Vec3.Zero;
        ShapeLight();
    }

    /// <summary>The box collider on this object, at the object's world scale, gives the lightweight body its shape.</summary>
    private void ShapeLight()
    {
        _massDirty = false;
        _lightScale = Transform.LossyScale;
        var scale = Vec3.Abs(_lightScale);
        var box = GetComponent<BoxCollider>();
        _lightBox = box != null && box.IsActiveAndEnabled ? box : null;
        _lightBoxVersion = box?.Version ?? 0;
        if (_lightBox is { } shape)
            _light!.SetShape(shape.Size * scale * 0.5f, shape.Center * scale, isPoint: false, _mass, shape.Friction, shape.Bounciness);
        else
            _light!.SetShape(Vec3.Zero, Vec3.Zero, isPoint: true, _mass, Collider.DefaultFriction, 0f);
        _light.Wake();
    }

    /// <summary>A collider on or below this lightweight body is switched on: it gives the body its shape if it is the one.</summary>
    internal void NoteLightweightCollider(Collider collider)
    {
        if (collider is BoxCollider box && box.SceneObject == SceneObject && (box != _lightBox || box.Version != _lightBoxVersion))
            ShapeLight();
    }

    private void PushLightPoseIfMoved()
    {
        var t = Transform;
        bool boxOff = _lightBox != null && !_lightBox.IsActiveAndEnabled;
        // Most debris lies asleep where it came to rest: a transform that has not moved since needs no more looking at.
        if (t.Version == _lightTransformVersion && !boxOff) return;
        if (boxOff || t.LossyScale != _lightScale) ShapeLight();
        var position = t.Position;
        var rotation = t.Rotation;
        _lightTransformVersion = t.Version;
        if (position == _syncedPosition && rotation == _syncedRotation) return;
        _syncedPosition = position;
        _syncedRotation = rotation;
        _light!.Position = position;
        _light.Rotation = rotation;
        _light.Wake();
    }

    private void ApplyPendingToLight(float dt)
    {
        if (_massDirty) ShapeLight();
        if (!_hasPending) return;
        if (_isKinematic) { ClearPending(); return; }
        var light = _light!;
        var dv = _dvNow + _dvRate * dt;
        var dw = _dwNow + _dwRate * dt + light.SpinFrom(_angularImpulseNow + _torque * dt);
        ClearPending();
        light.Velocity += dv;
        light.AngularVelocity = CapSpin(light.AngularVelocity + dw);
        light.Wake();
    }

    private void SyncFromLight()
    {
        if (_isKinematic) return;
        var light = _light!;
        if (light.Position == _syncedPosition && light.Rotation == _syncedRotation) return;
        var t = Transform;
        t.SetPositionAndRotation(light.Position, light.Rotation);
        _syncedPosition = t.Position;
        _syncedRotation = t.Rotation;
        // What the transform holds is where the body goes on from, so the two never drift apart.
        light.Position = _syncedPosition;
        light.Rotation = _syncedRotation;
    }

    private void PushPoseIfMoved()
    {
        if (_body == null) return;
        var t = Transform;
        var position = t.Position;
        var rotation = t.Rotation;
        if (position == _syncedPosition && rotation == _syncedRotation) return;
        _syncedPosition = position;
        _syncedRotation = rotation;
        _body.Position = position.ToJ();
        _body.Orientation = rotation.ToJ();
        World.Physics.MarkChanged();
    }

    private Vec3 InverseInertiaWorld(Vec3 angularImpulse)
    {
        if (angularImpulse == Vec3.Zero) return Vec3.Zero;
        var orientation = _body!.Orientation;
        var inverseInertia = _body.InverseInertia;
        var local = JVector.ConjugatedTransform(angularImpulse.ToJ(), orientation);
        var scaled = JVector.Transform(local, inverseInertia);
        return JVector.Transform(scaled, orientation).ToVec();
    }

    private Vec3 CapSpin(Vec3 spin)
    {
        float length = spin.Length();
        return length > _maxAngularVelocity ? spin * (_maxAngularVelocity / length) : spin;
    }

    private void ClearPending()
    {
        _dvNow = _dvRate = _angularImpulseNow = _torque = _dwNow = _dwRate = Vec3.Zero;
        _hasPending = false;
    }
}
