namespace Brawn.Game.Scenes.Models;

/// <summary>Integer coordinates of one cell of a voxel grid; the cell spans [X, X + 1) on each axis in voxel units.</summary>
public readonly record struct VoxelCell(int X, int Y, int Z)
{
    /// <summary>The six face neighbours, in the order +x, −x, +y, −y, +z, −z.</summary>
    public static readonly VoxelCell[] FaceOffsets =
    {
        new(1, 0, 0), new(-1, 0, 0), new(0, 1, 0), new(0, -1, 0), new(0, 0, 1), new(0, 0, -1),
    };

    public VoxelCell Offset(VoxelCell d) => new(X + d.X, Y + d.Y, Z + d.Z);

    public VoxelCell Neighbour(int face) => Offset(FaceOffsets[face]);

    /// <summary>The centre of the cell in voxel units.</summary>
    public Vec3 Center => new(X + 0.5f, Y + 0.5f, Z + 0.5f);
}
