/*
 * Sets up one money counter in a world whose store, frame length and random seed the test
 * controls, and records what the counter does. The constructor seeds the store, builds the scene,
 * subscribes to the counter's two events and then runs one frame, so tests start with creation
 * behind them. Changes holds each announced old and new count, Saved the counts from the delayed
 * event, and MoneyWrites what reached the store. Tests act on Counter, advance time with Step or
 * StepSeconds, and then read these records.
 */
using Brawn.Game.Tests.Support;
using Brawn.Game.Camera;
using Brawn.Game.Resources;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.UI;
using Brawn.Game.Save;
using PlatformCamera = Brawn.Platform.Rendering.Camera;

namespace Brawn.Game.Tests.Resources;

/// <summary>
/// A headless stage with what a money counter needs: the camera manager with a camera at the origin looking
/// along +z, and a screen canvas holding the resource manager with one counter (icon and label).
/// </summary>
internal sealed class CounterFixture
{
    public static readonly string Key = SaveSchema.ResourceCount(ResourceType.Money).Name;

    public readonly World World;
    public readonly RecordingStore Store;
    public ResourceController Counter = null!;
    public ResourceManager Manager = null!;
    public PlatformCamera Camera = null!;
    public Image Icon = null!;
    public Label Label = null!;
    public readonly List<(int Old, int New)> Changes = new();
    public readonly List<int> Saved = new();

    public CounterFixture(float dt = 1 / 60f, int sceneCount = 0, int? stored = null, bool development = false,
        int? editorCount = null, int seed = 1)
    {
        Dt = dt;
        Store = new RecordingStore();
        // Must be in the store before the world is built, so that the counter can find it at
        // creation. Null leaves the key absent, which differs from a stored 0. The log is cleared
        // next so that this write is not mistaken for one by the counter.
        if (stored is int s) Store.SetInt(Key, s);
        Store.IntWrites.Clear();
        World = new World(new WorldOptions { Prefs = Store, Development = development, Seed = seed });
        World.Build(() =>
        {
            var cam = World.CreateObject("camera");
            Camera = cam.AddComponent<PlatformCamera>();
            cam.AddComponent<CameraManager>(m => m.mainCam = Camera);

            var canvas = World.CreateObject("canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            var counters = canvas.CreateChild("counters");
            counters.AddComponent<RectTransform>().FillParent();
            Manager = counters.AddComponent<ResourceManager>();
            var money = counters.CreateChild("money");
            money.AddComponent<RectTransform>().Set(new Vec2(0.5f, 1), new Vec2(0, -100), new Vec2(300, 100));
            var icon = money.CreateChild("icon");
            icon.AddComponent<RectTransform>().Set(new Vec2(0, 0.5f), new Vec2(50, 0), new Vec2(80, 80));
            Icon = icon.AddComponent<Image>();
            var label = money.CreateChild("count");
            label.AddComponent<RectTransform>().FillParent();
            Label = label.AddComponent<Label>();
            Counter = money.AddComponent<ResourceController>(c =>
            {
                c.resourceType = ResourceType.Money;
                c.resourceIcon = Icon;
                c.resourceCountText = Label;
                c.resourceCount = sceneCount;
                // A given editorCount also switches the override on, so 0 can be tested as an
                // override while null means none.
                c.overrideStartingCount = editorCount.HasValue;
                c.editorStartingCount = editorCount ?? 0;
            });
        });
        // Hooked up after the build, so whatever is announced during the build itself is in
        // neither list.
        Counter.ResourceChangedEvent += (o, n) => Changes.Add((o, n));
        Counter.ResourceChangedDelayedEvent += Saved.Add;
        World.Step(Dt);
    }

    public float Dt { get; }

    /// <summary>A world point straight ahead of the camera; it appears at the centre of the screen.</summary>
    public static readonly Vec3 Ahead = new(0, 0, 10);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>
    /// Rounds to the nearest frame, so a quotient just below a whole number loses no frame: 0.43 s
    /// at 0.01 s a frame is 43 frames.
    /// </summary>
    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    /// <summary>The flying copies of the icon: its siblings that carry the icon's name.</summary>
    public List<SceneObject> Copies() =>
        Icon.Transform.Parent!.Children.Select(t => t.SceneObject).Where(o => o.Name == "icon" && o != Icon.SceneObject && o.IsAlive).ToList();

    /// <summary>
    /// The store logs int writes under any key, so they are filtered down to the money counter's,
    /// in the order they were made.
    /// </summary>
    public List<int> MoneyWrites() => Store.IntWrites.Where(w => w.Key == Key).Select(w => w.Value).ToList();
}
