namespace Brawn.Platform.Tweening;

public enum Ease
{
    /// <summary>The library's default: out-quad, a gentle slow-down.</summary>
    Default,
    Linear,
    OutQuad,
    OutCubic,
    InOutCubic,
    OutBack,
    OutBounce,
    InFlash,
}
