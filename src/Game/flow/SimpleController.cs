using Brawn.Game.Toolkit;
using Brawn.Platform;

namespace Brawn.Game.Flow;

/// <summary>
/// Walks its object about the floor by drag, for trying the touch input outside the chop game: the drag from the
/// press point steers, the object turns towards it and walks forward, inside a square of ±4 units.
/// </summary>
public sealed class SimpleController : Component
{
    /// <summary>A drag of a tenth of the screen width from the press point is full input.</summary>
    private const float FullInputDrag = 0.1f;
    private const float Bound = 4f;

    public float movementSpeed;
    public float rotationSpeed;

    /// <summary>On the floor plane: screen right is world +x, screen up is world +z; length at most 1.</summary>
    public Vec3 targetInput;
    public Vec3 smoothInput;

    private InputManager? input;
    private TouchDelegate? onContinue, onEnd;

    protected override void Start()
    {
        input = InputManager.Instance(World);
        if (input == null) return;
        onContinue = OnTouchContinue;
        onEnd = OnTouchEnd;
        input.TouchContinueEvent += onContinue;
        input.TouchEndEvent += onEnd;
    }

    protected override void OnDestroy()
    {
        if (input == null) return;
        input.TouchContinueEvent -= onContinue;
        input.TouchEndEvent -= onEnd;
    }

    private void OnTouchContinue(TouchData data)
    {
        var v = data.absoluteDelta;
        if (v.LengthSquared() > FullInputDrag * FullInputDrag) v = Vec3.Normalize(v) * FullInputDrag;
        targetInput = new Vec3(v.X / FullInputDrag, 0f, v.Y / FullInputDrag);
    }

    private void OnTouchEnd(TouchData data) => targetInput = Vec3.Zero;

    protected override void LateUpdate()
    {
        float dt = DeltaTime;
        smoothInput = VeltoUtilities.Decay(smoothInput, targetInput, 10f, dt);
        float amount = smoothInput.Length();
        if (amount < 0.001f) return;

        var t = Transform;
        var facing = Brawn.Platform.Transform.LookRotation(smoothInput, Vec3.UnitY);
        var rotation = Quat.Slerp(t.Rotation, facing, Math.Clamp(dt * rotationSpeed, 0f, 1f));
        // Forward as it was before this frame's turn.
        var p = t.Position + t.Forward * (dt * movementSpeed * amount);
        p.X = Math.Clamp(p.X, -Bound, Bound);
        p.Z = Math.Clamp(p.Z, -Bound, Bound);
        t.SetPositionAndRotation(p, rotation);
    }
}
