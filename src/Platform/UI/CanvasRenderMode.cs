namespace Brawn.Platform.UI;

public enum CanvasRenderMode
{
    /// <summary>Drawn over the scene; positions are screen pixels, origin bottom-left.</summary>
    ScreenSpace,
    /// <summary>Placed in the world like any object; sizes are world units.</summary>
    WorldSpace,
}
