/*
 * Checks that bodies rest on static colliders, and that switched-off colliders, inactive objects
 * and disabled layer pairs let them through. A test builds its own world with the PhysicsScene
 * helpers, drops something, advances time with Run and then reads positions. The ground's top is
 * at y = 0, so a resting body's height is half its size, and a height below -2 means it fell
 * through.
 */
using Brawn.Platform.Physics;
using static Brawn.Platform.Tests.Physics.PhysicsScene;

namespace Brawn.Platform.Tests.Physics;

public class CollisionTests
{
    [Theory]
    [InlineData("box", 1f, 1f)]
    [InlineData("box", 1f, 0.2f)]
    [InlineData("sphere", 0.25f, 1f)]
    [InlineData("sphere", 0.5f, 0.5f)]
    public void DroppedBody_ComesToRestOnStaticGround_AtHalfItsSizeAboveTheTop(string shape, float size, float scale)
    {
        using var world = NewWorld();
        Ground(world);
        var obj = world.CreateObject("falling");
        obj.Transform.Position = new Vec3(0f, 2f, 0f);
        obj.Transform.LocalScale = new Vec3(scale);
        var body = obj.AddComponent<Rigidbody>();
        float halfHeight;
        // Size is a box's full edge while Radius is already half a sphere, so the box alone is
        // halved, and both shrink with the scale. A box of 1 at scale 0.2 rests at 0.1, a sphere
        // of radius 0.5 at scale 0.5 rests at 0.25.
        if (shape == "box") { obj.AddComponent<BoxCollider>(c => c.Size = new Vec3(size)); halfHeight = size * scale / 2f; }
        else { obj.AddComponent<SphereCollider>(c => c.Radius = size); halfHeight = size * scale; }

        Run(world, 3f);

        Assert.Equal(halfHeight, body.Transform.Position.Y, 0.03f);
        Assert.True(body.Velocity.Length() < 0.05f, $"still moving at {body.Velocity}");
    }

    [Theory]
    [InlineData("body collider off")]
    [InlineData("ground collider off")]
    [InlineData("ground object inactive")]
    [InlineData("ground collider off after resting")]
    public void SwitchedOffCollider_LetsTheBodyFallThrough(string how)
    {
        using var world = NewWorld();
        var ground = Ground(world);
        var box = Box(world, new Vec3(0f, 1f, 0f));
        if (how == "ground collider off after resting")
        {
            // The box must be asleep here, so that switching the ground off also has to wake it;
            // still sleeping, it would hang in the air.
            Run(world, 3f);
            Assert.True(box.IsSleeping, "the box should have settled");
        }

        Collider off = how == "body collider off" ? box.GetComponent<BoxCollider>()! : ground;
        // The collider's own Enabled stays untouched in this case, yet it must leave the
        // simulation with its object.
        if (how == "ground object inactive") ground.SceneObject.SetActive(false);
        else off.Enabled = false;
        Run(world, 2f);

        Assert.True(box.Transform.Position.Y < -2f, $"the box stayed at {box.Transform.Position.Y}");
        Assert.False(off.IsInSimulation);
    }

    [Fact]
    public void ColliderSwitchedBackOn_CollidesAgain()
    {
        using var world = NewWorld();
        var ground = Ground(world);
        ground.Enabled = false;
        var box = Box(world, new Vec3(0f, 1f, 0f));
        world.Step(Frame);
        ground.Enabled = true;

        Run(world, 3f);

        Assert.Equal(0.5f, box.Transform.Position.Y, 0.03f);
    }

    /// <summary>
    /// The third row disables layer 12 against itself, which must leave 12 against 0 colliding; the
    /// second names the pair in reverse order and must still separate it.
    /// </summary>
    [Theory]
    [InlineData(12, 0, 12, 0, true)]
    [InlineData(12, 0, 0, 12, true)]
    [InlineData(12, 0, 12, 12, false)]
    [InlineData(12, 12, 12, 12, true)]
    [InlineData(3, 3, 3, 4, false)]
    public void LayerMatrix_KeepsTheDisabledPairApart_InBothDirections(int boxLayer, int groundLayer, int offA, int offB, bool fallsThrough)
    {
        using var world = NewWorld();
        world.Physics.SetLayerCollision(offA, offB, false);
        Ground(world, groundLayer);
        var box = Box(world, new Vec3(0f, 1f, 0f), layer: boxLayer);

        Run(world, 2f);

        Assert.Equal(fallsThrough, box.Transform.Position.Y < -2f);
        Assert.False(world.Physics.GetLayerCollision(offB, offA));
    }

    [Fact]
    public void Chips_OnALayerThatIgnoresItself_AllLandOnTheGround_ThroughEachOther()
    {
        using var world = NewWorld();
        world.Physics.SetLayerCollision(12, 12, false);
        Ground(world);
        var chips = new List<Rigidbody>();
        // Neighbours are 0.05 apart in height but 0.1 in size, so they overlap from the start.
        // Chips that met would push apart or pile up instead of all resting at 0.05.
        for (int i = 0; i < 12; i++)
            chips.Add(Box(world, new Vec3(0.01f * i, 0.3f + 0.05f * i, 0f), 0.1f, layer: 12));

        Run(world, 3f);

        Assert.All(chips, c => Assert.Equal(0.05f, c.Transform.Position.Y, 0.02f));
    }

    [Fact]
    public void ChildCollider_ShapesItsParentsBody_AtItsOffset()
    {
        using var world = NewWorld();
        Ground(world);
        var root = world.CreateObject("fragment");
        root.Transform.Position = new Vec3(0f, 3f, 0f);
        var body = root.AddComponent<Rigidbody>();
        var part = root.CreateChild("part");
        part.Transform.LocalPosition = new Vec3(0f, -1f, 0f);
        var collider = part.AddComponent<BoxCollider>(c => c.Size = new Vec3(0.5f));

        Run(world, 3f);

        Assert.Same(body, collider.AttachedRigidbody);
        // The one taken off is the ground; the child's collider must not add a body of its own.
        Assert.Equal(1, world.Physics.BodyCount - 1);
        // The part rests at half its size, 0.25, and the root stays 1 above it, at 1.25.
        Assert.Equal(1.25f, root.Transform.Position.Y, 0.03f);
        Assert.Equal(0.25f, part.Transform.Position.Y, 0.03f);
    }
}
