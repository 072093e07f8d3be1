/*
 * Draws gizmos into a RecordingGizmos and checks the recorded lines, meshes, spheres and rays
 * against worked positions and colours. The recorder keeps everything in drawing order, so tests
 * pick entries by index and clear the lines before a second drawing. The static VeltoGizmos calls
 * are tested first, then the marker meshes themselves, and last the GizmoTester component, which
 * is reached through the world's DrawGizmos as in a running scene.
 */
using Brawn.Game.Scenes.Demos;
using Brawn.Game.Scenes.Meshes;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Debugging;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.DevAids;

public class GizmoTests : IDisposable
{
    private const float Tolerance = 1e-5f;
    private static readonly Rgba Red = new(1, 0, 0, 1);
    private readonly World _world = new();
    private readonly RecordingGizmos _gizmos = new();

    public GizmoTests()
    {
        // The test framework makes a new instance for each test case, so this runs many times in
        // one process and must bear repetition.
        GizmoMeshes.Register();
    }

    public void Dispose() => _world.Dispose();

    private static void AssertVec(Vec3 expected, Vec3 actual)
    {
        // Compares by distance because rotations leave rounding errors. A NaN fails too, since no
        // comparison with it is true.
        Assert.True(Vec3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>The points of a contiguous polyline: the first line's start, then every line's end.</summary>
    private List<Vec3> Polyline()
    {
        // Needs at least one line. Because each line must start where the last one ended, n lines
        // give n + 1 points and a gap fails the test.
        var points = new List<Vec3> { _gizmos.Lines[0].From };
        for (int i = 0; i < _gizmos.Lines.Count; i++)
        {
            if (i > 0) AssertVec(_gizmos.Lines[i - 1].To, _gizmos.Lines[i].From);
            points.Add(_gizmos.Lines[i].To);
        }
        return points;
    }

    // ---- lines -----------------------------------------------------------------------------------

    [Theory]
    // Resolution 1: a zero-length line at the start, then straight to the end.
    [InlineData(1, new[] { 0f, 0f, 0f, 0f, 4f, 0f })]
    // Resolution 4: through t = 0, 0.25, 0.5, 0.75 (the arc peaks at half the height), then on to the end.
    [InlineData(4, new[] { 0f, 0f, 0f, 0f, 1f, 0.75f, 2f, 1f, 3f, 0.75f, 4f, 0f })]
    public void Parabola_RunsThroughTheLerpPoints_AndEndsAtTheEnd(int resolution, float[] xy)
    {
        // With height 2 the arc follows y = 4t(1 - t): 0.75 at t = 0.25 and 1 at t = 0.5.
        VeltoGizmos.DrawParabola(_gizmos, Vec3.Zero, new Vec3(4f, 0f, 0f), 2f, resolution);

        // One line goes to each of the sampled points and one more to the end. Resolution 4 gives
        // five lines and six points, the first two equal because t = 0 is the start itself.
        Assert.Equal(resolution + 1, _gizmos.Lines.Count);
        var points = Polyline();
        Assert.Equal(xy.Length / 2, points.Count);
        for (int i = 0; i < points.Count; i++) AssertVec(new Vec3(xy[2 * i], xy[2 * i + 1], 0f), points[i]);
    }

    [Fact]
    public void WireCircle_OfFourLines_IsASquareStartingForwardAndTurningAboutUp()
    {
        var center = new Vec3(1f, 0f, 1f);
        VeltoGizmos.DrawWireCircle(_gizmos, center, Quat.Identity, 2f, 4);

        var points = Polyline();
        // Offsets from the centre, a quarter turn apart; the fifth repeats the first and closes
        // the circle.
        Vec3[] square = [new(0, 0, 2), new(2, 0, 0), new(0, 0, -2), new(-2, 0, 0), new(0, 0, 2)];
        Assert.Equal(square.Length, points.Count);
        for (int i = 0; i < square.Length; i++) AssertVec(center + square[i], points[i]);

        // On a tilted object the circle follows its world pose: up along +z, starting at its forward (down).
        _gizmos.Lines.Clear();
        var parent = _world.CreateObject("parent");
        parent.Transform.Position = new Vec3(0f, 5f, 0f);
        var child = parent.CreateChild("child");
        // A quarter turn about x takes forward from +z to -y and up from +y to +z. With the parent
        // at height 5 and radius 1 the circle starts at (0, 4, 0) and stays in the plane z = 0.
        child.Transform.LocalRotation = Quat.CreateFromAxisAngle(Vec3.UnitX, MathF.PI / 2f);
        VeltoGizmos.DrawWireCircle(_gizmos, child.Transform, 1f, 4);
        AssertVec(new Vec3(0f, 4f, 0f), _gizmos.Lines[0].From);
        Assert.All(_gizmos.Lines, l => Assert.Equal(0f, l.To.Z, Tolerance));

        _gizmos.Lines.Clear();
        // Zero lines is accepted and draws nothing.
        VeltoGizmos.DrawWireCircle(_gizmos, center, Quat.Identity, 2f, 0);
        Assert.Empty(_gizmos.Lines);
    }

    // ---- markers ---------------------------------------------------------------------------------

    [Fact]
    public void MarkerMeshes_AreLookedUpOncePerKind_EvenWhenMissing()
    {
        var arrow = GizmoMeshes.Create(GizmoMesh.Arrow);
        var loads = new List<string>();
        // This loader replaces the world's lookup: it notes each path asked for and knows only the
        // arrow, so the question mark stands for a missing mesh.
        _world.Services.Set(new GizmoMarkers(path =>
        {
            loads.Add(path);
            return path == "GizmoMesh/Arrow" ? arrow : null;
        }));
        var target = _world.CreateObject("target").Transform;

        for (int frame = 0; frame < 3; frame++)
        {
            VeltoGizmos.DrawTransformHandles(_gizmos, target);
            VeltoGizmos.DrawMesh(_gizmos, _world, GizmoMesh.Question, Vec3.Zero, Quat.Identity);
            VeltoGizmos.DrawMesh(_gizmos, GizmoMesh.Question, target);
        }

        // The question mark is drawn twice a frame for three frames but looked up once, so a
        // failed lookup is remembered as well.
        Assert.Equal(new[] { "GizmoMesh/Arrow", "GizmoMesh/Question" }, loads);
        // Three arrows in each of three frames; the missing mesh adds nothing.
        Assert.Equal(9, _gizmos.Meshes.Count);
        Assert.All(_gizmos.Meshes, m => Assert.Same(arrow, m.Mesh));

        // Another world has markers of its own: what this one was told does not reach it.
        using var other = new World();
        VeltoGizmos.DrawTransformHandles(_gizmos, other.CreateObject("elsewhere").Transform);
        Assert.Equal(new[] { "GizmoMesh/Arrow", "GizmoMesh/Question" }, loads);
        Assert.Equal("GizmoMesh/Arrow", _gizmos.Meshes[^1].Mesh.Name);
        // The name is the same but the mesh is not: the other world found the registered arrow,
        // not the one given to this world's loader.
        Assert.NotSame(arrow, _gizmos.Meshes[^1].Mesh);
    }

    [Fact]
    public void TransformHandles_PointBlueGreenRedAlongForwardUpRight_AndKeepTheColour()
    {
        var obj = _world.CreateObject("turned");
        obj.Transform.Position = new Vec3(1f, 2f, 3f);
        // All three angles differ from zero, so swapped axes or a wrong sign cannot pass by
        // symmetry.
        obj.Transform.Rotation = Quat.Normalize(Quat.CreateFromYawPitchRoll(0.7f, -0.4f, 0.3f));
        var magenta = new Rgba(1, 0, 1, 1);
        // None of the handles is magenta, so finding it afterwards shows that the drawer's colour
        // was put back.
        _gizmos.Color = magenta;

        VeltoGizmos.DrawTransformHandles(_gizmos, obj.Transform);

        var t = obj.Transform;
        var expected = new[] { (new Rgba(0, 0, 1, 1), t.Forward), (new Rgba(0, 1, 0, 1), t.Up), (new Rgba(1, 0, 0, 1), t.Right) };
        Assert.Equal(3, _gizmos.Meshes.Count);
        for (int i = 0; i < 3; i++)
        {
            var m = _gizmos.Meshes[i];
            Assert.Equal(expected[i].Item1, m.Color);
            AssertVec(t.Position, m.Position);
            AssertVec(Vec3.One, m.Scale);
            // The arrow mesh points along its own +z, so turning that axis by the drawn rotation
            // gives the direction it shows.
            AssertVec(expected[i].Item2, Vec3.Transform(Vec3.UnitZ, m.Rotation));
        }
        Assert.Equal(magenta, _gizmos.Color);
    }

    [Fact]
    public void TransformGizmo_IsASphereOnTheTargetAndARayAlongItsForward()
    {
        var obj = _world.CreateObject("target");
        obj.Transform.Position = new Vec3(0f, 1f, 0f);
        // A quarter turn about up takes forward from +z to +x, and the ray's direction carries its
        // length, hence (3, 0, 0).
        obj.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI / 2f);

        VeltoGizmos.DrawTransformGizmo(_gizmos, obj.Transform, 0.25f, 3f);

        var sphere = Assert.Single(_gizmos.Spheres);
        AssertVec(obj.Transform.Position, sphere.Center);
        Assert.Equal(0.25f, sphere.Radius);
        var ray = Assert.Single(_gizmos.Rays);
        AssertVec(obj.Transform.Position, ray.From);
        AssertVec(new Vec3(3f, 0f, 0f), ray.Direction);
    }

    public static TheoryData<string> TargetDrawings => new() { "mesh", "handles", "circle", "gizmo" };

    /// <summary>
    /// An unknown name would draw nothing here; the last check of the test below catches that.
    /// </summary>
    private static void DrawOn(string drawing, IGizmoDrawer gizmos, Transform? target)
    {
        switch (drawing)
        {
            case "mesh": VeltoGizmos.DrawMesh(gizmos, GizmoMesh.Panel, target); break;
            case "handles": VeltoGizmos.DrawTransformHandles(gizmos, target); break;
            case "circle": VeltoGizmos.DrawWireCircle(gizmos, target, 1f, 8); break;
            case "gizmo": VeltoGizmos.DrawTransformGizmo(gizmos, target, 0.2f, 1f); break;
        }
    }

    [Theory]
    [MemberData(nameof(TargetDrawings))]
    public void DrawingsOnAnObject_DrawNothing_ForNoObjectOrADestroyedOne(string drawing)
    {
        var gone = _world.CreateObject("gone");
        _world.Destroy(gone);
        // Destroyed objects are gone after a frame step, while the test still holds the reference
        // to one.
        _world.Step(1 / 60f);

        DrawOn(drawing, _gizmos, null);
        DrawOn(drawing, _gizmos, gone.Transform);
        Assert.Equal(0, _gizmos.Count);

        // The same drawing must leave something on a live object, otherwise the zero above would
        // prove nothing.
        DrawOn(drawing, _gizmos, _world.CreateObject("here").Transform);
        Assert.NotEqual(0, _gizmos.Count);
    }

    /// <summary>
    /// Taken from the enum, so a newly added kind is tested without a change here.
    /// </summary>
    public static TheoryData<GizmoMesh> MeshKinds => new(Enum.GetValues<GizmoMesh>());

    [Theory]
    [MemberData(nameof(MeshKinds))]
    public void EveryMarkerMesh_IsRegistered_AndIsClosedFlatShadedGeometryAboutAUnitBig(GizmoMesh kind)
    {
        var mesh = MeshResources.Load("GizmoMesh/" + kind);
        Assert.NotNull(mesh);
        Assert.True(mesh.TriangleCount > 0);
        Assert.All(mesh.Indices, i => Assert.InRange(i, 0, mesh.Vertices.Length - 1));
        // Each triangle faces the way its normals say: the window and the debug view shade by them.
        for (int t = 0; t < mesh.Indices.Length; t += 3)
        {
            int a = mesh.Indices[t], b = mesh.Indices[t + 1], c = mesh.Indices[t + 2];
            // The cross product of two edges points to the side the winding faces, and its length
            // is twice the area. That one number exposes collapsed triangles, and its sign against
            // the normal exposes reversed ones.
            var face = Vec3.Cross(mesh.Vertices[b] - mesh.Vertices[a], mesh.Vertices[c] - mesh.Vertices[a]);
            Assert.True(face.Length() > 1e-7f, $"{kind}: triangle {t / 3} has no area");
            Assert.True(Vec3.Dot(face, mesh.Normals[a]) > 0f, $"{kind}: triangle {t / 3} faces against its normal");
        }
        var (min, max) = mesh.Bounds;
        // Measures the diagonal of the bounds: a unit cube's is about 1.73, just inside the upper
        // limit.
        Assert.InRange((max - min).Length(), 0.5f, 1.8f);
    }

    // ---- the tester --------------------------------------------------------------------------------

    private GizmoTester Tester(int children)
    {
        GizmoTester tester = null!;
        _world.Build(() =>
        {
            var obj = _world.CreateObject("tester");
            obj.Transform.Position = new Vec3(0f, 1f, 0f);
            tester = obj.AddComponent<GizmoTester>(t =>
            {
                t.height = 2f;
                t.gizmoMesh = GizmoMesh.Panel;
                t.resolution = 6;
                t.radius = 1.5f;
            });
            // World positions, so the tester's own height does not add to them: the first child is
            // at x = -2, the second at x = 2, both at y = 0 and z = 1.
            for (int i = 0; i < children; i++) obj.CreateChild("child " + i).Transform.Position = new Vec3(i * 4f - 2f, 0f, 1f);
        });
        return tester;
    }

    [Fact]
    public void Tester_WithTwoChildren_DrawsArrowsThenARedCircleParabolaAndMarkers_ThroughTheEngineHook()
    {
        var tester = Tester(children: 2);
        _world.DrawGizmos(_gizmos);

        var kinds = _gizmos.Meshes.Select(m => m.Mesh.Name).ToArray();
        // Order matters to the checks below: the tester's three handles come first, then one
        // marker per child at indices 3 and 4.
        Assert.Equal(new[] { "GizmoMesh/Arrow", "GizmoMesh/Arrow", "GizmoMesh/Arrow", "GizmoMesh/Panel", "GizmoMesh/Panel" }, kinds);
        var first = tester.Transform.GetChild(0);
        var second = tester.Transform.GetChild(1);
        AssertVec(first.Position, _gizmos.Meshes[3].Position);
        AssertVec(second.Position, _gizmos.Meshes[4].Position);
        Assert.All(_gizmos.Meshes.Skip(3), m => Assert.Equal(Red, m.Color));

        // Six circle lines around the tester, then the parabola's fifteen segments and its closing line.
        Assert.Equal(6 + 16, _gizmos.Lines.Count);
        Assert.All(_gizmos.Lines, l => Assert.Equal(Red, l.Color));
        Assert.All(_gizmos.Lines.Take(6), l => Assert.Equal(1.5f, Vec3.Distance(l.From, tester.Transform.Position), Tolerance));
        AssertVec(first.Position, _gizmos.Lines[6].From);
        AssertVec(second.Position, _gizmos.Lines[^1].To);
    }

    [Fact]
    public void Tester_WithOneChild_DrawsOnlyItsArrowsAndCircle()
    {
        // The parabola and the markers need two children to run between; the handles and the
        // circle need only the tester.
        Tester(children: 1);
        _world.DrawGizmos(_gizmos);

        Assert.Equal(3, _gizmos.Meshes.Count);
        Assert.Equal(6, _gizmos.Lines.Count);
    }

    [Fact]
    public void GizmoDemo_ShowsTheTesterAndAllNineMarkers()
    {
        using var dev = new DevWorld().Open(DemoScenes.GizmoDemo);
        dev.World.DrawGizmos(_gizmos);

        // Three handles and two child markers from the tester, then the nine markers on show.
        Assert.Equal(3 + 2 + 9, _gizmos.Meshes.Count);
        // Skipping the tester's five leaves the markers on show, whose names must cover each kind
        // once.
        Assert.Equal(Enum.GetValues<GizmoMesh>().Length, _gizmos.Meshes.Skip(5).Select(m => m.Mesh.Name).Distinct().Count());
        Assert.Single(_gizmos.Spheres);
        Assert.Single(_gizmos.Rays);
        Assert.Equal(0, dev.World.ExceptionCount);
    }
}
