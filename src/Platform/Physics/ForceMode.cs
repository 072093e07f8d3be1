namespace Brawn.Platform.Physics;

/// <summary>How a force given to a rigid body is read.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons acting for one physics step: the velocity changes by force / mass × step.</summary>
    Force,
    /// <summary>An acceleration acting for one physics step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant push: the velocity changes by impulse / mass.</summary>
    Impulse,
    /// <summary>An instant velocity change, whatever the mass.</summary>
    VelocityChange,
}
