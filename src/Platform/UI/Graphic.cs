using Brawn.Platform.Tweening;

namespace Brawn.Platform.UI;

/// <summary>A drawn widget with a colour; it catches pointers when <see cref="RaycastTarget"/> is set.</summary>
public abstract class Graphic : Component, IColorTarget, IAlphaTarget
{
    public Rgba Color { get; set; } = Rgba.White;
    public bool RaycastTarget { get; set; } = true;

    public float Alpha
    {
        get => Color.a;
        set => Color = Color.WithAlpha(value);
    }

    public RectTransform? Rect => GetComponent<RectTransform>();

    /// <summary>The colour's alpha times the alpha of every canvas group above it.</summary>
    public float EffectiveAlpha
    {
        get
        {
            float a = Color.a;
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var g = o.GetComponent<CanvasGroup>();
                if (g == null) continue;
                a *= g.Alpha;
                if (g.IgnoreParentGroups) break;
            }
            return a;
        }
    }

    /// <summary>Whether the canvas groups above let pointers reach this widget.</summary>
    public bool GroupsAllowRaycast
    {
        get
        {
            for (var o = SceneObject; o != null; o = o.Parent)
            {
                var g = o.GetComponent<CanvasGroup>();
                if (g == null) continue;
                if (!g.BlocksRaycasts) return false;
                if (g.IgnoreParentGroups) break;
            }
            return true;
        }
    }
}
