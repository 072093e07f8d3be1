using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Debugging;

namespace Brawn.Game.Scenes.Demos;

/// <summary>The nine marker meshes in a grid of three by three above its object, each in its own colour, and a sphere-and-ray marker.</summary>
public sealed class GizmoGallery : Component
{
    private const float Spacing = 1.3f;
    private const int Columns = 3;

    protected override void OnDrawGizmos(IGizmoDrawer gizmos)
    {
        var types = Enum.GetValues<GizmoMesh>();
        var origin = Transform.Position;
        for (int i = 0; i < types.Length; i++)
        {
            float hue = i / (float)types.Length;
            gizmos.Color = new Rgba(0.5f + 0.5f * MathF.Cos(6.283f * hue), 0.5f + 0.5f * MathF.Cos(6.283f * (hue - 0.33f)), 0.5f + 0.5f * MathF.Cos(6.283f * (hue - 0.67f)), 1f);
            var p = origin + new Vec3((i % Columns - (Columns - 1) / 2f) * Spacing, 0.6f + i / Columns * Spacing, 0f);
            // The arrow points along +z, straight away from the demo camera; turned to the right it reads as an arrow.
            var rotation = types[i] == GizmoMesh.Arrow ? Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f) : Quat.Identity;
            VeltoGizmos.DrawMesh(gizmos, World, types[i], p, rotation);
        }
        gizmos.Color = new Rgba(1f, 1f, 1f, 1f);
        VeltoGizmos.DrawTransformGizmo(gizmos, Transform, 0.15f, 1.2f);
    }
}
