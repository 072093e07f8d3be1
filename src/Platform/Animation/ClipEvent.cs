namespace Brawn.Platform.Animation;

/// <summary>At <paramref name="NormalizedTime"/> of its clip (0..1), the animator calls <paramref name="MethodName"/> on its object's components.</summary>
public readonly record struct ClipEvent(float NormalizedTime, string MethodName);
