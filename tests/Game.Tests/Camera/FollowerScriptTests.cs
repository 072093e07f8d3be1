/*
 * Checks how FollowerScript stacks three things: the chop manager's current object on the origin,
 * the follow point on top of it, and the player at that same point. The fixture builds them and
 * runs one frame, so a test starts with the stacking already done. The tests then change the
 * object's height or destroy it, step again and read the positions.
 */
using Brawn.Game.Camera;
using Brawn.Game.Chop;
using Brawn.Platform;

namespace Brawn.Game.Tests.Camera;

public class FollowerScriptTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly World World = new();
        public SceneObject Item = null!, Player = null!, Point = null!;

        public Fixture()
        {
            World.Build(() =>
            {
                var manager = World.CreateObject("chop manager").AddComponent<ChopManager>();
                Player = World.CreateObject("player");
                Player.AddComponent<PlayerStats>();
                Item = World.CreateObject("item");
                // Starts away from the origin, so the test can tell that the script moved it.
                Item.Transform.Position = new Vec3(5f, 5f, 5f);
                Item.Transform.LocalScale = new Vec3(3f, 4f, 3f);
                // Large and held still: no growth or rise of its own to fight the stacking.
                manager.currentObj = Item.AddComponent<LargeBreakableObject>(c => { c.isLarge = true; c.scaling_up = true; });
                Point = World.CreateObject("follow point");
                // The script is given only its offset here. It has to find the object and the
                // player by itself.
                Point.AddComponent<FollowerScript>(s => s.offset = new Vec3(0.5f, 0.25f, -1f));
            });
            World.Step(1f / 60f);
        }

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void StacksTheObjectOnTheOrigin_AndThePointAndThePlayerOnTopOfIt()
    {
        using var f = new Fixture();
        // Height 4 puts the object's centre at 2 and its top at 4. The offset (0.5, 0.25, -1) on
        // that top gives (0.5, 4.25, -1).
        Assert.Equal(new Vec3(0f, 2f, 0f), f.Item.Transform.Position);
        var top = new Vec3(0.5f, 4.25f, -1f);
        Assert.Equal(top, f.Point.Transform.Position);
        Assert.Equal(top, f.Player.Transform.Position);

        // A growing object keeps its foot on the ground and carries the player up.
        f.Item.Transform.LocalScale = new Vec3(3f, 6f, 3f);
        f.World.Step(1f / 60f);
        // Height 6 moves the centre to 3 and the top to 6, so the player stands at 6.25.
        Assert.Equal(new Vec3(0f, 3f, 0f), f.Item.Transform.Position);
        Assert.Equal(new Vec3(0.5f, 6.25f, -1f), f.Player.Transform.Position);
    }

    [Fact]
    public void OnceItsObjectIsDestroyed_NothingIsMovedAnyMore()
    {
        using var f = new Fixture();
        f.World.Destroy(f.Item);
        f.World.Step(1f / 60f);
        // Placed by hand after the object is gone. If the script still stacked anything, the next
        // frame would move the player away from here.
        f.Player.Transform.Position = new Vec3(0f, 0.5f, 0f);
        f.World.Step(1f / 60f);

        Assert.Equal(new Vec3(0f, 0.5f, 0f), f.Player.Transform.Position);
        Assert.Equal(0, f.World.ExceptionCount);
    }
}
