using Brawn.Game.Camera;
using Brawn.Game.Scenes.Models;
using Brawn.Platform;

namespace Brawn.Game.Scenes.Demos;

/// <summary>The growth aids: each release of A grows the object to ten times its size, and a stand-in player rides on top.</summary>
public static class GrowthDemoScene
{
    public static readonly Vec3 RideOffset = new(0f, 0.05f, 0f);
    private static readonly Rgba Skin = Rgba.Hex("#E8A77C");
    private static readonly Rgba Shorts = Rgba.Hex("#2B4C9B");

    public static void Build(World world)
    {
        DemoKit.MainCamera(world, new Vec3(0f, 9f, -24f), new Vec3(0f, 5.5f, 0f));
        DemoKit.Ground(world, 30f);
        DemoKit.ScreenCanvas(world, "GROWTH DEMO: release A to grow");

        // A unit box centred on its origin: standing on the floor it sits at half its height.
        var breakable = DemoKit.Solid(world.CreateObject("GrowingObject"), "growing box", Vec3.One, Rgba.Hex("#C8894B"));
        breakable.Transform.Position = new Vec3(0f, 0.5f, 0f);
        breakable.AddComponent<TestScaleUp>();

        var player = world.CreateObject("Player");
        DemoKit.Solid(player.CreateChild("Legs"), "stand-in legs", new Vec3(0.4f, 0.4f, 0.3f), Shorts).Transform.LocalPosition = new Vec3(0f, 0.2f, 0f);
        DemoKit.Solid(player.CreateChild("Torso"), "stand-in torso", new Vec3(0.7f, 0.6f, 0.4f), Skin).Transform.LocalPosition = new Vec3(0f, 0.7f, 0f);
        DemoKit.Solid(player.CreateChild("Head"), "stand-in head", new Vec3(0.3f, 0.3f, 0.3f), Skin).Transform.LocalPosition = new Vec3(0f, 1.15f, 0f);
        player.Transform.Position = new Vec3(0f, 1f, 0f) + RideOffset;

        world.CreateObject("FollowPoint").AddComponent<TestFollow>(f =>
        {
            f.player = player.Transform;
            f.breakableObject = breakable;
            f.offset = RideOffset;
        });
    }
}
