/*
 * Holds one animation's target, timing and loop state, and carries its value as a Vector4 so that
 * a single lerp serves numbers, vectors and colours. What decides which target field Read and
 * Write go through, so that field must be set before either runs. The runner fills the fields and
 * steps the time, while a handle changes the settings.
 */
using System.Numerics;

namespace Brawn.Platform.Tweening;

/// <summary>One running animation of a value. Pooled by the runner; reach it through a <see cref="TweenHandle"/>.</summary>
internal sealed class Tween
{
    internal enum Kind { Float, Position, LocalPosition, LocalScale, Alpha, Color, Fill }

    /// <summary>
    /// Reset leaves this alone and the runner raises it on each rent, so a handle to an earlier use
    /// no longer matches.
    /// </summary>
    public int Version;
    public bool Active;
    public Kind What;
    public Action<float>? Setter;
    public Func<float>? Getter;
    public Transform? Transform;
    public object? Target;
    public SceneObject? Owner;
    public Vector4 From, To;
    /// <summary>
    /// Captured means From already holds the start value; until then it is still to be read from
    /// the target.
    /// </summary>
    public bool HasFrom, Captured;
    public float Duration, Delay, Elapsed;
    public Ease Ease;
    public float Overshoot;
    public int Loops;
    public LoopType LoopType;
    public int LoopIndex;
    public Action? OnComplete;
    public bool RunsWhileGamePaused;

    public void Reset()
    {
        Active = false;
        Setter = null; Getter = null; Transform = null; Target = null; Owner = null; OnComplete = null;
        From = To = default;
        HasFrom = Captured = false;
        Duration = Delay = Elapsed = 0;
        Ease = Ease.Default; Overshoot = EaseFunctions.DefaultOvershoot;
        Loops = 1; LoopType = LoopType.Restart; LoopIndex = 0;
        RunsWhileGamePaused = false;
    }

    /// <summary>
    /// A float tween without a getter falls back to From.
    /// </summary>
    public Vector4 Read() => What switch
    {
        Kind.Float => new Vector4(Getter?.Invoke() ?? From.X, 0, 0, 0),
        Kind.Position => new Vector4(Transform!.Position, 0),
        Kind.LocalPosition => new Vector4(Transform!.LocalPosition, 0),
        Kind.LocalScale => new Vector4(Transform!.LocalScale, 0),
        Kind.Alpha => new Vector4(((IAlphaTarget)Target!).Alpha, 0, 0, 0),
        Kind.Color => ((IColorTarget)Target!).Color.ToVector4(),
        Kind.Fill => new Vector4(((IFillTarget)Target!).FillAmount, 0, 0, 0),
        _ => default,
    };

    public void Write(Vector4 v)
    {
        switch (What)
        {
            case Kind.Float: Setter?.Invoke(v.X); break;
            case Kind.Position: Transform!.Position = new Vec3(v.X, v.Y, v.Z); break;
            case Kind.LocalPosition: Transform!.LocalPosition = new Vec3(v.X, v.Y, v.Z); break;
            case Kind.LocalScale: Transform!.LocalScale = new Vec3(v.X, v.Y, v.Z); break;
            case Kind.Alpha: ((IAlphaTarget)Target!).Alpha = v.X; break;
            case Kind.Color: ((IColorTarget)Target!).Color = Rgba.FromVector4(v); break;
            case Kind.Fill: ((IFillTarget)Target!).FillAmount = v.X; break;
        }
    }

    /// <summary>
    /// The lerp does not clamp, so an ease may overshoot: OutBack at 0.5 gives about 1.088, which
    /// takes a tween from 0 to 10 as far as 10.88.
    /// </summary>
    public Vector4 ValueAt(float fraction) => Vector4.Lerp(From, To, EaseFunctions.Evaluate(Ease, fraction, Overshoot));

    /// <summary>The value the tween rests on after its last loop.</summary>
    public Vector4 FinalValue() => LoopType == LoopType.Yoyo && Loops > 0 && Loops % 2 == 0 ? From : To;
}
