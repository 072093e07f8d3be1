using Brawn.Game.Flow;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Chop;

/// <summary>The body shape (blend shape 0 of the body's renderers) that grows with every chop-power upgrade.</summary>
public sealed class PlayerBMController : MonoSingleton<PlayerBMController>
{
    public const int BodyShape = 0;

    /// <summary>The growth stops this close below its target.</summary>
    public const float StopMargin = 0.1f;

    /// <summary>Share of the remaining gap closed per second of game time.</summary>
    public const float GrowthRate = 10f;

    public SkinnedMeshRenderer?[] skinnedMR = new SkinnedMeshRenderer?[5];

    /// <summary>Grows the body shape by <paramref name="value"/> weight units from wherever it is, smoothly.</summary>
    public void SetBlendValue(float value) => StartRoutine(Grow(value));

    private IEnumerator<Wait> Grow(float value)
    {
        var first = skinnedMR.Length > 0 ? skinnedMR[0] : null;
        if (first == null || !first.IsAlive) yield break;
        float p = first.GetBlendShapeWeight(BodyShape);
        float t = p + value;
        while (!(p > t - StopMargin))
        {
            p += (t - p) * Math.Clamp(GrowthRate * DeltaTime, 0f, 1f);
            foreach (var renderer in skinnedMR)
            {
                // The muscle body hides the default one; its renderers end the list's live part.
                if (renderer == null || !renderer.IsAlive || !renderer.SceneObject.ActiveInHierarchy) break;
                renderer.SetBlendShapeWeight(BodyShape, p);
            }
            yield return Wait.Frame;
        }
    }
}
