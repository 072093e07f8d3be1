using Brawn.Platform;

namespace Brawn.Game.Toolkit;

/// <summary>Small numeric helpers: frame-rate independent smoothing, a parabolic lerp, a red-to-green ramp, line projection.</summary>
public static class VeltoUtilities
{
    /// <summary>Pure red as hue, saturation, value.</summary>
    public static readonly Vec3 redHSV = new(0f, 1f, 1f);

    /// <summary>Pure green as hue, saturation, value; the hue is the float nearest to 1/3.</summary>
    public static readonly Vec3 greenHSV = new(0.33333334f, 1f, 1f);

    /// <summary>True when the floats differ by less than a millionth of the larger one (or by a few of the smallest float).</summary>
    public static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(0.000001f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);

    /// <summary>
    /// Moves <paramref name="from"/> towards <paramref name="to"/> so that after one second the remaining distance is
    /// e^-lambda of the start, whatever the frame rate; snaps onto the target once nearly there.
    /// </summary>
    public static float Decay(float from, float to, float lambda, float dt)
    {
        if (Approximately(from, to)) return to;
        float f = Math.Clamp(1f - MathF.Exp(-(lambda * dt)), 0f, 1f);
        return from + (to - from) * f;
    }

    public static Vec3 Decay(Vec3 from, Vec3 to, float lambda, float dt) =>
        new(Decay(from.X, to.X, lambda, dt), Decay(from.Y, to.Y, lambda, dt), Decay(from.Z, to.Z, lambda, dt));

    /// <summary>
    /// A lerp whose height follows a parabola peaking at half of <paramref name="height"/> when t is 0.5. Only x and z
    /// clamp t, so an arc followed past its end keeps falling.
    /// </summary>
    public static Vec3 ParabolicLerp(Vec3 start, Vec3 end, float height, float t)
    {
        static float ParabolaFunction(float x, float h) => (h + h) * x + (h * -2f) * x * x;

        float a = Math.Clamp(t, 0f, 1f);
        return new Vec3(
            start.X + (end.X - start.X) * a,
            start.Y + (end.Y - start.Y) * a + ParabolaFunction(t, height),
            start.Z + (end.Z - start.Z) * a);
    }

    /// <summary>Red at 0, yellow at 0.5, green at 1, through the hue circle so the middle stays bright.</summary>
    public static Rgba LerpFromRedToGreen(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var hsv = redHSV + (greenHSV - redHSV) * t;
        return HsvToRgb(hsv.X, hsv.Y, hsv.Z);
    }

    /// <summary>Projects a point onto a line. <paramref name="lineDir"/> is not normalised: pass a unit vector for a true closest point.</summary>
    public static Vec3 ClosestPointOnLine(Vec3 lineDir, Vec3 lineOrigin, Vec3 point)
    {
        float d = Vec3.Dot(lineDir, point - lineOrigin);
        return lineOrigin + lineDir * d;
    }

    private static Rgba HsvToRgb(float h, float s, float v)
    {
        if (s == 0f) return new Rgba(v, v, v, 1f);
        float h6 = h * 6f;
        int sector = (int)MathF.Floor(h6);
        float f = h6 - sector;
        float p = v * (1f - s);
        float q = v * (1f - s * f);
        float u = v * (1f - s * (1f - f));
        return (((sector % 6) + 6) % 6) switch
        {
            0 => new Rgba(v, u, p, 1f),
            1 => new Rgba(q, v, p, 1f),
            2 => new Rgba(p, v, u, 1f),
            3 => new Rgba(p, q, v, 1f),
            4 => new Rgba(u, p, v, 1f),
            _ => new Rgba(v, p, q, 1f),
        };
    }
}
