using Brawn.Platform.Tweening;

namespace Brawn.Platform.UI;

/// <summary>Fades a widget and everything below it, and decides whether that part of the interface catches pointers.</summary>
public sealed class CanvasGroup : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
    public bool BlocksRaycasts { get; set; } = true;
    public bool Interactable { get; set; } = true;
    public bool IgnoreParentGroups { get; set; }
}
