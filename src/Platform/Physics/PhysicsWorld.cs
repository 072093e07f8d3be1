using System.Runtime.InteropServices;
using Jitter2.Dynamics;
using JWorld = Jitter2.World;
using JRigidBody = Jitter2.Dynamics.RigidBody;

namespace Brawn.Platform.Physics;

/// <summary>
/// Rigid-body physics on Jitter2, stepped at a fixed rate from the frame loop. Each step pushes the poses of
/// static and kinematic objects (and of dynamic ones the game moved) into the simulation, applies the forces
/// collected since the last step, steps, and writes the dynamic bodies' poses back into their transforms.
/// The simulation is made on first use, so worlds without physics pay nothing for it.
/// </summary>
public sealed class PhysicsWorld
{
    public const int LayerCount = 32;
    private const int MaxStepsPerFrame = 8;

    private readonly World _world;
    private readonly uint[] _layerMasks = new uint[LayerCount];
    private readonly List<Rigidbody> _rigidbodies = new();
    private readonly List<Collider> _colliders = new();
    // The static colliders as lightweight bodies meet them, gathered again only after one of them changed; and what
    // came and went with the last change, where sleeping bodies look again at what holds them up.
    private readonly List<Obstacle> _obstacles = new(), _previousObstacles = new(), _changedObstacles = new();
    private readonly LightweightContacts _contacts = new();
    private JWorld? _jitter;
    private float _accumulator;
    private Vec3 _gravity = new(0f, -9.81f, 0f);
    private bool _disposed, _changed, _obstaclesChanged;

    internal PhysicsWorld(World world, float fixedStep)
    {
        _world = world;
        FixedStep = fixedStep;
        Array.Fill(_layerMasks, uint.MaxValue);
    }

    public float FixedStep { get; set; }
    public long StepCount { get; private set; }

    /// <summary>Fixed steps that found every body asleep and left the simulation alone.</summary>
    public long SkippedSteps { get; private set; }

    /// <summary>Simulation bodies alive: one per simulated rigid body and one per static collider.</summary>
    public int BodyCount { get; private set; }

    public Vec3 Gravity
    {
        get => _gravity;
        set { _gravity = value; _changed = true; if (_jitter != null) _jitter.Gravity = value.ToJ(); }
    }

    /// <summary>Whether colliders on the two layers touch each other (all pairs do until told otherwise).</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a); CheckLayer(b);
        if (collide) { _layerMasks[a] |= 1u << b; _layerMasks[b] |= 1u << a; }
        else { _layerMasks[a] &= ~(1u << b); _layerMasks[b] &= ~(1u << a); }
        _changed = true;
        // The tree keeps its pair list by the filter; setting it again rebuilds the list under the new matrix.
        if (_jitter != null) _jitter.DynamicTree.Filter = _jitter.DynamicTree.Filter;
    }

    public bool GetLayerCollision(int a, int b)
    {
        CheckLayer(a); CheckLayer(b);
        return (_layerMasks[a] & (1u << b)) != 0;
    }

    /// <summary>The object's layer as the collision matrix knows it: layers past the matrix count as layer 0.</summary>
    internal static int LayerOf(SceneObject obj) => (uint)obj.Layer < LayerCount ? obj.Layer : 0;

    private static void CheckLayer(int layer)
    {
        if ((uint)layer >= LayerCount) throw new ArgumentOutOfRangeException(nameof(layer), layer, $"Layers are 0..{LayerCount - 1}.");
    }

    internal World World => _world;

    /// <summary>Runs as many fixed steps as the frame's time covers (at most a few, so a long frame cannot stall).</summary>
    internal void Step(float dt)
    {
        _accumulator += dt;
        int steps = 0;
        while (_accumulator >= FixedStep - 1e-7f && steps < MaxStepsPerFrame)
        {
            _accumulator -= FixedStep;
            StepOnce(FixedStep);
            StepCount++;
            steps++;
        }
        if (steps == MaxStepsPerFrame) _accumulator = 0;
    }

    private void StepOnce(float dt)
    {
        if (_disposed) return;

        // Bodies first, so colliders find the body they belong to; mass last, once all shapes are in.
        for (int i = 0; i < _rigidbodies.Count; i++) _rigidbodies[i].SyncToSimulation();
        for (int i = 0; i < _colliders.Count; i++) _colliders[i].SyncToSimulation();
        for (int i = 0; i < _rigidbodies.Count; i++) _rigidbodies[i].ApplyPending(dt);

        bool staticsChanged = _obstaclesChanged;
        _obstaclesChanged = false;
        if (staticsChanged) GatherObstacles();
        StepLightweight(dt, staticsChanged);
        if (_jitter == null) return;

        // With every body asleep a step changes nothing we could see (nothing here casts rays into the world), yet costs
        // the simulation tens of microseconds: an idle game skips it. A push, a velocity or a moved body wakes its body
        // first; a static collider that came, went or moved wakes the bodies it touches, so it counts where one stands.
        if (!_changed && !AnyAwake() && !(staticsChanged && ChangedStaticsTouchABody()))
        {
            SkippedSteps++;
            return;
        }

        // Steps up to 1/50 s are stable as they are; longer fixed steps are split into substeps.
        _jitter.SubstepCount = Math.Max(1, (int)MathF.Ceiling(dt * 50f - 1e-3f));
        _jitter.Step(dt, multiThread: false);
        _changed = false;

        for (int i = 0; i < _rigidbodies.Count; i++) _rigidbodies[i].SyncFromSimulation();
    }

    /// <summary>Lightweight bodies move on their own, against the static colliders as they stand at this step.</summary>
    private void StepLightweight(float dt, bool staticsChanged)
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var rb = _rigidbodies[i];
            var light = rb.Light;
            if (light == null || rb.IsKinematic || (light.IsSleeping && !staticsChanged)) continue;
            var obstacles = CollectionsMarshal.AsSpan(_obstacles);
            uint mask = _layerMasks[LayerOf(rb.SceneObject)];
            if (light.IsSleeping)
            {
                bool moved = light.CheckSupport(_gravity, obstacles, mask, CollectionsMarshal.AsSpan(_changedObstacles), _contacts);
                if (light.IsSleeping)
                {
                    if (moved) rb.SyncFromSimulation();
                    continue;
                }
            }
            light.Step(dt, _gravity, rb.UseGravity, rb.MaxAngularVelocity, obstacles, mask, _contacts);
            rb.SyncFromSimulation();
        }
    }

    /// <summary>Gathers the static colliders anew, and which of them are not as they were the last time.</summary>
    private void GatherObstacles()
    {
        _previousObstacles.Clear();
        _previousObstacles.AddRange(_obstacles);
        _obstacles.Clear();
        for (int i = 0; i < _colliders.Count; i++)
            if (_colliders[i].TryGetObstacle(out var obstacle)) _obstacles.Add(obstacle);
        _changedObstacles.Clear();
        AddMissing(_obstacles, _previousObstacles, _changedObstacles);
        AddMissing(_previousObstacles, _obstacles, _changedObstacles);
    }

    private static void AddMissing(List<Obstacle> from, List<Obstacle> among, List<Obstacle> to)
    {
        var candidates = CollectionsMarshal.AsSpan(among);
        foreach (ref readonly var obstacle in CollectionsMarshal.AsSpan(from))
        {
            bool found = false;
            foreach (ref readonly var other in candidates)
                if (other.SameAs(obstacle)) { found = true; break; }
            if (!found) to.Add(obstacle);
        }
    }

    /// <summary>Whether a static collider that came, went or moved reaches a body of the simulation that it collides with.</summary>
    private bool ChangedStaticsTouchABody()
    {
        const float Margin = 0.05f;
        for (int i = 0; i < _rigidbodies.Count; i++)
        {
            var body = _rigidbodies[i].Body;
            if (body == null || body.MotionType != MotionType.Dynamic) continue;
            uint mask = _layerMasks[LayerOf(_rigidbodies[i].SceneObject)];
            foreach (var shape in body.Shapes)
            {
                var box = shape.WorldBoundingBox;
                foreach (ref readonly var obstacle in CollectionsMarshal.AsSpan(_changedObstacles))
                    if ((mask & (1u << obstacle.Layer)) != 0 && obstacle.Reaches(box.Min.ToVec(), box.Max.ToVec(), Margin)) return true;
            }
        }
        return false;
    }

    /// <summary>
    /// A static collider came, went or moved: sleeping lightweight bodies look again at what holds them up, and the
    /// simulation steps if it reaches one of its bodies.
    /// </summary>
    internal void MarkObstaclesChanged() => _obstaclesChanged = true;

    /// <summary>
    /// Something was added, removed, moved or pushed since the last step. The simulation wakes the bodies concerned
    /// only inside its next step, so until that step has run, sleeping bodies are no sign of an idle world.
    /// </summary>
    internal void MarkChanged() => _changed = true;

    private bool AnyAwake()
    {
        for (int i = 0; i < _rigidbodies.Count; i++)
            if (_rigidbodies[i].Body is { IsActive: true }) return true;
        return false;
    }

    // ---- registration, used by the components -------------------------------------------------

    internal void Register(Rigidbody body) => _rigidbodies.Add(body);
    internal void Unregister(Rigidbody body) => _rigidbodies.Remove(body);
    internal void Register(Collider collider) => _colliders.Add(collider);
    internal void Unregister(Collider collider) => _colliders.Remove(collider);

    internal bool IsDisposed => _disposed;

    internal JRigidBody CreateBody(object owner, MotionType motion)
    {
        if (_disposed) throw new ObjectDisposedException(nameof(PhysicsWorld));
        _jitter ??= CreateSimulation();
        var body = _jitter.CreateRigidBody();
        body.Tag = owner;
        body.MotionType = motion;
        BodyCount++;
        // A static body is an obstacle: its creator marks the obstacles changed.
        if (motion != MotionType.Static) _changed = true;
        return body;
    }

    internal void RemoveBody(JRigidBody body)
    {
        if (_disposed || _jitter == null || !body.IsValid) return;
        if (body.MotionType != MotionType.Static) _changed = true;
        _jitter.Remove(body);
        BodyCount--;
    }

    private JWorld CreateSimulation()
    {
        var filter = new LayerFilter(_layerMasks);
        var simulation = new JWorld { Gravity = _gravity.ToJ(), BroadPhaseFilter = filter };
        // Pairs the matrix keeps apart are also kept out of the tree's pair list, or a heap of chips that never touch
        // each other would still be walked pair by pair every step.
        simulation.DynamicTree.Filter = (a, b) => JWorld.DefaultDynamicTreeFilter(a, b) && filter.Filter(a, b);
        return simulation;
    }

    /// <summary>Frees the simulation's unmanaged memory; the world calls this after its objects are gone.</summary>
    internal void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        _jitter?.Dispose();
        _jitter = null;
        BodyCount = 0;
    }
}
