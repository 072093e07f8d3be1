using Brawn.Platform;
using Brawn.Platform.Rendering;
using Brawn.Platform.Tweening;

namespace Brawn.Game.Toolkit;

/// <summary>
/// Gives the renderer on its object a material instance of its own and offers typed access to the toon
/// properties, with tweens. Alpha below 1 moves the material onto the transparent toon shader and 1 or
/// more back onto the opaque one. Outline values go into a per-renderer property block, not the material.
/// </summary>
public sealed class VeltoMaterialOverrider : Component
{
    // What the toon shaders draw with when a property was never written.
    private static readonly Rgba DefaultTint = Rgba.White;
    private const float DefaultAlpha = 1f;
    private const float DefaultExposure = 1f;
    private static readonly Rgba DefaultPulseColor = Rgba.White;
    private const float DefaultRedLimit = -1000f;

    public Renderer? overriddenRenderer;
    public Material? overriddenMaterial;
    public int opaqueQueue = VeltoShaderUtilities.OpaqueQueue;
    public int transparentQueue = VeltoShaderUtilities.TransparentQueue;
    public bool overrideDefaultOutlineProperties;
    public float defaultOutlineThickness;
    public float defaultOutlineAlpha;
    public Rgba defaultOutlineColor;
    public PropertyBlock? outlinePropertyBlock;
    public RoutineHandle pulseRoutine;

    private static VeltoToonKeywords Toon => VeltoShaderUtilities.VeltoToonKeywords;
    private static VeltoPassKeywords Pass => VeltoShaderUtilities.VeltoPassKeywords;

    protected override void Awake()
    {
        overriddenRenderer = GetComponent<Renderer>();
        overriddenMaterial = overriddenRenderer?.Material;
        // Seeded from the block the renderer already has, so writing one outline value keeps the others it was given.
        outlinePropertyBlock = overriddenRenderer?.PropertyBlock?.Copy() ?? new PropertyBlock();
        // A copy of a live overrider would otherwise carry the original's pulse handle and could stop its routine.
        pulseRoutine = default;
        ApplyDefaultOutlineProperties();
    }

    protected override void OnValidate()
    {
        defaultOutlineAlpha = Math.Clamp(defaultOutlineAlpha, 0f, 1f);
        if (IsAlive && outlinePropertyBlock != null) ApplyDefaultOutlineProperties();
    }

    protected override void OnDestroy()
    {
        overriddenMaterial?.Destroy();
    }

    // ---- toon material properties --------------------------------------------------------------

    public void SetTint(Rgba value) => overriddenMaterial?.SetColor(Toon.tint, value);
    public Rgba GetTint() => overriddenMaterial?.GetColor(Toon.tint, DefaultTint) ?? DefaultTint;

    public void SetMaskColor(Rgba value) => overriddenMaterial?.SetColor(Toon.maskColor, value);
    public Rgba GetMaskColor() => overriddenMaterial?.GetColor(Toon.maskColor) ?? Rgba.Clear;

    public void SetTexture(Texture? value) => overriddenMaterial?.SetTexture(Toon.texture, value ?? Texture.White);
    public Texture GetTexture() => overriddenMaterial?.GetTexture(Toon.texture) ?? Texture.White;

    /// <summary>Writes the alpha and puts the material on the shader that can draw it: transparent below 1, opaque otherwise.</summary>
    public void SetAlpha(float value)
    {
        var material = overriddenMaterial;
        if (material == null) return;
        if (value < 1f && material.Shader != VeltoShaderUtilities.transparentShader)
        {
            material.SetVeltoShader(VeltoShaderType.Transparent);
            material.RenderQueue = transparentQueue;
        }
        else if ((value > 1f || VeltoUtilities.Approximately(value, 1f)) && material.Shader != VeltoShaderUtilities.opaqueShader)
        {
            material.SetVeltoShader(VeltoShaderType.Opaque);
            material.RenderQueue = opaqueQueue;
        }
        material.SetFloat(Toon.alpha, value);
    }

    public float GetAlpha() => overriddenMaterial?.GetFloat(Toon.alpha, DefaultAlpha) ?? DefaultAlpha;

    public void SetExposure(float value) => overriddenMaterial?.SetFloat(Toon.exposure, value);
    public float GetExposure() => overriddenMaterial?.GetFloat(Toon.exposure, DefaultExposure) ?? DefaultExposure;

    public void SetPulse(float value) => overriddenMaterial?.SetFloat(Toon.pulse, value);
    public float GetPulse() => overriddenMaterial?.GetFloat(Toon.pulse) ?? 0f;

    public void SetPulseColor(Rgba value) => overriddenMaterial?.SetColor(Toon.pulseColor, value);
    public Rgba GetPulseColor() => overriddenMaterial?.GetColor(Toon.pulseColor, DefaultPulseColor) ?? DefaultPulseColor;

    public void SetRedLimit(float value) => overriddenMaterial?.SetFloat(Toon.redLimit, value);
    public float GetRedLimit() => overriddenMaterial?.GetFloat(Toon.redLimit, DefaultRedLimit) ?? DefaultRedLimit;

    // ---- outline, per renderer -----------------------------------------------------------------

    public void SetOutlineColor(Rgba value)
    {
        if (outlinePropertyBlock == null) return;
        outlinePropertyBlock.SetColor(Pass.outlineColor, value);
        ApplyPropertyBlock();
    }

    public void SetOutlineThickness(float value)
    {
        if (outlinePropertyBlock == null) return;
        outlinePropertyBlock.SetFloat(Pass.outlineThickness, value);
        ApplyPropertyBlock();
    }

    public void SetOutlineAlpha(float value)
    {
        if (outlinePropertyBlock == null) return;
        outlinePropertyBlock.SetFloat(Pass.outlineAlpha, value);
        ApplyPropertyBlock();
    }

    private void ApplyPropertyBlock()
    {
        if (overriddenRenderer != null && outlinePropertyBlock != null) overriddenRenderer.SetPropertyBlock(outlinePropertyBlock);
    }

    private void ApplyDefaultOutlineProperties()
    {
        if (!overrideDefaultOutlineProperties) return;
        SetOutlineColor(defaultOutlineColor);
        SetOutlineThickness(defaultOutlineThickness);
        SetOutlineAlpha(defaultOutlineAlpha);
    }

    // ---- tweens --------------------------------------------------------------------------------
    // Each starts from the value at the call and is tied to this object, so it stops when the object goes
    // instead of writing into a released material.

    public TweenHandle AnimateAlpha(float to, float duration) => FloatTween(GetAlpha(), to, duration, SetAlpha);

    public TweenHandle AnimateExposure(float to, float duration) => FloatTween(GetExposure(), to, duration, SetExposure);

    public TweenHandle AnimateTint(Rgba to, float duration)
    {
        var from = GetTint();
        return FloatTween(0f, 1f, duration, s => SetTint(Rgba.Lerp(from, to, Math.Clamp(s, 0f, 1f))));
    }

    public TweenHandle AnimateRedLimit(float to, float duration)
    {
        float from = GetRedLimit();
        return FloatTween(0f, 1f, duration, s => SetRedLimit(from + (to - from) * Math.Clamp(s, 0f, 1f)));
    }

    public TweenHandle AnimateOutlineThickness(float from, float to, float duration) => FloatTween(from, to, duration, SetOutlineThickness);

    public TweenHandle AnimateOutlineAlpha(float from, float to, float duration) => FloatTween(from, to, duration, SetOutlineAlpha);

    public TweenHandle AnimatePulse(float from, float to, float duration) => FloatTween(from, to, duration, SetPulse);

    private TweenHandle FloatTween(float from, float to, float duration, Action<float> setter) =>
        World.Tweens.Float(from, to, duration, setter).SetLink(SceneObject);

    // ---- pulse blink ---------------------------------------------------------------------------

    /// <summary>Blinks the pulse <paramref name="count"/> times, on and off for <paramref name="delay"/> seconds each; a new call restarts the count.</summary>
    public void TriggerPulse(int count, float delay)
    {
        if (!pulseRoutine.IsEmpty) StopRoutine(pulseRoutine);
        pulseRoutine = default;
        pulseRoutine = StartRoutine(PulseRoutine(count, delay));
    }

    private IEnumerator<Wait> PulseRoutine(int count, float delay)
    {
        for (int i = 0; i < count; i++)
        {
            SetPulse(1f);
            yield return Wait.Seconds(delay);
            SetPulse(0f);
            yield return Wait.Seconds(delay);
        }
        pulseRoutine = default;
    }
}
