namespace Brawn.Platform.Rendering;

/// <summary>
/// A camera rig that drives a real <see cref="Camera"/>. After all updates it places itself with its body
/// (for a <see cref="FollowOffsetBody"/>: at the follow offset from <see cref="Follow"/>), turns to look at
/// <see cref="LookAt"/> (or the follow target) raised by <see cref="LookAtOffset"/>, and puts the camera there,
/// shifted by whatever shakes are still dying away. The rig's own object carries the steady pose; only the
/// camera shakes, so damping never feeds on the shake.
/// </summary>
public sealed class VirtualCamera : Component
{
    /// <summary>
    /// Early in the after-all-updates step, so that late readers of the camera (billboards turning to face it)
    /// see this frame's pose. Whatever sets the rig's offset in that step must run before this.
    /// </summary>
    public const int RigOrder = -1000;

    private readonly List<Shake> _shakes = new();
    private int _shakeCount;
    private bool _placed;

    /// <summary>The object the body keeps its offset from.</summary>
    public Transform? Follow { get; set; }

    /// <summary>The object the camera looks at; the follow target when unset.</summary>
    public Transform? LookAt { get; set; }

    /// <summary>The point looked at, relative to the look target and turned with its heading like the follow offset.</summary>
    public Vec3 LookAtOffset { get; set; }

    /// <summary>The camera this rig moves (on an object of its own); the world's main camera when unset.</summary>
    public Camera? OutputCamera { get; set; }

    /// <summary>How the rig is placed; without a body it stays where its object is.</summary>
    public FollowOffsetBody? Body { get; private set; }

    /// <summary>The offset the shakes add to the camera this frame.</summary>
    public Vec3 ShakeOffset { get; private set; }

    public bool IsShaking => _shakes.Count > 0;

    public override int UpdateOrder => RigOrder;

    /// <summary>Makes the rig's body a <typeparamref name="T"/>. A body that already is one is kept, settings and all.</summary>
    public T AddBody<T>() where T : FollowOffsetBody, new()
    {
        if (Body is T existing) return existing;
        var body = new T();
        Body = body;
        return body;
    }

    public T? GetBody<T>() where T : FollowOffsetBody => Body as T;

    public void RemoveBody() => Body = null;

    /// <summary>
    /// Shakes the camera for <paramref name="duration"/> seconds of game time, mostly along
    /// <paramref name="velocity"/> (its length is the size of the first swing in world units) with a smaller
    /// jitter across it. The swing fades to nothing over the duration; overlapping shakes add up.
    /// </summary>
    public void AddShake(Vec3 velocity, float duration)
    {
        if (duration <= 0f || velocity.LengthSquared() <= 0f) return;
        _shakes.Add(new Shake(World.Clock.TimeExact, duration, velocity, _shakeCount++));
    }

    /// <summary>Jumps to the pose the body asks for, skipping the damping once (after a cut).</summary>
    public void SnapToTarget() => _placed = false;

    protected internal override void LateUpdate()
    {
        var camera = OutputCamera ?? World.MainCamera;

        var position = Transform.Position;
        var follow = Follow != null && Follow.SceneObject.IsAlive ? Follow : null;
        if (Body != null && follow != null)
            position = _placed ? Body.Step(follow, position, DeltaTime) : Body.DesiredPosition(follow);
        _placed = true;

        var rotation = Transform.Rotation;
        var lookTarget = LookAt != null && LookAt.SceneObject.IsAlive ? LookAt : follow;
        if (lookTarget != null)
        {
            var point = lookTarget.Position + Vec3.Transform(LookAtOffset, FollowOffsetBody.Heading(lookTarget));
            if ((point - position).LengthSquared() > 1e-10f) rotation = Transform.LookRotation(point - position, Vec3.UnitY);
        }
        Transform.SetPositionAndRotation(position, rotation);

        ShakeOffset = SumShakes(World.Clock.TimeExact);
        if (camera != null && camera.IsAlive && camera.SceneObject != SceneObject)
            camera.Transform.SetPositionAndRotation(position + ShakeOffset, rotation);
    }

    private Vec3 SumShakes(double now)
    {
        var sum = Vec3.Zero;
        for (int i = _shakes.Count - 1; i >= 0; i--)
        {
            var shake = _shakes[i];
            float age = (float)(now - shake.Start);
            if (age >= shake.Duration - 1e-6f) { _shakes.RemoveAt(i); continue; }
            sum += shake.OffsetAt(MathF.Max(0f, age));
        }
        return sum;
    }

    /// <summary>
    /// One shake: a few sine swings per axis at unrelated frequencies, phased by the shake's number instead of
    /// drawn from the world's random source, so shaking never shifts the game's random sequence.
    /// </summary>
    internal readonly record struct Shake(double Start, float Duration, Vec3 Velocity, int Index)
    {
        private const float Along = 17f, Across1 = 23f, Across2 = 13f, Across3 = 19f; // swings per second
        private const float Jitter = 0.35f;

        public Vec3 OffsetAt(float age)
        {
            float fade = 1f - age / Duration;
            fade *= fade;
            float p = Index * 0.618034f;
            float strength = Velocity.Length();
            // The swing along the velocity starts at its full size, so every shake begins with a clear kick.
            var along = Velocity * MathF.Cos(Tau * Along * age);
            var across = new Vec3(
                MathF.Sin(Tau * (Across1 * age + p)),
                MathF.Sin(Tau * (Across2 * age + p * 2f)),
                MathF.Sin(Tau * (Across3 * age + p * 3f))) * (strength * Jitter);
            return (along + across) * fade;
        }

        private const float Tau = MathF.PI * 2f;
    }
}
