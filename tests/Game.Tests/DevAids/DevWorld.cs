/*
 * Opens any registered scene by name and lets a test step it, search it and click in it. The
 * constructor registers the scenes; Open must come before Find, Object or Click, which look in the
 * loaded scene and throw when nothing matches.
 */
using Brawn.Game.Scenes;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.DevAids;

/// <summary>A headless development world (portrait 540 x 960, 60 frames per second) with the game's build list.</summary>
internal sealed class DevWorld : IDisposable
{
    public const float Frame = 1f / 60f;

    public DevWorld(bool development = true)
    {
        // Log is already set here, because property initialisers run before the constructor body.
        World = new World(new WorldOptions { Development = development, Log = Log });
        GameScenes.Register(World);
    }

    public World World { get; }
    public BufferLog Log { get; } = new();

    /// <summary>Loads a scene by name, as <c>--scene</c> does, and runs its first frame.</summary>
    public DevWorld Open(string scene)
    {
        int index = World.Scenes.IndexOf(scene);
        Assert.True(index >= 0, $"no scene named {scene}");
        World.Scenes.LoadSceneNow(index);
        Step();
        return this;
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    /// <summary>
    /// Rounding keeps a float quotient just under a whole number from losing a frame.
    /// </summary>
    public void RunFor(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public T Find<T>() where T : class => World.FindFirst<T>(includeInactive: true) ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public SceneObject Object(string name) => World.FindObject(name) ?? throw new InvalidOperationException($"no object named {name}");

    public void Click(string widget)
    {
        var at = Object(widget).GetComponent<RectTransform>()!.WorldCenter;
        // Press and release both arrive before one frame, at the centre of the widget, which must
        // have a RectTransform.
        World.Touch.Press(0, at);
        World.Touch.Release(0, at);
        Step();
    }

    public void Dispose() => World.Dispose();
}
