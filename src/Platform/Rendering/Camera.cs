using System.Numerics;

namespace Brawn.Platform.Rendering;

/// <summary>
/// A perspective camera looking along its object's forward (+z) axis with +y up and +x to the right of the
/// picture. The window draws with <see cref="ViewMatrix"/> and <see cref="ProjectionMatrix"/>, so screen
/// points computed here match what is drawn.
/// </summary>
public sealed class Camera : Component
{
    public float FieldOfView { get; set; } = 50f;
    public float Near { get; set; } = 0.1f;
    public float Far { get; set; } = 500f;
    public bool IsMain { get; set; } = true;
    public Rgba Background { get; set; } = new(0.5f, 0.7f, 0.9f, 1f);

    internal override void EngineAwake() => World.Graphics.Add(this);
    internal override void EngineDestroy() => World.Graphics.Remove(this);

    public float Aspect => World.Screen.Width / (float)World.Screen.Height;

    /// <summary>World to camera space: x right, y up, z forward (depth).</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var rot = Transform.Rotation;
            var pos = Transform.Position;
            return Matrix4x4.CreateTranslation(-pos) * Matrix4x4.CreateFromQuaternion(Quat.Inverse(rot));
        }
    }

    /// <summary>Camera space to clip space for a left-handed camera (depth along +z), depth mapped to -1..1.</summary>
    public Matrix4x4 ProjectionMatrix
    {
        get
        {
            float f = 1f / MathF.Tan(FieldOfView * MathF.PI / 360f);
            float n = Near, fa = Far;
            return new Matrix4x4(
                f / Aspect, 0, 0, 0,
                0, f, 0, 0,
                0, 0, (fa + n) / (fa - n), 1,
                0, 0, -2 * fa * n / (fa - n), 0);
        }
    }

    /// <summary>Pixels from the bottom-left corner, and the distance in front of the camera as z.</summary>
    public Vec3 WorldToScreenPoint(Vec3 world)
    {
        var cam = Vec3.Transform(world, ViewMatrix);
        var clip = Vector4.Transform(new Vector4(cam, 1), ProjectionMatrix);
        if (MathF.Abs(clip.W) < 1e-6f) return new Vec3(0, 0, cam.Z);
        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return new Vec3((nx + 1f) * 0.5f * World.Screen.Width, (ny + 1f) * 0.5f * World.Screen.Height, cam.Z);
    }

    /// <summary>The world direction of the ray through a screen pixel.</summary>
    public Vec3 ScreenPointToDirection(Vec2 screen)
    {
        float f = MathF.Tan(FieldOfView * MathF.PI / 360f);
        float nx = screen.X / World.Screen.Width * 2f - 1f, ny = screen.Y / World.Screen.Height * 2f - 1f;
        var dir = new Vec3(nx * f * Aspect, ny * f, 1f);
        return Vec3.Normalize(Vec3.Transform(dir, Transform.Rotation));
    }
}
