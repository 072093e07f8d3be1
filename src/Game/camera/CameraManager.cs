using Brawn.Game.Flow;
using Brawn.Platform;
using Brawn.Platform.Rendering;
using PlatformCamera = Brawn.Platform.Rendering.Camera;

namespace Brawn.Game.Camera;

/// <summary>Holds the camera rig's references, fires its shake and plays the confetti when a level is won.</summary>
public sealed class CameraManager : MonoSingleton<CameraManager>
{
    /// <summary>The camera the game is seen through; the counters and the pop-up numbers project with it.</summary>
    public PlatformCamera? mainCam;

    /// <summary>The rig's virtual camera; its impulse source is the one that shakes.</summary>
    public SceneObject? gameCam;

    public ParticleSystem? confetti;

    /// <summary>Taken from <see cref="gameCam"/> before the first frame; breaking objects fire it.</summary>
    public ImpulseSource? ImpulseSource;

    private GameManager? subscribedTo;

    protected override void Start()
    {
        var source = gameCam?.GetComponent<ImpulseSource>();
        if (source != null) ImpulseSource = source;

        subscribedTo = GameManager.Instance(World);
        if (subscribedTo != null) subscribedTo.LevelSuccessEvent += OnLevelSuccess;
    }

    protected override void OnDestroy()
    {
        if (subscribedTo != null) subscribedTo.LevelSuccessEvent -= OnLevelSuccess;
        subscribedTo = null;
    }

    private void OnLevelSuccess()
    {
        if (confetti != null && confetti.IsAlive && !World.Settings.ReduceMotion) confetti.Play(withChildren: true);
    }

    /// <summary>One camera shake.</summary>
    public void CameraShake() => ImpulseSource?.GenerateImpulse();

    /// <summary>A two-axis input as a direction on the ground plane, relative to where the main camera looks.</summary>
    public Vec3 ConvertToCameraRelativeInput(Vec2 input)
    {
        if (mainCam == null || !mainCam.IsAlive) return Vec3.Zero;
        var forward = Flatten(mainCam.Transform.Forward);
        var right = Flatten(mainCam.Transform.Right);
        return forward * input.Y + right * input.X;
    }

    private static Vec3 Flatten(Vec3 direction)
    {
        direction.Y = 0f;
        float length = direction.Length();
        return length > 0.00001f ? direction / length : Vec3.Zero;
    }
}
