using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>2D drawing helpers in window pixels (top-left origin) shared by the interface painters.</summary>
public static class Shapes
{
    /// <summary>A colour multiplied by a tint, channel by channel.</summary>
    public static Color Tinted(Color c, Color tint) =>
        new((byte)(c.R * tint.R / 255), (byte)(c.G * tint.G / 255), (byte)(c.B * tint.B / 255), (byte)(c.A * tint.A / 255));

    /// <summary>A rounded rectangle with a corner radius in pixels.</summary>
    public static void RoundedRect(Rectangle r, float radius, Color color)
    {
        if (r.Width <= 0f || r.Height <= 0f || color.A == 0) return;
        float shorter = MathF.Min(r.Width, r.Height);
        float roundness = Math.Clamp(2f * radius / shorter, 0f, 1f);
        if (roundness <= 0.001f) DrawRectangleRec(r, color);
        else DrawRectangleRounded(r, roundness, 0, color);
    }

    /// <summary>A rounded rectangle with a border drawn inside its box.</summary>
    public static void RoundedRect(Rectangle r, float radius, Color fill, Color border, float borderWidth)
    {
        if (borderWidth <= 0f || border.A == 0) { RoundedRect(r, radius, fill); return; }
        float bw = MathF.Min(borderWidth, MathF.Min(r.Width, r.Height) * 0.5f);
        if (fill.A == 255)
        {
            // Concentric radii keep the border even all the way round the corners.
            RoundedRect(r, radius, border);
            RoundedRect(Inset(r, bw), MathF.Max(0f, radius - bw), fill);
            return;
        }
        RoundedRect(Inset(r, bw), MathF.Max(0f, radius - bw), fill);
        float shorter = MathF.Min(r.Width, r.Height);
        var inner = Inset(r, bw * 0.5f);
        DrawRectangleRoundedLinesEx(inner, Math.Clamp(2f * MathF.Max(0f, radius - bw * 0.5f) / shorter, 0f, 1f), 0, bw, border);
    }

    /// <summary>The colour moved towards <paramref name="target"/> by <paramref name="t"/> (0 keeps it), alpha kept.</summary>
    public static Color Mix(Color c, Color target, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color((byte)(c.R + (target.R - c.R) * t), (byte)(c.G + (target.G - c.G) * t), (byte)(c.B + (target.B - c.B) * t), c.A);
    }

    public static Color Darker(Color c, float by) => Mix(c, new Color(0, 0, 0, (int)c.A), by);

    public static Color Lighter(Color c, float by) => Mix(c, new Color(255, 255, 255, (int)c.A), by);

    public static Color WithAlpha(Color c, float alpha) => new(c.R, c.G, c.B, (byte)Math.Clamp((int)(alpha * 255f + 0.5f), 0, 255));

    /// <summary>
    /// A soft shadow under a rounded box: stacked, growing, faint copies, so the edge fades out over
    /// <paramref name="spread"/> pixels. <paramref name="color"/>'s alpha is what the middle reaches.
    /// </summary>
    public static void SoftShadow(Rectangle r, float radius, float spread, Vector2 offset, Color color)
    {
        if (color.A == 0 || r.Width <= 0f || r.Height <= 0f) return;
        const int layers = 5;
        // Each layer's alpha such that all of them together reach the colour's alpha.
        float each = 1f - MathF.Pow(1f - color.A / 255f, 1f / layers);
        var layer = WithAlpha(color, each);
        var moved = new Rectangle(r.X + offset.X, r.Y + offset.Y, r.Width, r.Height);
        for (int i = 0; i < layers; i++)
        {
            float grow = spread * (i + 0.5f) / layers - spread * 0.35f;
            RoundedRect(Grow(moved, grow), MathF.Max(0f, radius + grow), layer);
        }
    }

    /// <summary>A thick line with round ends.</summary>
    public static void Capsule(Vector2 from, Vector2 to, float thickness, Color color)
    {
        if (color.A == 0 || thickness <= 0f) return;
        DrawLineEx(from, to, thickness, color);
        Ellipse(from, thickness * 0.5f, thickness * 0.5f, color);
        Ellipse(to, thickness * 0.5f, thickness * 0.5f, color);
    }

    /// <summary>Part of a ring, angles in degrees clockwise from three o'clock (screen y down).</summary>
    public static void Arc(Vector2 center, float innerRadius, float outerRadius, float fromDegrees, float toDegrees, Color color)
    {
        if (color.A == 0 || outerRadius <= 0f) return;
        int segments = Math.Clamp((int)(MathF.Abs(toDegrees - fromDegrees) / 6f), 6, 64);
        DrawRing(center, innerRadius, outerRadius, fromDegrees, toDegrees, segments, color);
    }

    public static Rectangle Inset(Rectangle r, float by) => new(r.X + by, r.Y + by, MathF.Max(0f, r.Width - 2f * by), MathF.Max(0f, r.Height - 2f * by));

    public static Rectangle Grow(Rectangle r, float by) => Inset(r, -by);

    /// <summary>An ellipse filling the box.</summary>
    public static void Ellipse(Rectangle r, Color color) => Ellipse(new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f), r.Width * 0.5f, r.Height * 0.5f, color);

    public static void Ellipse(Vector2 center, float rx, float ry, Color color)
    {
        if (rx <= 0f || ry <= 0f || color.A == 0) return;
        int segments = Math.Clamp((int)(MathF.Max(rx, ry) * 0.6f), 16, 72);
        var prev = center + new Vector2(rx, 0f);
        for (int i = 1; i <= segments; i++)
        {
            float a = i * MathF.Tau / segments;
            var next = center + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry);
            DrawTriangle(center, next, prev, color);
            prev = next;
        }
    }

    /// <summary>A pie slice of the box's ellipse, clockwise from twelve o'clock (radial fills).</summary>
    public static void Pie(Rectangle r, float fraction, Color color)
    {
        fraction = Math.Clamp(fraction, 0f, 1f);
        if (fraction <= 0f || color.A == 0) return;
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.5f);
        float rx = r.Width * 0.5f, ry = r.Height * 0.5f;
        int segments = Math.Max(2, (int)(64 * fraction));
        Vector2 At(float t) { float a = -MathF.PI / 2f + t * MathF.Tau; return c + new Vector2(MathF.Cos(a) * rx, MathF.Sin(a) * ry); }
        var prev = At(0f);
        for (int i = 1; i <= segments; i++)
        {
            var next = At(fraction * i / segments);
            DrawTriangle(c, next, prev, color);
            prev = next;
        }
    }

    /// <summary>A five-pointed star filling the box.</summary>
    public static void Star(Rectangle r, float innerRatio, Color color)
    {
        var c = new Vector2(r.X + r.Width * 0.5f, r.Y + r.Height * 0.53f);
        float outer = MathF.Min(r.Width, r.Height) * 0.5f, inner = outer * innerRatio;
        for (int i = 0; i < 5; i++)
        {
            Vector2 P(int k, float radius) { float a = -MathF.PI / 2f + k * MathF.PI / 5f; return c + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius; }
            var tip = P(2 * i, outer);
            DrawTriangle(c, P(2 * i - 1, inner), tip, color);
            DrawTriangle(c, tip, P(2 * i + 1, inner), color);
        }
    }
}
