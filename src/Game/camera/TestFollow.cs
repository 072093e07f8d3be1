using Brawn.Platform;

namespace Brawn.Game.Camera;

/// <summary>
/// Development aid beside <see cref="TestScaleUp"/>: while the object grows, keeps it standing on the origin and
/// puts this follow point and the player on top of it, raised by <see cref="offset"/>.
/// </summary>
public sealed class TestFollow : Component
{
    public Transform? player;
    public SceneObject? breakableObject;
    public Vec3 offset;
    public TestScaleUp? scaleup;
    public bool activate;

    protected override void Start()
    {
        if (breakableObject != null && breakableObject.IsAlive) scaleup = breakableObject.GetComponent<TestScaleUp>();
    }

    protected override void Update()
    {
        if (scaleup == null || !scaleup.IsAlive || !scaleup.scaling_up || breakableObject == null) return;
        var breakable = breakableObject.Transform;
        float h = breakable.LossyScale.Y / 2f;
        breakable.Position = new Vec3(0f, h, 0f);
        var top = breakable.Position + new Vec3(offset.X, h + offset.Y, offset.Z);
        Transform.Position = top;
        if (player != null && player.SceneObject.IsAlive) player.Position = top;
    }
}
