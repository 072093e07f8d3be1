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
    private const float ConvergedSpeed = 1e-4f;
    private const float Slop = 0.002f;
    private const float LinearDamping = 0.998f, AngularDamping = 0.998f, RestingAngularDamping = 0.9f;
    private const float BounceSpeed = 1f;
    private const float SleepSpeedSquared = 0.0225f, SleepSpinSquared = 0.09f, SleepAfter = 0.15f, ResettleTime = 0.05f;
    // A sleeping body still counts as held up if a corner is this close above a surface.
    private const float SupportProbe = 0.01f;
    // Obstacles this much beyond the body's reach are left out of its step.
    private const float NearMargin = 0.02f;

    public Vec3 Position, Velocity, AngularVelocity;
    public Quat Rotation = Quat.Identity;
    public bool IsSleeping;
    private float _stillFor, _sinceContact = 1f;

    // Shape: half extents of the box and its centre's offset in the body's frame; a point has no extent.
    private Vec3 _halfExtents, _offset;
    private bool _isPoint = true;
    private float _reach; // from the centre to a corner
    private float _inverseMass = 1f;
    private Vec3 _inverseInertia = Vec3.One; // about the body's own axes
    private float _friction = Collider.DefaultFriction, _bounciness;

    // The pose of this step: the body's half axes and centre in world space, and the inverse inertia's rows.
    private Vec3 _centre, _halfX, _halfY, _halfZ;
    private Vec3 _axisX, _axisY, _axisZ;
    private Vec3 _inertia0, _inertia1, _inertia2;
    private bool _inertiaStale = true;

    public void SetShape(Vec3 halfExtents, Vec3 offset, bool isPoint, float mass, float friction, float bounciness)
    {
        _halfExtents = halfExtents;
        _offset = offset;
        _isPoint = isPoint;
        _reach = isPoint ? 0f : halfExtents.Length();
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

    /// <summary>
    /// Wakes a body that lay at rest and only had its support change: if all it gets is a nudge it sleeps again once
    /// still for a moment, instead of settling for the full time a thrown body takes. One that falls is not still.
    /// </summary>
    private void Resettle()
    {
        IsSleeping = false;
        _stillFor = SleepAfter - ResettleTime;
    }

    /// <summary>Angular velocity an angular impulse (world space) gives this body.</summary>
    public Vec3 SpinFrom(Vec3 angularImpulse)
    {
        UpdateFrame();
        UpdateInertia();
        return InverseInertiaWorld(angularImpulse);
    }

    public void Step(float dt, Vec3 gravity, bool useGravity, float maxSpin, ReadOnlySpan<Obstacle> obstacles, uint layerMask, LightweightContacts c)
    {
        if (IsSleeping) return;
        if (useGravity) Velocity += gravity * dt;
        Velocity *= LinearDamping;
        AngularVelocity *= AngularDamping;
        Position += Velocity * dt;
        Rotation = Integrate(Rotation, AngularVelocity, dt);
        UpdateFrame();

        // A body in flight, clear of everything, is done after a bounds test per obstacle.
        float sunk = 0f;
        var way = Vec3.Zero;
        int contacts = c.GatherNear(obstacles, _centre, _reach + NearMargin, layerMask) == 0
            ? 0 : FindContacts(c, obstacles, out sunk, out way);
        if (contacts > 0)
        {
            // Still since the last step, on three or more corners of one face that friction holds it on: the solve
            // would only cancel this step's gravity and hold it in place, so that is done here.
            if (_stillFor > 0f && useGravity && contacts >= 3 && RestsFlat(c, contacts, gravity, obstacles)) Velocity = AngularVelocity = Vec3.Zero;
            else SolveContacts(c, contacts, obstacles);
            LiftOut(sunk, way, obstacles, layerMask, c);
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
    /// Static colliders changed inside <paramref name="changed"/> (the bounds of what came and what went). A sleeping
    /// body there that something moved into is pushed out of it, as a step would, and sleeps on (the object it lies
    /// beside grows back after every break, a large one rises under what lies on it); one that nothing holds up any
    /// more wakes and falls. Bodies elsewhere are left alone. True when the body was moved.
    /// </summary>
    public bool CheckSupport(Vec3 gravity, ReadOnlySpan<Obstacle> obstacles, uint layerMask, ReadOnlySpan<Obstacle> changed, LightweightContacts c)
    {
        if (!IsSleeping) return false;
        UpdateFrame();
        float reach = _reach + 2f * SupportProbe;
        bool near = false;
        for (int i = 0; i < changed.Length && !near; i++) near = changed[i].Near(_centre, reach);
        if (!near) return false;
        c.GatherNear(obstacles, _centre, reach, layerMask);

        bool moved = false;
        for (int pass = 0; ; pass++)
        {
            float sunk = DeepestCorner(obstacles, c, out var way);
            if (sunk <= SupportProbe) break;
            // Caught deep inside: the full step sorts it out.
            if (pass == 2) { Resettle(); return moved; }
            Lift(way * (sunk - Slop), obstacles, layerMask, c);
            moved = true;
        }

        if (gravity.LengthSquared() == 0f) return moved;
        var down = Vec3.Normalize(gravity) * SupportProbe;
        for (int k = 0; k < CornerCount; k++)
            if (DeepestIn(Corner(k) + down, obstacles, c, out _, out _) >= 0) return moved;
        Resettle();
        return moved;
    }

    private int CornerCount => _isPoint ? 1 : 8;

    private Vec3 Corner(int i)
    {
        if (_isPoint) return _centre;
        return _centre + ((i & 1) == 0 ? -_halfX : _halfX) + ((i & 2) == 0 ? -_halfY : _halfY) + ((i & 4) == 0 ? -_halfZ : _halfZ);
    }

    private void UpdateFrame()
    {
        // The rotation's columns straight from the quaternion, cheaper than turning three axes by it.
        var q = Rotation;
        float xx = q.X * q.X, yy = q.Y * q.Y, zz = q.Z * q.Z;
        float xy = q.X * q.Y, xz = q.X * q.Z, yz = q.Y * q.Z, wx = q.W * q.X, wy = q.W * q.Y, wz = q.W * q.Z;
        _axisX = new Vec3(1f - 2f * (yy + zz), 2f * (xy + wz), 2f * (xz - wy));
        _axisY = new Vec3(2f * (xy - wz), 1f - 2f * (xx + zz), 2f * (yz + wx));
        _axisZ = new Vec3(2f * (xz + wy), 2f * (yz - wx), 1f - 2f * (xx + yy));
        _centre = Position + _axisX * _offset.X + _axisY * _offset.Y + _axisZ * _offset.Z;
        _halfX = _axisX * _halfExtents.X;
        _halfY = _axisY * _halfExtents.Y;
        _halfZ = _axisZ * _halfExtents.Z;
        _inertiaStale = true;
    }

    /// <summary>R diag(1/I) Rᵀ row by row, worked out only when a push or a contact needs it.</summary>
    private void UpdateInertia()
    {
        _inertiaStale = false;
        Vec3 ax = _axisX, ay = _axisY, az = _axisZ, i = _inverseInertia;
        _inertia0 = i.X * ax.X * ax + i.Y * ay.X * ay + i.Z * az.X * az;
        _inertia1 = i.X * ax.Y * ax + i.Y * ay.Y * ay + i.Z * az.Y * az;
        _inertia2 = i.X * ax.Z * ax + i.Y * ay.Z * ay + i.Z * az.Z * az;
    }

    private Vec3 InverseInertiaWorld(Vec3 v) => new(Vec3.Dot(_inertia0, v), Vec3.Dot(_inertia1, v), Vec3.Dot(_inertia2, v));

    /// <summary>
    /// Every corner inside an obstacle, with the way out of the deepest obstacle it is in; and the deepest of them
    /// all, which is how far the body has sunk in.
    /// </summary>
    private int FindContacts(LightweightContacts c, ReadOnlySpan<Obstacle> obstacles, out float sunk, out Vec3 way)
    {
        int count = 0;
        sunk = 0f;
        way = Vec3.Zero;
        for (int k = 0; k < CornerCount; k++)
        {
            var corner = Corner(k);
            int found = DeepestIn(corner, obstacles, c, out var normal, out float depth);
            if (found < 0) continue;
            if (depth > sunk) { sunk = depth; way = normal; }
            ref var point = ref c.Points[count];
            point.Point = corner;
            point.Normal = normal;
            point.Obstacle = found;
            count++;
        }
        return count;
    }

    /// <summary>
    /// The obstacle <paramref name="point"/> is deepest in (-1 for none), with the way out and how deep; only the
    /// obstacles gathered as near the body are looked at.
    /// </summary>
    private static int DeepestIn(Vec3 point, ReadOnlySpan<Obstacle> obstacles, LightweightContacts c, out Vec3 normal, out float depth)
    {
        int found = -1;
        normal = default;
        depth = 0f;
        for (int i = 0; i < c.NearCount; i++)
        {
            int o = c.Near[i];
            if (obstacles[o].Contains(point, out var n, out float d) && d > depth) { depth = d; found = o; normal = n; }
        }
        return found;
    }

    /// <summary>Whether the contacts are one face of one obstacle, tilted less than friction can hold the body on.</summary>
    private bool RestsFlat(LightweightContacts c, int contacts, Vec3 gravity, ReadOnlySpan<Obstacle> obstacles)
    {
        ref readonly var first = ref c.Points[0];
        for (int i = 1; i < contacts; i++)
            if (c.Points[i].Obstacle != first.Obstacle || Vec3.Dot(c.Points[i].Normal, first.Normal) < 0.999f) return false;
        float up = -Vec3.Dot(first.Normal, gravity) / gravity.Length();
        float grip = _friction * obstacles[first.Obstacle].Friction; // the friction coefficient, squared
        // tan(tilt) <= friction, without the square roots.
        return up > 0f && up * up * (1f + grip) >= 1f;
    }

    private void SolveContacts(LightweightContacts c, int contacts, ReadOnlySpan<Obstacle> obstacles)
    {
        var points = c.Points.AsSpan(0, contacts);
        if (_inertiaStale) UpdateInertia();
        // The velocities live in locals while the solver works: fields would be stored and loaded on every push.
        var v = Velocity;
        var w = AngularVelocity;
        float inverseMass = _inverseMass;
        for (int i = 0; i < points.Length; i++)
        {
            ref var k = ref points[i];
            var n = k.Normal;
            var r = k.Point - Position;
            ref readonly var obstacle = ref obstacles[k.Obstacle];
            var t1 = MathF.Abs(n.X) < 0.9f ? Vec3.Normalize(Vec3.Cross(n, Vec3.UnitX)) : Vec3.Normalize(Vec3.Cross(n, Vec3.UnitY));
            k.Tangent1 = t1;
            k.Tangent2 = Vec3.Cross(n, t1);
            k.MassNormal = EffectiveMass(r, n, out k.LeverNormal, out k.SpinPerNormal);
            k.MassTangent1 = EffectiveMass(r, t1, out k.LeverTangent1, out k.SpinPerTangent1);
            k.MassTangent2 = EffectiveMass(r, k.Tangent2, out k.LeverTangent2, out k.SpinPerTangent2);
            // The speed of the corner along a direction d is v·d + w·(r×d): the levers are worked out once here.
            float vn = Vec3.Dot(v, n) + Vec3.Dot(w, k.LeverNormal);
            // Fast hits bounce; slow ones just stop, so a resting box does not buzz.
            k.Bias = vn < -BounceSpeed ? -vn * MathF.Max(_bounciness, obstacle.Bounciness) : 0f;
            k.Friction = MathF.Sqrt(_friction * obstacle.Friction);
            k.NormalImpulse = k.TangentImpulse1 = k.TangentImpulse2 = 0f;
        }

        // Projected Gauss-Seidel with accumulated impulses: a corner may give back what an earlier pass over-pushed,
        // so a box on four corners settles instead of hopping.
        for (int iteration = 0; iteration < Iterations; iteration++)
        {
            float largest = 0f;
            for (int i = 0; i < points.Length; i++)
            {
                ref var k = ref points[i];
                var n = k.Normal;
                float vn = Vec3.Dot(v, n) + Vec3.Dot(w, k.LeverNormal);
                float total = MathF.Max(k.NormalImpulse + (k.Bias - vn) * k.MassNormal, 0f);
                float change = total - k.NormalImpulse;
                k.NormalImpulse = total;
                v += n * (change * inverseMass);
                w += k.SpinPerNormal * change;

                float limit = k.Friction * total;
                float vt1 = Vec3.Dot(v, k.Tangent1) + Vec3.Dot(w, k.LeverTangent1);
                float vt2 = Vec3.Dot(v, k.Tangent2) + Vec3.Dot(w, k.LeverTangent2);
                float t1 = Math.Clamp(k.TangentImpulse1 - vt1 * k.MassTangent1, -limit, limit);
                float t2 = Math.Clamp(k.TangentImpulse2 - vt2 * k.MassTangent2, -limit, limit);
                float c1 = t1 - k.TangentImpulse1, c2 = t2 - k.TangentImpulse2;
                k.TangentImpulse1 = t1;
                k.TangentImpulse2 = t2;
                v += (k.Tangent1 * c1 + k.Tangent2 * c2) * inverseMass;
                w += k.SpinPerTangent1 * c1 + k.SpinPerTangent2 * c2;
                largest = MathF.Max(largest, MathF.Abs(change) + MathF.Abs(c1) + MathF.Abs(c2));
            }
            // A pass that moved nothing by more than a tenth of a millimetre a second: the rest would not either.
            if (largest * inverseMass < ConvergedSpeed) break;
        }
        Velocity = v;
        AngularVelocity = w;
    }

    /// <summary>The mass a push along <paramref name="direction"/> at <paramref name="r"/> meets, and the spin per unit of it.</summary>
    private float EffectiveMass(Vec3 r, Vec3 direction, out Vec3 lever, out Vec3 spinPerImpulse)
    {
        lever = Vec3.Cross(r, direction);
        spinPerImpulse = InverseInertiaWorld(lever);
        return 1f / (_inverseMass + Vec3.Dot(spinPerImpulse, lever));
    }

    /// <summary>
    /// Moves the body out along the deepest contact, so boxes rest on surfaces and not in them; once more if that
    /// leaves another corner sunk in.
    /// </summary>
    private void LiftOut(float sunk, Vec3 way, ReadOnlySpan<Obstacle> obstacles, uint layerMask, LightweightContacts c)
    {
        for (int pass = 0; pass < 2 && sunk > Slop; pass++)
        {
            // A small lift out of the one thing near cannot have put a corner into anything else.
            if (!Lift(way * (sunk - Slop), obstacles, layerMask, c) && c.NearCount <= 1) return;
            if (pass == 1) return;
            sunk = DeepestCorner(obstacles, c, out way);
        }
    }

    /// <summary>
    /// Moves the body by <paramref name="lift"/>; one that carried the corners beyond what was near before gathers the
    /// near obstacles again and says so.
    /// </summary>
    private bool Lift(Vec3 lift, ReadOnlySpan<Obstacle> obstacles, uint layerMask, LightweightContacts c)
    {
        Position += lift;
        _centre += lift;
        if (lift.Length() <= NearMargin) return false;
        c.GatherNear(obstacles, _centre, _reach + NearMargin, layerMask);
        return true;
    }

    /// <summary>How deep the deepest corner is in what is near, and the way out of it.</summary>
    private float DeepestCorner(ReadOnlySpan<Obstacle> obstacles, LightweightContacts c, out Vec3 way)
    {
        float sunk = 0f;
        way = Vec3.Zero;
        for (int k = 0; k < CornerCount; k++)
            if (DeepestIn(Corner(k), obstacles, c, out var normal, out float depth) >= 0 && depth > sunk) { sunk = depth; way = normal; }
        return sunk;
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
    public readonly ContactPoint[] Points = new ContactPoint[Max];

    /// <summary>A corner in contact, and what the solver works out for it once a step.</summary>
    public struct ContactPoint
    {
        public Vec3 Point, Normal, Tangent1, Tangent2;
        public Vec3 LeverNormal, LeverTangent1, LeverTangent2;
        public Vec3 SpinPerNormal, SpinPerTangent1, SpinPerTangent2;
        public float MassNormal, MassTangent1, MassTangent2, Bias, Friction;
        public float NormalImpulse, TangentImpulse1, TangentImpulse2;
        public int Obstacle;
    }

    // The obstacles near the body being stepped, by index, and how many there are.
    public int[] Near = new int[16];
    public int NearCount;

    /// <summary>Gathers the obstacles on the layers the mask meets whose bounds a sphere reaches into; returns how many.</summary>
    public int GatherNear(ReadOnlySpan<Obstacle> obstacles, Vec3 centre, float radius, uint layerMask)
    {
        if (Near.Length < obstacles.Length) Near = new int[Math.Max(obstacles.Length, Near.Length * 2)];
        int count = 0;
        for (int o = 0; o < obstacles.Length; o++)
        {
            ref readonly var obstacle = ref obstacles[o];
            if ((layerMask & (1u << obstacle.Layer)) != 0 && obstacle.Near(centre, radius)) Near[count++] = o;
        }
        return NearCount = count;
    }
}
