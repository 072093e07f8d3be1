using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Flow;

/// <summary>
/// The full-screen cover between stages: a stage opens by uncovering it and is left by covering it first.
/// It only shows; guards against a second way out live with whoever leaves the stage.
/// </summary>
public sealed class ScreenFader : Component
{
    /// <summary>The cover: a full-screen image above everything.</summary>
    public Image? image;

    /// <summary>Covers the screen over <paramref name="duration"/> seconds, then calls <paramref name="callback"/>.</summary>
    public void FadeOut(Action? callback, float duration) => Fade(0f, 1f, duration, callback);

    /// <summary>Uncovers the screen over <paramref name="duration"/> seconds, then calls <paramref name="callback"/>.</summary>
    public void FadeIn(Action? callback, float duration) => Fade(1f, 0f, duration, callback);

    private void Fade(float from, float to, float duration, Action? callback)
    {
        if (image == null)
        {
            callback?.Invoke();
            return;
        }
        image.Alpha = from;
        World.Tweens.Fade(image, to, duration).OnComplete(callback);
    }
}
