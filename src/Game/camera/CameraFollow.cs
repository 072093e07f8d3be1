using Brawn.Game.Flow;
using Brawn.Platform;
using Brawn.Platform.Rendering;
using Brawn.Platform.Tweening;

namespace Brawn.Game.Camera;

/// <summary>
/// Sets the rig's follow offset after all updates from a zoom factor: the follow distance is the world depth
/// scale of <see cref="followObj"/> times <see cref="currentZoom"/>. The zoom buttons step the factor within
/// two exclusive bounds; putting an ordinary object in play resets it.
/// </summary>
public sealed class CameraFollow : MonoSingleton<CameraFollow>
{
    /// <summary>The zoom every ordinary object is seen at.</summary>
    public const float DefaultZoom = 4f;

    public const float ZoomTweenSeconds = 0.1f;

    /// <summary>The virtual camera on this object, taken before the first frame.</summary>
    public VirtualCamera? cam;

    public Transform? followObj;

    /// <summary>The follow offset: x and y as set in the scene, z recomputed every frame.</summary>
    public Vec3 offSet;

    public FollowOffsetBody? transposer;

    /// <summary>Upper bound of <see cref="currentZoom"/>, never reached.</summary>
    public float zoomedOutDistance;

    public float currentZoom;

    /// <summary>Lower bound of <see cref="currentZoom"/>, never reached.</summary>
    public float zoomedInDistance;

    /// <summary>Kept for the scene's settings; the zoom tweens take <see cref="ZoomTweenSeconds"/>.</summary>
    public float zoomTime = 3f;

    public float zoom_step;

    private TweenHandle zoomTween;

    /// <summary>Before the rig places the camera in the same step, so the camera uses this frame's offset.</summary>
    public override int UpdateOrder => VirtualCamera.RigOrder - 1;

    protected override void Start()
    {
        cam = GetComponent<VirtualCamera>();
        transposer = cam?.AddBody<FollowOffsetBody>();
    }

    protected override void LateUpdate()
    {
        if (followObj == null || !followObj.SceneObject.IsAlive) return;
        offSet.Z = followObj.LossyScale.Z * currentZoom;
        if (transposer != null) transposer.FollowOffset = offSet;
    }

    /// <summary>Back to the ordinary zoom, quickly.</summary>
    public void ResetZoom() => TweenZoom(DefaultZoom);

    /// <summary>One step in or out. The tests and the target both use the zoom as it is now, also mid-step.</summary>
    public void StepZoomInAndOut(bool zoomIn)
    {
        if (zoomIn)
        {
            if (currentZoom - zoom_step <= zoomedInDistance) return;
            TweenZoom(currentZoom - zoom_step);
        }
        else
        {
            if (currentZoom + zoom_step >= zoomedOutDistance) return;
            TweenZoom(currentZoom + zoom_step);
        }
    }

    private void TweenZoom(float to)
    {
        // The new step starts from wherever the old one got to; left running, the old one would write on.
        zoomTween.Kill();
        zoomTween = World.Tweens.Float(() => currentZoom, z => currentZoom = z, to, ZoomTweenSeconds)
            .SetEase(Ease.Linear)
            .SetLink(SceneObject);
    }
}
