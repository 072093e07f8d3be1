using Brawn.Game.Chop;
using Brawn.Game.Toolkit;
using Brawn.Platform;

namespace Brawn.Game.Camera;

/// <summary>
/// Frames the fighter together with what he stands on. On the ground the camera target stays at his feet; standing
/// on a house or a rocket he is high above the ground, and the target drops to about halfway down while the pivot's depth
/// scale (the follow distance per unit of zoom) grows, so the object's whole height and the fighter on top of it
/// fit the picture. The zoom factor itself is left alone: a swap to a large object keeps the player's zoom, and
/// "+" and "-" still step it. Runs in the update step, before the virtual camera reads the target in the late step.
/// </summary>
public sealed class CameraHeightFollower : Component
{
    /// <summary>Rate of the smoothing, per second.</summary>
    public float rate = 4f;

    /// <summary>The pivot whose depth scale the follow distance is measured in; set in the scene.</summary>
    public Transform? pivot;

    /// <summary>The pivot's depth scale with the fighter on the ground.</summary>
    public float groundDistancePerZoom = 1f;

    /// <summary>
    /// Depth scale per unit of the height to show (ground to the top of his head): the height takes up no more than
    /// about the middle three fifths of the picture, clear of the top bar and the buttons below.
    /// </summary>
    public float distancePerShownHeight = 0.5f;

    /// <summary>The fighter's height above his feet, plus a little headroom.</summary>
    public const float FighterHeight = 2.3f;

    private Transform? _player;

    protected override void Start() => _player = PlayerStats.Instance(World)?.Transform;

    protected override void Update()
    {
        if (_player == null || !_player.SceneObject.IsAlive) return;
        var p = Transform.Position;
        float feet = MathF.Max(0f, _player.Position.Y - ChopManager.PlayerGroundPosition.Y);
        Transform.Position = new Vec3(p.X, VeltoUtilities.Decay(p.Y, feet * 0.55f, rate, DeltaTime), p.Z);
        if (pivot == null || !pivot.SceneObject.IsAlive) return;
        float wanted = MathF.Max(groundDistancePerZoom, distancePerShownHeight * (feet + FighterHeight));
        var scale = pivot.LocalScale;
        pivot.LocalScale = new Vec3(scale.X, scale.Y, VeltoUtilities.Decay(scale.Z, wanted, rate, DeltaTime));
    }
}
