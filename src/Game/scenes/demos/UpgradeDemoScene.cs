using Brawn.Game.Flow;
using Brawn.Game.Resources;
using Brawn.Game.Scenes.Models;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Scenes.Demos;

/// <summary>
/// The upgrade sample: three upgrade buttons set the bobbing frequency, the bobbing height and the shape of an
/// object. A tap on the scene starts the level; frequency and height take effect at a level start, so RESTART
/// shows what was bought during the level. The buttons are real upgrade buttons and keep their levels in the save
/// under the game's own upgrade keys, so try it with a scratch data directory.
/// </summary>
public static class UpgradeDemoScene
{
    public const int StartingMoney = 1500;
    public static readonly int[] Costs = [100, 250, 500];
    public static readonly float[] Frequencies = [2f, 4f, 7f, 11f];
    public static readonly float[] Amplitudes = [0.3f, 0.8f, 1.4f, 2f];

    /// <summary>Wooden box, brick, pencil, shield: one per shape level.</summary>
    private const int ShapeCount = 4;

    private static readonly Rgba Card = Rgba.Hex("#3A3F73");

    public static void Build(World world)
    {
        var game = DemoKit.Session(world);
        world.CreateObject("EventManager").AddComponent<EventManager>();
        DemoKit.MainCamera(world, new Vec3(0f, 3.2f, -7.5f), new Vec3(0f, 1.4f, 0f));
        DemoKit.Ground(world, 12f);

        var canvas = DemoKit.ScreenCanvas(world, "UPGRADE DEMO: tap to start");
        var surface = UiKit.FullScreen(canvas, "StartSurface");
        surface.AddComponent<Image>().Color = Rgba.Clear;
        surface.AddComponent<GameStarter>();
        UiKit.Label(canvas, "Hint", "frequency and height apply at the next start", 38f, new Vec2(0.5f, 1f), new Vec2(0f, -140f), UiKit.Accent);
        BuildMoney(canvas);

        var freq = UpgradeCard(canvas, "FREQUENCY", UpgradeType.Stamina, 0);
        var amp = UpgradeCard(canvas, "HEIGHT", UpgradeType.ChopPower, 1);
        var shape = UpgradeCard(canvas, "SHAPE", UpgradeType.OfflineIncome, 2);
        UiKit.Button(canvas, "RestartButton", "RESTART", new Vec2(0.5f, 0f), new Vec2(0f, 110f), new Vec2(420f, 120f), UiKit.Danger, game.RestartStage);

        var sample = world.CreateObject("UpgradeExample");
        sample.Transform.Position = new Vec3(0f, 0.05f, 0f);
        var shapes = new SceneObject[ShapeCount];
        for (int i = 0; i < ShapeCount; i++)
        {
            var model = ItemModels.For(world).Get(i);
            shapes[i] = DemoKit.WithMesh(sample.CreateChild(model.DisplayName), model.Intact, model.DisplayName);
        }
        sample.AddComponent<UpgradeExampleController>(c =>
        {
            c.freqLevels = Frequencies;
            c.ampLevels = Amplitudes;
            c.shapeLevels = shapes;
            c.freqButton = freq;
            c.ampButton = amp;
            c.shapeButton = shape;
        });
    }

    private static void BuildMoney(SceneObject canvas)
    {
        var bar = UiKit.Rect(canvas, "MoneyBar", new Vec2(0.5f, 1f), new Vec2(0f, -250f), new Vec2(600f, 120f));
        var label = UiKit.Label(bar, "MoneyText", "", 90f, new Vec2(0.5f, 0.5f), Vec2.Zero, Rgba.Hex("#FFD166"));
        label.Rect!.SizeDelta = new Vec2(600f, 120f);
        var counter = bar.AddComponent<ResourceController>();
        counter.resourceType = ResourceType.Money;
        counter.resourceCount = StartingMoney;
        counter.resourceCountText = label;
        bar.AddComponent<ResourceManager>();
    }

    private static UpgradeButton UpgradeCard(SceneObject canvas, string title, UpgradeType type, int column)
    {
        var obj = UiKit.Rect(canvas, title + "Upgrade", new Vec2(0.5f, 0f), new Vec2((column - 1) * 340f, 340f), new Vec2(310f, 230f));
        obj.AddComponent<Image>().Sprite = new Sprite("upgrade card", SpriteShape.RoundedRect, 0.2f) { Fill = Card, Border = UiKit.Ink, BorderWidth = 6f };
        obj.AddComponent<Button>();
        var name = UiKit.Label(obj, "Title", title, 44f, new Vec2(0.5f, 1f), new Vec2(0f, -55f));
        name.Rect!.SizeDelta = new Vec2(300f, 70f);
        var cost = UiKit.Label(obj, "Cost", "", 60f, new Vec2(0.5f, 0f), new Vec2(0f, 65f), UiKit.Accent);
        cost.Rect!.SizeDelta = new Vec2(300f, 90f);
        return obj.AddComponent<UpgradeButton>(b =>
        {
            b.upgradeType = type;
            b.resourceType = ResourceType.Money;
            b.costs = Costs;
            b.costText = cost;
        });
    }
}
