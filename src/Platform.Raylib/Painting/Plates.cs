using System.Numerics;
using Raylib_cs;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>The game's rounded surfaces: raised buttons, floating panels and recessed tracks, in window pixels.</summary>
internal static class Plates
{
    /// <summary>How far a button's face sits above its lip, in reference units; pressed, it travels that far down.</summary>
    public const float PressDepth = 9f;

    /// <summary>Faces taller than this, in reference units, are cards rather than buttons: they get only a faint sheen.</summary>
    private const float TallFace = 160f;

    private static readonly Color Shadow = new(8, 10, 24, 120);

    /// <summary>Face over a darker lip, a gloss across the top of the face, all on a soft shadow; pressed, the face sits on the lip.</summary>
    public static void Raised(Rectangle box, float radius, Color fill, Color border, float bw, float scale, bool pressed, byte alpha)
    {
        if (alpha < 4) return;
        float lip = MathF.Min(PressDepth * scale, box.Height * 0.18f);
        var shadow = Shapes.WithAlpha(Shadow, Shadow.A / 255f * (alpha / 255f));
        if (pressed)
        {
            var body = new Rectangle(box.X, box.Y + lip, box.Width, box.Height - lip);
            Shapes.SoftShadow(body, radius, 4f * scale, new Vector2(0f, 2f * scale), shadow);
            Shapes.RoundedRect(body, radius, border);
            var face = Shapes.Inset(body, bw);
            float r = MathF.Max(0f, radius - bw);
            Shapes.RoundedRect(face, r, Shapes.Darker(fill, 0.12f));
            Gloss(face, r, 0.12f, scale);
            return;
        }
        Shapes.SoftShadow(box, radius, 8f * scale, new Vector2(0f, 6f * scale), shadow);
        Shapes.RoundedRect(box, radius, border);
        var inner = Shapes.Inset(box, bw);
        float ir = MathF.Max(0f, radius - bw);
        Shapes.RoundedRect(inner, ir, Shapes.Darker(fill, 0.34f));
        var top = new Rectangle(inner.X, inner.Y, inner.Width, MathF.Max(0f, inner.Height - lip));
        Shapes.RoundedRect(top, ir, fill);
        Gloss(top, ir, 0.24f, scale);
    }

    /// <summary>A pale band across the upper part of a face: the light catching a glossy surface.</summary>
    private static void Gloss(Rectangle face, float radius, float strength, float scale)
    {
        float inset = MathF.Max(1f, MathF.Min(face.Width, face.Height) * 0.07f);
        // On a big card a deep band would read as a stripe behind its text: there it is a faint sheen along the top.
        bool card = face.Height > TallFace * scale;
        float depth = card ? 12f * scale : face.Height * 0.36f;
        if (card) { inset = MathF.Max(1f, 8f * scale); strength *= 0.45f; }
        var band = new Rectangle(face.X + inset * 1.4f, face.Y + inset, face.Width - inset * 2.8f, depth);
        if (band.Width <= 2f || band.Height <= 1f) return;
        Shapes.RoundedRect(band, MathF.Min(band.Height * 0.5f, MathF.Max(0f, radius - inset)), new Color(255, 255, 255, (int)(255 * strength)));
    }

    /// <summary>A card floating on a soft shadow, lit along its top edge and shaded along its bottom.</summary>
    public static void Panel(Rectangle box, float radius, Color fill, Color border, float bw, float scale, byte alpha)
    {
        if (fill.A < 255)
        {
            Shapes.RoundedRect(box, radius, fill, border, bw);
            return;
        }
        float spread = Math.Clamp(MathF.Min(box.Width, box.Height) * 0.06f, 3f * scale, 16f * scale);
        Shapes.SoftShadow(box, radius, spread, new Vector2(0f, spread * 0.6f), Shapes.WithAlpha(Shadow, Shadow.A / 255f * (alpha / 255f)));
        bool bordered = bw > 0f && border.A > 0;
        if (bordered) Shapes.RoundedRect(box, radius, border);
        var inner = bordered ? Shapes.Inset(box, bw) : box;
        float r = MathF.Max(0f, radius - (bordered ? bw : 0f));
        float rim = MathF.Max(1f, 3f * scale);
        Shapes.RoundedRect(inner, r, Shapes.Darker(fill, 0.16f));
        Shapes.RoundedRect(new Rectangle(inner.X, inner.Y, inner.Width, inner.Height - rim), r, Shapes.Lighter(fill, 0.16f));
        Shapes.RoundedRect(new Rectangle(inner.X, inner.Y + rim, inner.Width, inner.Height - rim * 2f), r, fill);
    }

    /// <summary>A dark groove: shaded inside along the top, as if pressed into the panel.</summary>
    public static void Track(Rectangle box, float radius, Color fill, Color border, float bw, float scale, byte alpha)
    {
        Shapes.SoftShadow(box, radius, 4f * scale, new Vector2(0f, 3f * scale), Shapes.WithAlpha(Shadow, 0.35f * alpha / 255f));
        Shapes.RoundedRect(box, radius, border);
        var inner = Shapes.Inset(box, bw);
        float r = MathF.Max(0f, radius - bw);
        Shapes.RoundedRect(inner, r, Shapes.Darker(fill, 0.35f));
        float lip = MathF.Max(1f, inner.Height * 0.14f);
        Shapes.RoundedRect(new Rectangle(inner.X, inner.Y + lip, inner.Width, inner.Height - lip), r, Shapes.Mix(fill, new Color(0, 0, 0, (int)fill.A), 0.1f));
    }
}
