using Brawn.Game.Toolkit;
using Brawn.Platform;

namespace Brawn.Game.Scenes.Demos;

/// <summary>
/// Every gizmo helper at once, for the debug view (F1): a tester with its arrows, circle, parabola and markers,
/// and a row of all nine marker meshes with a sphere-and-ray marker.
/// </summary>
public static class GizmoDemoScene
{
    private static readonly Rgba Crate = Rgba.Hex("#C8894B");

    public static void Build(World world)
    {
        DemoKit.MainCamera(world, new Vec3(0f, 5f, -11f), new Vec3(0f, 1.6f, 0.5f));
        DemoKit.Ground(world, 14f);
        DemoKit.ScreenCanvas(world, "GIZMO DEMO: F1 shows the gizmos");

        var tester = world.CreateObject("GizmoTester");
        tester.Transform.Position = new Vec3(0f, 0.6f, -2f);
        tester.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 6f);
        tester.AddComponent<GizmoTester>(t =>
        {
            t.height = 3f;
            t.gizmoMesh = GizmoMesh.Question;
            t.resolution = 32;
            t.radius = 1.2f;
        });
        // The parabola runs between the tester's first two children; the crate comes after them.
        tester.CreateChild("From").Transform.Position = new Vec3(-1.9f, 0.3f, -3f);
        tester.CreateChild("To").Transform.Position = new Vec3(1.9f, 0.3f, -1f);
        DemoKit.Solid(tester.CreateChild("Crate"), "crate", new Vec3(0.8f, 0.8f, 0.8f), Crate).Transform.LocalPosition = new Vec3(0f, -0.2f, 0f);

        var gallery = world.CreateObject("MarkerGallery");
        gallery.Transform.Position = new Vec3(0f, 0.2f, 2.5f);
        gallery.AddComponent<GizmoGallery>();
    }
}
