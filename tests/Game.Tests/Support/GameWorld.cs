using Brawn.Game.Flow;
using Brawn.Game.Scenes;
using Brawn.Platform;
using Brawn.Platform.Persistence;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Support;

/// <summary>A headless world at a fixed 60 frames per second with the game's build list and SDKs that tests can read.</summary>
internal sealed class GameWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public GameWorld(int seed = 1, Action<World>? registerScenes = null, FakeSocialSdk? social = null, IPreferenceStore? prefs = null,
        int screenWidth = 540, int screenHeight = 960)
    {
        Social = social ?? new FakeSocialSdk();
        World = new World(new WorldOptions
        {
            Seed = seed,
            Log = Log,
            Prefs = prefs,
            GameAnalytics = GameAnalytics,
            Social = Social,
            CloudServices = Cloud,
            ScreenWidth = screenWidth,
            ScreenHeight = screenHeight,
        });
        (registerScenes ?? GameScenes.Register)(World);
    }

    public World World { get; }
    public BufferLog Log { get; } = new();
    public FakeGameAnalyticsSdk GameAnalytics { get; } = new();
    public FakeSocialSdk Social { get; }
    public FakeCloudServicesSdk Cloud { get; } = new();

    public GameManager Manager => GameManager.Instance(World) ?? throw new InvalidOperationException("no GameManager in the scene");
    public int ActiveScene => World.Scenes.ActiveSceneIndex;
    public IEnumerable<string> AnalyticsLines => Log.Lines.Where(l => l.StartsWith("(Analytics", StringComparison.Ordinal));

    /// <summary>Opens the entry scene and runs until it has handed over to a stage.</summary>
    public GameWorld Launch()
    {
        World.Scenes.LoadSceneNow(0);
        RunFor(0.3f);
        return this;
    }

    /// <summary>Loads a scene directly, as the editor's play button would, and runs its first frame.</summary>
    public GameWorld Open(int buildIndex)
    {
        World.Scenes.LoadSceneNow(buildIndex);
        Step();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void RunFor(float seconds) => Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    /// <summary>Presses and releases one finger at a screen point; the event system sees both in the next frame.</summary>
    public void Tap(Vec2 screenPoint)
    {
        World.Touch.Press(0, screenPoint);
        World.Touch.Release(0, screenPoint);
        Step();
    }

    public void Tap(string widgetName) => Tap(Widget(widgetName).GetComponent<RectTransform>()!.WorldCenter);

    public void TapScreenCenter() => Tap(new Vec2(World.Screen.Width / 2f, World.Screen.Height / 2f));

    public SceneObject Widget(string name) => World.FindObject(name) ?? throw new InvalidOperationException($"no object named {name}");

    public void Dispose() => World.Dispose();
}
