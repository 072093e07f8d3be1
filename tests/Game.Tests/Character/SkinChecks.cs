using Brawn.Game.Scenes.Character;
using Brawn.Game.Toolkit;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Tests.Character;

/// <summary>What a renderer shows, worked out from its mesh, its weights and its material the way the toon shader does.</summary>
internal static class SkinChecks
{
    /// <summary>The mesh's positions with the renderer's blend-shape weights mixed in (weights 0..100).</summary>
    public static Vec3[] Positions(MeshRenderer r)
    {
        var mesh = r.Mesh!;
        var into = (Vec3[])mesh.Vertices.Clone();
        var weights = r.BlendWeights;
        for (int s = 0; s < Math.Min(weights.Length, mesh.BlendShapes.Count); s++)
            for (int i = 0; i < into.Length; i++) into[i] += mesh.BlendShapes[s][i] * (weights[s] / 100f);
        return into;
    }

    /// <summary>Skin by colour: warm, light, and with the green and blue shares of a tan (not gold, red cloth, hair or soles).</summary>
    public static bool LooksLikeSkin(MeshRenderer r)
    {
        int skin = 0;
        foreach (var c in r.Mesh!.Colors)
            if (c.r > 0.45f && c.g / c.r is > 0.55f and < 0.8f && c.b / c.r is > 0.38f and < 0.62f) skin++;
        return skin * 2 > r.Mesh.Colors.Length;
    }

    public static float RedLimit(MeshRenderer r) =>
        r.DrawMaterial!.GetFloat(VeltoShaderUtilities.VeltoToonKeywords.redLimit, -1000f);

    /// <summary>Share of the vertices the shader paints wholly red: far enough below the limit to be past its blend.</summary>
    public static float FullyRed(MeshRenderer r)
    {
        float limit = RedLimit(r);
        var v = Positions(r);
        return v.Count(p => limit - p.Y >= CharacterRig.RedBlend) / (float)v.Length;
    }

    /// <summary>Share of the vertices that show any red at all.</summary>
    public static float AnyRed(MeshRenderer r)
    {
        float limit = RedLimit(r);
        var v = Positions(r);
        return v.Count(p => limit - p.Y > -CharacterRig.RedBlend) / (float)v.Length;
    }

    public static (Vec3 Min, Vec3 Max) Bounds(MeshRenderer r)
    {
        var v = Positions(r);
        return (v.Aggregate(Vec3.Min), v.Aggregate(Vec3.Max));
    }
}
