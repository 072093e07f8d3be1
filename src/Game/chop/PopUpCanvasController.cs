using System.Globalization;
using Brawn.Game.Camera;
using Brawn.Platform;
using Brawn.Platform.Rendering;
using Brawn.Platform.Tweening;
using Brawn.Platform.UI;

namespace Brawn.Game.Chop;

/// <summary>
/// The world-space canvas the character carries: throws up the chop power as a short-lived number at one of
/// a few set places, and keeps facing the camera.
/// </summary>
public sealed class PopUpCanvasController : Component
{
    /// <summary>The main camera's placement, taken before the first frame.</summary>
    public Transform? gameCam;

    /// <summary>Template of the numbers: hidden before the first frame and copied for each one.</summary>
    public Label? premadeText;

    /// <summary>Where numbers may appear; their local positions are used.</summary>
    public List<Transform> poses = new();

    /// <summary>Not played by this component.</summary>
    public ParticleSystem? effect;

    protected override void Start()
    {
        var cam = CameraManager.Instance(World)?.mainCam;
        if (cam != null) gameCam = cam.Transform;
        premadeText?.SceneObject.SetActive(false);
    }

    /// <summary>Shows one floating number for two seconds.</summary>
    public void PopTheTextUp(int amount)
    {
        if (premadeText == null || poses.Count == 0) return;
        var template = premadeText.SceneObject;
        var clone = World.Instantiate(template, template.Transform.Parent);
        clone.SetActive(true);
        var label = clone.GetComponent<Label>()!;
        var pose = poses[World.Random.Range(0, poses.Count)];
        clone.Transform.LocalPosition = pose.LocalPosition;
        World.Tweens.Scale(clone.Transform, 0.3f, 0.2f).From(Vec3.Zero).SetEase(Ease.OutCubic);
        label.Text = amount.ToString(CultureInfo.InvariantCulture);
        World.Tweens.Fade(label, 1f, 0.01f).From(0f);
        World.Tweens.Fade(label, 0f, 0.3f).SetDelay(0.25f);
        World.Destroy(clone, 2f);
    }

    protected override void LateUpdate()
    {
        // Square-on to the viewer: the camera's forward, not a look at the camera's position.
        if (gameCam != null && gameCam.SceneObject.IsAlive)
            Transform.Rotation = Transform.LookRotation(gameCam.Forward, Vec3.UnitY);
    }
}
