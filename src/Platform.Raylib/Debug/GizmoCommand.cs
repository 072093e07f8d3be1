using Brawn.Platform.Rendering;

namespace Brawn.Platform.Raylib.Debug;

/// <summary>One thing a component asked the debug view to draw, in the colour current at the time.</summary>
internal readonly record struct GizmoCommand(GizmoCommand.Shape Kind, Rgba Color, Vec3 A, Vec3 B, float Radius, Mesh? Mesh, Quat Rotation)
{
    public enum Shape { Line, Sphere, WireSphere, Mesh }
}
