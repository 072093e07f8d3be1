using Brawn.Game.Flow;
using Brawn.Platform;

namespace Brawn.Game.Camera;

/// <summary>Turns the camera target left and right with horizontal drags while a level is being played.</summary>
public sealed class CameraController : Component
{
    public const float DegreesPerScreenWidth = 100f;
    public const float MaxTurn = 75f;

    public Transform? target;

    /// <summary>The object that is turned; the rig follows it.</summary>
    public Transform? camera_target_object;

    public float zoom;
    public float xAngle;
    public float yAngle;

    /// <summary>The present turn in degrees about the vertical axis.</summary>
    public float y;

    private InputManager? input;

    protected override void Start()
    {
        input = InputManager.Instance(World);
        if (input != null) input.TouchContinueEvent += GetInput;
    }

    protected override void OnDestroy()
    {
        if (input != null) input.TouchContinueEvent -= GetInput;
        input = null;
    }

    /// <summary>A drag across the whole screen turns <see cref="DegreesPerScreenWidth"/> degrees.</summary>
    public void GetInput(TouchData data)
    {
        var game = GameManager.Instance(World);
        if (game == null || !game.isLevelActive) return;
        y = Math.Clamp(y + data.frameDelta.X * DegreesPerScreenWidth, -MaxTurn, MaxTurn);
        if (camera_target_object != null && camera_target_object.SceneObject.IsAlive)
            camera_target_object.Rotation = Quat.CreateFromAxisAngle(Vec3.UnitY, y * MathF.PI / 180f);
    }
}
