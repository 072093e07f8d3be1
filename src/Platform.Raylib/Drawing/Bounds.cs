/*
 * Bounds a transformed box from its centre and half-size, without visiting its eight corners.
 */
using System.Numerics;

namespace Brawn.Platform.Raylib.Drawing;

internal static class Bounds
{
    /// <summary>The world-space box around a local box after a transform.</summary>
    public static (Vector3 min, Vector3 max) Transform((Vector3 min, Vector3 max) local, in Matrix4x4 world)
    {
        var center = Vector3.Transform((local.min + local.max) * 0.5f, world);
        var half = (local.max - local.min) * 0.5f;
        // Absolute values add up each local axis's reach whatever its sign; a half-size of (1, 1,
        // 1) turned 45 degrees about Y reaches 1.41 in X.
        var extent = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
        return (center - extent, center + extent);
    }
}
