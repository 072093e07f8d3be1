using Brawn.Platform;
using Brawn.Platform.Debugging;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Toolkit;

/// <summary>
/// Drawing helpers for the debug view: marker meshes by name, an object's axis arrows, wire circles, parabolas
/// and a sphere-and-ray marker. They only draw into the drawer they are given, which the debug view supplies.
/// </summary>
public static class VeltoGizmos
{
    public const string MeshPathPrefix = "GizmoMesh/";

    private static readonly Rgba AxisForward = new(0, 0, 1, 1);
    private static readonly Rgba AxisUp = new(0, 1, 0, 1);
    private static readonly Rgba AxisRight = new(1, 0, 0, 1);

    /// <summary>
    /// The marker at a position and rotation, unscaled, in the drawer's current colour; the world's
    /// <see cref="GizmoMarkers"/> says what it looks like.
    /// </summary>
    public static void DrawMesh(IGizmoDrawer gizmos, World world, GizmoMesh meshType, Vec3 position, Quat rotation)
    {
        var mesh = world.Services.Get<GizmoMarkers>().Get(meshType);
        if (mesh != null) gizmos.DrawMesh(mesh, position, rotation, Vec3.One);
    }

    public static void DrawMesh(IGizmoDrawer gizmos, GizmoMesh meshType, Transform? target)
    {
        if (!Exists(target)) return;
        DrawMesh(gizmos, target!.SceneObject.World, meshType, target.Position, target.Rotation);
    }

    /// <summary>Blue, green and red arrows along the object's forward, up and right axes; the drawer's colour is kept.</summary>
    public static void DrawTransformHandles(IGizmoDrawer gizmos, Transform? target)
    {
        if (!Exists(target)) return;
        var remembered = gizmos.Color;
        var world = target!.SceneObject.World;
        var position = target.Position;
        var rotation = target.Rotation;

        gizmos.Color = AxisForward;
        DrawMesh(gizmos, world, GizmoMesh.Arrow, position, rotation);
        // The arrow points along its own forward axis: turned about the object's right axis it shows up, about
        // its up axis it shows right. The turns are in world space, after the object's rotation.
        gizmos.Color = AxisUp;
        DrawMesh(gizmos, world, GizmoMesh.Arrow, position, Quat.CreateFromAxisAngle(target.Right, -MathF.PI / 2f) * rotation);
        gizmos.Color = AxisRight;
        DrawMesh(gizmos, world, GizmoMesh.Arrow, position, Quat.CreateFromAxisAngle(target.Up, MathF.PI / 2f) * rotation);

        gizmos.Color = remembered;
    }

    /// <summary>
    /// A circle of <paramref name="resolution"/> lines in the plane across the rotated up axis, starting at the
    /// rotated forward direction; nothing for a resolution of 0 or less.
    /// </summary>
    public static void DrawWireCircle(IGizmoDrawer gizmos, Vec3 position, Quat rotation, float radius, int resolution)
    {
        var v = Vec3.Transform(new Vec3(0f, 0f, radius), rotation);
        var axis = Vec3.Transform(Vec3.UnitY, rotation);
        var step = Quat.CreateFromAxisAngle(axis, 2f * MathF.PI / resolution);
        for (int i = 0; i < resolution; i++)
        {
            var w = Vec3.Transform(v, step);
            gizmos.DrawLine(position + v, position + w);
            v = w;
        }
    }

    public static void DrawWireCircle(IGizmoDrawer gizmos, Transform? target, float radius, int resolution)
    {
        if (!Exists(target)) return;
        DrawWireCircle(gizmos, target!.Position, target.Rotation, radius, resolution);
    }

    /// <summary>
    /// A polyline along <see cref="VeltoUtilities.ParabolicLerp"/>. The first segment has no length (t = 0 is the
    /// start) and the last runs from t = (resolution − 1) / resolution straight to the end.
    /// </summary>
    public static void DrawParabola(IGizmoDrawer gizmos, Vec3 start, Vec3 end, float height, int resolution)
    {
        var previous = start;
        float t = 0f;
        for (int i = 0; i < resolution; i++)
        {
            var p = VeltoUtilities.ParabolicLerp(start, end, height, t);
            gizmos.DrawLine(previous, p);
            previous = p;
            t += 1f / resolution;
        }
        gizmos.DrawLine(previous, end);
    }

    /// <summary>A solid sphere on the target and a ray along its forward direction.</summary>
    public static void DrawTransformGizmo(IGizmoDrawer gizmos, Transform? target, float sphereSize, float rayLength)
    {
        if (!Exists(target)) return;
        var position = target!.Position;
        gizmos.DrawSphere(position, sphereSize);
        gizmos.DrawRay(position, target.Forward * rayLength);
    }

    private static bool Exists(Transform? target) => target != null && target.SceneObject.IsAlive;
}
