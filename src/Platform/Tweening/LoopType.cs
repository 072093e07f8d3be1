namespace Brawn.Platform.Tweening;

public enum LoopType
{
    /// <summary>Each loop starts again from the start value.</summary>
    Restart,
    /// <summary>Each loop runs back the other way (back and forth).</summary>
    Yoyo,
}
