using Brawn.Game.Chop;
using Brawn.Platform;

namespace Brawn.Game.Camera;

/// <summary>
/// Stacks the object in play on the origin and puts this follow point and the player on top of it, raised by
/// <see cref="offset"/>. The object and the player are the ones in play before the first frame.
/// </summary>
public sealed class FollowerScript : Component
{
    public Transform? player;
    public Transform? breakable;
    public Vec3 offset;

    protected override void Start()
    {
        var current = ChopManager.Instance(World)?.currentObj;
        if (current != null && current.IsAlive) breakable = current.Transform;
        var stats = PlayerStats.Instance(World);
        if (stats != null) player = stats.Transform;
    }

    protected override void Update()
    {
        // The object taken at the start is destroyed when the chop manager swaps it; nothing is stacked then.
        if (breakable == null || !breakable.SceneObject.IsAlive) return;
        float h = breakable.LossyScale.Y / 2f;
        breakable.Position = new Vec3(0f, h, 0f);
        var top = breakable.Position + new Vec3(offset.X, h + offset.Y, offset.Z);
        Transform.Position = top;
        if (player != null && player.SceneObject.IsAlive) player.Position = top;
    }
}
