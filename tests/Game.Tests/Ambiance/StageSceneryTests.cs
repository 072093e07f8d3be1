/*
 * Opens real stages and checks how their scenery looks and where it stands. Colours are read from
 * the shader globals and from mesh vertex colours, and the scenery renderers come from the chop
 * manager's environment object. The placement test turns each prop into a world-space box with
 * WorldBox, then compares the boxes with the space large objects need and, through Crosses, with
 * the camera's lines of sight. Changes of item or camera target are followed by a Step before the
 * result is read.
 */
using System.Numerics;
using Brawn.Game.Camera;
using Brawn.Game.Chop;
using Brawn.Game.Scenes;
using Brawn.Game.Scenes.Models;
using Brawn.Game.Tests.Support;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.Ambiance;

public class StageSceneryTests
{
    private static Rgba Global(GameWorld game, int id) => game.World.ShaderGlobals.GetColor(id);

    private static ChopManager Chop(GameWorld game) => ChopManager.Instance(game.World) ?? throw new InvalidOperationException("no chop manager");

    /// <summary>
    /// Inactive renderers are included so that the list also covers scenery hidden in space;
    /// callers filter on IsActiveAndEnabled themselves.
    /// </summary>
    private static List<MeshRenderer> Scenery(GameWorld game) =>
        Chop(game).environmentPrefab!.GetComponentsInChildren<MeshRenderer>(includeInactive: true);

    /// <summary>
    /// Gives the axis-aligned box around the mesh's eight transformed bounds corners. For a rotated
    /// prop it is larger than the mesh, so the checks built on it err on the strict side.
    /// </summary>
    private static (Vector3 Min, Vector3 Max) WorldBox(MeshRenderer renderer)
    {
        var (min, max) = renderer.Mesh!.Bounds;
        var world = renderer.Transform.LocalToWorld;
        // The limits start inverted, so the first corner replaces both.
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (int corner = 0; corner < 8; corner++)
        {
            // Each bit of the counter picks min or max for one axis: corner 5 is binary 101, which
            // gives max.X, min.Y, max.Z.
            var p = Vector3.Transform(new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z), world);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        return (lo, hi);
    }

    /// <summary>
    /// A mesh without vertex colours divides zero by zero and yields NaN; a distance to NaN is not
    /// greater than 0.1, so the stage comparison fails instead of passing unnoticed.
    /// </summary>
    private static Rgba Average(Mesh mesh)
    {
        float r = 0, g = 0, b = 0;
        foreach (var c in mesh.Colors) { r += c.r; g += c.g; b += c.b; }
        return new Rgba(r / mesh.Colors.Length, g / mesh.Colors.Length, b / mesh.Colors.Length);
    }

    /// <summary>
    /// Straight-line distance in RGB; alpha is ignored.
    /// </summary>
    private static float Distance(Rgba a, Rgba b) => Vector3.Distance(new Vector3(a.r, a.g, a.b), new Vector3(b.r, b.g, b.b));

    [Fact]
    public void EachStage_HasASkyAndAGroundOfItsOwn()
    {
        var looks = new List<(Rgba Sky, Rgba Horizon, Rgba Ground)>();
        for (int stage = 1; stage <= GameScenes.StageCount; stage++)
        {
            // Each stage gets a world of its own, disposed at the end of the pass; only the
            // colours are kept for the comparison.
            using var game = new GameWorld().Open(stage);
            var ground = Chop(game).environmentPrefab!.Find("Ground")!.GetComponent<MeshRenderer>()!;
            looks.Add((Global(game, AmbianceManager.SkyColorId), Global(game, AmbianceManager.HorizonColorId), Average(ground.Mesh!)));
        }

        // Starting j after i compares each pair once and no stage with itself; three stages would
        // give 1-2, 1-3 and 2-3.
        for (int i = 0; i < looks.Count; i++)
        for (int j = i + 1; j < looks.Count; j++)
        {
            Assert.True(Distance(looks[i].Sky, looks[j].Sky) > 0.1f, $"stages {i + 1} and {j + 1} share a sky");
            Assert.True(Distance(looks[i].Horizon, looks[j].Horizon) > 0.1f, $"stages {i + 1} and {j + 1} share a horizon");
            Assert.True(Distance(looks[i].Ground, looks[j].Ground) > 0.1f, $"stages {i + 1} and {j + 1} share a ground colour");
        }
    }

    [Fact]
    public void TheLastItem_TakesTheStageToSpace_AndAnyOtherBringsItsGroundBack()
    {
        using var game = new GameWorld().Open(2);
        var chop = Chop(game);
        // The ground values are taken before the switch, since the later checks compare against
        // them.
        var groundSky = Global(game, AmbianceManager.SkyColorId);
        var fog = Global(game, AmbianceManager.FogColorId);
        var shadow = Global(game, AmbianceManager.ShadowColorId);
        Assert.True(Scenery(game).Count(r => r.IsActiveAndEnabled) > 30, "the ground scenery is dressed");

        chop.SelectObject(chop.breakableObjects.Length - 1);
        game.Step();

        Assert.Equal(SceneryBuilder.SpaceSky.ToLinear(), Global(game, AmbianceManager.SkyColorId));
        Assert.Equal(SceneryBuilder.SpaceHorizon.ToLinear(), Global(game, AmbianceManager.HorizonColorId));
        Assert.Equal(fog, Global(game, AmbianceManager.FogColorId));
        Assert.Equal(shadow, Global(game, AmbianceManager.ShadowColorId));
        // The renderers are still found, but none may be active, so space hides the ground scenery
        // and returning to item 0 can show it again.
        Assert.DoesNotContain(Scenery(game), r => r.IsActiveAndEnabled);

        chop.SelectObject(0);
        game.Step();
        Assert.Equal(groundSky, Global(game, AmbianceManager.SkyColorId));
        Assert.True(Scenery(game).Count(r => r.IsActiveAndEnabled) > 30);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Props_StayOutOfTheLargestObject_AndOffEveryLineTheCameraSeesHimAlong(int stage)
    {
        using var game = new GameWorld().Open(stage);
        // The boxes are measured once, before the camera moves, so the test relies on props that
        // stand still.
        var props = Scenery(game).Where(r => r.IsActiveAndEnabled && r.SceneObject.Name != "Ground").Select(r => (r.SceneObject.Name, Box: WorldBox(r))).ToList();

        // Every large object rises to stand centred on the origin with its top at most a little above the ground.
        var reach = Vector3.Zero;
        // Takes the largest half size per axis over the large items, not one item's size: 4 x 2 x
        // 6 and 2 x 8 x 3 together give a reach of (2, 4, 3).
        for (int i = 0; i < 15; i++)
            if (ItemModels.Get(i).IsLarge) reach = Vector3.Max(reach, ItemModels.Get(i).Size * 0.5f);
        foreach (var (name, (min, max)) in props)
        {
            // Props no higher than the ground cover, with a centimetre of tolerance, may lie under
            // a large object.
            if (max.Y <= SceneryBuilder.GroundCoverHeight + 0.01f) continue;
            // The footprints overlap only if they overlap on both X and Z; boxes that merely touch
            // do not count. Height plays no part.
            bool inside = min.X < reach.X && max.X > -reach.X && min.Z < reach.Z && max.Z > -reach.Z;
            Assert.False(inside, $"{name} at {min}..{max} stands where large objects rise");
        }

        var rig = game.World.FindFirst<VirtualCamera>()!;
        var body = rig.Body!;
        var follow = rig.Follow!;
        var target = game.World.FindObject("CameraTarget")!.Transform;
        var zoom = CameraFollow.Instance(game.World)!;
        // Three heights, seven turns and four zooms make 84 camera poses, and each one is tested
        // against all props.
        foreach (float height in new[] { 0f, 1.5f, 3f })
        foreach (float turn in new[] { -75f, -50f, -25f, 0f, 25f, 50f, 75f })
        foreach (float z in new[] { 3f, 4f, 6f, 8f })
        {
            target.Position = new Vec3(0f, height, 0f);
            target.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, turn * MathF.PI / 180f);
            zoom.currentZoom = z;
            game.Step();
            var camera = body.DesiredPosition(follow);
            // With the target on the ground, a point above the item's spawn position must be
            // visible too; with the target raised, only points above the target itself are
            // checked.
            Vec3[] seen = height == 0f
                ? [new(0f, 0.6f, 0f), new(0f, 1.4f, 0f), new(0f, 2.2f, 0f), ChopLoopBuilder.SpawnPosition + new Vec3(0f, 0.55f, 0f)]
                : [new(0f, height + 0.6f, 0f), new(0f, height + 2.2f, 0f)];
            foreach (var point in seen)
            foreach (var (name, box) in props)
                Assert.False(Crosses(camera, point, box), $"{name} at {box.Min}..{box.Max} hides {point} from the camera at {camera} (turn {turn}, zoom {z})");
        }
    }

    /// <summary>Whether the segment from a to b passes through the box (slab test).</summary>
    private static bool Crosses(Vector3 a, Vector3 b, (Vector3 Min, Vector3 Max) box)
    {
        // The part of the segment inside the box, as fractions of its length: 0 is a and 1 is b.
        // Each axis can only narrow it.
        float enter = 0f, exit = 1f;
        var d = b - a;
        for (int axis = 0; axis < 3; axis++)
        {
            float from = a[axis], step = d[axis], lo = box.Min[axis], hi = box.Max[axis];
            // The segment runs parallel to this slab, so dividing by step would blow up. It misses
            // if it lies outside the slab; otherwise this axis sets no limit.
            if (MathF.Abs(step) < 1e-7f)
            {
                if (from < lo || from > hi) return false;
                continue;
            }
            // Going from 0 to 10 through a slab from 2 to 4 gives 0.2 and 0.4; in the opposite
            // direction the two come out reversed, hence the swap.
            float t0 = (lo - from) / step, t1 = (hi - from) / step;
            if (t0 > t1) (t0, t1) = (t1, t0);
            enter = MathF.Max(enter, t0);
            exit = MathF.Min(exit, t1);
            // The slabs are not crossed at the same time: entering one at 0.5 after leaving
            // another at 0.4 means a miss.
            if (enter > exit) return false;
        }
        return true;
    }
}
