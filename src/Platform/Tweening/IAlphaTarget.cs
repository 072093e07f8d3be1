namespace Brawn.Platform.Tweening;

/// <summary>Something with an alpha that tweens can fade: canvas groups, images, labels.</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
    SceneObject SceneObject { get; }
}
