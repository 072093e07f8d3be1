using Brawn.Game.Camera;
using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Resources;
using Brawn.Game.Scenes.Balance;
using Brawn.Game.Scenes.Meshes;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.Physics;
using Brawn.Platform.Rendering;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes;

/// <summary>
/// The stage step that makes the chop loop: the character facing the spot where objects appear, the chop
/// manager with the item templates, the ground and space sceneries, the dust puff, the touch surface and
/// input manager, the money counter and the item's health bar on the game panel.
/// </summary>
public static class ChopLoopBuilder
{
    /// <summary>Where small objects stand: on the ground just in front of the character, towards the camera.</summary>
    public static readonly Vec3 SpawnPosition = new(0f, 0f, -0.95f);

    public static void Build(StageContext context)
    {
        var world = context.World;
        var content = context.ContentRoot;
        var balance = Balance(world);
        world.Physics.SetLayerCollision(ItemPiece.DebrisLayer, CharacterBuilder.PlayerLayer, false);
        // On a large object the character stands on his platform and debris on the model's boxes, each meeting only its own.
        world.Physics.SetLayerCollision(ItemTemplates.LargeHullLayer, CharacterBuilder.PlayerLayer, false);
        world.Physics.SetLayerCollision(ItemTemplates.PlatformLayer, ItemPiece.DebrisLayer, false);
        // Chips land on the ground and fade; letting them stack on each other costs contacts and shows nothing.
        world.Physics.SetLayerCollision(ItemPiece.DebrisLayer, ItemPiece.DebrisLayer, false);

        var floor = content.CreateChild("Floor");
        floor.Transform.Position = new Vec3(0f, -0.5f, 0f);
        // Stays in space too: whoever falls off a broken object lands here rather than falling for ever.
        floor.AddComponent<BoxCollider>().Size = new Vec3(40f, 1f, 40f);

        var ground = BuildGroundScenery(content);
        var space = BuildSpaceScenery(content);
        space.SetActive(false);
        var puff = BuildPuff(content);

        // Facing the camera, so that both the face and the object in front are seen.
        context.Character = CharacterBuilder.Build(content, ChopManager.PlayerGroundPosition, Quat.CreateFromAxisAngle(Vec3.UnitY, MathF.PI), balance.TapCooldown);

        var managerObj = world.CreateObject("ChopManager");
        var manager = managerObj.AddComponent<ChopManager>();
        manager.spawnPos = SpawnPosition;
        manager.breakableObjects = ItemTemplates.Build(world, balance);
        manager.puff = puff;
        manager.environmentPrefab = ground;
        manager.SpaceEnvironment = space;

        EnsureCameraManager(context);
        world.CreateObject("InputManager").AddComponent<InputManager>();
        BuildTouchSurface(context.GamePanel.SceneObject);
        BuildMoneyCounter(context.GamePanel.SceneObject, balance.StartingMoney);
        BuildHealthBar(context.GamePanel.SceneObject);
    }

    /// <summary>The world's balance data, loaded once per world from the file beside the game, for the world's items.</summary>
    private static BalanceData Balance(World world)
    {
        var balance = world.Services.Find<BalanceData>();
        if (balance != null) return balance;
        balance = BalanceLoader.LoadDefault(ItemCatalogue.For(world), UpgradeCatalogue.For(world).Rules);
        world.Services.Set(balance);
        return balance;
    }

    /// <summary>
    /// Under the game panel's own widgets: it takes the taps while the game panel is up, and before that the
    /// hidden panel lets them through to the start surface.
    /// </summary>
    private static void BuildTouchSurface(SceneObject gamePanel)
    {
        var surface = UiKit.FullScreen(gamePanel, "TouchSurface");
        surface.Transform.SetSiblingIndex(0);
        surface.AddComponent<Image>().Color = Rgba.Clear;
        surface.AddComponent<TouchSurface>();
    }

    private static void BuildMoneyCounter(SceneObject gamePanel, int startingMoney)
    {
        // From the left edge to the sound button: the widest amount (ten digits) still shows large.
        var bar = UiKit.Rect(gamePanel, "TopBar", new Vec2(0f, 1f), new Vec2(385f, -110f), new Vec2(690f, 130f));
        var counter = UiKit.Rect(bar, "MoneyCounter", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(690f, 130f));
        var icon = UiKit.Rect(counter, "CoinIcon", new Vec2(0f, 0.5f), new Vec2(70f, 0f), new Vec2(120f, 120f)).AddComponent<Image>();
        icon.Sprite = new Sprite("coin", SpriteShape.Painted);
        icon.PreserveAspect = true;
        icon.RaycastTarget = false;
        var label = UiKit.Label(counter, "MoneyText", "0", 110f, new Vec2(0f, 0.5f), new Vec2(412f, 0f), Rgba.White);
        label.Rect!.SizeDelta = new Vec2(540f, 140f);
        label.Align = TextAlign.Left;

        var resource = counter.AddComponent<ResourceController>();
        resource.resourceType = ResourceType.Money;
        // The count of a save that has none yet; a stored count wins.
        resource.resourceCount = startingMoney;
        resource.resourceIcon = icon;
        resource.resourceCountText = label;
        bar.AddComponent<ResourceManager>();
    }

    private static void BuildHealthBar(SceneObject gamePanel)
    {
        var root = UiKit.Rect(gamePanel, "ItemHealthBar", new Vec2(0.5f, 1f), new Vec2(40f, -250f), new Vec2(600f, 60f));
        var back = root.AddComponent<Image>();
        back.Sprite = new Sprite("bar back", SpriteShape.RoundedRect, 0.5f) { Fill = Rgba.Hex("#1B1F3B"), Border = UiKit.Ink, BorderWidth = 6f };
        back.RaycastTarget = false;
        var fill = UiKit.Rect(root, "Fill", new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(580f, 42f)).AddComponent<Image>();
        fill.Sprite = new Sprite("bar fill", SpriteShape.RoundedRect, 0.5f) { Fill = Rgba.Hex("#E63946") };
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var icon = UiKit.Rect(root, "ItemIcon", new Vec2(0f, 0.5f), new Vec2(-60f, 0f), new Vec2(100f, 100f)).AddComponent<Image>();
        icon.Sprite = new Sprite("item", SpriteShape.RoundedRect, 0.3f) { Fill = UiKit.Accent, Border = UiKit.Ink, BorderWidth = 6f };
        icon.RaycastTarget = false;

        var healthBar = root.AddComponent<ItemHealthBar>();
        healthBar.healthFill = fill;
        healthBar.currentImage = icon;
    }

    /// <summary>
    /// Rewards fly from the object's screen point and breaks shake the camera through the camera manager; until
    /// the camera rig builds one, the loop brings its own with the stage camera.
    /// </summary>
    private static void EnsureCameraManager(StageContext context)
    {
        var world = context.World;
        if (world.FindFirst<CameraManager>(includeInactive: true) != null) return;
        var rig = world.CreateObject("CameraManager");
        var cameras = rig.AddComponent<CameraManager>();
        cameras.mainCam = context.Camera;
        var virtualCamera = rig.CreateChild("GameCam");
        virtualCamera.AddComponent<ImpulseSource>();
        cameras.gameCam = virtualCamera;
    }

    private static SceneObject BuildGroundScenery(SceneObject content)
    {
        var scenery = content.CreateChild("GroundScenery");
        content.Find("Ground")?.Transform.SetParent(scenery.Transform, worldPositionStays: true);
        var material = new Material(VeltoShaderUtilities.opaqueShader, "scenery");
        var green = Rgba.Hex("#4F9D5B");
        var rock = Rgba.Hex("#9AA0A6");
        // A few bushes and rocks well clear of the play area, so the ground reads as a place.
        foreach (var (x, z, size, color) in new[]
                 {
                     (-3.2f, 2.5f, 0.9f, green), (3.6f, 3.2f, 1.1f, green), (-4.5f, -0.5f, 0.7f, green),
                     (4.2f, -1.2f, 0.5f, rock), (-2.4f, 5f, 0.6f, rock), (2.2f, 6f, 1.3f, green),
                 })
        {
            var prop = scenery.CreateChild("Prop");
            prop.Transform.LocalPosition = new Vec3(x, size / 2f, z);
            var renderer = prop.AddComponent<MeshRenderer>();
            renderer.Mesh = MeshKit.Box("prop", new Vec3(size), color);
            renderer.SharedMaterial = material;
        }
        return scenery;
    }

    private static SceneObject BuildSpaceScenery(SceneObject content)
    {
        var scenery = content.CreateChild("SpaceScenery");
        var material = new Material(Shader.Find(BuiltinShaders.Unlit), "space");
        var backdrop = scenery.CreateChild("Backdrop");
        backdrop.Transform.LocalPosition = new Vec3(0f, 4f, 30f);
        var sky = backdrop.AddComponent<MeshRenderer>();
        sky.Mesh = MeshKit.Box("space backdrop", new Vec3(120f, 80f, 1f), Rgba.Hex("#0B0D21"));
        sky.SharedMaterial = material;
        sky.CastShadows = false;
        var random = new Random(5);
        for (int i = 0; i < 60; i++)
        {
            var star = scenery.CreateChild("Star");
            star.Transform.LocalPosition = new Vec3(random.NextSingle() * 60f - 30f, random.NextSingle() * 30f - 6f, 29f);
            var renderer = star.AddComponent<MeshRenderer>();
            float s = 0.08f + random.NextSingle() * 0.12f;
            renderer.Mesh = MeshKit.Box("star", new Vec3(s, s, 0.05f), Rgba.White);
            renderer.SharedMaterial = material;
            renderer.CastShadows = false;
        }
        return scenery;
    }

    private static ParticleSystem BuildPuff(SceneObject content)
    {
        var puff = content.CreateChild("DustPuff").AddComponent<ParticleSystem>();
        puff.Burst = 40;
        puff.Duration = 0.1f;
        puff.Lifetime = 0.9f;
        puff.Speed = 2.2f;
        puff.Direction = Vec3.UnitY;
        puff.Spread = 1f;
        puff.Gravity = 0.5f;
        puff.Drag = 2f;
        puff.EmitRadius = 1.2f;
        puff.StartSize = 0.25f;
        puff.EndSize = 0.55f;
        puff.Palette = [Rgba.Hex("#C8B79A"), Rgba.Hex("#A89A80"), Rgba.Hex("#E0D4BC")];
        puff.EndColor = Rgba.Hex("#C8B79A").WithAlpha(0f);
        return puff;
    }
}
