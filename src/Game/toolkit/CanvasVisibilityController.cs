using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Toolkit;

/// <summary>
/// Fades a canvas group towards shown or hidden after all updates. It catches touches only once practically
/// opaque, so a half-faded panel never swallows a tap meant for what lies behind it.
/// </summary>
public sealed class CanvasVisibilityController : Component
{
    private const float FadeRate = 15f;
    private const float Snap = 0.01f;

    public bool startHidden;
    public CanvasGroup? canvas;
    public float targetAlpha;

    public void Show() => targetAlpha = 1f;
    public void Hide() => targetAlpha = 0f;

    protected override void Awake()
    {
        canvas = GetComponent<CanvasGroup>() ?? GetComponentInChildren<CanvasGroup>();
        targetAlpha = startHidden ? 0f : 1f;
        if (canvas == null) return;
        canvas.Alpha = targetAlpha;
        canvas.BlocksRaycasts = !startHidden;
    }

    protected override void LateUpdate()
    {
        if (canvas == null || !canvas.IsAlive) return;
        float a = VeltoUtilities.Decay(canvas.Alpha, targetAlpha, FadeRate, DeltaTime);
        if (MathF.Abs(a - targetAlpha) < Snap) a = targetAlpha;
        canvas.Alpha = a;
        canvas.BlocksRaycasts = a > 0.99f;
    }
}
