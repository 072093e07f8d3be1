using Brawn.Platform.Physics;

namespace Brawn.Platform.Tests.Physics;

/// <summary>Small scene builders for physics tests: a headless world, a ground slab whose top is at y = 0, boxes to drop.</summary>
internal static class PhysicsScene
{
    public const float Frame = 1f / 60f;

    public static World NewWorld() => new(new WorldOptions { FixedStep = 0.02f });

    public static BoxCollider Ground(World world, int layer = 0)
    {
        var ground = world.CreateObject("ground");
        ground.Layer = layer;
        ground.Transform.Position = new Vec3(0f, -0.5f, 0f);
        return ground.AddComponent<BoxCollider>(c => c.Size = new Vec3(20f, 1f, 20f));
    }

    /// <summary>A thin static slab whose top is at y = 1.1, above the origin.</summary>
    public static BoxCollider Shelf(World world)
    {
        var shelf = world.CreateObject("shelf");
        shelf.Transform.Position = new Vec3(0f, 1f, 0f);
        return shelf.AddComponent<BoxCollider>(c => c.Size = new Vec3(1f, 0.2f, 1f));
    }

    public static Rigidbody Box(World world, Vec3 position, float size = 1f, int layer = 0, string name = "box")
    {
        var obj = world.CreateObject(name);
        obj.Layer = layer;
        obj.Transform.Position = position;
        var body = obj.AddComponent<Rigidbody>();
        obj.AddComponent<BoxCollider>(c => c.Size = new Vec3(size));
        return body;
    }

    /// <summary>A body without a collider and without gravity: only what we push it with moves it.</summary>
    public static Rigidbody FloatingPoint(World world, Vec3 position, float mass = 1f)
    {
        var obj = world.CreateObject("point");
        obj.Transform.Position = position;
        return obj.AddComponent<Rigidbody>(b => { b.Mass = mass; b.UseGravity = false; });
    }

    public static void Run(World world, float seconds, float dt = Frame)
    {
        int frames = (int)MathF.Round(seconds / dt);
        for (int i = 0; i < frames; i++) world.Step(dt);
    }

    /// <summary>Exactly one physics step.</summary>
    public static void OneStep(World world) => world.Step(world.Physics.FixedStep);
}
