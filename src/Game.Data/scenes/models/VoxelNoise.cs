using System.Runtime.CompilerServices;

namespace Brawn.Game.Scenes.Models;

/// <summary>Deterministic hashing and smooth value noise over the voxel grid, so every model is the same on every run.</summary>
internal static class VoxelNoise
{
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static uint Hash(int x, int y, int z, int salt)
    {
        uint h = (uint)x * 0x8DA6B343u ^ (uint)y * 0xD8163841u ^ (uint)z * 0xCB1AB31Fu ^ (uint)salt * 0x9E3779B9u;
        h ^= h >> 16; h *= 0x7FEB352Du;
        h ^= h >> 15; h *= 0x846CA68Bu;
        h ^= h >> 16;
        return h;
    }

    /// <summary>A value in [0, 1).</summary>
    public static float Hash01(int x, int y, int z, int salt) => (Hash(x, y, z, salt) & 0xFFFFFF) / 16777216f;

    public static float Hash01(VoxelCell c, int salt) => Hash01(c.X, c.Y, c.Z, salt);

    /// <summary>Trilinear value noise in [0, 1) with features about <paramref name="scale"/> voxels apart.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Value(Vec3 p, float scale, int salt)
    {
        var q = p / scale;
        int x = (int)MathF.Floor(q.X), y = (int)MathF.Floor(q.Y), z = (int)MathF.Floor(q.Z);
        float fx = Smooth(q.X - x), fy = Smooth(q.Y - y), fz = Smooth(q.Z - z);
        float Corner(int dx, int dy, int dz) => Hash01(x + dx, y + dy, z + dz, salt);
        float x00 = Lerp(Corner(0, 0, 0), Corner(1, 0, 0), fx), x10 = Lerp(Corner(0, 1, 0), Corner(1, 1, 0), fx);
        float x01 = Lerp(Corner(0, 0, 1), Corner(1, 0, 1), fx), x11 = Lerp(Corner(0, 1, 1), Corner(1, 1, 1), fx);
        return Lerp(Lerp(x00, x10, fy), Lerp(x01, x11, fy), fz);
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);
    private static float Lerp(float a, float b, float t) => a + (b - a) * t;
}
