using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Chop;

/// <summary>
/// A chip thrown off the breakable object by a hit. Once its creator sets <see cref="readyToDestroy"/>, it
/// lies around for <see cref="duration"/> seconds, fades out over one second and is removed half a second later.
/// </summary>
public sealed class ItemPiece : Component
{
    /// <summary>The layer of chips and burst fragments, so the stage can decide what debris collides with.</summary>
    public const int DebrisLayer = 12;

    private const float FadeTime = 1f;
    private const float WaitAfterFadeStart = 0.5f;
    private const float RemoveDelay = 1f;

    public VeltoMaterialOverrider? materialOverrider;
    public Renderer? rd;
    public bool readyToDestroy;
    public float timer;
    public float duration = 5.8f;

    private bool _fading;

    protected override void Awake()
    {
        SceneObject.Layer = DebrisLayer;
    }

    protected override void Start()
    {
        TakeParts();
    }

    protected override void Update()
    {
        if (!readyToDestroy) return;
        if (timer < duration)
        {
            timer += DeltaTime;
            return;
        }
        readyToDestroy = false;
        BeginFade();
    }

    /// <summary>Fades the chip out and removes it 1.5 seconds from now, whether or not its clock runs.</summary>
    public void DestroyItem()
    {
        // The clock must not start a second fade later on.
        readyToDestroy = false;
        BeginFade();
    }

    private void BeginFade()
    {
        if (_fading) return;
        _fading = true;
        StartRoutine(FadeAndRemove());
    }

    private IEnumerator<Wait> FadeAndRemove()
    {
        // Called before the chip's first frame, the parts are not taken yet.
        TakeParts();
        if (rd != null) rd.CastShadows = false;
        materialOverrider?.AnimateAlpha(0f, FadeTime);
        yield return Wait.Seconds(WaitAfterFadeStart);
        World.Destroy(SceneObject, RemoveDelay);
    }

    private void TakeParts()
    {
        materialOverrider ??= GetComponent<VeltoMaterialOverrider>();
        rd ??= GetComponent<Renderer>();
    }
}
