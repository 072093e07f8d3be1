/*
 * Checks what happens to simulated bodies when objects and components are destroyed, copied,
 * deactivated, moved by hand or left to sleep. The tests compare positions with the counters of
 * world.Physics: BodyCount includes static colliders such as the ground, and StepCount includes
 * the steps that SkippedSteps reports as skipped. Changes are made between calls to Run, and the
 * next steps must pick them up. Counters are read before a change and compared as differences,
 * since earlier settling has already moved them.
 */
using Brawn.Platform.Physics;
using static Brawn.Platform.Tests.Physics.PhysicsScene;

namespace Brawn.Platform.Tests.Physics;

public class LifecycleTests
{
    [Fact]
    public void DestroyedObject_LeavesTheSimulation_AndLaterStepsRunClean()
    {
        using var world = NewWorld();
        var ground = Ground(world);
        var box = Box(world, new Vec3(0f, 1f, 0f));
        Run(world, 0.5f);
        Assert.Equal(2, world.Physics.BodyCount);

        world.Destroy(box.SceneObject);
        Run(world, 0.5f);
        Assert.Equal(1, world.Physics.BodyCount);

        world.Destroy(ground.SceneObject);
        Run(world, 0.5f);
        Assert.Equal(0, world.Physics.BodyCount);
        // Stepping on after the removals must not have raised exceptions inside the world, which
        // counts them instead of letting them reach the test.
        Assert.Equal(0, world.ExceptionCount);
    }

    [Fact]
    public void DestroyedRigidbody_LeavesItsColliderBehindAsStatic()
    {
        using var world = NewWorld();
        var box = Box(world, new Vec3(0f, 1f, 0f));
        var collider = box.GetComponent<BoxCollider>()!;
        var other = Box(world, new Vec3(0f, 3f, 0f));

        // This destroys the Rigidbody component alone; the object and its collider live on. There
        // is no ground in this world, so the box can stay at 1 only as a static collider, and the
        // other box lands on it at 1 + 0.5 + 0.5 = 2.
        world.Destroy(box);
        Run(world, 3f);

        Assert.True(collider.IsStatic);
        Assert.Equal(1f, box.Transform.Position.Y, 0.05f);
        Assert.Equal(2f, other.Transform.Position.Y, 0.05f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Copy_GetsItsOwnBodyAndShape(bool fromTemplate)
    {
        using var world = NewWorld();
        Ground(world);
        SceneObject original;
        if (fromTemplate)
        {
            original = world.CreateTemplate("chip");
            original.AddComponent<Rigidbody>(b => b.Mass = 2f);
            original.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.2f));
        }
        else
        {
            var live = Box(world, new Vec3(0f, 1f, 0f), 0.2f);
            live.Mass = 2f;
            // The live original is simulated for a while first, so its copies are taken from an
            // object that already has a body.
            Run(world, 0.2f);
            original = live.SceneObject;
        }
        // Counted after the original exists, so whatever it contributes is left out and the
        // difference is the two copies.
        int before = world.Physics.BodyCount;

        var a = world.Instantiate(original, new Vec3(5f, 1f, 0f), Quat.Identity).GetComponent<Rigidbody>()!;
        var b = world.Instantiate(original, new Vec3(-5f, 1f, 0f), Quat.Identity).GetComponent<Rigidbody>()!;
        // Pushing one copy alone shows that they share no body: a slides along z while b has to
        // stay on its spot.
        a.AddImpulse(new Vec3(0f, 0f, 4f));
        Run(world, 2f);

        Assert.Equal(before + 2, world.Physics.BodyCount);
        Assert.Equal(2f, a.Mass);
        // Both landed: each copy's collider is in its own body.
        Assert.Equal(0.1f, a.Transform.Position.Y, 0.03f);
        Assert.Equal(0.1f, b.Transform.Position.Y, 0.03f);
        Assert.True(a.Transform.Position.Z > 0.5f, "the pushed copy slid");
        Assert.Equal(0f, b.Transform.Position.Z, 0.01f);
        Assert.Equal(-5f, b.Transform.Position.X, 0.01f);
    }

    [Fact]
    public void DeactivatedObject_DoesNotSimulate_AndRestartsAtRestWhenActivated()
    {
        using var world = NewWorld();
        var box = Box(world, new Vec3(0f, 10f, 0f));
        Run(world, 0.5f);
        float y = box.Transform.Position.Y;

        box.SceneObject.SetActive(false);
        Run(world, 1f);
        // Compared without tolerance, because an inactive object must not move at all.
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.Equal(0, world.Physics.BodyCount);

        box.SceneObject.SetActive(true);
        Run(world, 0.1f);
        // From rest, 0.1 s of falling covers about 0.05. With the roughly 4.9 m/s reached before
        // deactivation it would be about 0.5, far outside the range.
        Assert.InRange(box.Transform.Position.Y, y - 0.1f, y - 0.02f);
    }

    [Fact]
    public void MovingTheTransformOfADynamicBody_TeleportsIt()
    {
        using var world = NewWorld();
        Ground(world);
        var box = Box(world, new Vec3(0f, 0.5f, 0f));
        Run(world, 2f);

        // The box has settled by now, so the move must both be taken over by the body and set it
        // falling again. The drop of 3.5 takes about 0.85 s, well within the 3 s that follow.
        box.Transform.Position = new Vec3(3f, 4f, 0f);
        Run(world, 3f);

        Assert.Equal(3f, box.Transform.Position.X, 0.03f);
        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
    }

    [Fact]
    public void ASleepingWorld_IsNotStepped_UntilSomethingPushesIt()
    {
        using var world = NewWorld();
        Ground(world);
        var box = Box(world, new Vec3(0f, 0.5f, 0f));
        Run(world, 3f);
        Assert.True(box.IsSleeping);

        long skipped = world.Physics.SkippedSteps, steps = world.Physics.StepCount;
        Run(world, 1f);
        // Equal differences mean that each step of this second was skipped.
        Assert.Equal(world.Physics.StepCount - steps, world.Physics.SkippedSteps - skipped);
        float rest = box.Transform.Position.Y;

        box.AddForce(new Vec3(0f, 3f, 0f), ForceMode.VelocityChange);
        skipped = world.Physics.SkippedSteps;
        Run(world, 0.1f);
        // No further skip may occur, so the push has to wake the box before the very next step. At
        // 3 m/s it climbs about 0.25 in 0.1 s.
        Assert.Equal(skipped, world.Physics.SkippedSteps);
        Assert.True(box.Transform.Position.Y > rest + 0.1f, $"the pushed box stayed at {box.Transform.Position.Y}");
    }

    /// <summary>
    /// The box of 0.4 sleeps on the shelf, whose top is at 1.1, so its centre is at 1.3 and it
    /// spans x from -0.2 to 0.2. A wall of width 1 at x = 0.6 begins at 0.1 and so cuts 0.1 into
    /// it; the far walls stand several units away.
    /// </summary>
    [Theory]
    [InlineData("shelf taken away", true)]
    [InlineData("wall put into it", true)]
    [InlineData("wall moved into it", true)]
    [InlineData("wall put far away", false)]
    [InlineData("wall moved far away", false)]
    public void AStaticColliderThatComesGoesOrMoves_WakesTheSleepingBodiesItReaches_AndOnlyThose(string change, bool reaches)
    {
        using var world = NewWorld();
        Ground(world);
        var shelfCollider = Shelf(world);
        var wall = world.CreateObject("wall");
        wall.Transform.Position = new Vec3(8f, 0.5f, 0f);
        var wallCollider = wall.AddComponent<BoxCollider>(c => c.Size = new Vec3(1f));
        var box = Box(world, new Vec3(0f, 1.4f, 0f), size: 0.4f);
        Run(world, 3f);
        Assert.True(box.IsSleeping);
        var rest = box.Transform.Position;
        long skipped = world.Physics.SkippedSteps, steps = world.Physics.StepCount;

        switch (change)
        {
            case "shelf taken away": shelfCollider.Enabled = false; break;
            case "wall put into it":
                world.CreateObject("new wall").AddComponent<BoxCollider>(c => c.Size = new Vec3(1f, 4f, 1f)).Transform.Position = new Vec3(0.6f, 1f, 0f);
                break;
            case "wall moved into it": wall.Transform.Position = new Vec3(0.6f, 1.4f, 0f); wallCollider.Size = new Vec3(1f, 1f, 1f); break;
            case "wall put far away":
                world.CreateObject("new wall").AddComponent<BoxCollider>().Transform.Position = new Vec3(-6f, 0.5f, 0f);
                break;
            case "wall moved far away": wall.Transform.Position = new Vec3(6f, 0.5f, 3f); break;
        }
        Run(world, 0.5f);

        // The threshold separates a real fall or shove from the small drift of a body that is
        // merely settling.
        bool moved = Vec3.Distance(box.Transform.Position, rest) > 0.05f;
        Assert.Equal(reaches, moved);
        if (!reaches)
        {
            // Far from every body, the change costs the simulation no step.
            Assert.True(box.IsSleeping);
            Assert.Equal(world.Physics.StepCount - steps, world.Physics.SkippedSteps - skipped);
        }
    }
}
