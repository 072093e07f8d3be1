/*
 * Lets a tween read, then write, a colour each frame.
 */
namespace Brawn.Platform.Tweening;

public interface IColorTarget
{
    Rgba Color { get; set; }
    SceneObject SceneObject { get; }
}
