using Brawn.Platform.Raylib.Drawing;
using System.Numerics;
using Brawn.Platform.UI;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Brawn.Platform.Rendering.Camera;
using Image = Brawn.Platform.UI.Image;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>
/// Draws the canvases over the scene: world-space canvases first (billboarded at their projected
/// place, sized by distance), then screen-space ones, each in the UI system's order, and within a
/// canvas in <see cref="UiSystem.CollectGraphics"/> order.
/// </summary>
/// <remarks>
/// Rounded rectangles get the game's look from what they are: a button is raised on a darker lip and
/// sinks onto it while pressed (its content with it), lights up under the resting mouse, and turns grey while it cannot be pressed; a bar's
/// fill is a glossy pill in a dark recessed track; any other panel floats on a soft shadow. Item icons
/// (<c>item:</c> sprites) are the items' own models, rendered once.
/// </remarks>
internal sealed class UiPainter : IDisposable
{
    private readonly TextRenderer _text;
    private readonly ItemIconCache _icons;
    private readonly List<Graphic> _graphics = new();

    public UiPainter(ILog log, ShaderLibrary shaders)
    {
        _text = new TextRenderer(log);
        _icons = new ItemIconCache(log, shaders);
    }

    public void Draw(World world, long frame)
    {
        _icons.Source = world.Services.Find<ItemIcons>();
        world.Ui.LayoutIfNeeded();
        int height = world.Screen.Height;
        var camera = world.MainCamera;
        var canvases = world.Ui.Canvases;
        var hovered = world.Ui.HoveredButton;
        var focused = world.Ui.FocusVisible && world.Ui.Focused is { IsAlive: true } f ? f.SceneObject : null;

        Rlgl.DrawRenderBatchActive();
        // 2D shapes come in both windings; nothing in the interface needs culling.
        Rlgl.DisableBackfaceCulling();
        for (int pass = 0; pass < 2; pass++)
        {
            var mode = pass == 0 ? CanvasRenderMode.WorldSpace : CanvasRenderMode.ScreenSpace;
            if (mode == CanvasRenderMode.WorldSpace && camera == null) continue;
            for (int c = 0; c < canvases.Count; c++)
            {
                var canvas = canvases[c];
                if (canvas.RenderMode != mode || !canvas.IsActiveAndEnabled) continue;
                _graphics.Clear();
                world.Ui.CollectGraphics(canvas, _graphics);
                foreach (var g in _graphics)
                {
                    if (!Place(g, mode, camera, height, out var box, out float scale)) continue;
                    var look = LookOf(g, scale, hovered);
                    if (g is Label label) DrawLabel(label, Moved(box, look.Offset), scale, look, frame);
                    else if (g is Image image)
                    {
                        DrawImage(image, box, scale, look, frame);
                        // Over the widget's own face and under its caption: drawn once, by its first image.
                        if (ReferenceEquals(image.SceneObject, focused) && image.EffectiveAlpha > 0.002f)
                        {
                            FocusRing(box, scale);
                            focused = null;
                        }
                    }
                }
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        _text.Sweep(frame);
    }

    /// <summary>The widget's box in window pixels (top-left origin) and pixels per local unit.</summary>
    private static bool Place(Graphic g, CanvasRenderMode mode, Camera? camera, int height, out Rectangle box, out float scale)
    {
        box = default; scale = 0f;
        var rect = g.Rect;
        if (rect == null) return false;
        var lossy = g.Transform.LossyScale;
        if (mode == CanvasRenderMode.ScreenSpace)
        {
            var (min, max) = rect.WorldRect();
            box = new Rectangle(min.X, height - max.Y, max.X - min.X, max.Y - min.Y);
            scale = MathF.Abs(lossy.Y);
            return box.Width > 0f && box.Height > 0f;
        }
        // World space: the rectangle's centre projected, facing the camera, shrinking with distance.
        var local = (new Vec2(0.5f, 0.5f) - rect.Pivot) * rect.Size;
        var center = g.Transform.TransformPoint(new Vec3(local.X, local.Y, 0f));
        var p = camera!.WorldToScreenPoint(center);
        if (p.Z <= camera.Near) return false;
        float pixelsPerUnit = height / (2f * MathF.Tan(camera.FieldOfView * MathF.PI / 360f) * p.Z);
        float w = rect.Size.X * MathF.Abs(lossy.X) * pixelsPerUnit, h = rect.Size.Y * MathF.Abs(lossy.Y) * pixelsPerUnit;
        box = new Rectangle(p.X - w * 0.5f, height - p.Y - h * 0.5f, w, h);
        scale = MathF.Abs(lossy.Y) * pixelsPerUnit;
        return w > 0f && h > 0f;
    }

    /// <summary>
    /// How the nearest button at or above a widget changes it: the content of a raised button sits on its
    /// face (half the lip up), a pressed one has sunk (half the lip down), a disabled one is grey.
    /// </summary>
    internal static ButtonLook LookOf(Graphic g, float scale, Button? hovered = null)
    {
        for (var o = g.SceneObject; o != null; o = o.Parent)
        {
            if (o.GetComponent<Canvas>() != null) break;
            var button = o.GetComponent<Button>();
            if (button == null || !button.IsAlive || !button.Enabled) continue;
            bool self = ReferenceEquals(o, g.SceneObject);
            float half = Plates.PressDepth * 0.5f * scale;
            if (!button.IsInteractable()) return new ButtonLook(true, false, self, self ? 0f : -half);
            if (button.IsPressed) return new ButtonLook(false, true, self, self ? 0f : half);
            return new ButtonLook(false, false, self, self ? 0f : -half, ReferenceEquals(button, hovered));
        }
        return default;
    }

    /// <summary>The keyboard's focus: a bright ring just outside the widget, thick enough to see on any background.</summary>
    private static void FocusRing(Rectangle box, float scale)
    {
        float gap = 10f * scale, width = MathF.Max(3f, 9f * scale);
        var ring = new Rectangle(box.X - gap, box.Y - gap, box.Width + gap * 2f, box.Height + gap * 2f);
        const float roundness = 0.45f;
        DrawRectangleRoundedLinesEx(ring, roundness, 12, width + 4f * scale, new Color(27, 31, 59, 255));
        DrawRectangleRoundedLinesEx(ring, roundness, 12, width, new Color(255, 230, 120, 255));
    }

    private static Rectangle Moved(Rectangle r, float dy) => new(r.X, r.Y + dy, r.Width, r.Height);

    private void DrawLabel(Label label, Rectangle box, float scale, ButtonLook look, long frame)
    {
        if (label.Text.Length == 0 || scale <= 0f) return;
        float size = label.FittedFontSize(box.Width / scale);
        float shrink = label.FontSize > 0f ? size / label.FontSize : 1f;
        _text.Draw(label, box, size * scale, label.OutlineWidth * scale * shrink, label.EffectiveAlpha, frame, look.Disabled);
    }

    private void DrawImage(Image image, Rectangle box, float scale, ButtonLook look, long frame)
    {
        float alpha = image.EffectiveAlpha;
        if (alpha <= 0.002f) return;
        var tint = Colors.ToColor(image.Color.WithAlpha(1f), alpha);
        var sprite = image.Sprite;
        box = Moved(box, look.Offset);

        float fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;
        if (image.FillMethod == FillMethod.Radial && fill < 1f)
        {
            var c = sprite == null ? tint : Shapes.Tinted(Colors.ToColor(sprite.Fill), tint);
            Shapes.Pie(box, fill, look.Apply(c));
            return;
        }
        if (image.FillMethod == FillMethod.Horizontal && sprite is { Shape: SpriteShape.RoundedRect })
        {
            BarFill(sprite, box, fill, tint, look);
            return;
        }
        bool clip = fill < 1f && image.FillMethod is FillMethod.Horizontal or FillMethod.Vertical;
        if (clip)
        {
            if (image.FillMethod == FillMethod.Horizontal)
                BeginScissorMode((int)MathF.Floor(box.X), (int)MathF.Floor(box.Y), (int)MathF.Ceiling(box.Width * fill), (int)MathF.Ceiling(box.Height) + 1);
            else
            {
                float top = box.Y + box.Height * (1f - fill);
                BeginScissorMode((int)MathF.Floor(box.X), (int)MathF.Floor(top), (int)MathF.Ceiling(box.Width) + 1, (int)MathF.Ceiling(box.Height * fill) + 1);
            }
        }
        Paint(image, sprite, box, tint, scale, look, frame);
        if (clip) EndScissorMode();
    }

    private void Paint(Image image, Sprite? sprite, Rectangle box, Color tint, float scale, ButtonLook look, long frame)
    {
        if (sprite == null) { DrawRectangleRec(box, look.Apply(tint)); return; }
        var fill = look.Apply(Shapes.Tinted(Colors.ToColor(sprite.Fill), tint));
        var border = look.Apply(Shapes.Tinted(Colors.ToColor(sprite.Border), tint));
        float bw = sprite.BorderWidth * scale;
        switch (sprite.Shape)
        {
            case SpriteShape.Rect:
                if (bw > 0f && border.A > 0)
                {
                    DrawRectangleRec(box, border);
                    DrawRectangleRec(Shapes.Inset(box, bw), fill);
                }
                else DrawRectangleRec(box, fill);
                break;
            case SpriteShape.RoundedRect:
                float radius = sprite.CornerRadius * MathF.Min(box.Width, box.Height);
                if (look.IsButton) Plates.Raised(box, radius, fill, border, bw, scale, look.Pressed, tint.A);
                else if (IsTrack(image)) Plates.Track(box, radius, fill, border, bw, scale, tint.A);
                else Plates.Panel(box, radius, fill, border, bw, scale, tint.A);
                break;
            case SpriteShape.Circle:
                if (bw > 0f && border.A > 0) { Shapes.Ellipse(box, border); Shapes.Ellipse(Shapes.Inset(box, bw), fill); }
                else Shapes.Ellipse(box, fill);
                break;
            default:
                if (sprite.Payload is int index && sprite.Name.StartsWith(ItemIconCache.SpritePrefix, StringComparison.Ordinal))
                {
                    _icons.Draw(index, box, look.Apply(tint), frame);
                    break;
                }
                var paint = new SpritePaint(box, look.Apply(tint), sprite, scale);
                SpritePainters.For(sprite.Name)(paint);
                break;
        }
    }

    /// <summary>A panel that holds a bar's fill is the bar's track.</summary>
    private static bool IsTrack(Image image)
    {
        var t = image.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            if (t.GetChild(i).SceneObject.GetComponent<Image>() is { FillMethod: FillMethod.Horizontal }) return true;
        return false;
    }

    /// <summary>A bar's fill: a pill as long as the fill (clipped when shorter than it is round), shaded below, glossy above.</summary>
    private static void BarFill(Sprite sprite, Rectangle box, float fill, Color tint, ButtonLook look)
    {
        var color = look.Apply(Shapes.Tinted(Colors.ToColor(sprite.Fill), tint));
        float radius = sprite.CornerRadius * MathF.Min(box.Width, box.Height);
        float width = box.Width * fill;
        float pill = MathF.Max(width, MathF.Min(box.Width, radius * 2f));
        bool clip = pill > width + 0.5f;
        if (clip) BeginScissorMode((int)MathF.Floor(box.X), (int)MathF.Floor(box.Y) - 1, (int)MathF.Ceiling(width), (int)MathF.Ceiling(box.Height) + 2);
        var bar = new Rectangle(box.X, box.Y, pill, box.Height);
        Shapes.RoundedRect(bar, radius, Shapes.Darker(color, 0.25f));
        Shapes.RoundedRect(new Rectangle(bar.X, bar.Y, bar.Width, bar.Height * 0.8f), radius, color);
        float h = box.Height;
        var gloss = new Rectangle(bar.X + h * 0.3f, bar.Y + h * 0.14f, bar.Width - h * 0.6f, h * 0.26f);
        if (gloss.Width > 1f) Shapes.RoundedRect(gloss, gloss.Height * 0.5f, new Color(255, 255, 255, (int)(110 * color.A / 255)));
        if (clip) EndScissorMode();
    }

    /// <summary>A button that cannot be pressed: mostly grey and a little dimmer.</summary>
    internal static Rgba Disabled(Rgba c)
    {
        float grey = c.r * 0.3f + c.g * 0.59f + c.b * 0.11f;
        const float keep = 0.12f, dim = 0.82f;
        return new Rgba((grey + (c.r - grey) * keep) * dim, (grey + (c.g - grey) * keep) * dim, (grey + (c.b - grey) * keep) * dim, c.a);
    }

    public void Dispose()
    {
        _icons.Dispose();
        _text.Dispose();
    }
}
