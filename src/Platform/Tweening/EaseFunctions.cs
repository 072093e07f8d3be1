namespace Brawn.Platform.Tweening;

/// <summary>The ease curves: a fraction of the duration in, a fraction of the way out.</summary>
public static class EaseFunctions
{
    public const float DefaultOvershoot = 1.70158f;

    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.Default:
            case Ease.OutQuad: return 1f - (1f - t) * (1f - t);
            case Ease.OutCubic: { float u = 1f - t; return 1f - u * u * u; }
            case Ease.InOutCubic:
                if (t < 0.5f) return 4f * t * t * t;
                { float u = -2f * t + 2f; return 1f - u * u * u / 2f; }
            case Ease.OutBack:
            {
                float u = t - 1f;
                return u * u * ((overshoot + 1f) * u + overshoot) + 1f;
            }
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InFlash: return InFlash(t, overshoot);
            default: return t;
        }
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    /// <summary>
    /// An accelerating ease that flickers: the value runs ahead and drops back a number of times
    /// (the overshoot, rounded, at least one) before it settles at the end.
    /// </summary>
    private static float InFlash(float t, float flashes)
    {
        int n = Math.Max(1, (int)MathF.Round(flashes));
        float accel = t * t;
        float wobble = MathF.Sin(t * n * MathF.PI) * (1f - t) * 0.25f;
        return Math.Clamp(accel + wobble, 0f, 1f);
    }
}
