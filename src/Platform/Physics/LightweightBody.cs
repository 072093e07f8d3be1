namespace Brawn.Platform.Physics;

/// <summary>
/// The motion of a lightweight rigid body: a box (or a point) that falls, tumbles, bounces and comes to rest on
/// static colliders, simulated here in a few hundred operations a step instead of by the physics library. Its
/// corners are the contact points; each step solves their velocities with friction and restitution and lifts the
/// box out of what it sank into.
/// </summary>
internal sealed class LightweightBody
{
    private const int Iterations = 4;
    private const float Slop = 0.002f;
    private const float LinearDamping = 0.998f, AngularDamping = 0.998f, RestingAngularDamping = 0.9f;
    private const float BounceSpeed = 1f;
    private const float SleepSpeedSquared = 0.0225f, SleepSpinSquared = 0.09f, SleepAfter = 0.25f;
    // A sleeping body still counts as held up if a corner is this close above a surface.
    private const float SupportProbe = 0.01f;

    public Vec3 Position, Velocity, AngularVelocity;
    public Quat Rotation = Quat.Identity;
    public bool IsSleeping;
    private float _stillFor, _sinceContact = 1f;

    // Shape: half extents of the box and its centre's offset in the body's frame; a point has no extent.
    private Vec3 _halfExtents, _offset;
    private bool _isPoint = true;
    private float _inverseMass = 1f;
    private Vec3 _inverseInertia = Vec3.One; // about the body's own axes
    private float _friction = Collider.DefaultFriction, _bounciness;

    // The pose of this step: the body's half axes and centre in world space, and the inverse inertia's rows.
    private Vec3 _centre, _halfX, _halfY, _halfZ;
    private Vec3 _inertia0, _inertia1, _inertia2;

    public void SetShape(Vec3 halfExtents, Vec3 offset, bool isPoint, float mass, float friction, float bounciness)
    {
        _halfExtents = halfExtents;
        _offset = offset;
        _isPoint = isPoint;
        _inverseMass = 1f / mass;
        _friction = friction;
        _bounciness = bounciness;
        // A solid box; a point gets the inertia of a small cube so that spin still settles.
        var s = isPoint ? new Vec3(0.1f) : halfExtents * 2f;
        var inertia = mass / 12f * new Vec3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y);
        _inverseInertia = new Vec3(1f / inertia.X, 1f / inertia.Y, 1f / inertia.Z);
    }

    public void Wake()
    {
        IsSleeping = false;
        _stillFor = 0f;
    }

    /// <summary>Angular velocity an angular impulse (world space) gives this body.</summary>
    public Vec3 SpinFrom(Vec3 angularImpulse)
    {
        UpdateFrame();
        return InverseInertiaWorld(angularImpulse);
    }

    public void Step(float dt, Vec3 gravity, bool useGravity, float maxSpin, List<Obstacle> obstacles, uint layerMask, LightweightContacts c)
    {
        if (IsSleeping) return;
        if (useGravity) Velocity += gravity * dt;
        Velocity *= LinearDamping;
        AngularVelocity *= AngularDamping;
        Position += Velocity * dt;
        Rotation = Integrate(Rotation, AngularVelocity, dt);
        UpdateFrame();

        int contacts = FindContacts(c, obstacles, layerMask, out float sunk, out var way);
        if (contacts > 0)
        {
            SolveContacts(c, contacts, obstacles);
            LiftOut(sunk, way, obstacles, layerMask);
            AngularVelocity *= RestingAngularDamping;
        }
        float spin = AngularVelocity.Length();
        if (spin > maxSpin) AngularVelocity *= maxSpin / spin;

        _sinceContact = contacts > 0 ? 0f : _sinceContact + dt;
        bool still = Velocity.LengthSquared() < SleepSpeedSquared && AngularVelocity.LengthSquared() < SleepSpinSquared;
        _stillFor = still && _sinceContact < 0.1f ? _stillFor + dt : 0f;
        if (_stillFor >= SleepAfter)
        {
            IsSleeping = true;
            Velocity = AngularVelocity = Vec3.Zero;
        }
    }

    /// <summary>
    /// The static colliders changed: a sleeping body wakes if nothing holds it up any more or something moved into
    /// it, and sleeps on otherwise (the object it lies beside may grow and shrink under every hit).
    /// </summary>
    public void CheckSupport(Vec3 gravity, List<Obstacle> obstacles, uint layerMask)
    {
        if (!IsSleeping) return;
        UpdateFrame();
        var down = gravity.LengthSquared() > 0f ? Vec3.Normalize(gravity) * SupportProbe : Vec3.Zero;
        bool held = gravity.LengthSquared() == 0f;
        for (int c = 0; c < CornerCount; c++)
        {
            var corner = Corner(c);
            if (DeepestIn(corner, obstacles, layerMask, out _, out float depth) >= 0 && depth > SupportProbe) { Wake(); return; }
            if (!held && DeepestIn(corner + down, obstacles, layerMask, out _, out _) >= 0) held = true;
        }
        if (!held) Wake();
    }

    private int CornerCount => _isPoint ? 1 : 8;

    private Vec3 Corner(int i)
    {
        if (_isPoint) return _centre;
        return _centre + ((i & 1) == 0 ? -_halfX : _halfX) + ((i & 2) == 0 ? -_halfY : _halfY) + ((i & 4) == 0 ? -_halfZ : _halfZ);
    }

    private void UpdateFrame()
    {
        var ax = Vec3.Transform(Vec3.UnitX, Rotation);
        var ay = Vec3.Transform(Vec3.UnitY, Rotation);
        var az = Vec3.Transform(Vec3.UnitZ, Rotation);
        _centre = Position + ax * _offset.X + ay * _offset.Y + az * _offset.Z;
        _halfX = ax * _halfExtents.X;
        _halfY = ay * _halfExtents.Y;
        _halfZ = az * _halfExtents.Z;
        // R diag(1/I) Rᵀ, row by row.
        var i = _inverseInertia;
        _inertia0 = i.X * ax.X * ax + i.Y * ay.X * ay + i.Z * az.X * az;
        _inertia1 = i.X * ax.Y * ax + i.Y * ay.Y * ay + i.Z * az.Y * az;
        _inertia2 = i.X * ax.Z * ax + i.Y * ay.Z * ay + i.Z * az.Z * az;
    }

    private Vec3 InverseInertiaWorld(Vec3 v) => new(Vec3.Dot(_inertia0, v), Vec3.Dot(_inertia1, v), Vec3.Dot(_inertia2, v));

    /// <summary>
    /// Every corner inside an obstacle, with the way out of the deepest obstacle it is in; and the deepest of them
    /// all, which is how far the body has sunk in.
    /// </summary>
    private int FindContacts(LightweightContacts c, List<Obstacle> obstacles, uint layerMask, out float sunk, out Vec3 way)
    {
        int count = 0;
        sunk = 0f;
        way = Vec3.Zero;
        for (int k = 0; k < CornerCount; k++)
        {
            var corner = Corner(k);
            int found = DeepestIn(corner, obstacles, layerMask, out var normal, out float depth);
            if (found < 0) continue;
            if (depth > sunk) { sunk = depth; way = normal; }
            c.Point[count] = corner;
            c.Normal[count] = normal;
            c.Obstacle[count] = found;
            count++;
        }
        return count;
    }

    /// <summary>The obstacle <paramref name="point"/> is deepest in (-1 for none), with the way out and how deep.</summary>
    private static int DeepestIn(Vec3 point, List<Obstacle> obstacles, uint layerMask, out Vec3 normal, out float depth)
    {
        int found = -1;
        normal = default;
        depth = 0f;
        for (int o = 0; o < obstacles.Count; o++)
        {
            var obstacle = obstacles[o];
            if ((layerMask & (1u << obstacle.Layer)) == 0) continue;
            if (obstacle.Contains(point, out var n, out float d) && d > depth) { depth = d; found = o; normal = n; }
        }
        return found;
    }

    private void SolveContacts(LightweightContacts c, int contacts, List<Obstacle> obstacles)
    {
        for (int i = 0; i < contacts; i++)
        {
            var n = c.Normal[i];
            var r = c.Point[i] - Position;
            c.R[i] = r;
            var obstacle = obstacles[c.Obstacle[i]];
            float vn = Vec3.Dot(Velocity + Vec3.Cross(AngularVelocity, r), n);
            // Fast hits bounce; slow ones just stop, so a resting box does not buzz.
            c.Bias[i] = vn < -BounceSpeed ? -vn * MathF.Max(_bounciness, obstacle.Bounciness) : 0f;
            c.Friction[i] = MathF.Sqrt(_friction * obstacle.Friction);
            var t1 = MathF.Abs(n.X) < 0.9f ? Vec3.Normalize(Vec3.Cross(n, Vec3.UnitX)) : Vec3.Normalize(Vec3.Cross(n, Vec3.UnitY));
            var t2 = Vec3.Cross(n, t1);
            c.Tangent1[i] = t1;
            c.Tangent2[i] = t2;
            c.MassNormal[i] = EffectiveMass(r, n, out c.SpinPerNormal[i]);
            c.MassTangent1[i] = EffectiveMass(r, t1, out c.SpinPerTangent1[i]);
            c.MassTangent2[i] = EffectiveMass(r, t2, out c.SpinPerTangent2[i]);
            c.NormalImpulse[i] = c.TangentImpulse1[i] = c.TangentImpulse2[i] = 0f;
        }

        // Projected Gauss-Seidel with accumulated impulses: a corner may give back what an earlier pass over-pushed,
        // so a box on four corners settles instead of hopping.
        for (int iteration = 0; iteration < Iterations; iteration++)
        {
            for (int i = 0; i < contacts; i++)
            {
                var r = c.R[i];
                var n = c.Normal[i];
                float vn = Vec3.Dot(Velocity + Vec3.Cross(AngularVelocity, r), n);
                float total = MathF.Max(c.NormalImpulse[i] + (c.Bias[i] - vn) * c.MassNormal[i], 0f);
                float change = total - c.NormalImpulse[i];
                c.NormalImpulse[i] = total;
                Velocity += n * (change * _inverseMass);
                AngularVelocity += c.SpinPerNormal[i] * change;

                float limit = c.Friction[i] * total;
                var vp = Velocity + Vec3.Cross(AngularVelocity, r);
                float t1 = Math.Clamp(c.TangentImpulse1[i] - Vec3.Dot(vp, c.Tangent1[i]) * c.MassTangent1[i], -limit, limit);
                float t2 = Math.Clamp(c.TangentImpulse2[i] - Vec3.Dot(vp, c.Tangent2[i]) * c.MassTangent2[i], -limit, limit);
                float c1 = t1 - c.TangentImpulse1[i], c2 = t2 - c.TangentImpulse2[i];
                c.TangentImpulse1[i] = t1;
                c.TangentImpulse2[i] = t2;
                Velocity += (c.Tangent1[i] * c1 + c.Tangent2[i] * c2) * _inverseMass;
                AngularVelocity += c.SpinPerTangent1[i] * c1 + c.SpinPerTangent2[i] * c2;
            }
        }
    }

    /// <summary>The mass a push along <paramref name="direction"/> at <paramref name="r"/> meets, and the spin per unit of it.</summary>
    private float EffectiveMass(Vec3 r, Vec3 direction, out Vec3 spinPerImpulse)
    {
        spinPerImpulse = InverseInertiaWorld(Vec3.Cross(r, direction));
        return 1f / (_inverseMass + Vec3.Dot(Vec3.Cross(spinPerImpulse, r), direction));
    }

    /// <summary>
    /// Moves the body out along the deepest contact, so boxes rest on surfaces and not in them; once more if that
    /// leaves another corner sunk in.
    /// </summary>
    private void LiftOut(float sunk, Vec3 way, List<Obstacle> obstacles, uint layerMask)
    {
        for (int pass = 0; pass < 2 && sunk > Slop; pass++)
        {
            var lift = way * (sunk - Slop);
            Position += lift;
            _centre += lift;
            if (pass == 1) return;
            sunk = 0f;
            for (int c = 0; c < CornerCount; c++)
                if (DeepestIn(Corner(c), obstacles, layerMask, out var normal, out float depth) >= 0 && depth > sunk) { sunk = depth; way = normal; }
        }
    }

    private static Quat Integrate(Quat q, Vec3 w, float dt)
    {
        if (w == Vec3.Zero) return q;
        var spin = new Quat(w.X, w.Y, w.Z, 0f) * q;
        return Quat.Normalize(new Quat(q.X + 0.5f * dt * spin.X, q.Y + 0.5f * dt * spin.Y, q.Z + 0.5f * dt * spin.Z, q.W + 0.5f * dt * spin.W));
    }
}

/// <summary>
/// The contacts of the body being stepped, with what the solver needs of each worked out once. Bodies are stepped one
/// after another, so one set serves them all and a body costs no more memory than its pose.
/// </summary>
internal sealed class LightweightContacts
{
    public const int Max = 8;
    public readonly Vec3[] Point = new Vec3[Max], Normal = new Vec3[Max], R = new Vec3[Max];
    public readonly Vec3[] SpinPerNormal = new Vec3[Max], Tangent1 = new Vec3[Max], Tangent2 = new Vec3[Max];
    public readonly Vec3[] SpinPerTangent1 = new Vec3[Max], SpinPerTangent2 = new Vec3[Max];
    public readonly float[] MassNormal = new float[Max], MassTangent1 = new float[Max], MassTangent2 = new float[Max];
    public readonly float[] Bias = new float[Max], Friction = new float[Max];
    public readonly float[] NormalImpulse = new float[Max], TangentImpulse1 = new float[Max], TangentImpulse2 = new float[Max];
    public readonly int[] Obstacle = new int[Max];
}
