using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Physics;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Chop;

/// <summary>
/// Sits on the burst copy of an object that has just broken. Before its first frame it shrinks the copy,
/// blows its fragments (the direct children, up to the first one without a material overrider) away from
/// <see cref="explosionPoint"/>, and fades them from 2 seconds on; the whole copy goes at 2.5 seconds.
/// </summary>
public sealed class BrokenPiece : Component
{
    private const float CopyScale = 0.75f;
    private const float FadeAfter = 2f;
    private const float FadeTime = 1f;
    private const float RemoveAfterFadeStart = 0.5f;

    public SceneObject? explosionPoint;

    /// <summary>Strength and reach of the push; large objects' templates give it a longer reach.</summary>
    public float explosionForce = 250f;
    public float explosionRadius = 1f;

    protected override void Awake()
    {
        // Shrunk at once: the copy is drawn once before its first frame, and its fragments' bodies are made at
        // creation, where the explosion measures their distance from. A burst switched off stays as it is.
        if (Enabled) Transform.LocalScale = new Vec3(CopyScale);
    }

    protected override void Start()
    {
        Transform.LocalScale = new Vec3(CopyScale);
        Detonate();
    }

    private void Detonate()
    {
        var centre = explosionPoint != null && explosionPoint.IsAlive ? explosionPoint.Transform.Position : Transform.Position;
        int started = 0;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var trash = children[i].SceneObject;
            var overrider = trash.GetComponent<VeltoMaterialOverrider>();
            if (overrider == null) break;
            trash.GetComponent<Rigidbody>()?.AddExplosionForce(explosionForce, centre, explosionRadius, 0f, ForceMode.Force);
            var renderer = trash.GetComponent<Renderer>();
            if (renderer != null) renderer.CastShadows = false;
            StartRoutine(Cleanup(overrider));
            started++;
        }
        // With no fragment to fade nothing would ever remove the copy; it still goes when a burst would have.
        if (started == 0) World.Destroy(SceneObject, FadeAfter + RemoveAfterFadeStart);
    }

    private IEnumerator<Wait> Cleanup(VeltoMaterialOverrider overrider)
    {
        yield return Wait.Seconds(FadeAfter);
        if (overrider.IsAlive) overrider.AnimateAlpha(0f, FadeTime);
        yield return Wait.Seconds(RemoveAfterFadeStart);
        World.Destroy(SceneObject);
    }
}
