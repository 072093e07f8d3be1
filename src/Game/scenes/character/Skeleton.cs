namespace Brawn.Game.Scenes.Character;

/// <summary>
/// Where the joints of both bodies stand at rest, in model space: y up from the soles, +z forward, the left side at
/// −x. Both bodies share the leg and spine heights so that one set of clips (which move the hips) fits either;
/// only the shoulders sit wider on the muscle body.
/// </summary>
internal static class Skeleton
{
    public static readonly Vec3 Hips = new(0f, 0.93f, 0f);
    public const float LegX = 0.155f;
    public const float HipY = 0.88f, KneeY = 0.48f, AnkleY = 0.1f;
    public const float SpineY = 1.0f, NeckY = 1.6f;
    public const float ShoulderY = 1.47f, ElbowY = 1.12f, WristY = 0.84f;

    public const float ThighLength = HipY - KneeY;
    public const float ShinLength = KneeY - AnkleY;

    /// <summary>How far the elbow and the wrist sit outside the shoulder: the arms hang clear of the lats.</summary>
    public const float ElbowOut = 0.025f, WristOut = 0.03f;

    /// <summary>
    /// How far the hips drop when both knees bend by <paramref name="kneeDegrees"/> with the thigh turned forward and
    /// the shin back by the same angle: the feet then stay flat where they were.
    /// </summary>
    public static float HipsDrop(float kneeDegrees) =>
        (ThighLength + ShinLength) * (1f - MathF.Cos(kneeDegrees * MathF.PI / 180f));

    /// <summary>The joints, parents before children, with their rest positions in model space.</summary>
    public static IEnumerable<(string Name, string? Parent, Vec3 At)> Joints(float shoulderX)
    {
        yield return (CharacterAnimations.Hips, null, Hips);
        foreach (var (side, sign) in Sides)
        {
            yield return (CharacterAnimations.Leg + side, CharacterAnimations.Hips, new Vec3(sign * LegX, HipY, 0f));
            yield return (CharacterAnimations.Shin + side, CharacterAnimations.Leg + side, new Vec3(sign * LegX, KneeY, 0.01f));
            yield return (CharacterAnimations.Foot + side, CharacterAnimations.Shin + side, new Vec3(sign * LegX, AnkleY, 0f));
        }
        yield return (CharacterAnimations.Spine, CharacterAnimations.Hips, new Vec3(0f, SpineY, 0f));
        yield return (CharacterAnimations.Head, CharacterAnimations.Spine, new Vec3(0f, NeckY, 0f));
        foreach (var (side, sign) in Sides)
        {
            yield return (CharacterAnimations.Shoulder + side, CharacterAnimations.Spine, new Vec3(sign * shoulderX, ShoulderY, -0.01f));
            yield return (CharacterAnimations.Forearm + side, CharacterAnimations.Shoulder + side, new Vec3(sign * (shoulderX + ElbowOut), ElbowY, 0f));
            yield return (CharacterAnimations.Fist + side, CharacterAnimations.Forearm + side, new Vec3(sign * (shoulderX + WristOut), WristY, 0.01f));
        }
    }

    public static readonly (string Side, float Sign)[] Sides = [("L", -1f), ("R", 1f)];
}
