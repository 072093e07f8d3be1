namespace Brawn.Platform.Animation;

/// <summary>Which parts of a joint's pose a clip drives; the others are left to the rest pose.</summary>
[Flags]
internal enum JointChannels
{
    None = 0,
    Position = 1,
    Rotation = 2,
    Scale = 4,
}
