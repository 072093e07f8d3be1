using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Camera;

/// <summary>
/// Fires camera shakes. Each impulse is recorded (when, how hard) and handed to the virtual camera that
/// listens, which shakes the picture and lets it fade on the game clock. Anything else may read
/// <see cref="CurrentVelocity"/>, the last impulse as it dies away.
/// </summary>
public sealed class ImpulseSource : Component
{
    /// <summary>Direction and strength of a shake fired without arguments: a short downward punch.</summary>
    public Vec3 defaultVelocity = new(0f, -0.3f, 0f);

    /// <summary>Seconds a shake takes to die away.</summary>
    public float impulseDuration = 0.3f;

    /// <summary>The rig that shakes; the virtual camera on this object when unset.</summary>
    public VirtualCamera? listener;

    public int ImpulseCount { get; private set; }

    /// <summary>Game time of the last impulse; negative infinity before the first.</summary>
    public double LastImpulseTime { get; private set; } = double.NegativeInfinity;

    public Vec3 LastVelocity { get; private set; }

    public void GenerateImpulse() => GenerateImpulse(defaultVelocity);

    public void GenerateImpulse(Vec3 velocity)
    {
        ImpulseCount++;
        LastImpulseTime = World.Clock.TimeExact;
        LastVelocity = velocity;
        // Still counted (others react to the break it marks), only not felt.
        if (World.Settings.ReduceMotion) return;
        if (listener == null || !listener.IsAlive) listener = GetComponent<VirtualCamera>();
        listener?.AddShake(velocity, impulseDuration);
    }

    /// <summary>The last impulse, fading linearly to zero over <see cref="impulseDuration"/>.</summary>
    public Vec3 CurrentVelocity
    {
        get
        {
            if (impulseDuration <= 0f) return Vec3.Zero;
            double elapsed = World.Clock.TimeExact - LastImpulseTime;
            if (elapsed < 0 || elapsed >= impulseDuration) return Vec3.Zero;
            return LastVelocity * (1f - (float)(elapsed / impulseDuration));
        }
    }
}
