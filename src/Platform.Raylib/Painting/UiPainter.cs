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
internal sealed class UiPainter : IDisposable
{
    private readonly TextRenderer _text;
    private readonly List<Graphic> _graphics = new();

    public UiPainter(ILog log) { _text = new TextRenderer(log); }

    public void Draw(World world, long frame)
    {
        world.Ui.LayoutIfNeeded();
        int height = world.Screen.Height;
        var camera = world.MainCamera;
        var canvases = world.Ui.Canvases;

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
                    if (g is Label label) DrawLabel(label, box, scale, frame);
                    else if (g is Image image) DrawImage(image, box, scale);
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

    private void DrawLabel(Label label, Rectangle box, float scale, long frame)
    {
        if (label.Text.Length == 0) return;
        _text.Draw(label, box, label.FontSize * scale, label.OutlineWidth * scale, label.EffectiveAlpha, frame);
    }

    private static void DrawImage(Image image, Rectangle box, float scale)
    {
        float alpha = image.EffectiveAlpha;
        if (alpha <= 0.002f) return;
        var color = image.Color;
        if (image.GetComponent<Button>() is { } button)
        {
            if (!button.IsInteractable()) color = Disabled(color);
            else if (button.IsPressed) color = new Rgba(color.r * 0.78f, color.g * 0.78f, color.b * 0.78f, color.a);
        }
        var tint = Colors.ToColor(color.WithAlpha(1f), alpha);
        var sprite = image.Sprite;

        float fill = image.FillMethod == FillMethod.None ? 1f : image.FillAmount;
        if (fill <= 0f) return;
        if (image.FillMethod == FillMethod.Radial && fill < 1f)
        {
            var c = sprite == null ? tint : Shapes.Tinted(Colors.ToColor(sprite.Fill), tint);
            Shapes.Pie(box, fill, c);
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
        Paint(sprite, box, tint, scale);
        if (clip) EndScissorMode();
    }

    private static void Paint(Sprite? sprite, Rectangle box, Color tint, float scale)
    {
        if (sprite == null) { DrawRectangleRec(box, tint); return; }
        var fill = Shapes.Tinted(Colors.ToColor(sprite.Fill), tint);
        var border = Shapes.Tinted(Colors.ToColor(sprite.Border), tint);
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
                Shapes.RoundedRect(box, sprite.CornerRadius * MathF.Min(box.Width, box.Height), fill, border, bw);
                break;
            case SpriteShape.Circle:
                if (bw > 0f && border.A > 0) { Shapes.Ellipse(box, border); Shapes.Ellipse(Shapes.Inset(box, bw), fill); }
                else Shapes.Ellipse(box, fill);
                break;
            default:
                SpritePainters.For(sprite.Name)(new SpritePaint(box, tint, sprite, scale));
                break;
        }
    }

    /// <summary>A button that cannot be pressed: mostly grey and a little dimmer.</summary>
    internal static Rgba Disabled(Rgba c)
    {
        float grey = c.r * 0.3f + c.g * 0.59f + c.b * 0.11f;
        const float keep = 0.3f, dim = 0.85f;
        return new Rgba((grey + (c.r - grey) * keep) * dim, (grey + (c.g - grey) * keep) * dim, (grey + (c.b - grey) * keep) * dim, c.a);
    }

    public void Dispose() => _text.Dispose();
}
