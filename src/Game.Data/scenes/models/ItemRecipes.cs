/*
 * Builds the items' shapes in code as voxel models. A recipe fills a colour palette through Add,
 * makes a model with that palette and a voxel size, then lays down masses and carves, paints and
 * adds details. Later steps work on what earlier ones left, so their order matters. Box corners
 * are whole voxel indices and both ends are included; curves are tested at voxel centres, hence
 * the many + 0.5f. The recipes share a few read-only helpers and no changing state, so each call
 * returns a new model.
 */
using Brawn.Platform;

namespace Brawn.Game.Scenes.Models;

/// <summary>
/// The voxel drawings of the game's items, one recipe each; the item catalogue says whose is which. Model space:
/// y up, the front faces −z (toward the camera), +x is the viewer's right. Each recipe picks a voxel size that gives
/// the item its size.
/// </summary>
internal static class ItemRecipes
{
    /// <summary>
    /// Returns the new colour's position in the palette, which is what voxels are given. The
    /// position is a byte, so a palette can use at most 256 entries; the same colour added twice
    /// gets two positions, as the house's door and flower box do.
    /// </summary>
    private static byte Add(List<Rgba> palette, string hex)
    {
        palette.Add(Rgba.Hex(hex));
        return (byte)(palette.Count - 1);
    }

    /// <summary>
    /// Lets circle and ellipse tests compare squared distances without a square root.
    /// </summary>
    private static float Sq(float v) => v * v;

    // ---- small items ---------------------------------------------------------------------------

    /// <summary>A crate: boards on every side behind a proud frame, a diagonal brace on the four walls, nails at the corners.</summary>
    internal static VoxelModel WoodenBox()
    {
        var pal = new List<Rgba>();
        byte boardA = Add(pal, "#E6B06A"), boardB = Add(pal, "#D79C55"), seam = Add(pal, "#A56B34"), frame = Add(pal, "#B3733A"), nail = Add(pal, "#5A616C");
        var m = new VoxelModel(0.05f, pal);
        // The last index on each axis: the crate is 22 voxels, or 1.1 units, wide. The boards fill
        // 1 to 20 and leave the outermost layer to the frame, which is why it stands proud.
        const int Hi = 21;
        m.Fill(1, 1, 1, Hi - 1, Hi - 1, Hi - 1, boardA);
        m.Paint((c, _) =>
        {
            // Walls are striped by height, the top and bottom layers by depth.
            bool wall = c.Y is > 1 and < Hi - 1;
            int along = (wall ? c.Y : c.Z) - 1;
            // Four voxels of board, then one of seam: on the walls the seams fall at y = 5, 10 and
            // 15.
            if (along % 5 == 4) return seam;
            // At y = 12, along is 11 and the board is number 2, so boardA. The shift by one makes
            // the lid start with the other shade than the walls.
            int board = along / 5 + (wall ? 0 : 1);
            return board % 2 == 0 ? boardA : boardB;
        });

        static bool Band(int v) => v <= 2 || v >= Hi - 2;
        static bool Shell(int x, int y, int z) => x == 0 || x == Hi || y == 0 || y == Hi || z == 0 || z == Hi;
        // A shell voxel in the band of two axes lies along an edge of the crate, so the frame is
        // three voxels wide: (0, 10, 1) belongs to it, (0, 10, 10) does not.
        m.Fill(0, 0, 0, Hi, Hi, Hi, frame, (x, y, z) => Shell(x, y, z) && (Band(x) ? 1 : 0) + (Band(y) ? 1 : 0) + (Band(z) ? 1 : 0) >= 2);
        // Braces run corner to corner across each wall, alternating direction.
        m.Fill(0, 3, 0, Hi, Hi - 3, Hi, frame, (x, y, z) =>
        {
            // Keeps the braces between the frame's strips; the height is limited by the box passed
            // to Fill.
            bool inner(int v) => v >= 3 && v <= Hi - 3;
            // At x = 10 this takes y = 9, 10 and 11, so the brace climbs with x. The back wall
            // uses Hi - y and falls instead.
            if (z == 0 && inner(x)) return Math.Abs(x - y) <= 1;
            if (z == Hi && inner(x)) return Math.Abs(x - (Hi - y)) <= 1;
            if (x == 0 && inner(z)) return Math.Abs((Hi - z) - y) <= 1;
            if (x == Hi && inner(z)) return Math.Abs(z - y) <= 1;
            return false;
        });
        // Needs 1 or 20 on two axes and the shell on the third, which puts one nail on each of the
        // three faces that meet at a corner, such as (0, 1, 1), (1, 0, 1) and (1, 1, 0).
        m.Paint(0, 0, 0, Hi, Hi, Hi, nail, (x, y, z) =>
            Shell(x, y, z) && (x is 1 or Hi - 1 ? 1 : 0) + (y is 1 or Hi - 1 ? 1 : 0) + (z is 1 or Hi - 1 ? 1 : 0) >= 2);
        return m;
    }

    /// <summary>A clay brick with soft edges, mottled colour and three holes through it.</summary>
    internal static VoxelModel Brick()
    {
        var pal = new List<Rgba>();
        byte red = Add(pal, "#CB5A3C"), dark = Add(pal, "#B24A33"), light = Add(pal, "#DE7150"), burnt = Add(pal, "#9E3F2C");
        var m = new VoxelModel(0.05f, pal);
        // Last indices, so the brick is 28 by 13 by 13 voxels.
        const int W = 27, H = 12, D = 12;
        // A voxel at the end of two or more axes is an edge or corner; leaving those out rounds
        // the brick by one voxel.
        m.Fill(0, 0, 0, W, H, D, red, (x, y, z) => (x is 0 or W ? 1 : 0) + (y is 0 or H ? 1 : 0) + (z is 0 or D ? 1 : 0) < 2);
        m.Paint((c, _) =>
        {
            // The broad patches are tested before the single-voxel specks, so a burnt patch stays
            // whole.
            float blotch = VoxelNoise.Value(c.Center, 4f, 11);
            float speck = VoxelNoise.Hash01(c, 12);
            if (blotch > 0.68f) return burnt;
            if (speck < 0.16f) return dark;
            if (speck > 0.86f) return light;
            return red;
        });
        // Holes of radius 2.3 spaced evenly along the length, at the middle of the depth (6.5 of
        // 13). Height is ignored, so they go right through.
        foreach (float hx in new[] { 7f, 14f, 21f })
            m.Carve(0, 0, 0, W, H, D, (x, _, z) => Sq(x + 0.5f - hx) + Sq(z + 0.5f - 6.5f) <= Sq(2.3f));
        return m;
    }

    /// <summary>A sharpened yellow pencil standing on its eraser: pink eraser, ribbed ferrule, six-sided body, wooden cone, graphite tip.</summary>
    internal static VoxelModel Pencil()
    {
        var pal = new List<Rgba>();
        byte eraser = Add(pal, "#F58FB0"), ferrule = Add(pal, "#C8CDD5"), rib = Add(pal, "#9AA1AB"), yellowA = Add(pal, "#FFC93C"),
            yellowB = Add(pal, "#F0B424"), wood = Add(pal, "#F3D9AE"), graphite = Add(pal, "#3C3C46"), band = Add(pal, "#2E7D4F");
        var m = new VoxelModel(0.04f, pal);
        const float R = 4.6f;
        // A regular hexagon with corners at distance r on the x axis. 0.866 is half the square
        // root of 3 and bounds the two flat sides; 1.732 is the root itself and bounds the four
        // slanted ones.
        static bool Hex(float px, float pz, float r) => MathF.Abs(pz) <= r * 0.866f && 1.732f * MathF.Abs(px) + MathF.Abs(pz) <= 1.732f * r;
        // Indices -5 to 4 have their centres at -4.5 to 4.5, so the pencil is symmetric about 0.
        // Other recipes use uneven index ranges for the same reason.
        for (int x = -5; x <= 4; x++)
        for (int z = -5; z <= 4; z++)
        {
            float px = x + 0.5f, pz = z + 0.5f, round = px * px + pz * pz;
            // Cuts the circle into six wedges of 60 degrees whose borders run through the
            // hexagon's corners, so each flat side has a single shade and neighbours differ.
            int sector = (int)MathF.Floor((MathF.Atan2(pz, px) + MathF.PI) / (MathF.PI / 3f));
            for (int y = 0; y <= 33; y++)
            {
                // The continue applies outside the radius too; otherwise these rows would fall
                // through to the sections for greater heights.
                if (y <= 3) { if (round <= Sq(4.2f)) m.Set(x, y, z, eraser); continue; }
                if (y <= 7) { if (round <= Sq(4.7f)) m.Set(x, y, z, y is 5 or 6 ? rib : ferrule); continue; }
                if (y <= 26)
                {
                    if (Hex(px, pz, R)) m.Set(x, y, z, y == 24 ? band : sector % 2 == 0 ? yellowA : yellowB);
                    continue;
                }
                // The cone narrows from about 4.1 at y = 27 to about 1.0 at y = 33. It would close
                // at y = 35, so the pencil ends in a blunt tip two voxels square.
                float r = R * (1f - (y - 26) / 9f);
                if (Hex(px, pz, r)) m.Set(x, y, z, y >= 31 ? graphite : wood);
            }
        }
        return m;
    }

    /// <summary>A knight's shield, slightly curved: gold rim, quartered blue field, white cross and a gold boss.</summary>
    internal static VoxelModel Shield()
    {
        var pal = new List<Rgba>();
        byte rim = Add(pal, "#F2C230"), blueA = Add(pal, "#2F6FD6"), blueB = Add(pal, "#4387EE"), cross = Add(pal, "#F7F7F2"), back = Add(pal, "#7A5230");
        var m = new VoxelModel(0.05f, pal);
        // Full width from height 11 up, drawn in to a point below: at 5.5 the half width is about
        // 8.2 of 12.
        static float HalfWidth(float py) => py >= 11f ? 12f : 12f * MathF.Pow(MathF.Max(0f, py) / 11f, 0.55f);
        // The inset moves the top and the sides inward. The rim is what lies inside at inset 0 but
        // not at inset 2.
        static bool Inside(float px, float py, float inset) => py <= 28f - inset && MathF.Abs(px) <= HalfWidth(py) - inset;
        for (int x = -12; x <= 11; x++)
        for (int y = 0; y <= 27; y++)
        {
            float px = x + 0.5f, py = y + 0.5f;
            if (!Inside(px, py, 0f)) continue;
            // Bends the sides away from the viewer: 0 at the middle, 2 voxels at the outer edge
            // (px = 11.5 gives 2.3, rounded).
            int bow = (int)MathF.Round(Sq(px / 12f) * 2.5f);
            bool isRim = !Inside(px, py, 2f);
            bool isCross = !isRim && (MathF.Abs(px) <= 2f || MathF.Abs(py - 17.5f) <= 2f);
            float boss = px * px + Sq(py - 17.5f);
            // The first match wins: rim, boss, cross, then field. The exclusive or gives
            // diagonally opposite quarters the same blue.
            byte face = isRim ? rim : boss <= Sq(3.2f) ? rim : isCross ? cross : (px < 0) ^ (py > 17.5f) ? blueA : blueB;
            // Layers from back to front, with smaller z nearer the viewer: wood, two of face, one
            // more for the raised rim, cross and boss, and a last one for the boss's centre.
            m.Set(x, y, bow + 2, back);
            m.Set(x, y, bow + 1, face);
            m.Set(x, y, bow, face);
            if (isRim || isCross || boss <= Sq(3.2f)) m.Set(x, y, bow - 1, face);
            if (boss <= Sq(2f)) m.Set(x, y, bow - 2, rim);
        }
        return m;
    }

    /// <summary>A war hammer standing on its head: bevelled steel head with a gold emblem, leather-wrapped handle, pommel.</summary>
    internal static VoxelModel Hammer()
    {
        var pal = new List<Rgba>();
        byte steel = Add(pal, "#B3BCC8"), edge = Add(pal, "#7F8996"), band = Add(pal, "#DDE3EA"), gold = Add(pal, "#F2C230"),
            leather = Add(pal, "#8E5B2E"), wrap = Add(pal, "#6B4322"), pommel = Add(pal, "#CDD4DD");
        var m = new VoxelModel(0.045f, pal);
        // Counts the axes on which a voxel lies within slack of either end of the box. Two or more
        // means it is on or near an edge, which serves both to bevel a block and to outline it.
        static int Extremes(int x, int y, int z, int x0, int x1, int y0, int y1, int z0, int z1, int slack) =>
            (x <= x0 + slack || x >= x1 - slack ? 1 : 0) + (y <= y0 + slack || y >= y1 - slack ? 1 : 0) + (z <= z0 + slack || z >= z1 - slack ? 1 : 0);

        // Slack 0 drops the outermost edge voxels; the paint below uses slack 1 to darken the ones
        // next to the bevel.
        m.Fill(-11, 0, -6, 10, 11, 5, steel, (x, y, z) => Extremes(x, y, z, -11, 10, 0, 11, -6, 5, 0) < 2);
        m.Paint(-11, 0, -6, 10, 11, 5, edge, (x, y, z) => Extremes(x, y, z, -11, 10, 0, 11, -6, 5, 1) >= 2);
        m.Paint(-11, 0, -6, 10, 11, 5, band, (x, y, z) => x is -7 or -6 or 5 or 6);
        m.Paint(-11, 0, -6, 10, 11, 5, gold, (x, y, z) =>
        {
            if (z != -6 && z != 5) return false;
            // A diamond distance from the middle of the face. At voxel centres it takes whole
            // values: 1 is the gold core, 2 stays steel, 3 is the gold ring.
            float d = MathF.Abs(x + 0.5f) + MathF.Abs(y + 0.5f - 6f);
            return d <= 1.5f || (d >= 2.5f && d <= 3.6f);
        });
        m.Fill(-3, 12, -3, 2, 13, 2, edge);
        m.Fill(-2, 14, -2, 1, 28, 1, leather, (x, y, z) => true);
        // Going up one row moves the pattern two voxels sideways, which makes it wind around the
        // grip; it repeats every three rows. The sum is positive over the whole handle, so the
        // remainder is too.
        m.Paint(-2, 14, -2, 1, 28, 1, wrap, (x, y, z) => (y * 2 + x + z + 8) % 6 < 2);
        m.Fill(-3, 29, -3, 2, 31, 2, pommel, (x, y, z) => Extremes(x, y, z, -3, 2, 29, 31, -3, 2, 0) < 2);
        m.Set(-1, 30, -4, gold);
        m.Set(0, 30, -4, gold);
        return m;
    }

    /// <summary>A games console lying flat, light strip and disc slot on its front, with a controller resting on top.</summary>
    internal static VoxelModel GameConsole()
    {
        var pal = new List<Rgba>();
        byte white = Add(pal, "#EEF1F5"), vent = Add(pal, "#D3D9E1"), black = Add(pal, "#262A33"), light = Add(pal, "#3AA8FF"),
            pad = Add(pal, "#3B404C"), dpad = Add(pal, "#E9ECF0"), red = Add(pal, "#F0504A"), green = Add(pal, "#52C76B"),
            blue = Add(pal, "#3F7BF5"), yellow = Add(pal, "#FFC93C"), stick = Add(pal, "#9AA2AE");
        var m = new VoxelModel(0.05f, pal);
        // Drops the outer edge of the top layer only, so the case looks softened from above.
        m.Fill(-12, 0, -9, 11, 5, 8, white, (x, y, z) => !(y == 5 && (x is -12 or 11 || z is -9 or 8)));
        // The dark band goes all round first; the light strip then recolours its left part on the
        // front, so it has to be painted second.
        m.Paint(-12, 2, -9, 11, 3, 8, black);
        m.Paint(-10, 2, -9, -3, 3, -9, light);
        m.Paint(1, 4, -9, 9, 4, -9, black);
        m.Paint(9, 1, -9, 9, 1, -9, light);
        // Grooves at x = -9, -6 and so on to 9, kept to the rear of the lid where the controller
        // does not lie.
        m.Paint(-10, 5, 3, 10, 5, 7, vent, (x, _, _) => (x + 12) % 3 == 0);

        // The controller: a bar with two grips toward the player, then its buttons one layer up.
        m.Fill(-8, 6, -9, 7, 8, 0, pad, (x, _, z) =>
        {
            float px = x + 0.5f, pz = z + 0.5f;
            bool bar = px >= -6f && px <= 6f && pz >= -5f;
            // Abs folds both sides onto one ellipse centred 5 out from the middle. It reaches z =
            // -8.8, beyond the bar's -5, which makes the grips point at the player.
            bool grip = Sq((MathF.Abs(px) - 5f) / 2.6f) + Sq((pz + 5.5f) / 3.3f) <= 1f;
            return bar || grip;
        });
        // The controller fills y = 6 to 8, so buttons start at 9. The pad is a cross of five
        // voxels; the four coloured buttons surround (3, -2) and leave it empty.
        m.Set(-4, 9, -3, dpad); m.Set(-4, 9, -2, dpad); m.Set(-4, 9, -1, dpad); m.Set(-5, 9, -2, dpad); m.Set(-3, 9, -2, dpad);
        m.Set(4, 9, -2, red); m.Set(2, 9, -2, blue); m.Set(3, 9, -1, green); m.Set(3, 9, -3, yellow);
        m.Fill(-2, 9, -5, -2, 10, -5, stick);
        m.Fill(1, 9, -5, 1, 10, -5, stick);
        m.Fill(-1, 9, -1, 0, 9, -1, light);
        return m;
    }

    /// <summary>
    /// One picture per letter, 8 columns by 12 rows, top row first and the viewer's left first; X
    /// is solid.
    /// </summary>
    private static readonly string[][] Letters =
    {
        new[] { "..XXXX..", ".XXXXXX.", "XXX..XXX", "XXX..XXX", "XXX..XXX", "XXXXXXXX", "XXXXXXXX", "XXX..XXX", "XXX..XXX", "XXX..XXX", "XXX..XXX", "XXX..XXX" },
        new[] { "XXXXXXX.", "XXXXXXXX", "XXX..XXX", "XXX..XXX", "XXXXXXX.", "XXXXXXX.", "XXX..XXX", "XXX..XXX", "XXX..XXX", "XXX..XXX", "XXXXXXXX", "XXXXXXX." },
        new[] { ".XXXXXX.", "XXXXXXXX", "XXX...XX", "XXX.....", "XXX.....", "XXX.....", "XXX.....", "XXX.....", "XXX.....", "XXX...XX", "XXXXXXXX", ".XXXXXX." },
    };

    /// <summary>Chunky letters A, B and C side by side, each in its own bright colour with a lighter face.</summary>
    internal static VoxelModel Alphabet()
    {
        var pal = new List<Rgba>();
        byte[] side = { Add(pal, "#F25A4E"), Add(pal, "#FFBE2E"), Add(pal, "#3FA7F5") };
        byte[] face = { Add(pal, "#FF7D70"), Add(pal, "#FFD866"), Add(pal, "#74C1FF") };
        var m = new VoxelModel(0.085f, pal);
        for (int letter = 0; letter < 3; letter++)
        {
            var rows = Letters[letter];
            // Eight columns and a gap of one put the letters at x = 0, 9 and 18. The middle one is
            // set back a voxel.
            int x0 = letter * 9, z0 = letter == 1 ? 1 : 0;
            for (int row = 0; row < rows.Length; row++)
            for (int col = 0; col < rows[row].Length; col++)
            {
                if (rows[row][col] != 'X') continue;
                // The rows are listed from the top while y grows upward, so row 0 lands at y = 11.
                int y = rows.Length - 1 - row;
                // Four voxels deep; the slice nearest the viewer takes the lighter colour.
                for (int dz = 0; dz < 4; dz++) m.Set(x0 + col, y, z0 + dz, dz == 0 ? face[letter] : side[letter]);
            }
        }
        return m;
    }

    /// <summary>A fuzzy blue creature: round furry body, big eyes, a wide grin with two teeth, little horns, arms and feet.</summary>
    internal static VoxelModel PlushMonster()
    {
        var pal = new List<Rgba>();
        byte blue = Add(pal, "#3E8EF7"), blueDark = Add(pal, "#3080EA"), blueLight = Add(pal, "#58A2FF"), belly = Add(pal, "#A3D2FF"),
            white = Add(pal, "#FFFFFF"), pupil = Add(pal, "#1C1C26"), mouth = Add(pal, "#5C1830"), tongue = Add(pal, "#FF6F91"),
            horn = Add(pal, "#FFD447"), foot = Add(pal, "#2D6BD0");
        var m = new VoxelModel(0.05f, pal);
        var center = new Vec3(0f, 11f, 0f);
        var radii = new Vec3(10.5f, 11f, 8.5f);
        // The ranges leave room for tufts, which reach 1.14 times the radii. Below y = 0 they are
        // cut off, so the body rests on the ground.
        for (int x = -13; x <= 12; x++)
        for (int y = 0; y <= 23; y++)
        for (int z = -11; z <= 10; z++)
        {
            var cell = new VoxelCell(x, y, z);
            // Dividing by the radii turns the ellipsoid into a unit ball: 1 is the surface,
            // whatever the direction.
            float d = ((cell.Center - center) / radii).Length();
            // One random value decides both the tufts and the shade. A tuft needs less than 0.24
            // and dark blue less than 0.3, so tufts are always dark.
            float h = VoxelNoise.Hash01(cell, 21);
            // Fur: the body's edge frays into tufts.
            if (d <= 1f || (d <= 1.14f && h < 0.24f))
                m.Set(cell, h < 0.3f ? blueDark : h > 0.8f ? blueLight : blue);
        }
        // An oval on the front half only. It comes before the feet and the grin, which would
        // otherwise be recoloured where they overlap it.
        m.Paint(-8, 1, -11, 7, 12, -3, belly, (x, y, z) => Sq((x + 0.5f) / 6.2f) + Sq((y + 0.5f - 6.5f) / 6f) <= 1f);

        m.Ellipsoid(new Vec3(-5f, 1.6f, -3.5f), new Vec3(3.6f, 1.9f, 4.4f), foot);
        m.Ellipsoid(new Vec3(5f, 1.6f, -3.5f), new Vec3(3.6f, 1.9f, 4.4f), foot);
        m.Ellipsoid(new Vec3(-10.4f, 8.5f, -1f), new Vec3(2.4f, 4.2f, 2.6f), blueDark);
        m.Ellipsoid(new Vec3(10.4f, 8.5f, -1f), new Vec3(2.4f, 4.2f, 2.6f), blueDark);

        // The grin: a smile-shaped groove cut into the front, dark inside, with a tongue and two teeth.
        float Front(float px, float py) => -radii.Z * MathF.Sqrt(MathF.Max(0f, 1f - Sq(px / radii.X) - Sq((py - center.Y) / radii.Y)));
        // The height of the mouth's middle line: 7.2 at the centre, rising to 10.4 at the corners
        // (px = 7 or -7).
        float Smile(float px) => 7.2f + Sq(px / 7f) * 3.2f;
        // Front gives the z of the smooth body surface, so the groove is about 1.3 voxels deep
        // everywhere along the curved belly. Tufts in front of it go as well.
        m.Carve(-8, 3, -11, 7, 13, -2, (x, y, z) =>
        {
            float px = x + 0.5f, py = y + 0.5f;
            return MathF.Abs(px) <= 7f && MathF.Abs(py - Smile(px)) <= 1.2f && z + 0.5f < Front(px, py) + 1.3f;
        });
        // Reaches further than the groove in height, width and depth, so the voxels left around
        // and behind the cut turn dark.
        m.Paint(-8, 3, -11, 7, 13, -2, mouth, (x, y, z) =>
        {
            float px = x + 0.5f, py = y + 0.5f;
            return MathF.Abs(px) <= 7.5f && MathF.Abs(py - Smile(px)) <= 1.7f && z + 0.5f < Front(px, py) + 2.6f;
        });
        // Follows the mouth's paint because it recolours the lower middle of it, centred 1.4 below
        // the smile line.
        m.Paint(-2, 3, -11, 1, 13, -2, tongue, (x, y, z) =>
        {
            float px = x + 0.5f, py = y + 0.5f;
            return MathF.Abs(py - (Smile(px) - 1.4f)) <= 0.6f && z + 0.5f < Front(px, py) + 2.6f;
        });
        foreach (float tx in new[] { -2.5f, 2.5f })
        {
            // The teeth land at x = -3 and 2, whose centres mirror each other, and at y = 8 and 7;
            // z works out as -8, which is inside the carved groove.
            int x = (int)MathF.Floor(tx), y = (int)MathF.Floor(Smile(tx) + 0.9f);
            int z = (int)MathF.Floor(Front(tx, y + 0.5f) + 0.5f);
            m.Set(x, y, z, white);
            m.Set(x, y - 1, z, white);
        }

        foreach (float side in new[] { -1f, 1f })
        {
            // The pupil comes after the white and sits further forward and a little inward, so it
            // shows on the eye's front.
            m.Ellipsoid(new Vec3(4.2f * side, 15.2f, -6f), new Vec3(3.7f, 3.9f, 3.1f), white);
            m.Ellipsoid(new Vec3(3.6f * side, 14.7f, -8.7f), new Vec3(1.9f, 2.1f, 1.5f), pupil);
            // Gives x = -4 and 3, mirrored highlights on the pupils.
            m.Set((int)MathF.Floor(3.2f * side - (side < 0 ? 0.5f : 0f)), 15, -10, white);
            for (int y = 19; y <= 25; y++)
            {
                // The horns taper to nothing at y = 25. The nearest voxel centre is 0.5 off the
                // axis, so the last voxels appear at y = 23.
                float r = 2.3f * (1f - (y - 19) / 6f);
                m.Fill(-9, y, -4, 8, y, 3, horn, (x, _, z) => Sq(x + 0.5f - 5f * side) + Sq(z + 0.5f + 0.5f) <= r * r);
            }
        }
        return m;
    }

    // ---- large items ---------------------------------------------------------------------------

    /// <summary>A red hatchback seen from the side: windows, wheels in their arches, lights, bumpers and a white stripe.</summary>
    internal static VoxelModel Car()
    {
        var pal = new List<Rgba>();
        byte red = Add(pal, "#E8413C"), redDark = Add(pal, "#C4322D"), glass = Add(pal, "#A8DDF7"), tyre = Add(pal, "#2B2B30"),
            hub = Add(pal, "#C9CED6"), head = Add(pal, "#FFF2A8"), tail = Add(pal, "#FF5252"), grey = Add(pal, "#8C939E"),
            grille = Add(pal, "#3A3F4B"), stripe = Add(pal, "#FFFFFF");
        var m = new VoxelModel(0.125f, pal);
        // The car lies along x with its nose at the high end; edges are left out to round the
        // body.
        m.Fill(1, 3, 1, 38, 9, 18, red, (x, y, z) => (x is 1 or 38 ? 1 : 0) + (y is 3 or 9 ? 1 : 0) + (z is 1 or 18 ? 1 : 0) < 2);
        // Takes the top layer off both ends, which lowers the bonnet's front and the tail.
        m.Carve(34, 9, 0, 39, 9, 19);
        m.Carve(0, 9, 0, 3, 9, 19);

        // The cabin's sloping ends by height: from y = 10 to 15 the rear moves from 8 to 11 and
        // the windscreen from 30 back to 23.5. The glass below uses the same lines, so changing a
        // slope moves both.
        float Rear(int y) => 8f + (y - 10) * 0.6f;
        float Windscreen(int y) => 30f - (y - 10) * 1.3f;
        for (int y = 10; y <= 15; y++)
        {
            // A for loop has one y for all its rounds; the copy gives the lambda a value that
            // stays fixed.
            int y1 = y;
            m.Fill(0, y, y == 15 ? 3 : 2, 39, y, y == 15 ? 16 : 17, red, (x, _, _) => x >= Rear(y1) && x <= Windscreen(y1));
        }
        m.Paint(0, 11, 0, 39, 14, 19, glass, (x, y, z) =>
        {
            // At y = 11 the ends are 8.6 and 28.7, so side glass runs from x = 11 to 27 with a
            // pillar at 19 and 20. The screens take the voxels close to either sloping end.
            float rear = Rear(y), front = Windscreen(y);
            bool side = (z is 2 or 17) && x > rear + 1.5f && x < front - 1.5f && x is not (19 or 20);
            bool screen = z is >= 4 and <= 15 && (x >= front - 1.5f || x <= rear + 1.2f);
            return side || screen;
        });
        m.Paint(0, 8, 8, 39, 15, 11, stripe, (x, y, _) => y == 15 || (y is 8 or 9 && x >= 30));

        foreach (float wx in new[] { 8.5f, 31.5f })
        {
            // Tests distance from the wheel's axle, at height 4.5.
            bool Near(int x, int y, float r) => Sq(x + 0.5f - wx) + Sq(y + 0.5f - 4.5f) <= r * r;
            // The arches must be cut before the tyres go in, because the two overlap. Radius 5.6
            // against 4.6 leaves a gap of one voxel, and the tyres start at z = 0 and 19, one
            // voxel outside the body.
            m.Carve(0, 0, 1, 39, 10, 5, (x, y, _) => Near(x, y, 5.6f));
            m.Carve(0, 0, 14, 39, 10, 18, (x, y, _) => Near(x, y, 5.6f));
            m.Fill(0, 0, 0, 39, 9, 4, tyre, (x, y, _) => Near(x, y, 4.6f));
            m.Fill(0, 0, 15, 39, 9, 19, tyre, (x, y, _) => Near(x, y, 4.6f));
            m.Paint(0, 0, 0, 39, 9, 19, hub, (x, y, z) => z is 0 or 19 && Near(x, y, 2.2f));
        }
        m.Paint(38, 6, 2, 38, 7, 4, head); m.Paint(38, 6, 15, 38, 7, 17, head);
        m.Paint(38, 4, 6, 38, 5, 13, grille);
        m.Paint(1, 6, 2, 1, 7, 4, tail); m.Paint(1, 6, 15, 1, 7, 17, tail);
        m.Paint(0, 3, 0, 39, 3, 19, grey, (x, _, _) => x is <= 2 or >= 37);
        m.Paint(19, 4, 1, 19, 9, 18, redDark, (_, _, z) => z is 1 or 18);
        // The or patterns bind tighter than &&: this needs one of the two sides and one of the
        // four handle positions.
        m.Paint(15, 8, 1, 25, 8, 18, grey, (x, _, z) => z is 1 or 18 && x is 15 or 16 or 24 or 25);
        // Each mirror is two voxels long, to bridge the step from the cabin's side out past the
        // body.
        m.Set(28, 10, 0, redDark); m.Set(28, 10, 1, redDark);
        m.Set(28, 10, 19, redDark); m.Set(28, 10, 18, redDark);
        return m;
    }

    /// <summary>A cottage: cream walls on a stone base, a red tiled roof with a chimney, a recessed door, framed windows and flower boxes.</summary>
    internal static VoxelModel House()
    {
        var pal = new List<Rgba>();
        byte wall = Add(pal, "#FFF1D6"), corner = Add(pal, "#EEDAB6"), stone = Add(pal, "#A8A29A"), roofA = Add(pal, "#E0533D"),
            roofB = Add(pal, "#C94430"), door = Add(pal, "#8A5A35"), knob = Add(pal, "#F2C230"), glass = Add(pal, "#8FD3F7"),
            frame = Add(pal, "#FFFFFF"), brick = Add(pal, "#B5533C"), soot = Add(pal, "#5B5F66"), step = Add(pal, "#BDB7AE"),
            box = Add(pal, "#8A5A35"), pink = Add(pal, "#FF7EB3"), yellow = Add(pal, "#FFD447");
        var m = new VoxelModel(0.15f, pal);
        m.Fill(0, 0, 0, 25, 14, 19, wall);
        m.Paint(0, 0, 0, 25, 1, 19, stone);
        // Starts above the stone base, so the base keeps its colour at the corners.
        m.Paint(0, 2, 0, 25, 14, 19, corner, (x, _, z) => x is 0 or 25 && z is 0 or 19);

        // One voxel beyond the walls on all sides, for the eaves.
        for (int x = -1; x <= 26; x++)
        for (int z = -1; z <= 20; z++)
        {
            // Steps in from the nearer eave: 0 at both edges, 10 at z = 9 and 10. At 0.8 per step
            // the roof tops out at y = 23, and z = 5 gives 15 + 4 = 19.
            int ridge = Math.Min(z + 1, 20 - z);
            int top = 15 + (int)(ridge * 0.8f);
            bool under = x is >= 0 and <= 25 && z is >= 0 and <= 19;
            for (int y = 15; y <= top; y++)
            {
                // The top two layers are tiles. Below them wall colour closes the gables, but only
                // over the house, so the eaves stay thin.
                if (y >= top - 1) m.Set(x, y, z, y % 2 == 0 ? roofA : roofB);
                else if (under) m.Set(x, y, z, wall);
            }
        }
        // Runs up through the roof to y = 25, two above the ridge.
        m.Fill(18, 15, 12, 20, 25, 14, brick);
        m.Paint(18, 25, 12, 20, 25, 14, soot);

        // Door: set into the wall, in a white frame, on a stone step.
        m.Carve(11, 2, 0, 14, 8, 0);
        // The house is a solid block, so painting the layer behind the opening is enough to make a
        // door.
        m.Paint(11, 2, 1, 14, 8, 1, door);
        m.Fill(10, 2, 0, 15, 9, 0, frame, (x, y, _) => x is 10 or 15 || y == 9);
        m.Set(13, 5, 0, knob);
        m.Fill(10, 0, -2, 15, 1, -1, step);

        // Draws a window five voxels square on any wall, with the callback turning (u, y) into a
        // surface voxel. Border and middle bars leave four panes of one voxel, each removed and
        // set again as glass one layer deeper.
        void Window(Func<int, int, VoxelCell> at, int u0, int y0)
        {
            for (int u = u0; u <= u0 + 4; u++)
            for (int y = y0; y <= y0 + 4; y++)
            {
                bool border = u == u0 || u == u0 + 4 || y == y0 || y == y0 + 4;
                bool mullion = u == u0 + 2 || y == y0 + 2;
                var surface = at(u, y);
                if (border || mullion) { m.Set(surface, frame); continue; }
                m.Remove(surface);
                m.Set(Inward(surface), glass);
            }
        }
        // Knows the walls at z = 0, x = 0 and x = 25; anything else is treated as the last. A
        // window on another wall would need a case of its own.
        static VoxelCell Inward(VoxelCell c) => c.Z == 0 ? c with { Z = 1 } : c.X == 0 ? c with { X = 1 } : c with { X = 24 };
        Window((u, y) => new VoxelCell(u, y, 0), 3, 5);
        Window((u, y) => new VoxelCell(u, y, 0), 18, 5);
        Window((u, y) => new VoxelCell(0, y, u), 7, 5);
        Window((u, y) => new VoxelCell(25, y, u), 7, 5);
        // The boxes use the same x as the two front windows, directly under their frames and one
        // voxel out.
        foreach (int x0 in new[] { 3, 18 })
        {
            m.Fill(x0, 4, -1, x0 + 4, 4, -1, box);
            for (int x = x0; x <= x0 + 4; x++) m.Set(x, 5, -1, (x - x0) % 2 == 0 ? pink : yellow);
        }
        return m;
    }

    /// <summary>A tower block: floors marked by white ledges, rows of recessed windows (some lit), an entrance with an awning, roof gear.</summary>
    internal static VoxelModel Building()
    {
        var pal = new List<Rgba>();
        byte wall = Add(pal, "#F6D8A8"), pillar = Add(pal, "#EBC58B"), ledge = Add(pal, "#FFFFFF"), glass = Add(pal, "#6CC3F0"),
            lit = Add(pal, "#FFE38A"), roof = Add(pal, "#8C939E"), roofDark = Add(pal, "#6E7580"), door = Add(pal, "#A8DDF7"),
            awning = Add(pal, "#E8413C"), antenna = Add(pal, "#E8413C");
        var m = new VoxelModel(0.18f, pal);
        const int X1 = 15, Z1 = 13, Top = 23;
        m.Fill(0, 0, 0, X1, Top, Z1, wall);
        m.Paint(0, 0, 0, X1, Top, Z1, pillar, (x, _, z) => x is 0 or X1 && z is 0 or Z1);
        // A ledge every four rows, y = 3, 7 and on to 23, standing out one voxel all round. The
        // window rows below rely on the same step of four.
        for (int y = 3; y <= Top; y += 4)
            m.Fill(-1, y, -1, X1 + 1, y, Z1 + 1, ledge, (x, _, z) => x is -1 or X1 + 1 || z is -1 or Z1 + 1);

        // Windows: two by two, three to a bay, recessed one voxel.
        for (int y = 4; y <= Top; y++)
        {
            // Leaves the second and third row of each storey, such as y = 5 and 6. Starting at 4
            // keeps the ground floor free for the entrance.
            if (y % 4 is 0 or 3) continue;
            for (int u = 1; u < X1; u++)
            {
                // Columns 3, 6, 9 and so on stay solid as piers between pairs of windows.
                if (u % 3 == 0) continue;
                Recess(new VoxelCell(u, y, 0), new VoxelCell(u, y, 1));
                Recess(new VoxelCell(u, y, Z1), new VoxelCell(u, y, Z1 - 1));
            }
            for (int u = 1; u < Z1; u++)
            {
                if (u % 3 == 0) continue;
                Recess(new VoxelCell(0, y, u), new VoxelCell(1, y, u));
                Recess(new VoxelCell(X1, y, u), new VoxelCell(X1 - 1, y, u));
            }
        }
        void Recess(VoxelCell surface, VoxelCell inside)
        {
            m.Remove(surface);
            // Both rows of a storey pass the same arguments (y = 5 and 6 both give floor 1), so a
            // window column is lit or dark over its full height.
            int floor = inside.Y / 4, bay = (inside.X + inside.Z) / 3;
            m.Set(inside, VoxelNoise.Hash01(floor, bay, inside.X * 31 + inside.Z, 41) < 0.28f ? lit : glass);
        }

        // Opens the front layer; the layer behind is then painted as the door.
        m.Carve(6, 0, 0, 9, 2, 0);
        m.Paint(6, 0, 1, 9, 2, 1, door);
        m.Paint(1, 1, 0, 4, 2, 0, glass);
        m.Paint(11, 1, 0, 14, 2, 0, glass);
        m.Fill(5, 3, -3, 10, 3, -1, awning, (x, _, _) => true);
        m.Paint(5, 3, -3, 10, 3, -1, ledge, (x, _, _) => x % 2 == 0);

        // The rim is two high and the roof inside it one, so a low parapet stands around the edge.
        m.Fill(0, Top + 1, 0, X1, Top + 2, Z1, pillar, (x, y, z) => x is 0 or X1 || z is 0 or Z1);
        m.Fill(1, Top + 1, 1, X1 - 1, Top + 1, Z1 - 1, roof);
        // The roof's surface is at Top + 1, so the drum and the other gear stand on it from Top +
        // 2.
        m.Fill(2, Top + 2, 2, 6, Top + 4, 6, roofDark, (x, _, z) => Sq(x + 0.5f - 4.5f) + Sq(z + 0.5f - 4.5f) <= Sq(2.4f));
        m.Fill(9, Top + 2, 8, 12, Top + 3, 10, roof);
        m.Fill(12, Top + 2, 3, 12, Top + 7, 3, antenna);
        m.Paint(12, Top + 2, 3, 12, Top + 7, 3, ledge, (_, y, _) => y % 2 == 0);
        return m;
    }

    /// <summary>A cartoon propeller plane in profile: yellow body with a red band, cockpit canopy, blue wings, tail fin, landing gear.</summary>
    internal static VoxelModel Plane()
    {
        var pal = new List<Rgba>();
        byte body = Add(pal, "#FFC93C"), band = Add(pal, "#E8413C"), wing = Add(pal, "#3F7BF5"), glass = Add(pal, "#9ED8F5"),
            prop = Add(pal, "#3A3F4B"), spinner = Add(pal, "#E8413C"), tyre = Add(pal, "#2B2B30"), strut = Add(pal, "#9AA2AE");
        var m = new VoxelModel(0.14f, pal);
        // The height of the fuselage's centre line: level at 8 from px = 10 forward, rising toward
        // the tail to about 10.4.
        static float Axis(float px) => px >= 10f ? 8f : 8f + (10f - px) * 0.25f;
        // Three sections: a tail widening from about 1.9 to 4, a straight middle, and an
        // elliptical nose that would close at px = 38, where the propeller sits.
        static float Radius(float px) => px >= 32f ? 4f * MathF.Sqrt(MathF.Max(0f, 1f - Sq((px - 31.5f) / 6.5f))) : px >= 10f ? 4f : 1.8f + 2.2f * px / 10f;
        for (int x = 0; x <= 37; x++)
        for (int y = 2; y <= 14; y++)
        for (int z = -5; z <= 4; z++)
        {
            float px = x + 0.5f, py = y + 0.5f, pz = z + 0.5f, yc = Axis(px), r = Radius(px);
            if (Sq(py - yc) + pz * pz > r * r) continue;
            // The red band is measured from the centre line, so it rises with the tail.
            byte color = x >= 36 ? spinner : py >= yc - 1.6f && py < yc - 0.4f ? band : body;
            // Only voxels within 1.3 of the outer skin turn to glass; skipping multiples of 3
            // gives pairs of windows, x = 13 and 14 up to 25 and 26.
            if (x is >= 12 and <= 27 && x % 3 != 0 && py >= yc + 0.5f && py <= yc + 1.8f && MathF.Abs(pz) >= r - 1.3f) color = glass;
            m.Set(x, y, z, color);
        }
        m.Ellipsoid(new Vec3(28f, 11.3f, 0f), new Vec3(3.6f, 2.3f, 2.6f), glass);
        // Two crossed bars around the axis at height 8, each two voxels wide: four blades.
        m.Fill(38, 1, -7, 38, 15, 6, prop, (_, y, z) =>
        {
            float py = y + 0.5f - 8f, pz = z + 0.5f;
            return (MathF.Abs(pz) <= 1f && MathF.Abs(py) <= 6.5f) || (MathF.Abs(py) <= 1f && MathF.Abs(pz) <= 6.5f);
        });
        m.Fill(38, 6, -2, 39, 9, 1, spinner, (x, y, z) => Sq(y + 0.5f - 8f) + Sq(z + 0.5f) <= (x == 38 ? 2.3f : 1.2f));

        // The wing keeps its full depth out to 12 from the middle, then loses 0.8 at both edges
        // per voxel, down to 18.8 to 21.2 at the tip.
        m.Fill(14, 5, -16, 23, 6, 15, wing, (x, _, z) =>
        {
            float pz = MathF.Abs(z + 0.5f), px = x + 0.5f, over = MathF.Max(0f, pz - 12f);
            return pz <= 15.5f && px >= 16f + over * 0.8f && px <= 24f - over * 0.8f;
        });
        m.Paint(14, 5, -16, 23, 6, 15, band, (_, _, z) => MathF.Abs(z + 0.5f) > 13.5f);
        m.Fill(0, 10, -8, 5, 10, 7, wing, (x, _, z) => MathF.Abs(z + 0.5f) <= 8f - MathF.Max(0f, x - 2f));
        // The fin leans back: its front edge is at x = 6 on the bottom row and x = 1 on the top
        // one.
        m.Fill(0, 11, -1, 7, 18, 0, wing, (x, y, _) => x + 0.5f <= 1.5f + (18.5f - (y + 0.5f)) * 0.75f);
        m.Paint(0, 17, -1, 7, 18, 0, band);

        // Each wheel is two voxels wide, at z = -6 and -5 or 4 and 5, which mirror each other. The
        // offset puts the strut on the inner voxel in both cases.
        foreach (int z0 in new[] { -6, 4 })
        {
            m.Fill(20, 3, z0 + (z0 < 0 ? 1 : 0), 20, 4, z0 + (z0 < 0 ? 1 : 0), strut);
            m.Fill(19, 0, z0, 22, 3, z0 + 1, tyre, (x, y, _) => Sq(x + 0.5f - 20.5f) + Sq(y + 0.5f - 1.6f) <= Sq(1.7f));
        }
        m.Fill(2, 6, -1, 2, 7, 0, strut);
        m.Fill(1, 4, -1, 3, 5, 0, tyre, (x, y, _) => Sq(x + 0.5f - 2.5f) + Sq(y + 0.5f - 5f) <= Sq(1.2f));
        return m;
    }

    /// <summary>A little liner: red keel, navy hull with a white line and portholes, white decks with windows, funnel, lifeboats, mast and flag.</summary>
    internal static VoxelModel Ship()
    {
        var pal = new List<Rgba>();
        byte keel = Add(pal, "#D6453D"), navy = Add(pal, "#24508F"), white = Add(pal, "#F4F6F8"), deck = Add(pal, "#D9A066"),
            glass = Add(pal, "#6CC3F0"), funnel = Add(pal, "#E8413C"), soot = Add(pal, "#2B2B30"), boat = Add(pal, "#FF8A3D"),
            porthole = Add(pal, "#CFE8FA"), mast = Add(pal, "#9AA2AE");
        var m = new VoxelModel(0.15f, pal);
        static float HalfWidth(float px, float py)
        {
            float w = 6.9f;
            // Beyond px = 27 the hull closes along a quarter ellipse that would reach zero at 40.
            if (px > 27f) w *= MathF.Sqrt(MathF.Max(0f, 1f - Sq((px - 27f) / 13f)));
            if (px < 2f) w *= 0.9f;
            // The hull is narrower at the bottom, about 0.6 of its width on the lowest row, and
            // full from height 5 up.
            return w * (0.55f + 0.45f * MathF.Min(1f, py / 5f));
        }
        for (int x = 0; x <= 39; x++)
        {
            // Whole-number division raises the bow in steps: one voxel from x = 34, two from x =
            // 38.
            int top = 8 + (x > 30 ? (x - 30) / 4 : 0);
            for (int y = 0; y <= top; y++)
            for (int z = -7; z <= 6; z++)
            {
                float px = x + 0.5f, py = y + 0.5f, pz = z + 0.5f, w = HalfWidth(px, py);
                if (MathF.Abs(pz) > w) continue;
                byte color = y == top ? deck : y <= 2 ? keel : y == 6 ? white : navy;
                // Every fourth column from x = 6 to 30, and only in the outermost voxel of the
                // hull, so the portholes follow its curve.
                if (y == 4 && x % 4 == 2 && x is >= 4 and <= 30 && MathF.Abs(pz) >= w - 1f) color = porthole;
                m.Set(x, y, z, color);
            }
        }
        // The deck's surface is at y = 8 here, so the cabins stack from 9, the upper ones from 14
        // and the funnel from 18.
        m.Fill(5, 9, -5, 24, 13, 4, white);
        m.Paint(5, 11, -5, 24, 11, 4, glass, (x, _, z) => x % 2 == 0 && (z is -5 or 4 || x is 5 or 24));
        m.Fill(9, 14, -4, 20, 17, 3, white);
        m.Paint(9, 16, -4, 20, 16, 3, glass, (x, _, z) => x % 4 != 0 && (z is -4 or 3 || x is 9 or 20));
        m.Fill(13, 18, -2, 16, 22, 1, funnel);
        m.Paint(13, 21, -2, 16, 22, 1, soot);
        // One voxel outside the cabin's walls (z = -5 and 4), the same on both sides.
        foreach (int bx in new[] { 7, 18 })
        {
            m.Fill(bx, 12, -6, bx + 3, 13, -6, boat);
            m.Fill(bx, 12, 5, bx + 3, 13, 5, boat);
        }
        m.Fill(27, 9, -1, 27, 19, 0, mast);
        m.Fill(28, 17, -1, 30, 19, -1, funnel);
        return m;
    }

    /// <summary>A classic rocket: white body with red bands, a porthole, a red nose cone, four swept fins and a nozzle.</summary>
    internal static VoxelModel Rocket()
    {
        var pal = new List<Rgba>();
        byte white = Add(pal, "#F4F6F8"), red = Add(pal, "#E8413C"), silver = Add(pal, "#C9CED6"), glass = Add(pal, "#6CC3F0"),
            nozzle = Add(pal, "#7D8794"), nozzleDark = Add(pal, "#4F5661");
        var m = new VoxelModel(0.15f, pal);
        const float R = 5.5f;
        for (int x = -11; x <= 10; x++)
        for (int z = -11; z <= 10; z++)
        {
            float px = x + 0.5f, pz = z + 0.5f, d2 = px * px + pz * pz;
            for (int y = 2; y <= 38; y++)
            {
                float py = y + 0.5f;
                if (y <= 5)
                {
                    // The nozzle flares downward, from radius 3 at y = 5 to 4.35 at y = 2.
                    float r = 3f + (5 - y) * 0.45f;
                    if (d2 <= r * r) m.Set(x, y, z, y == 2 && d2 <= 4f ? nozzleDark : nozzle);
                }
                else if (y <= 27)
                {
                    if (d2 > R * R) continue;
                    byte color = y is 7 or 8 or 25 or 26 ? red : white;
                    // Only the skin facing the viewer gets the porthole: glass out to 2.1 around
                    // height 18.5, a silver ring to 3.3.
                    if (pz < -3.6f)
                    {
                        float w = px * px + Sq(py - 18.5f);
                        if (w <= Sq(2.1f)) color = glass;
                        else if (w <= Sq(3.3f)) color = silver;
                    }
                    m.Set(x, y, z, color);
                }
                else
                {
                    // Runs from 0.09 at y = 28 to 0.96 at y = 38. The radius starts at almost the
                    // body's 5.5, so there is no step, and ends at about 1.25.
                    float t = (py - 27.5f) / 11.5f;
                    float r = R * MathF.Pow(MathF.Max(0f, 1f - t * t), 0.6f);
                    if (d2 <= r * r) m.Set(x, y, z, red);
                }
            }
        }
        // Fins along ±x and ±z, two voxels thick, swept back toward the ground.
        for (int a = -11; a <= 10; a++)
        for (int b = -1; b <= 0; b++)
        for (int y = 0; y <= 14; y++)
        {
            // d is the distance out from just inside the hull. The fin spans y = 0 to 11 where it
            // meets the body and only y = 2 and 3 at its outer end.
            float pa = MathF.Abs(a + 0.5f), py = y + 0.5f, d = pa - 5f;
            if (d < 0f || pa > 10.5f || py < d * 0.3f || py > 13f - d * 1.6f) continue;
            // The second call swaps the two horizontal axes, so one pass makes all four fins.
            m.Set(a, y, b, red);
            m.Set(b, y, a, red);
        }
        return m;
    }

    /// <summary>A small world in space: blue seas, green and sandy continents, white poles, a few craters and a tilted ring.</summary>
    internal static VoxelModel Planet()
    {
        var pal = new List<Rgba>();
        byte ocean = Add(pal, "#3F8CF0"), deep = Add(pal, "#3479E0"), land = Add(pal, "#6CCB5F"), grass = Add(pal, "#93D35A"),
            sand = Add(pal, "#F2D27A"), ice = Add(pal, "#F4F8FF"), crater = Add(pal, "#B98E5A"),
            ringA = Add(pal, "#F2C27A"), ringB = Add(pal, "#E8A85C"), ringC = Add(pal, "#FFE0A8");
        var m = new VoxelModel(0.15f, pal);
        const float R = 12.5f;
        for (int x = -13; x <= 12; x++)
        for (int y = -13; y <= 12; y++)
        for (int z = -13; z <= 12; z++)
        {
            // The ball is centred on (0.5, 0.5, 0.5); the craters add the same half back, and the
            // ring subtracts it.
            var p = new VoxelCell(x, y, z).Center - new Vec3(0.5f);
            if (p.LengthSquared() > R * R) continue;
            byte color;
            float continent = VoxelNoise.Value(p + new Vec3(40f), 5.5f, 51);
            // Ice comes first, so the poles are white over land and sea alike. Sand takes the
            // narrow range from 0.47 to 0.5, which puts a beach between land and water.
            if (MathF.Abs(p.Y) > R * 0.84f) color = ice;
            else if (continent > 0.5f) color = VoxelNoise.Value(p, 2.5f, 52) > 0.5f ? grass : land;
            else if (continent > 0.47f) color = sand;
            else color = VoxelNoise.Value(p, 3f, 53) > 0.6f ? deep : ocean;
            m.Set(x, y, z, color);
        }
        foreach (var dir in new[] { new Vec3(-0.5f, 0.35f, -0.8f), new Vec3(0.6f, -0.2f, -0.75f), new Vec3(0.1f, 0.7f, -0.7f) })
        {
            // The crater's centre floats 0.3 above the surface, and the three directions have a
            // negative z, so the craters face the viewer.
            var c = Vec3.Normalize(dir) * (R + 0.3f) + new Vec3(0.5f);
            // Painting reaches 2.9 and the carving after it 2, so a brown floor and rim are left.
            m.Paint(-14, -14, -14, 13, 13, 13, crater, (x, y, z) => Vec3.Distance(new VoxelCell(x, y, z).Center, c) <= 2.9f);
            m.Carve(-14, -14, -14, 13, 13, 13, (x, y, z) => Vec3.Distance(new VoxelCell(x, y, z).Center, c) <= 2f);
        }
        // The direction the ring is square to: mostly up, tipped right and toward the viewer. The
        // tilt moves the outer edge about 7 up or down, which the y range of 9 covers.
        var normal = Vec3.Normalize(new Vec3(0.22f, 0.93f, -0.3f));
        for (int x = -20; x <= 19; x++)
        for (int y = -9; y <= 9; y++)
        for (int z = -20; z <= 19; z++)
        {
            var p = new VoxelCell(x, y, z).Center - new Vec3(0.5f);
            // Splits p into its height over the ring's plane and, below, its distance from the
            // axis within that plane.
            float h = Vec3.Dot(p, normal);
            if (MathF.Abs(h) > 0.75f) continue;
            float radial = (p - normal * h).Length();
            // The ring starts at 15.5 and the ball ends at 12.5, so the two do not touch.
            if (radial < 15.5f || radial > 19f) continue;
            m.Set(x, y, z, radial < 16.6f ? ringC : radial < 17.8f ? ringA : ringB);
        }
        return m;
    }
}
