/*
 * Renders a small scene in a hidden window and reads the screenshot back to see how depth affects
 * gizmos. One component draws two equal red spheres, one behind a white box and one beside it, and
 * the test compares the pixel at each sphere's centre.
 */
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Debugging;
using Brawn.Platform.Input;
using Brawn.Platform.Raylib;
using Brawn.Platform.Rendering;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Window;

/// <summary>The debug view's gizmos, drawn into the scene: what stands in front of them hides them.</summary>
[Collection(WindowCollection.Name)]
public sealed class GizmoWindowTests(ITestOutputHelper output) : IDisposable
{
    private const int Size = 240;
    /// <summary>
    /// The camera at z = -4 looks along +z. The box is 0.4 deep around z = 0, so it stands before
    /// the sphere at z = 2, while the one at x = 1.6 lies clear of its 1.2 width. Moving the camera
    /// or the box means checking both again.
    /// </summary>
    private static readonly Vec3 Hidden = new(0f, 0.5f, 2f), Open = new(1.6f, 0.5f, 0f);

    private readonly string _dir = Directory.CreateTempSubdirectory("brawn-gizmos-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    internal sealed class TwoSpheres : Component
    {
        protected override void OnDrawGizmos(IGizmoDrawer gizmos)
        {
            gizmos.Color = Rgba.Hex("#FF0000");
            gizmos.DrawSphere(Hidden, 0.3f);
            gizmos.DrawSphere(Open, 0.3f);
        }
    }

    [Fact]
    public void A_gizmo_behind_an_object_shows_only_faintly_through_it_and_one_in_the_open_in_full()
    {
        if (!DisplayRequirement.Met(output)) return;
        var world = new World(new WorldOptions { ScreenWidth = Size, ScreenHeight = Size, Development = true });
        Camera camera = null!;
        world.Build(() =>
        {
            var cam = world.CreateObject("camera");
            cam.Transform.Position = new Vec3(0f, 0.5f, -4f);
            cam.Transform.LookAt(new Vec3(0f, 0.5f, 0f));
            camera = cam.AddComponent<Camera>();
            var box = world.CreateObject("box");
            box.AddComponent<MeshRenderer>(r =>
            {
                r.Mesh = TestMeshes.Box(new Vec3(1.2f, 1.2f, 0.4f));
                r.SharedMaterial = VeltoShaderUtilities.CreateToonMaterial("white");
            });
            world.CreateObject("gizmos").AddComponent<TwoSpheres>();
        });
        // F1 shows the gizmos.
        world.Keyboard.QueueDown(Key.F1);
        string shot = Path.Combine(_dir, "gizmos.png");

        int code = WindowHost.Run(world, new WindowSettings { Width = Size, Height = Size, Uncapped = true, ScreenshotPath = shot, Hidden = true }, new FrameLimit(5));

        Assert.Equal(WindowHost.ExitOk, code);
        var png = PngImage.Read(shot);
        // Green above 110 shows the box's white still dominates; red above green shows the sphere
        // still tints it. A sphere drawn in full fails the first check.
        var behind = At(png, camera, Hidden);
        var open = At(png, camera, Open);
        Assert.True(open.R > 200 && open.G < 80, $"the sphere in the open is {open}");
        // The box's white with a faint red over it, not the sphere itself.
        Assert.True(behind.G > 110 && behind.R > behind.G, $"the sphere behind the box shows as {behind}");
    }

    private static (byte R, byte G, byte B, byte A) At(PngImage png, Camera camera, Vec3 world)
    {
        // Screen points count y from the bottom, image rows from the top: in a 240-pixel image, y
        // = 100 is row 139.
        var p = camera.WorldToScreenPoint(world);
        return png[(int)p.X, png.Height - 1 - (int)p.Y];
    }
}
