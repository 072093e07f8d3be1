using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>The painted sprites the game ships with.</summary>
internal static class DefaultPainters
{
    private static readonly Color CoinRim = new(196, 124, 18, 255);
    private static readonly Color CoinFace = new(255, 201, 48, 255);
    private static readonly Color CoinInner = new(236, 168, 28, 255);
    private static readonly Color Shine = new(255, 250, 225, 190);
    private static readonly Color Skin = new(255, 216, 176, 255);
    private static readonly Color SkinShade = new(236, 180, 138, 255);
    private static readonly Color Ink = new(70, 44, 30, 255);
    private static readonly Color Cuff = new(80, 150, 235, 255);
    private static readonly Color StarGold = new(255, 210, 50, 255);
    private static readonly Color StarEdge = new(200, 120, 20, 255);

    /// <summary>A gold coin: dark rim, face, inner ring and a shine at the upper left.</summary>
    public static void Coin(in SpritePaint p)
    {
        var box = Square(p.Box);
        float r = box.Width * 0.5f;
        var c = new Vector2(box.X + r, box.Y + r);
        Shapes.Ellipse(c, r, r, Shapes.Tinted(CoinRim, p.Tint));
        Shapes.Ellipse(c, r * 0.86f, r * 0.86f, Shapes.Tinted(CoinFace, p.Tint));
        Shapes.Ellipse(c, r * 0.64f, r * 0.64f, Shapes.Tinted(CoinInner, p.Tint));
        Shapes.Ellipse(c, r * 0.56f, r * 0.56f, Shapes.Tinted(CoinFace, p.Tint));
        Shapes.Ellipse(c + new Vector2(-r * 0.34f, -r * 0.36f), r * 0.2f, r * 0.12f, Shapes.Tinted(Shine, p.Tint));
        Shapes.Ellipse(c + new Vector2(-r * 0.12f, -r * 0.5f), r * 0.07f, r * 0.05f, Shapes.Tinted(Shine, p.Tint));
    }

    /// <summary>A cartoon hand pointing up with its index finger, as used by the tutorial.</summary>
    public static void Hand(in SpritePaint p)
    {
        var b = Square(p.Box);
        float u = b.Width;
        float edge = MathF.Max(1.5f, u * 0.035f);
        var finger = new Rectangle(b.X + u * 0.34f, b.Y + u * 0.02f, u * 0.2f, u * 0.52f);
        var palm = new Rectangle(b.X + u * 0.26f, b.Y + u * 0.4f, u * 0.56f, u * 0.42f);
        var thumb = new Rectangle(b.X + u * 0.1f, b.Y + u * 0.48f, u * 0.3f, u * 0.16f);
        var knuckles = new Rectangle(b.X + u * 0.52f, b.Y + u * 0.4f, u * 0.3f, u * 0.18f);
        var cuff = new Rectangle(b.X + u * 0.3f, b.Y + u * 0.8f, u * 0.5f, u * 0.16f);
        var ink = Shapes.Tinted(Ink, p.Tint);

        // Outline first (each part grown by the edge), then the fills on top, so the parts merge.
        Shapes.RoundedRect(Shapes.Grow(finger, edge), finger.Width * 0.5f + edge, ink);
        Shapes.RoundedRect(Shapes.Grow(palm, edge), u * 0.14f + edge, ink);
        Shapes.RoundedRect(Shapes.Grow(thumb, edge), thumb.Height * 0.5f + edge, ink);
        Shapes.RoundedRect(Shapes.Grow(cuff, edge), u * 0.04f + edge, ink);

        Shapes.RoundedRect(cuff, u * 0.04f, Shapes.Tinted(Cuff, p.Tint));
        Shapes.RoundedRect(palm, u * 0.14f, Shapes.Tinted(Skin, p.Tint));
        Shapes.RoundedRect(thumb, thumb.Height * 0.5f, Shapes.Tinted(Skin, p.Tint));
        Shapes.RoundedRect(finger, finger.Width * 0.5f, Shapes.Tinted(Skin, p.Tint));
        Shapes.RoundedRect(knuckles, knuckles.Height * 0.5f, Shapes.Tinted(SkinShade, p.Tint));
        // Creases between the folded fingers.
        for (int i = 1; i <= 2; i++)
        {
            float x = knuckles.X + knuckles.Width * i / 3f;
            DrawLineEx(new Vector2(x, knuckles.Y + edge), new Vector2(x, knuckles.Y + knuckles.Height * 0.9f), edge * 0.8f, ink);
        }
        Shapes.Ellipse(new Vector2(finger.X + finger.Width * 0.5f, finger.Y + finger.Width * 0.5f), finger.Width * 0.26f, finger.Width * 0.2f,
            Shapes.Tinted(new Color(255, 236, 220, 255), p.Tint));
    }

    /// <summary>A gold star with a darker edge.</summary>
    public static void Star(in SpritePaint p)
    {
        var b = Square(p.Box);
        Shapes.Star(b, 0.46f, Shapes.Tinted(StarEdge, p.Tint));
        Shapes.Star(Shapes.Inset(b, b.Width * 0.09f), 0.46f, Shapes.Tinted(StarGold, p.Tint));
    }

    /// <summary>A sprite no painter knows: a rounded rectangle in the sprite's own colours.</summary>
    public static void Fallback(in SpritePaint p)
    {
        var s = p.Sprite;
        float radius = s.CornerRadius * MathF.Min(p.Box.Width, p.Box.Height);
        Shapes.RoundedRect(p.Box, radius, Shapes.Tinted(Colors.ToColor(s.Fill), p.Tint),
            Shapes.Tinted(Colors.ToColor(s.Border), p.Tint), s.BorderWidth * p.Scale);
    }

    /// <summary>The largest square centred in the box: painted art keeps its aspect.</summary>
    private static Rectangle Square(Rectangle r)
    {
        float side = MathF.Min(r.Width, r.Height);
        return new Rectangle(r.X + (r.Width - side) * 0.5f, r.Y + (r.Height - side) * 0.5f, side, side);
    }
}
