/*
 * Checks Rigidbody components with Lightweight set, from landing and sleeping to friction, layers
 * and copying. Chip builds such a body from an ordinary box, and the tests then drop it, wait for
 * it to sleep and change something around it. Such bodies add nothing to BodyCount and their
 * colliders report IsInSimulation as false, so results are read from the transform, the velocity
 * and IsSleeping. Most chips have edge 0.2 and therefore rest 0.1 above whatever carries them.
 */
using Brawn.Platform.Physics;
using static Brawn.Platform.Tests.Physics.PhysicsScene;

namespace Brawn.Platform.Tests.Physics;

/// <summary>Debris bodies the engine simulates itself: they land, settle flat, sleep, and meet static colliders only.</summary>
public class LightweightTests
{
    /// <summary>
    /// Box creates an ordinary body first; the flag and the rotation are set before the world is
    /// stepped, so the simulation starts with both in place.
    /// </summary>
    private static Rigidbody Chip(World world, Vec3 position, Quat rotation, float size = 0.2f, int layer = 0)
    {
        var body = Box(world, position, size, layer, "chip");
        body.Lightweight = true;
        body.Transform.Rotation = rotation;
        return body;
    }

    private static float UprightError(Quat rotation)
    {
        // How far the nearest of the box's axes is from pointing straight up (0 = lying flat on a face).
        float best = 0f;
        // Each local axis is turned into world space, and the size of its Y part tells how
        // vertical it is; the sign is dropped since either of two opposite faces may lie down. A
        // box balanced on an edge at 45 degrees gives 1 - 0.707 = 0.293, far above the 0.02
        // allowed in the landing test.
        foreach (var axis in new[] { Vec3.UnitX, Vec3.UnitY, Vec3.UnitZ })
            best = MathF.Max(best, MathF.Abs(Vec3.Transform(axis, rotation).Y));
        return 1f - best;
    }

    [Theory]
    [InlineData(0f, 0f, 0.2f)]
    [InlineData(0.5f, 0.3f, 0.2f)]
    [InlineData(1.1f, 0.7f, 0.1f)]
    [InlineData(0.3f, 2.0f, 0.5f)]
    public void DroppedChip_LandsOnTheGround_LiesFlatOnAFace_AndSleeps(float tiltX, float tiltZ, float size)
    {
        using var world = NewWorld();
        Ground(world);
        var chip = Chip(world, new Vec3(0f, 1.5f, 0f), Quat.CreateFromYawPitchRoll(0.4f, tiltX, tiltZ), size);
        chip.AddImpulse(new Vec3(1f, 0f, 0.5f));
        chip.AddAngularImpulse(new Vec3(0.02f, 0.01f, 0f));

        Run(world, 4f);

        Assert.Equal(size / 2f, chip.Transform.Position.Y, 0.015f);
        Assert.True(UprightError(chip.Transform.Rotation) < 0.02f, $"resting on an edge: {chip.Transform.Rotation}");
        Assert.True(chip.IsSleeping);
        Assert.InRange(MathF.Abs(chip.Transform.Position.X), 0.05f, 3f); // it slid and tumbled, then stopped
        Assert.False(chip.GetComponent<BoxCollider>()!.IsInSimulation); // the physics library never saw it
    }

    [Fact]
    public void TheBoxColliderShapesTheBody_WhenAddedLater_AndAsItChanges()
    {
        using var world = NewWorld();
        Ground(world);
        var obj = world.CreateObject("chip");
        obj.Transform.Position = new Vec3(0f, 1f, 0f);
        obj.AddComponent<Rigidbody>(b => b.Lightweight = true);
        // One step without a collider makes the body known as a mere point, so the box added next
        // has to reshape a body that is already simulated.
        OneStep(world);
        var box = obj.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.4f));
        Run(world, 2f);
        Assert.Equal(0.2f, obj.Transform.Position.Y, 0.015f);

        // The centre is at 0.2 and the new half size is 0.4, so the bottom face starts 0.2 below
        // the ground.
        box.Size = new Vec3(0.8f); // sinks into the ground: pushed out and up
        Run(world, 2f);
        Assert.Equal(0.4f, obj.Transform.Position.Y, 0.015f);

        box.Enabled = false; // a point now, still lying at its centre
        Run(world, 2f);
        Assert.Equal(0f, obj.Transform.Position.Y, 0.015f);
    }

    [Fact]
    public void ChipFalls_ThroughFullBodies_AndGroundsOnLayersItDoesNotMeet()
    {
        using var world = NewWorld();
        Ground(world, layer: 3);
        var block = Box(world, new Vec3(2f, 0.5f, 0f), 1f);
        // The block is on layer 0 like the chips, so a dynamic one would drop through the ground
        // as well; being kinematic it stays in the way at x = 2.
        block.IsKinematic = true;
        world.Physics.SetLayerCollision(0, 3, false);
        var throughGround = Chip(world, new Vec3(0f, 1f, 0f), Quat.Identity);
        // The block's layer does meet the chip's, so this chip can pass because the block has a
        // Rigidbody, not because of the layer matrix.
        var throughBody = Chip(world, new Vec3(2f, 2f, 0f), Quat.Identity);

        Run(world, 1.5f);

        Assert.True(throughGround.Transform.Position.Y < -2f);
        Assert.True(throughBody.Transform.Position.Y < -2f);
    }

    [Fact]
    public void ChipResting_OnAStaticBox_WakesAndFalls_WhenTheBoxGoes()
    {
        using var world = NewWorld();
        Ground(world);
        var shelfCollider = Shelf(world);
        var chip = Chip(world, new Vec3(0f, 1.5f, 0f), Quat.Identity);

        Run(world, 2f);
        // The shelf's top at 1.1 plus half the chip, 0.1.
        Assert.Equal(1.2f, chip.Transform.Position.Y, 0.015f);
        Assert.True(chip.IsSleeping);

        shelfCollider.Enabled = false;
        Run(world, 2f);
        Assert.Equal(0.1f, chip.Transform.Position.Y, 0.015f);
    }

    [Fact]
    public void SleepingChips_RideAShelfThatRises_AndArePushedAsideByABoxThatGrows_WithoutWakingUp()
    {
        using var world = NewWorld();
        Ground(world);
        var shelf = Shelf(world).SceneObject;
        // A post that widens, its foot deep in the ground, so its sides are what the chip meets.
        var box = world.CreateObject("box");
        box.Transform.Position = new Vec3(4f, 0f, 0f);
        box.Transform.LocalScale = new Vec3(0.01f, 1f, 0.01f);
        box.AddComponent<BoxCollider>(c => c.Size = new Vec3(1f, 2f, 1f));
        var rider = Chip(world, new Vec3(0f, 1.5f, 0f), Quat.Identity);
        // The chip spans x from 4.2 to 4.4. The post's side is at 4 plus half its scale, so it
        // reaches the chip at scale 0.4, in frame 12, and pushes it from there on.
        var beside = Chip(world, new Vec3(4.3f, 0.5f, 0f), Quat.Identity);
        Run(world, 2f);
        Assert.True(rider.IsSleeping && beside.IsSleeping);

        for (int frame = 1; frame <= 30; frame++)
        {
            shelf.Transform.Position = new Vec3(0f, 1f + frame * 0.02f, 0f);
            box.Transform.LocalScale = new Vec3(frame / 30f, 1f, frame / 30f);
            world.Step(Frame);
            // Shoved, not thrown: they cost no step of their own.
            Assert.True(rider.IsSleeping && beside.IsSleeping, $"woken at frame {frame}");
        }
        Run(world, 0.5f);

        // The shelf rose 30 * 0.02 = 0.6, so its top is at 1.7 and the chip's centre 0.1 higher.
        Assert.Equal(1.8f, rider.Transform.Position.Y, 0.015f); // on the shelf's new top
        Assert.Equal(0f, rider.Transform.Position.X, 0.01f);
        // The post ends with its side at 4.5, and the chip needs another 0.1 for its own half
        // size.
        Assert.True(beside.Transform.Position.X >= 4.5f + 0.1f - 0.015f, $"left inside the box at {beside.Transform.Position}");
        Assert.Equal(0.1f, beside.Transform.Position.Y, 0.015f);
        Assert.True(rider.IsSleeping && beside.IsSleeping);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ASleepingChipMovedBySomeoneElse_GoesOnFromWhereItWasPut(bool byItsParent)
    {
        using var world = NewWorld();
        Ground(world);
        var holder = world.CreateObject("holder");
        var chip = Chip(world, new Vec3(0f, 0.5f, 0f), Quat.Identity);
        chip.Transform.SetParent(holder.Transform);
        Run(world, 2f);
        Assert.True(chip.IsSleeping);

        // Both ways put the chip at the same place: it rests at y = 0.1 below a holder at the
        // origin, so moving the holder by (3, 1, 0) also takes it to (3, 1.1, 0).
        if (byItsParent) holder.Transform.Position = new Vec3(3f, 1f, 0f);
        else chip.Transform.Position = new Vec3(3f, 1.1f, 0f);
        OneStep(world);
        // One step must be enough to notice the foreign move and wake the chip.
        Assert.False(chip.IsSleeping);
        Run(world, 2f);

        Assert.Equal(3f, chip.Transform.Position.X, 0.05f);
        Assert.Equal(0.1f, chip.Transform.Position.Y, 0.015f); // fell back onto the ground
        Assert.True(chip.IsSleeping);
    }

    /// <summary>
    /// A slope of 15 degrees needs a friction of at least tan 15 = 0.27 to hold a resting box, so
    /// 0.05 lets go and 1 holds.
    /// </summary>
    [Theory]
    [InlineData(0.05f, true)]
    [InlineData(1f, false)]
    public void AChipLaidOnARamp_SlidesDownOnlyWhenFrictionCannotHoldIt(float friction, bool slides)
    {
        using var world = NewWorld();
        var ramp = world.CreateObject("ramp");
        ramp.Transform.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitZ, 15f * MathF.PI / 180f);
        ramp.AddComponent<BoxCollider>(c => { c.Size = new Vec3(20f, 1f, 4f); c.Friction = friction; });
        var chip = Chip(world, Vec3.Zero, ramp.Transform.Rotation);
        // Ramp and chip get the same value, so that averaging the two or taking the smaller one
        // gives that value too.
        chip.GetComponent<BoxCollider>()!.Friction = friction;
        // The point is converted through the ramp's transform, so the ramp must already be
        // rotated. 0.6 is half the ramp's thickness plus half the chip.
        chip.Transform.Position = ramp.Transform.TransformPoint(new Vec3(0f, 0.6f, 0f)); // just above its face
        var start = chip.Transform.Position;

        Run(world, 1.5f);

        float slid = Vec3.Distance(chip.Transform.Position, start);
        // The rotation about Z lifts the +X end, so downhill is towards -X. With friction 0.05 the
        // chip gains about 2 m/s each second, which makes some 2.3 m in 1.5 s.
        if (slides) Assert.True(slid > 1f && chip.Transform.Position.X < start.X, $"stuck on an icy ramp after {slid} m");
        else
        {
            Assert.True(slid < 0.05f, $"slid {slid} m where friction holds it");
            Assert.True(chip.IsSleeping);
        }
    }

    [Fact]
    public void Pushes_ActAsOnFullBodies_AndAWorldOfDebrisAlone_NeedsNoSimulation()
    {
        using var world = NewWorld();
        var chip = Chip(world, Vec3.Zero, Quat.Identity);
        chip.UseGravity = false;
        chip.Mass = 2f;
        chip.AddImpulse(new Vec3(4f, 0f, 0f));
        // The radius of 0 switches the falloff off: at distance 1 the chip still gets the whole
        // impulse, 100 / 2 = 50 straight up.
        chip.AddExplosionForce(100f, new Vec3(0f, -1f, 0f), 0f, 0f, ForceMode.Impulse);

        OneStep(world);

        Assert.Equal(2f, chip.Velocity.X, 0.01f);
        Assert.Equal(50f * 0.998f, chip.Velocity.Y, 0.1f);
        Assert.True(chip.IsSimulated);
        // No body is registered although the chip is simulated, so debris alone leaves the physics
        // library with nothing to do.
        Assert.Equal(0, world.Physics.BodyCount);

        chip.Velocity = Vec3.Zero;
        var before = chip.Transform.Position;
        chip.AddAngularImpulse(new Vec3(0f, 0.05f, 0f));
        Run(world, 0.5f);
        // With gravity off and the velocity cleared, an angular impulse may turn the chip but must
        // not shift it, not even slightly.
        Assert.Equal(before, chip.Transform.Position);
        Assert.True(chip.AngularVelocity.Y > 0.1f);
        Assert.NotEqual(Quat.Identity, chip.Transform.Rotation);
    }

    [Fact]
    public void ACopyOfAThrownChip_StartsAtRest_WhereTheCopyIs()
    {
        using var world = NewWorld();
        Ground(world);
        var chip = Chip(world, new Vec3(0f, 3f, 0f), Quat.Identity);
        chip.Velocity = new Vec3(0f, 5f, 0f);
        Run(world, 0.2f);

        // The original is still rising at this moment, so the copy is taken from a moving body and
        // must land below its own position at x = 1.
        var copy = world.Instantiate(chip.SceneObject, new Vec3(1f, 0.5f, 0f), Quat.Identity).GetComponent<Rigidbody>()!;
        Assert.True(copy.Lightweight);
        Run(world, 1f);
        Assert.Equal(1f, copy.Transform.Position.X, 0.01f);
        Assert.Equal(0.1f, copy.Transform.Position.Y, 0.015f);
    }
}
