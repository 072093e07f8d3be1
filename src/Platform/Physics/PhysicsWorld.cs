namespace Brawn.Platform.Physics;

/// <summary>Rigid-body physics stepped at a fixed rate from the frame loop.</summary>
public sealed partial class PhysicsWorld
{
    private readonly World _world;
    private float _accumulator;

    internal PhysicsWorld(World world, float fixedStep)
    {
        _world = world;
        FixedStep = fixedStep;
    }

    public float FixedStep { get; set; }
    public long StepCount { get; private set; }

    /// <summary>Runs as many fixed steps as the frame's time covers (at most a few, so a long frame cannot stall).</summary>
    internal void Step(float dt)
    {
        _accumulator += dt;
        int steps = 0;
        while (_accumulator >= FixedStep - 1e-7f && steps < 8)
        {
            _accumulator -= FixedStep;
            StepOnce(FixedStep);
            StepCount++;
            steps++;
        }
        if (steps == 8) _accumulator = 0;
    }

    partial void StepBodies(float dt);

    private void StepOnce(float dt) => StepBodies(dt);

    internal World World => _world;
}
