using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Camera;

/// <summary>
/// A ship in the space scenery: fires a pair of bolts a little over every 0.6 seconds and flashes an
/// explosion every few seconds (3 to 9, drawn once).
/// </summary>
public sealed class SpaceShipController : Component
{
    public const float VolleyInterval = 0.6f;
    public const float RightBoltSpeed = 55f, LeftBoltSpeed = 50f;

    /// <summary>Bolt template, cloned for each bolt; it carries a <see cref="LaserController"/>.</summary>
    public SceneObject? laser;

    public Transform? rightPos, leftPos;

    private float timer;

    /// <summary>Explosion template (a particle effect), cloned for each explosion.</summary>
    public SceneObject? expolosion;

    /// <summary>Seconds between explosions.</summary>
    public float explosionDuration;

    public float expTimer;

    /// <summary>
    /// Seconds an explosion copy stays before it is removed. Without this the copies would pile up for as long as
    /// the scenery runs, one every few seconds.
    /// </summary>
    public float explosionLifetime = 3f;

    protected override void Start()
    {
        explosionDuration = World.Random.Range(3, 10);
    }

    protected override void Update()
    {
        if (timer > VolleyInterval)
        {
            SpawnLAser();
            timer = 0f;
        }
        else timer += DeltaTime;

        if (expTimer > explosionDuration)
        {
            Explode();
            expTimer = 0f;
        }
        else expTimer += DeltaTime;
    }

    /// <summary>One volley: a bolt on either side of the ship, flying out of its nose (against its up).</summary>
    public void SpawnLAser()
    {
        Fire(Transform.Position + Transform.Right, RightBoltSpeed);
        Fire(Transform.Position - Transform.Right, LeftBoltSpeed);
    }

    private void Fire(Vec3 at, float speed)
    {
        if (laser == null || !laser.IsAlive) return;
        // Under the scenery's root, so the bolts go out of sight with the rest of space.
        var bolt = World.Instantiate(laser, at, Quat.Identity, Transform.Parent);
        var controller = bolt.GetComponent<LaserController>();
        if (controller == null) return;
        controller.forward = -Transform.Up;
        controller.speed = speed;
    }

    private void Explode()
    {
        // The explosions flash across the sky: none for a player who asked for calm.
        if (expolosion == null || !expolosion.IsAlive || World.Settings.ReduceMotion) return;
        var copy = World.Instantiate(expolosion, Transform.Position, Quat.Identity, Transform.Parent);
        // Effects do not start by themselves when copied.
        copy.GetComponent<ParticleSystem>()?.Play(withChildren: true);
        World.Destroy(copy, explosionLifetime);
    }
}
