using Brawn.Game.Flow;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Chop;

/// <summary>The body shape (blend shape 0 of the body's renderers) that grows with every chop-power upgrade.</summary>
public sealed class PlayerBMController : MonoSingleton<PlayerBMController>
{
    public const int BodyShape = 0;

    /// <summary>The growth stops this close to its target.</summary>
    public const float StopMargin = 0.1f;

    /// <summary>Share of the remaining gap closed per second of game time.</summary>
    public const float GrowthRate = 10f;

    public SkinnedMeshRenderer?[] skinnedMR = new SkinnedMeshRenderer?[5];

    /// <summary>The shape's weight as the model was built, taken at the first growth; every target counts from it.</summary>
    private float? modelWeight;

    private RoutineHandle growth;

    /// <summary>
    /// Eases the body shape, from wherever it stands, to <paramref name="value"/> weight units above the model's
    /// own weight. A target, not a step: a level bought in play ends where a launch at that level puts it, and a
    /// growth still under way gives way to the new one instead of adding to it.
    /// </summary>
    public void SetBlendValue(float value)
    {
        var first = skinnedMR.Length > 0 ? skinnedMR[0] : null;
        if (first == null || !first.IsAlive) return;
        modelWeight ??= first.GetBlendShapeWeight(BodyShape);
        StopRoutine(growth);
        growth = StartRoutine(Grow(first, modelWeight.Value + value));
    }

    private IEnumerator<Wait> Grow(SkinnedMeshRenderer first, float t)
    {
        float p = first.GetBlendShapeWeight(BodyShape);
        while (MathF.Abs(t - p) >= StopMargin)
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
