namespace Brawn.Platform.Animation;

/// <summary>A joint's local pose as a clip or a blend of clips sees it.</summary>
internal struct JointPose
{
    public Vec3 Position;
    public Quat Rotation;
    public Vec3 Scale;

    public static void Blend(JointPose[] a, JointPose[] b, float weight, JointPose[] into)
    {
        for (int i = 0; i < into.Length; i++)
        {
            into[i].Position = Vec3.Lerp(a[i].Position, b[i].Position, weight);
            into[i].Rotation = Quat.Slerp(a[i].Rotation, b[i].Rotation, weight);
            into[i].Scale = Vec3.Lerp(a[i].Scale, b[i].Scale, weight);
        }
    }
}
