using Brawn.Game.Toolkit;
using Brawn.Game.Camera;
using Brawn.Platform;
using Brawn.Platform.Physics;
using Brawn.Platform.Rendering;
using Brawn.Platform.Tweening;

namespace Brawn.Game.Chop;

/// <summary>
/// The object in front of the character. It takes the hits, shows its damage through its list of damage-state
/// models, throws chips on every hit, bursts when its hit points run out and restores itself after
/// <see cref="restoration_cooldown"/> seconds. Small objects grow in; large ones rise out of the ground and are a
/// <see cref="LargeBreakableObject"/>. The item catalogue says which an item is; no item needs a class of its own.
/// </summary>
public class BreakableObject : Component
{
    private const float SpawnScale = 0.75f;
    private const float SpawnGrowTime = 0.25f;
    private const float ChipRaise = 0.2f;

    /// <summary>Parent of the damage-state models, in order.</summary>
    public SceneObject? mesh_holder;

    /// <summary>Entry 0 the intact model, the last the broken one. The template leaves one empty entry per model.</summary>
    public List<SceneObject?> breakable_states = new();

    public float breakable_max_hp;

    /// <summary>Hit points left; may go below zero on the breaking hit.</summary>
    public float breakable_current_hp;

    public float chop_power;
    public int money_reward;
    public int xp_reward;

    /// <summary>What the burst is copied from; the last damage state once the states are filled.</summary>
    public SceneObject? broken_state;

    /// <summary>Seconds from the break to the restoration, and the length of the attack pause after a break.</summary>
    public float restoration_cooldown = 1f;

    /// <summary>The object's own collider; off while broken.</summary>
    public Collider? coll;

    public bool isLarge;

    /// <summary>Set, a large object stays where it is instead of rising.</summary>
    public bool scaling_up;

    /// <summary>Played on every hit; chips fly out from where it sits.</summary>
    public ParticleSystem? hitParticle;

    /// <summary>What the character stands on above a large object; off while broken.</summary>
    public Collider? playerplatform;

    public Transform? expolosionPos;

    /// <summary>Template of the chips.</summary>
    public SceneObject? breakablePiece;

    /// <summary>Chips fly up three times as hard.</summary>
    public bool isPlanet;

    /// <summary>Put in play, the object switches the scenery to space; any other brings the ground back.</summary>
    public bool playsInSpace;

    /// <summary>The clip a hit plays; none thuds like stone.</summary>
    public string? hitSound;

    /// <summary>From the break until the restoration. Hits in between find nothing to break.</summary>
    public bool IsBroken { get; private set; }

    private TweenHandle spawnTween;
    private IReadOnlyList<Collider> hull = [];

    protected override void Awake()
    {
        coll = GetComponent<Collider>();
        // A large object's solid is several boxes on its own object (its platform is a child's): they go and come together.
        hull = SceneObject.Components.OfType<Collider>().ToArray();
        if (!isLarge) SpawnGrowth();
        else
        {
            HideUnderGround();
            AnimateObject();
        }
    }

    protected override void Start()
    {
        var manager = ChopManager.Instance(World);
        if (manager != null)
        {
            manager.currentObj = this;
            manager.SetValues();
        }
        breakable_current_hp = breakable_max_hp;
        var bar = ItemHealthBar.Instance(World);
        if (bar != null) bar.maxHp = breakable_max_hp;
        FillStates();
    }

    private void FillStates()
    {
        if (mesh_holder == null) return;
        int count = mesh_holder.Transform.ChildCount;
        for (int i = 0; i < count; i++)
        {
            while (breakable_states.Count <= i) breakable_states.Add(null);
            // A template that names its own states keeps them, and its burst model with them.
            if (breakable_states[i] != null) return;
            breakable_states[i] = mesh_holder.Transform.GetChild(i).SceneObject;
        }
        if (breakable_states.Count == 0) return;
        broken_state = breakable_states[^1];
        if (broken_state != null) SetBurstArmed(broken_state, false);
    }

    /// <summary>
    /// The broken model inside the object is only shown; the burst happens on a copy. Left armed, the shown
    /// model's own fragments would fall out of the object and its burst would destroy it after the first break.
    /// </summary>
    private static void SetBurstArmed(SceneObject model, bool armed)
    {
        foreach (var burst in model.GetComponentsInChildren<BrokenPiece>(includeInactive: true)) burst.Enabled = armed;
        foreach (var body in model.GetComponentsInChildren<Rigidbody>(includeInactive: true)) body.Enabled = armed;
    }

    private bool IsOwnPart(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.Parent)
            if (o == SceneObject) return true;
        return false;
    }

    /// <summary>One hit of <paramref name="damage"/>.</summary>
    public void TakeDamage(float damage)
    {
        if (IsBroken) return;
        World.Services.Get<SessionStats>().Hits++;
        World.Haptics.MediumImpact();
        GameSounds.Hit(this);
        ThrowChips();
        breakable_current_hp -= damage;
        CheckBrokenState();
        if (hitParticle != null && hitParticle.IsAlive) hitParticle.Play();
    }

    private void ThrowChips()
    {
        if (breakablePiece == null || hitParticle == null) return;
        var random = World.Random;
        int count = random.Range(3, 6);
        // Calmer: one chip a hit. The draws stay the same, so the setting never changes what the game decides.
        int shown = World.Settings.ReduceMotion ? 1 : count;
        var at = hitParticle.Transform.Position + Vec3.UnitY * ChipRaise;
        for (int i = 0; i < count; i++)
        {
            int spin = random.Range(1, 3);
            int sideways = random.Range(-10, 10);
            if (i >= shown) continue;
            var chip = World.Instantiate(breakablePiece, at, Quat.Identity);
            chip.SetActive(true);
            var body = chip.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.AddImpulse(new Vec3(sideways, isPlanet ? 3f : 1f, 0f));
                body.AddAngularImpulse(new Vec3(spin));
            }
            var piece = chip.GetComponent<ItemPiece>();
            if (piece != null) piece.readyToDestroy = true;
        }
    }

    /// <summary>Breaks the object when its hit points are gone, else shows the damage state; true on a break.</summary>
    public bool CheckBrokenState()
    {
        if (breakable_current_hp > 0f)
        {
            CalculateState();
            return false;
        }

        IsBroken = true;
        GameSounds.Break(this);
        var shake = CameraManager.Instance(World)?.ImpulseSource;
        if (shake != null && shake.IsAlive) shake.GenerateImpulse();
        SwapMeshState(breakable_states.Count - 1);
        if (broken_state != null && broken_state.IsAlive)
        {
            var burst = World.Instantiate(broken_state, Transform.Position, Transform.Rotation);
            if (IsOwnPart(broken_state)) SetBurstArmed(burst, true);
        }
        World.Services.Get<SessionStats>().ObjectsBroken++;
        ChopManager.Instance(World)?.CurrentObjectBroken();
        SetHull(false);
        if (isLarge && playerplatform != null) playerplatform.Enabled = false;
        Invoke(RestoreState, restoration_cooldown);
        return true;
    }

    /// <summary>Picks the damage state from the share of hit points left: a new state for every tenth lost.</summary>
    public void CalculateState()
    {
        float r = breakable_current_hp / breakable_max_hp;
        int state;
        if (r <= 0.1f) state = 8;
        else if (r <= 0.2f) state = 7;
        else if (r <= 0.3f) state = 6;
        else if (r <= 0.4f) state = 5;
        else if (r <= 0.5f) state = 4;
        else if (r <= 0.6f) state = 3;
        else if (r <= 0.7f) state = 2;
        else if (r <= 0.8f) state = 1;
        else if (r <= 0.9f) state = 0;
        else return;
        SwapMeshState(state);
    }

    /// <summary>Shows state <paramref name="index"/> alone; an index past the list changes nothing.</summary>
    public void SwapMeshState(int index)
    {
        if (index < 0 || index >= breakable_states.Count) return;
        foreach (var state in breakable_states) state?.SetActive(false);
        breakable_states[index]?.SetActive(true);
    }

    /// <summary>The rise out of the ground: to half the object's height, over two seconds.</summary>
    public virtual void AnimateObject()
    {
        scaling_up = true;
        World.Tweens.MoveY(Transform, Transform.LossyScale.Y / 2f, 2f);
    }

    /// <summary>Undoes the break; called by name, <see cref="restoration_cooldown"/> seconds after it.</summary>
    public void RestoreState()
    {
        ItemHealthBar.Instance(World)?.ResetBar();
        SweepDebrisWhereItStands();
        SwapMeshState(0);
        var manager = ChopManager.Instance(World);
        if (isLarge)
        {
            HideUnderGround();
            AnimateObject();
            if (playerplatform != null) playerplatform.Enabled = true;
            // Dust belongs to the ground: as when it was put in play, an object in space comes back without it.
            if (manager != null && !manager.inSpace && manager.puff != null && manager.puff.IsAlive) manager.puff.Play();
        }
        else SpawnGrowth();
        SetHull(true);
        breakable_current_hp = breakable_max_hp;
        IsBroken = false;
    }

    /// <summary>Where the object stands once it is back: a large one risen, a small one grown.</summary>
    protected virtual Vec3 RestedPosition => isLarge ? Transform.Position with { Y = Transform.LossyScale.Y / 2f } : Transform.Position;

    private void SweepDebrisWhereItStands()
    {
        Vec3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var part in hull)
        {
            if (part is not BoxCollider box) continue;
            lo = Vec3.Min(lo, box.Center - box.Size * 0.5f);
            hi = Vec3.Max(hi, box.Center + box.Size * 0.5f);
        }
        if (lo.X > hi.X) return;
        var scale = isLarge ? Transform.LossyScale : new Vec3(SpawnScale);
        var at = RestedPosition;
        // Down to the ground: what lies under a large object's footprint would be lifted onto it by the rise.
        var min = at + lo * scale;
        var max = at + hi * scale;
        if (isLarge) min = min with { Y = MathF.Min(min.Y, 0f) - 1f };
        DebrisSweeper.Sweep(World, min, max, Transform);
    }

    private void SetHull(bool on)
    {
        if (coll != null) coll.Enabled = on;
        foreach (var part in hull) part.Enabled = on;
    }

    private void HideUnderGround() => Transform.LocalPosition = new Vec3(0f, -Transform.LossyScale.Y, 0f);

    private void SpawnGrowth()
    {
        spawnTween.Kill();
        spawnTween = World.Tweens.Scale(Transform, SpawnScale, SpawnGrowTime).From(Vec3.Zero).SetEase(Ease.InOutCubic);
    }
}
