/*
 * Checks how impulses, explosions and kinematic switching turn into motion. Pushes are given first
 * and show up in the velocity after a physics step, so the tests push, step and then compare with
 * a value worked out by hand. OneStep advances exactly one fixed step of 0.02 s, which keeps
 * damping and gravity out of the way; Run is for distances and resting heights. FloatingPoint
 * bodies have neither gravity nor collider, so the push is the sole cause of their motion.
 */
using Brawn.Platform.Physics;
using static Brawn.Platform.Tests.Physics.PhysicsScene;

namespace Brawn.Platform.Tests.Physics;

public class ForceTests
{
    private static void Near(Vec3 expected, Vec3 actual, float tolerance)
    {
        Assert.True(Vec3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2.5f)]
    public void Impulse_ChangesVelocityByImpulseOverMass_AndTheBodyTravelsWithIt(float mass)
    {
        using var world = NewWorld();
        var body = FloatingPoint(world, Vec3.Zero, mass);
        var impulse = new Vec3(2f, 0f, -1f);

        body.AddImpulse(impulse);
        // The impulse waits for the next step, so the velocity must not have changed yet.
        Assert.Equal(Vec3.Zero, body.Velocity);
        OneStep(world);
        Near(impulse / mass, body.Velocity, 0.01f);

        Run(world, 1f, world.Physics.FixedStep);
        // Jitter's default damping takes a few per cent over a second.
        var travelled = body.Transform.Position;
        // The body began at the origin, so its position is the distance travelled, and over one
        // second that distance matches the speed: for mass 2.5, about 0.89.
        Near(impulse / mass, travelled, 0.05f * (impulse / mass).Length());
        Assert.True(travelled.Length() <= (impulse / mass).Length());
    }

    [Fact]
    public void AngularImpulse_SpinsTheBodyByItsInertia()
    {
        using var world = NewWorld();
        var body = Box(world, new Vec3(0f, 5f, 0f));
        body.UseGravity = false;

        body.AddAngularImpulse(new Vec3(0f, 0.1f, 0f));
        OneStep(world);

        // A unit cube of mass 1 has inertia 1/6 about each axis.
        Near(new Vec3(0f, 0.6f, 0f), body.AngularVelocity, 0.01f);
        var before = body.Transform.Rotation;
        Run(world, 0.5f);
        // A quaternion and its negative are the same rotation, hence the absolute value. About 0.6
        // rad/s for 0.5 s turns the box 0.3 rad, giving a dot product near cos(0.15) = 0.989.
        Assert.True(MathF.Abs(Quat.Dot(before, body.Transform.Rotation)) < 0.999f, "the transform turns with the body");
    }

    [Fact]
    public void StrongAngularImpulseOnASmallChip_IsCappedAtMaxAngularVelocity_AndTheChipStillLands()
    {
        using var world = NewWorld();
        Ground(world);
        var chip = Box(world, new Vec3(0f, 1f, 0f), 0.1f);

        // A cube of edge 0.1 and mass 1 has inertia 0.01 / 6, so uncapped this would give about
        // 1200 rad/s about each axis. The cap must shorten the vector without turning it, which
        // the direction check confirms.
        chip.AddAngularImpulse(new Vec3(2f));
        OneStep(world);

        Assert.Equal(chip.MaxAngularVelocity, chip.AngularVelocity.Length(), 0.05f);
        Assert.True(Vec3.Dot(Vec3.Normalize(chip.AngularVelocity), Vec3.Normalize(Vec3.One)) > 0.99f);
        Run(world, 3f);
        Assert.Equal(0.05f, chip.Transform.Position.Y, 0.03f);
    }

    [Theory]
    // Continuous force of 250 for one 0.02 s step on mass 1, falling off linearly to zero at radius 1.
    [InlineData(0.3f, 0f, 0f, 0f, 3.5f, 0f, 0f)]
    [InlineData(0f, 0f, -0.6f, 0f, 0f, 0f, -2f)]
    [InlineData(1.5f, 0f, 0f, 0f, 0f, 0f, 0f)]
    [InlineData(0f, 1f, 0f, 0f, 0f, 0f, 0f)]
    // The upwards modifier lowers the apparent centre: the push gains an upward part.
    [InlineData(0.5f, 0f, 0f, 0.5f, 1.7678f, 1.7678f, 0f)]
    public void ExplosionForce_PushesAwayFromTheCentre_LessWithDistance_NothingBeyondTheRadius(
        float x, float y, float z, float upwards, float vx, float vy, float vz)
    {
        using var world = NewWorld();
        var body = FloatingPoint(world, new Vec3(x, y, z));

        body.AddExplosionForce(250f, Vec3.Zero, 1f, upwards);
        OneStep(world);

        // At the centre the push is 250 * 0.02 = 5, so at distance 0.3 it is 5 * 0.7 = 3.5. In the
        // last row the strength still comes from the true distance, 0.5, giving 2.5, while the
        // direction comes from a centre lowered by 0.5: 2.5 * 0.7071 = 1.7678 on both axes.
        Near(new Vec3(vx, vy, vz), body.Velocity, 0.02f);
    }

    [Fact]
    public void ExplosionForce_AppliesOnce_EvenWhenTheFrameRunsSeveralSteps()
    {
        using var world = NewWorld();
        var body = FloatingPoint(world, new Vec3(0.5f, 0f, 0f));

        body.AddExplosionForce(250f, Vec3.Zero, 1f);
        // 0.1 s holds five fixed steps, but the force counts for one of them: 5 * 0.5 = 2.5.
        world.Step(0.1f);

        Near(new Vec3(2.5f, 0f, 0f), body.Velocity, 0.03f);
    }

    [Fact]
    public void KinematicBody_IgnoresGravityAndForces_ThenFallsWhenMadeDynamic_AndStopsWhenMadeKinematicAgain()
    {
        using var world = NewWorld();
        var body = Box(world, new Vec3(0f, 5f, 0f));
        body.IsKinematic = true;

        body.AddImpulse(new Vec3(0f, 10f, 0f));
        Run(world, 1f);
        Assert.Equal(new Vec3(0f, 5f, 0f), body.Transform.Position);

        body.IsKinematic = false;
        Run(world, 0.5f);
        float fallen = body.Transform.Position.Y;
        // Free fall for 0.5 s drops the body about 1.23, to 3.77. Had the impulse given while
        // kinematic been kept, the body would have risen instead.
        Assert.InRange(fallen, 3.5f, 4.2f);

        body.IsKinematic = true;
        Run(world, 0.5f);
        // The last argument is an int, so it means decimal places here and not a tolerance.
        Assert.Equal(fallen, body.Transform.Position.Y, 4);
        Assert.Equal(Vec3.Zero, body.Velocity);
    }

    [Fact]
    public void KinematicBody_FollowsItsTransform_AndCarriesWhatRestsOnIt()
    {
        using var world = NewWorld();
        var platform = Box(world, new Vec3(0f, 0f, 0f));
        platform.IsKinematic = true;
        platform.Transform.LocalScale = new Vec3(4f, 1f, 4f);
        var rider = Box(world, new Vec3(0f, 1.5f, 0f), 0.5f);

        Run(world, 1f);
        // The platform's top is at 0.5 and the rider's half size is 0.25, so it rests at 0.75; the
        // lift of 1 below should bring it to 1.75.
        Assert.InRange(rider.Transform.Position.Y, 0.7f, 0.8f);

        // Lift the platform a little every frame: the rider goes up with it.
        for (int i = 0; i < 60; i++)
        {
            platform.Transform.Position += new Vec3(0f, 1f / 60f, 0f);
            world.Step(Frame);
        }
        Assert.InRange(rider.Transform.Position.Y, 1.6f, 1.85f);
    }
}
