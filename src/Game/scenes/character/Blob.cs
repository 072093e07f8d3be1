using Brawn.Platform;

namespace Brawn.Game.Scenes.Character;

/// <summary>
/// One rounded lump of a body part: a superellipsoid (roundness 2 is an ellipsoid, higher is boxier) that can
/// narrow towards one end, turned and placed in the model's rest space. <see cref="Grow"/> and <see cref="Shift"/>
/// are what the bulk-up shape does to it at full weight: a share of its radii added along its own axes, and a move.
/// </summary>
internal readonly record struct Blob(Vec3 Center, Vec3 Radii, Rgba Color)
{
    public float Roundness { get; init; } = 2f;
    public Quat Rotation { get; init; } = Quat.Identity;

    /// <summary>How much wider the top is than the middle (negative: the bottom is wider), as a share of the width.</summary>
    public float Taper { get; init; }

    /// <summary>How much darker the underside is: a soft occlusion that keeps stacked lumps apart.</summary>
    public float Shade { get; init; } = 0.18f;

    public Vec3 Grow { get; init; }
    public Vec3 Shift { get; init; }

    /// <summary>The same lump on the other side of the body.</summary>
    public Blob Mirrored() => this with
    {
        Center = Center with { X = -Center.X },
        Rotation = new Quat(Rotation.X, -Rotation.Y, -Rotation.Z, Rotation.W),
        Shift = Shift with { X = -Shift.X },
    };
}
