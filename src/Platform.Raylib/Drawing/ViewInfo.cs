using System.Numerics;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// What the shaders need of the view: where it looks from and along, and how many target pixels one world unit
/// covers at unit depth (at every depth when orthographic), which turns outline widths into pixels.
/// </summary>
internal readonly record struct ViewInfo(Vector3 Position, Vector3 Forward, float PixelScale, bool Perspective)
{
    /// <summary>A perspective view of <paramref name="fieldOfView"/> degrees (vertical) drawn <paramref name="targetHeight"/> pixels high.</summary>
    public static ViewInfo Perspectived(Vector3 position, Vector3 forward, float fieldOfView, int targetHeight) =>
        new(position, forward, targetHeight * 0.5f / MathF.Tan(fieldOfView * MathF.PI / 360f), true);

    /// <summary>Depth of a world point along the view, as the shaders work it out.</summary>
    public float DepthOf(Vector3 point) => Vector3.Dot(point - Position, Forward);

    /// <summary>Pixels a world length covers at a view depth.</summary>
    public float Pixels(float worldLength, float depth) => worldLength * PixelScale / (Perspective ? MathF.Max(depth, 1e-4f) : 1f);
}
