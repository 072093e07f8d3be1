using Brawn.Game.Flow;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Toolkit;

/// <summary>
/// List helpers that draw from a world's random source (passed in, so a seeded world replays), the toon shader
/// switch, and timed alpha fades of renderers.
/// </summary>
public static class VeltoExtensions
{
    /// <summary>Fisher-Yates in place: every order is equally likely.</summary>
    public static void Shuffle<T>(this IList<T> list, GameRandom random)
    {
        int n = list.Count;
        for (int i = 0; i < n - 1; i++)
        {
            int j = random.Range(i, n);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }

    /// <summary>A uniformly drawn item, or the default value for an empty list.</summary>
    public static T? GetRandom<T>(this IList<T> list, GameRandom random) =>
        list.Count == 0 ? default : list[random.Range(0, list.Count)];

    /// <summary>Draws an item and removes the first equal one from the list.</summary>
    public static T? PopRandom<T>(this IList<T> list, GameRandom random)
    {
        if (list.Count == 0) return default;
        var item = list[random.Range(0, list.Count)];
        // Removed even when it equals the default (a null entry, a 0): leaving it would make pop-until-empty loops endless.
        list.Remove(item);
        return item;
    }

    /// <summary>Puts the material on one of the two toon shaders; the render queue is the caller's business.</summary>
    public static void SetVeltoShader(this Material material, VeltoShaderType shaderType)
    {
        switch (shaderType)
        {
            case VeltoShaderType.Transparent: material.Shader = VeltoShaderUtilities.transparentShader; break;
            case VeltoShaderType.Opaque: material.Shader = VeltoShaderUtilities.opaqueShader; break;
        }
    }

    /// <summary>
    /// Fades the renderer's own material from its current alpha to <paramref name="to"/>. The fade runs on the
    /// game manager, so it goes on while the faded object is inactive; <paramref name="callback"/> runs one frame after the end.
    /// </summary>
    public static void Fade(this Renderer renderer, float to, float duration, Action<Renderer>? callback = null)
    {
        if (!renderer.IsAlive) return;
        var runner = GameManager.Instance(renderer.World);
        if (runner == null) return;
        var material = renderer.Material;
        if (material == null) return;
        // A toon material whose alpha was never written is fully opaque.
        float from = material.GetFloat(VeltoShaderUtilities.VeltoToonKeywords.alpha, 1f);
        runner.StartRoutine(FadeRoutine(renderer, from, to, duration, callback));
    }

    public static void FadeOutAndDestroy(this Renderer renderer, float duration) => renderer.Fade(0f, duration, AfterFadingOut);

    private static IEnumerator<Wait> FadeRoutine(Renderer renderer, float from, float to, float duration, Action<Renderer>? callback)
    {
        int alpha = VeltoShaderUtilities.VeltoToonKeywords.alpha;
        var clock = renderer.World.Clock;
        var material = renderer.Material!;
        material.SetVeltoShader(VeltoShaderType.Transparent);
        float currentDuration = 0f;
        while (currentDuration < duration)
        {
            material.SetFloat(alpha, from + (to - from) * Math.Clamp(currentDuration / duration, 0f, 1f));
            currentDuration += clock.DeltaTime;
            yield return Wait.Frame;
            if (!renderer.IsAlive) yield break;
        }
        material.SetFloat(alpha, to);
        if (to > 1f || VeltoUtilities.Approximately(to, 1f)) material.SetVeltoShader(VeltoShaderType.Opaque);
        yield return Wait.Frame;
        if (!renderer.IsAlive) yield break;
        callback?.Invoke(renderer);
    }

    private static void AfterFadingOut(Renderer renderer)
    {
        renderer.World.Destroy(renderer.SceneObject);
        // Nothing draws before the object goes at the end of this frame, so the instance can be released now.
        if (renderer.HasOwnMaterial) renderer.Material!.Destroy();
    }
}
