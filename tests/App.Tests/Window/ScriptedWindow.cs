using Brawn.Platform;
using Brawn.Platform.Raylib;

namespace Brawn.App.Tests.Window;

/// <summary>
/// Runs steps at moments of game time from inside the window's frame loop (on its thread, so a step may ask
/// raylib about the window), and stops the window after the last one.
/// </summary>
internal sealed class ScriptedWindow : IFrameCallbacks
{
    private readonly List<(double At, Action<World> Step)> _steps = new();
    private int _next;
    private double _last;

    /// <summary>Adds a step <paramref name="after"/> seconds after the previous one.</summary>
    public ScriptedWindow Then(double after, Action<World> step)
    {
        _last += after;
        _steps.Add((_last, step));
        return this;
    }

    public void BeforeStep(World world, float deltaTime)
    {
        while (_next < _steps.Count && world.Clock.FrameTimeExact >= _steps[_next].At)
            _steps[_next++].Step(world);
    }

    public void AfterFrame(World world, double updateMs, double frameMs) { }

    public bool ShouldStop(World world) => _next >= _steps.Count;
}
