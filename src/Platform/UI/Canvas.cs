namespace Brawn.Platform.UI;

/// <summary>
/// The root of a user interface. A screen-space canvas lays its widgets out in a portrait reference
/// resolution (1080 x 1920 by default) and scales them to fit the screen, so that the same layout reads
/// the same at 540 x 960 and at 1080 x 1920. Its widgets' world positions are screen pixels.
/// </summary>
public sealed class Canvas : Component
{
    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;
    public int SortOrder { get; set; }
    public Vec2 ReferenceResolution { get; set; } = new(1080, 1920);

    /// <summary>Pixels per reference unit, as of the last layout.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    internal long RegistrationOrder { get; set; }

    internal override void EngineAwake() => World.Ui.Register(this);
    internal override void EngineDestroy() => World.Ui.Unregister(this);

    internal void LayoutRoot(Screen screen)
    {
        var rect = GetComponent<RectTransform>();
        if (RenderMode == CanvasRenderMode.ScreenSpace)
        {
            ScaleFactor = MathF.Min(screen.Width / ReferenceResolution.X, screen.Height / ReferenceResolution.Y);
            Transform.LocalPosition = Vec3.Zero;
            Transform.LocalRotation = Quat.Identity;
            Transform.LocalScale = new Vec3(ScaleFactor, ScaleFactor, 1);
            rect?.SetAsRoot(new Vec2(screen.Width / ScaleFactor, screen.Height / ScaleFactor));
        }
        if (rect != null) rect.LayoutChildren();
    }
}
