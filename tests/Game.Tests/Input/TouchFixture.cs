using Brawn.Game.Flow;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Input;

/// <summary>
/// A headless world with the game's input path: event system, a screen canvas with a full-screen touch
/// surface, a button in the top-left corner above it, and the input manager. Every event is recorded.
/// </summary>
internal sealed class TouchFixture
{
    public const float Dt = 1 / 60f;

    public readonly World World;
    public InputManager Input = null!;
    public SceneObject Surface = null!;
    public Button Button = null!;
    public readonly List<(string Kind, TouchData Data, TouchState State)> Events = new();

    /// <summary>The centre of the button (200 x 200 reference pixels at the top-left corner).</summary>
    public Vec2 ButtonPoint => Button.SceneObject.GetComponent<RectTransform>()!.WorldCenter;

    public TouchFixture(int width = 540, int height = 960, float smoothing = 0f)
    {
        World = new World(new WorldOptions { ScreenWidth = width, ScreenHeight = height });
        World.Build(() =>
        {
            World.CreateObject("events").AddComponent<EventSystem>();
            Input = World.CreateObject("input").AddComponent<InputManager>(m => m.frameDeltaSmoothing = smoothing);
            var canvas = World.CreateObject("canvas");
            canvas.AddComponent<RectTransform>();
            canvas.AddComponent<Canvas>();
            Surface = canvas.CreateChild("touch surface");
            Surface.AddComponent<RectTransform>().FillParent();
            Surface.AddComponent<Image>().Color = Rgba.Clear;
            Surface.AddComponent<TouchSurface>();
            var button = canvas.CreateChild("button");
            button.AddComponent<RectTransform>().Set(new Vec2(0, 1), new Vec2(100, -100), new Vec2(200, 200));
            button.AddComponent<Image>();
            Button = button.AddComponent<Button>();
        });
        Input.TouchStartEvent += d => Events.Add(("start", d, Input.touchState));
        Input.TouchContinueEvent += d => Events.Add(("continue", d, Input.touchState));
        Input.TouchEndEvent += d => Events.Add(("end", d, Input.touchState));
        World.Step(Dt);
    }

    public IEnumerable<string> Kinds => Events.Select(e => e.Kind);

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Dt);
    }

    /// <summary>A position in screen widths, as the touch records carry it.</summary>
    public Vec3 Normalised(float x, float y) => new(x / World.Screen.Width, y / World.Screen.Width, 0);
}
