/*
 * Checks two decisions of the window host without opening a window: the frame rate cap that
 * FramePacing picks, and how PauseTracker turns window states into pause calls and a draw flag.
 */
using Brawn.Platform;
using Brawn.Platform.Raylib;

namespace Brawn.App.Tests.Window;

public sealed class HostPolicyTests
{
    /// <summary>
    /// An expected 0 means no cap, so a display reporting a refresh of 0 must get 60 instead.
    /// </summary>
    [Theory]
    [InlineData(false, 144, 999, 144)]   // the game's "as fast as you can" follows the display
    [InlineData(false, 0, 999, 60)]      // Xvfb and some drivers report no refresh rate
    [InlineData(false, 60, -1, 60)]      // no request at all
    [InlineData(false, 120, 30, 30)]     // a lower request is honoured
    [InlineData(true, 144, 30, 0)]       // --uncapped: no cap whatever is asked
    public void TargetFps_NeverSpinsUnlessUncapped(bool uncapped, int refresh, int requested, int expected) =>
        Assert.Equal(expected, FramePacing.TargetFps(uncapped, refresh, requested));

    internal sealed class PauseLog : Component
    {
        /// <summary>
        /// Keeps each call in order, so a repeated notification would show up as an extra entry.
        /// </summary>
        public readonly List<bool> Calls = new();
        protected override void OnApplicationPause(bool paused) => Calls.Add(paused);
    }

    [Fact]
    public void Pause_FollowsMinimiseAndFocus_OneCallPerChange_AndOnlyMinimisedStopsDrawing()
    {
        var world = new World();
        PauseLog log = null!;
        world.Build(() => log = world.CreateObject("log").AddComponent<PauseLog>());
        var pause = new PauseTracker();

        var draws = new List<bool>();
        void Window(bool minimized, bool focused) { pause.Update(world, minimized, focused); draws.Add(pause.ShouldDraw); }

        // Losing focus pauses but keeps drawing. Minimising then stops drawing without a second
        // pause call, and restoring unfocused draws again while still paused. Regaining focus
        // resumes, and repeating that state adds no call.
        Window(minimized: false, focused: true);
        Window(minimized: false, focused: false);
        Window(minimized: true, focused: false);
        Window(minimized: false, focused: false);
        Window(minimized: false, focused: true);
        Window(minimized: false, focused: true);

        Assert.Equal([true, false], log.Calls);
        Assert.Equal([true, true, false, true, true, true], draws);
        Assert.False(world.IsPaused);
    }
}
