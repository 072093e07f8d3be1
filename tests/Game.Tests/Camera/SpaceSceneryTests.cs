/*
 * Checks the moving scenery of the space stage: the ship's bolts and explosions, and the
 * fireball's repeated pass. The ship tests use ShipFixture, which builds the ship and its two
 * templates and counts the frames it steps; the fireball tests build plain worlds of their own.
 * Timing is measured by watching in which frame new copies appear, so those tests must step
 * through the fixture. Fixed seeds make the random choices repeatable.
 */
using Brawn.Game.Camera;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.Camera;

public class SpaceSceneryTests
{
    private const float Frame = 1f / 60f;

    /// <summary>A ship turned so that its up is world +x and its right world +z, with a bolt and an explosion template.</summary>
    private sealed class ShipFixture : IDisposable
    {
        public readonly World World = new(new WorldOptions { Seed = 11 });
        public readonly SpaceShipController Ship;
        public readonly SceneObject Space;
        /// <summary>
        /// Counts only the steps made through Step below; calling World.Step directly would put the
        /// measured times out.
        /// </summary>
        public int Frames;

        public ShipFixture()
        {
            // The build callback is a lambda, which may not assign readonly fields. It fills these
            // locals, and the constructor copies them afterwards.
            SpaceShipController ship = null!;
            SceneObject space = null!;
            World.Build(() =>
            {
                var laser = World.CreateTemplate("laser");
                laser.AddComponent<LaserController>();
                var explosion = World.CreateTemplate("explosion");
                explosion.AddComponent<ParticleSystem>();
                // A nested system, so the tests can see that playing an explosion also plays what
                // lies below it.
                explosion.CreateChild("sparks").AddComponent<ParticleSystem>();

                space = World.CreateObject("space");
                var obj = space.CreateChild("ship");
                obj.Transform.Position = new Vec3(0f, 10f, 20f);
                // With this turn the ship's up, right and forward differ from the world's, so a
                // bolt sent along the wrong axes would show.
                obj.Transform.Rotation = Transform.LookRotation(Vec3.UnitY, Vec3.UnitX);
                ship = obj.AddComponent<SpaceShipController>(s => { s.laser = laser; s.expolosion = explosion; });
            });
            Ship = ship;
            Space = space;
        }

        public List<LaserController> Bolts => World.FindAll<LaserController>();
        /// <summary>The copies, which the ship puts under its own parent.</summary>
        public List<ParticleSystem> Explosions => World.FindAll<ParticleSystem>().Where(p => p.SceneObject.Parent == Space).ToList();

        public void Step()
        {
            World.Step(Frame);
            Frames++;
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Volleys_ComeEvery0Point6SecondsPlusTheCrossingFrame_TwoBoltsEach()
    {
        using var f = new ShipFixture();
        var volleyFrames = new List<int>();
        var known = new HashSet<LaserController>();
        int seen = 0;
        while (f.Frames < 180)
        {
            f.Step();
            // Add returns true only for a bolt not seen before, so the filter both picks out the
            // new bolts and remembers them. ToList runs it once per frame.
            var fresh = f.Bolts.Where(known.Add).ToList();
            if (fresh.Count == 0) continue;
            Assert.Equal(2, fresh.Count);
            volleyFrames.Add(f.Frames);
            seen++;
        }

        Assert.True(seen >= 4, $"volleys: {seen}");
        var gaps = volleyFrames.Zip(volleyFrames.Skip(1), (a, b) => (b - a) * Frame).ToList();
        // 0.6 s is 36 frames, and the range admits gaps of 37 or 38. The gaps are whole frame
        // counts times the same factor, so equal counts compare as equal in the next check.
        Assert.All(gaps, g => Assert.InRange(g, 0.6f + 0.5f * Frame, 0.6f + 2.5f * Frame));
        Assert.Single(gaps.Distinct());
    }

    [Fact]
    public void Volley_PutsOneBoltOnEitherSide_FlyingAgainstTheShipsUp()
    {
        using var f = new ShipFixture();
        f.Step();
        // Fires directly instead of waiting for the ship's timer, so exactly one volley is in the
        // air.
        f.Ship.SpawnLAser();
        f.Step();

        // The order of FindAll is not relied on: sorting by speed puts the bolt of 50 first and
        // that of 55 second.
        var bolts = f.Bolts.OrderBy(b => b.speed).ToList();
        Assert.Equal(2, bolts.Count);
        var ship = f.Ship.Transform;
        Assert.Equal((50f, 55f), (bolts[0].speed, bolts[1].speed));
        Assert.All(bolts, b => Assert.Equal(-ship.Up, b.forward));
        Assert.All(bolts, b => Assert.Equal(Quat.Identity, b.Transform.Rotation));
        // The faster one leaves on the right; both have flown one frame since.
        AssertNear(ship.Position + ship.Right - ship.Up * 55f * Frame, bolts[1].Transform.Position);
        AssertNear(ship.Position - ship.Right - ship.Up * 50f * Frame, bolts[0].Transform.Position);
    }

    [Fact]
    public void Bolts_FlyStraight_AndAreGoneALittleAfter1Point5Seconds()
    {
        using var f = new ShipFixture();
        f.Step();
        f.Ship.SpawnLAser();
        var bolt = f.Bolts.Single(b => b.speed == 55f);
        var from = bolt.Transform.Position;

        for (int i = 0; i < 90; i++) f.Step();
        Assert.True(bolt.IsAlive, "alive at 1.5 s");
        // 90 frames at speed 55 make 82.5 units. The tolerance is wider than the default because
        // rounding adds up over that many steps.
        AssertNear(from + bolt.forward * 55f * 1.5f, bolt.Transform.Position, 1e-2f);

        f.Step();
        f.Step();
        Assert.False(bolt.IsAlive);
    }

    [Fact]
    public void Explosions_WithADurationOf3_ComeALittleOverEvery3Seconds_PlayAndAreCleanedUp()
    {
        using var f = new ShipFixture();
        f.Step();
        // The first frame has set a duration within this range. Replacing it with 3 and zeroing
        // the timer afterwards makes the spacing known; set any earlier, the start could overwrite
        // it.
        Assert.InRange(f.Ship.explosionDuration, 3f, 9f);
        f.Ship.explosionDuration = 3f;
        f.Ship.expTimer = 0f;

        var times = new List<int>();
        int before = 0;
        // Ten seconds hold three explosions, at a little over 3, 6 and 9 seconds.
        while (f.Frames < 60 * 10)
        {
            f.Step();
            var all = f.Explosions;
            // A rise in the number of copies marks a new explosion. This works only because the
            // previous copy is gone by then, which the last check in the loop enforces.
            if (all.Count > before) times.Add(f.Frames);
            Assert.All(all, e => Assert.True(e.PlayCount == 1 && e.GetComponentsInChildren<ParticleSystem>().All(p => p.PlayCount == 1)));
            before = all.Count;
            Assert.InRange(all.Count, 0, 1); // each copy is gone before the next one comes
        }

        Assert.Equal(3, times.Count);
        var gaps = times.Zip(times.Skip(1), (a, b) => (b - a) * Frame);
        Assert.All(gaps, g => Assert.InRange(g, 3f + 0.5f * Frame, 3f + 2.5f * Frame));
        Assert.All(f.Explosions, e => Assert.Equal(f.Ship.Transform.Position, e.Transform.Position));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(42)]
    [InlineData(2022)]
    public void Fireball_StartOffsetX_IsAWholeNumberFromMinus2To1_NeverTwo(int seed)
    {
        using var world = new World(new WorldOptions { Seed = seed });
        var start = world.CreateObject("start");
        var end = world.CreateObject("end");
        var fireballs = new List<SpaceController>();
        world.Build(() =>
        {
            // 200 draws give each of the four whole numbers ample chance to turn up. The exact
            // comparison below fails on a missing value as well as on an extra one.
            for (int i = 0; i < 200; i++)
                fireballs.Add(world.CreateObject("fireball").AddComponent<SpaceController>(c => { c.start = start.Transform; c.end = end.Transform; }));
        });
        world.Step(Frame);

        var xs = fireballs.Select(b => b.offset.X).Distinct().Order().ToArray();
        Assert.Equal(new[] { -2f, -1f, 0f, 1f }, xs);
        Assert.All(fireballs, b => Assert.InRange(b.offset.Y, -3f, 3f));
        Assert.All(fireballs, b => Assert.InRange(b.offset.Z, -1f, 1f));
    }

    [Fact]
    public void Fireball_RepeatsTheSamePass_FromTheOffsetStartToTheEnd()
    {
        using var world = new World(new WorldOptions { Seed = 5 });
        SpaceController ball = null!;
        world.Build(() =>
        {
            var start = world.CreateObject("start");
            start.Transform.Position = new Vec3(-10f, 5f, 20f);
            var end = world.CreateObject("end");
            end.Transform.Position = new Vec3(10f, 0f, 20f);
            ball = world.CreateObject("fireball").AddComponent<SpaceController>(c => { c.start = start.Transform; c.end = end.Transform; });
        });
        // 700 steps of 0.01 s make 7 s, long enough for two returns to the start.
        const float dt = 0.01f;
        var path = new List<Vec3>();
        for (int i = 0; i < 700; i++)
        {
            world.Step(dt);
            path.Add(ball.Transform.Position);
        }

        // The offset is read once, after the run. A ball that drew a new one for each pass would
        // leave the line checked below.
        var from = new Vec3(-10f, 5f, 20f) + ball.offset;
        var to = new Vec3(10f, 0f, 20f);
        Assert.True(ball.IsStreaking);
        // Every point lies on the one straight path; the ball goes back to its start more than once.
        Assert.All(path, p => AssertNear(Vec3.Zero, Vec3.Cross(p - from, to - from) / (to - from).Length(), 1e-3f));
        // The ball travels towards larger x, from about -10 to 10, so a fall of more than 5 within
        // one step can only be a return to the start.
        int restarts = path.Zip(path.Skip(1), (a, b) => b.X < a.X - 5f).Count(r => r);
        Assert.Equal(2, restarts);
        float nearestToEnd = path.Min(p => Vec3.Distance(p, to));
        Assert.True(nearestToEnd < 0.2f, $"reaches the end ({nearestToEnd})");
    }

    private static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
