using Brawn.Platform.Tweening;

namespace Brawn.Platform.UI;

/// <summary>A sprite drawn in its rectangle, tinted by its colour, optionally filled only partly (bars).</summary>
public sealed class Image : Graphic, IFillTarget
{
    private float _fill = 1f;

    public Sprite? Sprite { get; set; }
    public FillMethod FillMethod { get; set; } = FillMethod.None;
    public float FillAmount { get => _fill; set => _fill = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f); }
    public bool PreserveAspect { get; set; }
}
