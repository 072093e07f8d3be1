namespace Brawn.Platform.Physics;

/// <summary>A static collider as a lightweight body sees it: a box or a sphere that holds still for the step.</summary>
internal readonly struct Obstacle
{
    public readonly Vec3 Centre;
    // The box's axes in world space; a sphere has none.
    public readonly Vec3 AxisX, AxisY, AxisZ;
    public readonly Vec3 HalfExtents;
    public readonly float Radius;
    public readonly bool IsSphere;
    public readonly int Layer;
    public readonly float Friction, Bounciness;
    // World-space bounds, so a body far from the obstacle skips it after one test.
    public readonly Vec3 Min, Max;

    private Obstacle(Vec3 centre, Quat rotation, Vec3 halfExtents, float radius, bool isSphere, int layer, float friction, float bounciness)
    {
        Centre = centre;
        AxisX = Vec3.Transform(Vec3.UnitX, rotation);
        AxisY = Vec3.Transform(Vec3.UnitY, rotation);
        AxisZ = Vec3.Transform(Vec3.UnitZ, rotation);
        HalfExtents = halfExtents;
        Radius = radius;
        IsSphere = isSphere;
        Layer = layer;
        Friction = friction;
        Bounciness = bounciness;
        var reach = isSphere
            ? new Vec3(radius)
            : Vec3.Abs(AxisX) * halfExtents.X + Vec3.Abs(AxisY) * halfExtents.Y + Vec3.Abs(AxisZ) * halfExtents.Z;
        Min = centre - reach;
        Max = centre + reach;
    }

    /// <summary>Whether a sphere at <paramref name="centre"/> of <paramref name="radius"/> reaches into the bounds.</summary>
    public bool Near(Vec3 centre, float radius) => Reaches(centre, centre, radius);

    /// <summary>Whether the bounds come within <paramref name="margin"/> of the box from <paramref name="min"/> to <paramref name="max"/>.</summary>
    public bool Reaches(Vec3 min, Vec3 max, float margin) =>
        min.X - margin < Max.X && max.X + margin > Min.X &&
        min.Y - margin < Max.Y && max.Y + margin > Min.Y &&
        min.Z - margin < Max.Z && max.Z + margin > Min.Z;

    /// <summary>The same shape in the same place with the same material.</summary>
    public bool SameAs(in Obstacle other) =>
        Centre == other.Centre && AxisX == other.AxisX && AxisY == other.AxisY && AxisZ == other.AxisZ
        && HalfExtents == other.HalfExtents && Radius == other.Radius && IsSphere == other.IsSphere
        && Layer == other.Layer && Friction == other.Friction && Bounciness == other.Bounciness;

    public static Obstacle Box(Vec3 centre, Quat rotation, Vec3 halfExtents, int layer, float friction, float bounciness)
        => new(centre, rotation, halfExtents, 0f, false, layer, friction, bounciness);

    public static Obstacle Sphere(Vec3 centre, float radius, int layer, float friction, float bounciness)
        => new(centre, Quat.Identity, Vec3.Zero, radius, true, layer, friction, bounciness);

    /// <summary>Whether <paramref name="point"/> is inside; if so, the way out (outward normal) and how deep it is.</summary>
    public bool Contains(Vec3 point, out Vec3 normal, out float depth)
    {
        var d = point - Centre;
        if (IsSphere)
        {
            float distance = d.Length();
            depth = Radius - distance;
            normal = distance > 1e-6f ? d / distance : Vec3.UnitY;
            return depth > 0f;
        }
        float x = Vec3.Dot(d, AxisX), y = Vec3.Dot(d, AxisY), z = Vec3.Dot(d, AxisZ);
        float dx = HalfExtents.X - MathF.Abs(x), dy = HalfExtents.Y - MathF.Abs(y), dz = HalfExtents.Z - MathF.Abs(z);
        if (dx <= 0f || dy <= 0f || dz <= 0f) { normal = default; depth = 0f; return false; }
        // Out through the nearest face.
        if (dy <= dx && dy <= dz) { depth = dy; normal = y < 0f ? -AxisY : AxisY; }
        else if (dx <= dz) { depth = dx; normal = x < 0f ? -AxisX : AxisX; }
        else { depth = dz; normal = z < 0f ? -AxisZ : AxisZ; }
        return true;
    }
}
