using Brawn.Platform;
using Brawn.Platform.Debugging;

namespace Brawn.Game.Toolkit;

/// <summary>
/// Shows every gizmo helper on one object: its axis arrows and a wire circle, and with two children a parabola
/// from the first to the second and a marker on each.
/// </summary>
public sealed class GizmoTester : Component
{
    private static readonly Rgba Red = new(1, 0, 0, 1);
    private const int ParabolaResolution = 15;

    public float height;
    public GizmoMesh gizmoMesh;
    public int resolution;
    public float radius;

    protected override void OnDrawGizmos(IGizmoDrawer gizmos)
    {
        var t = Transform;
        VeltoGizmos.DrawTransformHandles(gizmos, t);
        gizmos.Color = Red;
        VeltoGizmos.DrawWireCircle(gizmos, t.Position, t.Rotation, radius, resolution);
        if (t.ChildCount < 2) return;
        var first = t.GetChild(0);
        var second = t.GetChild(1);
        VeltoGizmos.DrawParabola(gizmos, first.Position, second.Position, height, ParabolaResolution);
        VeltoGizmos.DrawMesh(gizmos, gizmoMesh, first);
        VeltoGizmos.DrawMesh(gizmos, gizmoMesh, second);
    }
}
