/*
 * Converts float colour channels to bytes by rounding, then clamping: 0.5 becomes 128 and 1.2
 * becomes 255.
 */
using Raylib_cs;

namespace Brawn.Platform.Raylib;

/// <summary>Our float colours to raylib's bytes.</summary>
internal static class Colors
{
    public static Color ToColor(Rgba c, float alpha = 1f) => new(Byte(c.r), Byte(c.g), Byte(c.b), Byte(c.a * alpha));

    public static byte Byte(float f) => (byte)Math.Clamp((int)(f * 255f + 0.5f), 0, 255);
}
