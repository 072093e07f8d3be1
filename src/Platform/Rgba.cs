/*
 * Holds a colour and converts it between hex text, vectors and the sRGB and linear scales. Nothing
 * records which scale a value is in, so callers must keep track: Hex leaves its result in sRGB
 * until ToLinear is called.
 */
using System.Globalization;

namespace Brawn.Platform;

/// <summary>A colour of four 32-bit floats, each normally in 0..1.</summary>
public readonly record struct Rgba(float r, float g, float b, float a = 1f)
{
    public static readonly Rgba White = new(1, 1, 1, 1);
    public static readonly Rgba Black = new(0, 0, 0, 1);
    public static readonly Rgba Red = new(1, 0, 0, 1);
    public static readonly Rgba Green = new(0, 1, 0, 1);
    public static readonly Rgba Blue = new(0, 0, 1, 1);
    public static readonly Rgba Clear = new(0, 0, 0, 0);

    public Rgba WithAlpha(float alpha) => new(r, g, b, alpha);

    /// <summary>
    /// t is not clamped, so values outside 0..1 extrapolate past the two colours.
    /// </summary>
    public static Rgba Lerp(Rgba from, Rgba to, float t) =>
        new(from.r + (to.r - from.r) * t, from.g + (to.g - from.g) * t, from.b + (to.b - from.b) * t, from.a + (to.a - from.a) * t);

    public System.Numerics.Vector4 ToVector4() => new(r, g, b, a);
    public static Rgba FromVector4(System.Numerics.Vector4 v) => new(v.X, v.Y, v.Z, v.W);

    /// <summary>From "#RRGGBB" or "#RRGGBBAA" in sRGB bytes.</summary>
    public static Rgba Hex(string hex)
    {
        var s = hex.TrimStart('#');
        // Each pair of digits becomes a fraction of 255: "80" is 128, about 0.502. Missing or
        // non-hex digits throw.
        float Byte(int i) => int.Parse(s.AsSpan(i, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
        return new Rgba(Byte(0), Byte(2), Byte(4), s.Length >= 8 ? Byte(6) : 1f);
    }

    /// <summary>The standard sRGB transfer function per channel; alpha unchanged.</summary>
    public Rgba ToLinear() => new(SrgbToLinear(r), SrgbToLinear(g), SrgbToLinear(b), a);

    /// <summary>
    /// Values near black, and negative ones, take the straight segment, so the power never gets a
    /// negative base. An input of 0.5 gives about 0.214.
    /// </summary>
    public static float SrgbToLinear(float c) =>
        c <= 0.04045f ? c / 12.92f : MathF.Pow((c + 0.055f) / 1.055f, 2.4f);

    public static float LinearToSrgb(float c) =>
        c <= 0.0031308f ? c * 12.92f : 1.055f * MathF.Pow(c, 1f / 2.4f) - 0.055f;
}
