using Brawn.Game.Chop;
using Brawn.Game.Toolkit;
using Brawn.Platform;

namespace Brawn.Game.Camera;

/// <summary>
/// Lifts the camera target with the fighter's feet, so that standing on top of a car or a house he stays in
/// the picture. Runs in the update step, before the virtual camera reads the target in the late step.
/// </summary>
public sealed class CameraHeightFollower : Component
{
    /// <summary>Rate of the smoothing, per second.</summary>
    public float rate = 4f;

    private Transform? _player;

    protected override void Start() => _player = PlayerStats.Instance(World)?.Transform;

    protected override void Update()
    {
        if (_player == null || !_player.SceneObject.IsAlive) return;
        var p = Transform.Position;
        float feet = MathF.Max(0f, _player.Position.Y - ChopManager.PlayerGroundPosition.Y);
        Transform.Position = new Vec3(p.X, VeltoUtilities.Decay(p.Y, feet, rate, DeltaTime), p.Z);
    }
}
