using Brawn.Game.Camera;
using Brawn.Game.Chop;
using Brawn.Game.Scenes.Meshes;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Rendering;

namespace Brawn.Game.Scenes;

/// <summary>
/// The stage step that fills the space scenery the chop manager switches on for the last object: a star field
/// all round, a fireball streaking across the sky and a ship firing twin lasers and flashing explosions. All of
/// it stands behind the character as the rig sees him, in front of the scenery's backdrop.
/// </summary>
public static class SpaceSceneryBuilder
{
    public const int StarCount = 700;

    /// <summary>Stars lie on a shell this far from the origin: inside the backdrop, well outside any camera position.</summary>
    public const float StarShellRadius = 26f;

    // Fixed, not the world's seed: the sky is part of the set and looks the same on every run.
    private const int StarSeed = 20_22;

    private const float GlowExposure = 2.6f, StarExposure = 3f;

    public static readonly Vec3 FireballStart = new(-13f, 13f, 22f);
    public static readonly Vec3 FireballEnd = new(13f, 1f, 20f);
    public static readonly Vec3 ShipPosition = new(7f, 6f, 24f);

    /// <summary>Bolts fly out of the ship's nose, against its up: to the left across the sky.</summary>
    public static readonly Vec3 FiringDirection = -Vec3.UnitX;

    public static void Build(StageContext context)
    {
        var world = context.World;
        var space = SpaceRoot(world);

        var solid = VeltoShaderUtilities.CreateToonMaterial("space solid");
        var glow = Glowing("space glow", GlowExposure);

        BuildStars(space, Glowing("stars", StarExposure));
        BuildFireball(space, glow);
        BuildShip(world, space, solid, glow);
    }

    /// <summary>The chop manager's space scenery; one of our own, switched off, if the chop loop brought none.</summary>
    private static SceneObject SpaceRoot(World world)
    {
        var chop = world.FindFirst<ChopManager>(includeInactive: true);
        if (chop?.SpaceEnvironment is { IsAlive: true } existing) return existing;
        var space = world.CreateObject("SpaceEnvironment");
        space.SetActive(false);
        if (chop != null) chop.SpaceEnvironment = space;
        return space;
    }

    private static Material Glowing(string name, float exposure)
    {
        var material = VeltoShaderUtilities.CreateToonMaterial(name);
        material.SetFloat(VeltoShaderUtilities.VeltoToonKeywords.exposure, exposure);
        return material;
    }

    private static void BuildStars(SceneObject space, Material material)
    {
        var random = new Random(StarSeed);
        Rgba[] tints = [Rgba.White, Rgba.Hex("#CFE3FF"), Rgba.Hex("#FFF1C9"), Rgba.Hex("#FFD6E8")];
        var field = new MeshBuilder();
        for (int i = 0; i < StarCount; i++)
        {
            // Uniform over the sphere: height uniform in [-1, 1], angle uniform round it.
            float h = random.NextSingle() * 2f - 1f, a = random.NextSingle() * MathF.Tau, r = MathF.Sqrt(1f - h * h);
            var direction = new Vec3(r * MathF.Cos(a), h, r * MathF.Sin(a));
            float size = 0.08f + random.NextSingle() * random.NextSingle() * 0.2f;
            float distance = StarShellRadius + random.NextSingle() * 2f;
            field.Box(direction * distance, new Vec3(size), tints[random.Next(tints.Length)]);
        }
        var stars = space.CreateChild("StarField");
        var renderer = stars.AddComponent<MeshRenderer>();
        renderer.Mesh = field.ToMesh("star field");
        renderer.SharedMaterial = material;
        renderer.CastShadows = false;
    }

    private static void BuildFireball(SceneObject space, Material glow)
    {
        var start = space.CreateChild("FireballStart");
        start.Transform.Position = FireballStart;
        var end = space.CreateChild("FireballEnd");
        end.Transform.Position = FireballEnd;

        var fireball = space.CreateChild("Fireball");
        fireball.Transform.Position = FireballStart;
        fireball.Transform.LocalScale = new Vec3(1.6f);
        var renderer = fireball.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKit.SmoothSphere("fireball", 12, 16, Rgba.Hex("#FFE08A"), Rgba.Hex("#FF6B1A"));
        renderer.SharedMaterial = glow;
        renderer.CastShadows = false;

        var trail = fireball.CreateChild("Trail").AddComponent<ParticleSystem>();
        trail.Burst = 0;
        trail.RatePerSecond = 90f;
        trail.Loop = true;
        trail.WorldSpace = true;
        trail.Lifetime = 0.7f;
        trail.LifetimeJitter = 0.2f;
        trail.Speed = 0.4f;
        trail.SpeedJitter = 0.3f;
        trail.Gravity = 0f;
        trail.Drag = 0f;
        trail.EmitRadius = 0.7f;
        trail.StartSize = 1.3f;
        trail.EndSize = 0.1f;
        trail.Palette = [Rgba.Hex("#FFD166"), Rgba.Hex("#FF9F1C"), Rgba.Hex("#FF5A1F")];
        trail.EndColor = Rgba.Hex("#B3202C").WithAlpha(0f);
        // Nothing starts an effect of the set; with no burst, playing now draws nothing until space is shown.
        trail.Play(withChildren: false);

        fireball.AddComponent<SpaceController>(c =>
        {
            c.fireball = fireball;
            c.start = start.Transform;
            c.end = end.Transform;
        });
    }

    private static void BuildShip(World world, SceneObject space, Material solid, Material glow)
    {
        var ship = space.CreateChild("SpaceShip");
        ship.Transform.Position = ShipPosition;
        // Nose (local -y) along the firing line, top (local +z) turned toward the camera and a little up.
        ship.Transform.Rotation = Transform.LookRotation(new Vec3(0f, 0.3f, -1f), -FiringDirection);

        var hull = ship.AddComponent<MeshRenderer>();
        hull.Mesh = ShipMesh();
        hull.SharedMaterial = solid;
        hull.CastShadows = false;

        var engines = ship.CreateChild("EngineGlow").AddComponent<MeshRenderer>();
        engines.Mesh = new MeshBuilder()
            .Box(new Vec3(-0.22f, 1.62f, 0f), new Vec3(0.28f, 0.16f, 0.28f), Rgba.Hex("#7FE7FF"))
            .Box(new Vec3(0.22f, 1.62f, 0f), new Vec3(0.28f, 0.16f, 0.28f), Rgba.Hex("#7FE7FF"))
            .ToMesh("ship engines");
        engines.SharedMaterial = glow;
        engines.CastShadows = false;

        ship.AddComponent<SpaceShipController>(c =>
        {
            c.laser = LaserTemplate(world, glow);
            c.expolosion = ExplosionTemplate(world);
        });
    }

    /// <summary>Nose toward local -y, wings across x with their tips one unit out, where the bolts leave.</summary>
    private static Mesh ShipMesh()
    {
        var body = Rgba.Hex("#D9DDE3");
        var trim = Rgba.Hex("#E63946");
        var dark = Rgba.Hex("#3A3F4B");
        var canopy = Rgba.Hex("#3FA0FF");
        return new MeshBuilder()
            .Box(Vec3.Zero, new Vec3(0.7f, 3f, 0.55f), body) // fuselage
            .Box(new Vec3(0f, -1.7f, 0f), new Vec3(0.4f, 0.5f, 0.35f), trim) // nose
            .Box(new Vec3(0f, -0.6f, 0.35f), new Vec3(0.38f, 0.8f, 0.2f), canopy)
            .Box(new Vec3(0f, 0.6f, 0f), new Vec3(2.1f, 0.8f, 0.1f), body) // wings
            .Box(new Vec3(0f, 0.45f, 0f), new Vec3(2.12f, 0.16f, 0.12f), trim) // wing stripe
            .Box(new Vec3(-1f, 0.15f, 0f), new Vec3(0.12f, 1.1f, 0.12f), dark) // cannons
            .Box(new Vec3(1f, 0.15f, 0f), new Vec3(0.12f, 1.1f, 0.12f), dark)
            .Box(new Vec3(0f, 1.1f, 0.5f), new Vec3(0.1f, 0.7f, 0.6f), trim) // fin
            .Box(new Vec3(0f, 1.4f, 0f), new Vec3(0.8f, 0.3f, 0.5f), dark) // engine block
            .ToMesh("space ship");
    }

    /// <summary>A thin glowing bolt lying along the firing line (bolts are created without a turn).</summary>
    private static SceneObject LaserTemplate(World world, Material glow)
    {
        var laser = world.CreateTemplate("LaserBolt");
        var renderer = laser.AddComponent<MeshRenderer>();
        renderer.Mesh = MeshKit.Box("laser bolt", new Vec3(1.4f, 0.09f, 0.09f), Rgba.Hex("#FF4D6D"));
        renderer.SharedMaterial = glow;
        renderer.CastShadows = false;
        laser.AddComponent<LaserController>();
        return laser;
    }

    private static SceneObject ExplosionTemplate(World world)
    {
        var explosion = world.CreateTemplate("Explosion");
        var fire = explosion.AddComponent<ParticleSystem>();
        fire.Burst = 60;
        fire.Duration = 0.1f;
        fire.Lifetime = 0.9f;
        fire.LifetimeJitter = 0.3f;
        fire.Speed = 5f;
        fire.SpeedJitter = 2f;
        fire.Spread = 1f;
        fire.Gravity = 0f;
        fire.Drag = 2.5f;
        fire.StartSize = 0.6f;
        fire.EndSize = 0.05f;
        fire.Palette = [Rgba.White, Rgba.Hex("#FFE08A"), Rgba.Hex("#FF9F1C"), Rgba.Hex("#FF5A1F")];
        fire.EndColor = Rgba.Hex("#8C1C13").WithAlpha(0f);

        var sparks = explosion.CreateChild("Sparks").AddComponent<ParticleSystem>();
        sparks.Burst = 25;
        sparks.Duration = 0.1f;
        sparks.Lifetime = 0.6f;
        sparks.Speed = 11f;
        sparks.SpeedJitter = 3f;
        sparks.Gravity = 0f;
        sparks.Drag = 1f;
        sparks.StartSize = 0.15f;
        sparks.EndSize = 0f;
        sparks.StartColor = Rgba.Hex("#FFF6D5");
        return explosion;
    }
}
