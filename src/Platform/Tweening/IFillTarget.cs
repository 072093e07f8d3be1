/*
 * Lets a tween read, then write, a fill amount.
 */
namespace Brawn.Platform.Tweening;

public interface IFillTarget
{
    float FillAmount { get; set; }
    SceneObject SceneObject { get; }
}
