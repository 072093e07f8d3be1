/*
 * Paints icons and props from circles, arcs, rounded rectangles, stars and triangles, back to
 * front, so the order of the calls is part of each picture. Art with a fixed shape is fitted into
 * the largest centred square of its box and placed by fractions of that square's side, so it
 * scales with the box. The locked cell and the fallback plate fill the whole box instead and take
 * their colours, corner radius and border from the sprite. Colours go through the paint's tint
 * first. The only shared state is the constant palette, so one call does not depend on another.
 */
using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib.Painting;

/// <summary>The painted sprites the game ships with. Each one is drawn dark outline first, so it reads on any background.</summary>
internal static class DefaultPainters
{
    private static readonly Color CoinEdge = new(122, 66, 8, 255);
    private static readonly Color CoinRimDark = new(214, 128, 16, 255);
    private static readonly Color CoinRimLight = new(255, 214, 84, 255);
    private static readonly Color CoinGroove = new(206, 130, 20, 255);
    private static readonly Color CoinFace = new(250, 186, 38, 255);
    private static readonly Color CoinEmboss = new(222, 142, 22, 255);
    private static readonly Color CoinEmbossLight = new(255, 232, 140, 255);
    /// <summary>
    /// Slightly transparent (alpha 230), so the metal below still shows through; the coin and the
    /// star both use it.
    /// </summary>
    private static readonly Color Shine = new(255, 252, 235, 230);
    private static readonly Color Skin = new(255, 213, 170, 255);
    private static readonly Color SkinShade = new(236, 170, 124, 255);
    private static readonly Color SkinLight = new(255, 236, 212, 255);
    private static readonly Color Ink = new(52, 30, 24, 255);
    private static readonly Color Cuff = new(255, 255, 255, 255);
    private static readonly Color CuffShade = new(200, 212, 232, 255);
    private static readonly Color Sleeve = new(56, 120, 230, 255);
    /// <summary>
    /// The three star colours also paint the padlock's body, so changing one alters both pictures.
    /// </summary>
    private static readonly Color StarGold = new(255, 206, 46, 255);
    private static readonly Color StarLight = new(255, 236, 130, 255);
    private static readonly Color StarEdge = new(150, 78, 10, 255);
    /// <summary>
    /// Outline of the cog, the loudspeaker and the padlock; the hand has its own brown ink above.
    /// </summary>
    private static readonly Color IconInk = new(27, 31, 59, 255);
    private static readonly Color Mute = new(255, 92, 92, 255);

    /// <summary>A gold coin: dark edge, a rim lit from above, a recessed face with an embossed star, and a crescent of shine.</summary>
    public static void Coin(in SpritePaint p)
    {
        var box = Square(p.Box);
        float r = box.Width * 0.5f;
        var c = new Vector2(box.X + r, box.Y + r);
        var t = p.Tint;
        Shapes.Ellipse(c, r, r, Shapes.Tinted(CoinEdge, t));
        // The dark disc sits 0.04 r low and the smaller light one 0.04 r high. At the bottom they
        // end at 0.94 r and 0.82 r, leaving a dark crescent; at the top the light one reaches 0.90
        // r and hides the dark one's 0.86 r. That is what lights the rim from above.
        Shapes.Ellipse(c + new Vector2(0f, r * 0.04f), r * 0.9f, r * 0.9f, Shapes.Tinted(CoinRimDark, t));
        Shapes.Ellipse(c - new Vector2(0f, r * 0.04f), r * 0.86f, r * 0.86f, Shapes.Tinted(CoinRimLight, t));
        Shapes.Ellipse(c, r * 0.7f, r * 0.7f, Shapes.Tinted(CoinGroove, t));
        // Shifted down inside the groove, so 0.09 r of groove shows above the face and only 0.03 r
        // below it, which reads as a shadow cast into a recess.
        Shapes.Ellipse(c + new Vector2(0f, r * 0.03f), r * 0.64f, r * 0.64f, Shapes.Tinted(CoinFace, t));

        // The emboss: a light copy up and left of a darker star reads as raised metal.
        float s = r * 0.78f;
        var star = new Rectangle(c.X - s * 0.5f, c.Y - s * 0.5f, s, s);
        Shapes.Star(Moved(star, -r * 0.035f, -r * 0.035f), 0.48f, Shapes.Tinted(CoinEmbossLight, t));
        Shapes.Star(star, 0.48f, Shapes.Tinted(CoinEmboss, t));

        // Shine along the upper left of the rim, thickest in the middle, and a glint.
        Shapes.Arc(c, r * 0.7f, r * 0.8f, 196f, 256f, Shapes.Tinted(Shine, t));
        // Longer, thinner and fainter than the arc before it but with the same middle angle
        // (226°), so the shine seems to taper towards both ends.
        Shapes.Arc(c, r * 0.72f, r * 0.78f, 172f, 280f, Shapes.Tinted(new Color(255, 252, 235, 120), t));
        Shapes.Ellipse(c + new Vector2(r * 0.42f, -r * 0.44f), r * 0.07f, r * 0.07f, Shapes.Tinted(Shine, t));
    }

    /// <summary>
    /// A cartoon hand pointing up with its index finger, the other fingers curled in front of the palm, the thumb
    /// folded over them and a shirt cuff at the wrist. The fingertip sits at 44 % of the width, at the top.
    /// </summary>
    public static void Hand(in SpritePaint p)
    {
        var b = Square(p.Box);
        float u = b.Width;
        var t = p.Tint;
        // The outline is 3.5 % of the side but at least 1.5 pixels, a floor that takes over below
        // a side of about 43 pixels and keeps the ink visible on small hands.
        float edge = MathF.Max(1.5f, u * 0.035f);
        // Turns fractions of the square into pixels, so the whole pose below is laid out on a 0..1
        // grid.
        Rectangle R(float x, float y, float w, float h) => new(b.X + u * x, b.Y + u * y, u * w, u * h);

        var finger = R(0.34f, 0.02f, 0.2f, 0.56f);
        var palm = R(0.27f, 0.4f, 0.54f, 0.42f);
        // Painted every frame: no arrays here.
        Span<Rectangle> curled = stackalloc Rectangle[] { R(0.5f, 0.42f, 0.33f, 0.13f), R(0.5f, 0.54f, 0.32f, 0.13f), R(0.49f, 0.66f, 0.3f, 0.12f) };
        var thumb = R(0.16f, 0.5f, 0.38f, 0.15f);
        var cuff = R(0.3f, 0.78f, 0.5f, 0.14f);
        var sleeve = R(0.33f, 0.9f, 0.44f, 0.1f);
        var ink = Shapes.Tinted(Ink, t);

        // Outline: every part grown by the edge, all in ink, then the fills on top so the parts merge.
        Shapes.RoundedRect(Shapes.Grow(sleeve, edge), u * 0.03f + edge, ink);
        Shapes.RoundedRect(Shapes.Grow(cuff, edge), u * 0.04f + edge, ink);
        Shapes.RoundedRect(Shapes.Grow(palm, edge), u * 0.16f + edge, ink);
        Shapes.RoundedRect(Shapes.Grow(finger, edge), finger.Width * 0.5f + edge, ink);
        foreach (var k in curled) Shapes.RoundedRect(Shapes.Grow(k, edge), k.Height * 0.5f + edge, ink);
        Shapes.RoundedRect(Shapes.Grow(thumb, edge), thumb.Height * 0.5f + edge, ink);

        Shapes.RoundedRect(sleeve, u * 0.03f, Shapes.Tinted(Sleeve, t));
        Shapes.RoundedRect(cuff, u * 0.04f, Shapes.Tinted(Cuff, t));
        Shapes.RoundedRect(new Rectangle(cuff.X, cuff.Y + cuff.Height * 0.62f, cuff.Width, cuff.Height * 0.38f), u * 0.03f, Shapes.Tinted(CuffShade, t));
        Shapes.Ellipse(new Vector2(cuff.X + cuff.Width * 0.78f, cuff.Y + cuff.Height * 0.45f), u * 0.025f, u * 0.025f, Shapes.Tinted(CuffShade, t));

        // Painted after the cuff, since the palm reaches down to 0.82 u and the cuff starts at
        // 0.78 u: the hand overlaps the cloth.
        Shapes.RoundedRect(palm, u * 0.16f, Shapes.Tinted(Skin, t));
        Shapes.RoundedRect(finger, finger.Width * 0.5f, Shapes.Tinted(Skin, t));
        // The finger's shaded right side and its nail.
        Shapes.RoundedRect(new Rectangle(finger.X + finger.Width * 0.62f, finger.Y + finger.Width * 0.3f, finger.Width * 0.26f, finger.Height * 0.72f),
            finger.Width * 0.13f, Shapes.Tinted(SkinShade, t));
        Shapes.RoundedRect(new Rectangle(finger.X + finger.Width * 0.22f, finger.Y + finger.Width * 0.16f, finger.Width * 0.5f, finger.Width * 0.5f),
            finger.Width * 0.2f, Shapes.Tinted(SkinLight, t));
        // A crease where the finger meets the hand.
        Shapes.Capsule(new Vector2(finger.X + finger.Width * 0.25f, palm.Y + u * 0.02f), new Vector2(finger.X + finger.Width * 0.6f, palm.Y + u * 0.02f), edge * 0.6f, ink);

        // Top to bottom, because neighbours overlap by 0.01 u and the lower finger covers the
        // upper one's edge. The shade stops at 86 % of a finger's height (0.532 u on the first),
        // short of the next finger's top at 0.54 u, so it stays visible.
        for (int i = 0; i < curled.Length; i++)
        {
            var k = curled[i];
            Shapes.RoundedRect(k, k.Height * 0.5f, Shapes.Tinted(Skin, t));
            Shapes.RoundedRect(new Rectangle(k.X + k.Width * 0.55f, k.Y + k.Height * 0.5f, k.Width * 0.38f, k.Height * 0.36f), k.Height * 0.18f,
                Shapes.Tinted(SkinShade, t));
        }
        // Last of the skin, so the thumb lies over the left ends of the curled fingers.
        Shapes.RoundedRect(thumb, thumb.Height * 0.5f, Shapes.Tinted(Skin, t));
        Shapes.RoundedRect(new Rectangle(thumb.X + thumb.Width * 0.1f, thumb.Y + thumb.Height * 0.2f, thumb.Width * 0.55f, thumb.Height * 0.3f),
            thumb.Height * 0.15f, Shapes.Tinted(SkinLight, t));
    }

    /// <summary>A gold star with a dark edge, a lighter raised middle and a glint.</summary>
    public static void Star(in SpritePaint p)
    {
        var b = Square(p.Box);
        var t = p.Tint;
        Shapes.Star(b, 0.48f, Shapes.Tinted(StarEdge, t));
        var inner = Shapes.Inset(b, b.Width * 0.09f);
        Shapes.Star(inner, 0.48f, Shapes.Tinted(StarGold, t));
        // Moved up and to the left, towards the glint, so the middle looks raised and lit from
        // that side.
        Shapes.Star(Moved(Shapes.Inset(inner, inner.Width * 0.24f), -b.Width * 0.02f, -b.Width * 0.03f), 0.48f, Shapes.Tinted(StarLight, t));
        Shapes.Ellipse(new Vector2(b.X + b.Width * 0.4f, b.Y + b.Height * 0.36f), b.Width * 0.045f, b.Width * 0.045f, Shapes.Tinted(Shine, t));
    }

    /// <summary>A loudspeaker with two sound waves.</summary>
    public static void Speaker(in SpritePaint p) => SpeakerIcon(p, muted: false);

    /// <summary>The loudspeaker crossed out in red.</summary>
    public static void SpeakerMuted(in SpritePaint p) => SpeakerIcon(p, muted: true);

    /// <summary>The settings: a white cog with eight teeth, outlined in ink like the other icons.</summary>
    public static void Gear(in SpritePaint p)
    {
        var b = Square(p.Box);
        float u = b.Width;
        var ink = Shapes.Tinted(IconInk, p.Tint);
        var white = Shapes.Tinted(Color.White, p.Tint);
        float edge = MathF.Max(1.5f, u * 0.06f);
        var centre = new Vector2(b.X + u * 0.5f, b.Y + u * 0.5f);
        // Draws the whole silhouette widened by grow on every side: bars gain it twice, once per
        // edge, while the disc's radius gains it once. With u = 100 and an edge of 6, the ink bars
        // are 30 by 96 and the white ones 18 by 84.
        void Cog(float grow, Color color)
        {
            // Four bars through the middle: eight teeth.
            for (int i = 0; i < 4; i++)
            {
                var tooth = new Rectangle(centre.X, centre.Y, u * 0.18f + grow * 2f, u * 0.84f + grow * 2f);
                // The rectangle's position is where its origin lands, so an origin at half its
                // size turns each bar about the cog's centre.
                DrawRectanglePro(tooth, new Vector2(tooth.Width / 2f, tooth.Height / 2f), i * 45f, color);
            }
            DrawCircleV(centre, u * 0.32f + grow, color);
        }
        Cog(edge, ink);
        Cog(0f, white);
        DrawCircleV(centre, u * 0.13f + edge, ink);
        // The hub takes the sprite's own fill colour, unlike the rest of the cog, which is fixed
        // ink and white.
        DrawCircleV(centre, u * 0.13f, Shapes.Tinted(Colors.ToColor(p.Sprite.Fill), p.Tint));
    }

    private static void SpeakerIcon(in SpritePaint p, bool muted)
    {
        var b = Square(p.Box);
        float u = b.Width;
        var t = p.Tint;
        var ink = Shapes.Tinted(IconInk, t);
        var white = Shapes.Tinted(Color.White, t);
        float edge = MathF.Max(1.5f, u * 0.06f);
        Vector2 P(float x, float y) => new(b.X + u * x, b.Y + u * y);

        var body = new Rectangle(b.X + u * 0.1f, b.Y + u * 0.36f, u * 0.2f, u * 0.28f);
        Vector2 c1 = P(0.28f, 0.36f), c2 = P(0.52f, 0.14f), c3 = P(0.52f, 0.86f), c4 = P(0.28f, 0.64f);
        // The cone is a four-cornered shape cut into two triangles, with their corners in the
        // counter-clockwise order raylib expects; reversed, they would be culled.
        void Cone(float grow, Color color)
        {
            Shapes.RoundedRect(Shapes.Grow(body, grow), u * 0.04f + grow, color);
            var a = c1 + new Vector2(0f, -grow);
            // The corner moves right as well as up, so the slanted side needs the extra rise. With
            // u = 100 and grow = 6, the white side extended to x = 58 lies at y = 8.5; a rise of 6
            // would put the ink at 8, almost no outline, while 9.6 puts it at 4.4.
            var top = c2 + new Vector2(grow, -grow * 1.6f);
            var bottom = c3 + new Vector2(grow, grow * 1.6f);
            var d = c4 + new Vector2(0f, grow);
            DrawTriangle(a, bottom, top, color);
            DrawTriangle(a, d, bottom, color);
        }
        Cone(edge, ink);
        Cone(0f, white);

        var centre = P(0.5f, 0.5f);
        if (!muted)
        {
            float w = u * 0.07f;
            for (int k = 0; k < 2; k++)
            {
                float radius = u * (k == 0 ? 0.2f : 0.34f);
                // The ink runs 4° past the white at both ends, which closes the outline there. The
                // outer wave's ink begins at 0.245 u, just beyond the inner wave's white at 0.235
                // u, so it does not eat into it.
                Shapes.Arc(centre, radius - w * 0.5f - edge, radius + w * 0.5f + edge, -48f, 48f, ink);
                Shapes.Arc(centre, radius - w * 0.5f, radius + w * 0.5f, -44f, 44f, white);
            }
            return;
        }
        var red = Shapes.Tinted(Mute, t);
        float thick = u * 0.1f;
        Vector2 x1 = P(0.62f, 0.34f), x2 = P(0.9f, 0.66f), x3 = P(0.62f, 0.66f), x4 = P(0.9f, 0.34f);
        // Both ink strokes come before both red ones; otherwise the second stroke's ink would cut
        // through the first where they cross.
        Shapes.Capsule(x1, x2, thick + edge * 2f, ink);
        Shapes.Capsule(x3, x4, thick + edge * 2f, ink);
        Shapes.Capsule(x1, x2, thick, red);
        Shapes.Capsule(x3, x4, thick, red);
    }

    /// <summary>A padlock: a steel shackle over a gold body with a keyhole.</summary>
    public static void Padlock(in SpritePaint p)
    {
        var b = Square(p.Box);
        float u = b.Width;
        var t = p.Tint;
        var ink = Shapes.Tinted(IconInk, t);
        float edge = MathF.Max(1.5f, u * 0.05f);
        var shackle = new Vector2(b.X + u * 0.5f, b.Y + u * 0.42f);
        float outer = u * 0.24f, inner = u * 0.14f;
        Shapes.Arc(shackle, inner - edge, outer + edge, 180f, 360f, ink);
        // The legs start one pixel above the arc's ends to hide the seam, and run on behind the
        // body, which is painted over them.
        Shapes.RoundedRect(new Rectangle(shackle.X - outer - edge, shackle.Y - 1f, outer - inner + edge * 2f, u * 0.1f), 0f, ink);
        Shapes.RoundedRect(new Rectangle(shackle.X + inner - edge, shackle.Y - 1f, outer - inner + edge * 2f, u * 0.1f), 0f, ink);
        var body = new Rectangle(b.X + u * 0.18f, b.Y + u * 0.42f, u * 0.64f, u * 0.5f);
        Shapes.RoundedRect(Shapes.Grow(body, edge), u * 0.1f + edge, ink);

        var steel = Shapes.Tinted(new Color(214, 222, 236, 255), t);
        // Drawn after the body's ink, so the steel meets the gold with no dark line across it.
        Shapes.Arc(shackle, inner, outer, 180f, 360f, steel);
        Shapes.RoundedRect(new Rectangle(shackle.X - outer, shackle.Y - 1f, outer - inner, u * 0.08f), 0f, steel);
        Shapes.RoundedRect(new Rectangle(shackle.X + inner, shackle.Y - 1f, outer - inner, u * 0.08f), 0f, steel);
        Shapes.RoundedRect(body, u * 0.1f, Shapes.Tinted(StarEdge, t));
        // Covers only the top 86 % of the dark body, leaving a strip along the bottom as its
        // shaded edge.
        Shapes.RoundedRect(new Rectangle(body.X, body.Y, body.Width, body.Height * 0.86f), u * 0.1f, Shapes.Tinted(StarGold, t));
        Shapes.RoundedRect(new Rectangle(body.X + u * 0.06f, body.Y + u * 0.05f, body.Width - u * 0.12f, u * 0.07f), u * 0.035f, Shapes.Tinted(StarLight, t));
        var hole = new Vector2(body.X + body.Width * 0.5f, body.Y + body.Height * 0.46f);
        Shapes.Ellipse(hole, u * 0.065f, u * 0.065f, ink);
        // Two counter-clockwise triangles make the keyhole's slot, widening from 0.08 u at the
        // circle's centre to 0.12 u at the bottom.
        DrawTriangle(hole + new Vector2(-u * 0.04f, 0f), hole + new Vector2(-u * 0.06f, u * 0.15f), hole + new Vector2(u * 0.06f, u * 0.15f), ink);
        DrawTriangle(hole + new Vector2(-u * 0.04f, 0f), hole + new Vector2(u * 0.06f, u * 0.15f), hole + new Vector2(u * 0.04f, 0f), ink);
    }

    /// <summary>An item cell that is still locked: the raised cell in the sprite's colours with a padlock on it.</summary>
    public static void LockedItem(in SpritePaint p)
    {
        var s = p.Sprite;
        // The sprite's corner radius is a fraction of the box's shorter side, while its border
        // width is multiplied by the paint's scale.
        float radius = s.CornerRadius * MathF.Min(p.Box.Width, p.Box.Height);
        var fill = Shapes.Tinted(Colors.ToColor(s.Fill), p.Tint);
        Plates.Raised(p.Box, radius, fill, Shapes.Tinted(Colors.ToColor(s.Border), p.Tint), s.BorderWidth * p.Scale, p.Scale, pressed: false, p.Tint.A);
        float side = MathF.Min(p.Box.Width, p.Box.Height) * 0.5f;
        // Centred across but a little above the middle: in a 100 by 100 cell the 50-pixel padlock
        // starts at x = 25 and y = 22.
        var lockBox = new Rectangle(p.Box.X + (p.Box.Width - side) * 0.5f, p.Box.Y + (p.Box.Height - side) * 0.44f, side, side);
        // A copy of the paint with only the box replaced, so the padlock keeps the cell's tint.
        Padlock(p with { Box = lockBox });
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
        // Half of the spare length goes on each side: a 120 by 80 box at the origin gives an
        // 80-pixel square at x = 20, y = 0.
        return new Rectangle(r.X + (r.Width - side) * 0.5f, r.Y + (r.Height - side) * 0.5f, side, side);
    }

    private static Rectangle Moved(Rectangle r, float dx, float dy) => new(r.X + dx, r.Y + dy, r.Width, r.Height);
}
