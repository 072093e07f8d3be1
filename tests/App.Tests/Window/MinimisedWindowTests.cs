using Brawn.Game;
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Save;
using Brawn.Game.Scenes;
using Brawn.Platform;
using Brawn.Platform.Raylib;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Window;

/// <summary>
/// A minimised window plays on: the real game in a real window, told by the host's window state that it is
/// minimised (a bare X server has no window manager to minimise it), keeps stepping and earning from its auto chop,
/// draws nothing, and tells the app it went to the background and came back.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class MinimisedWindowTests(ITestOutputHelper output)
{
    private sealed class FedState : IWindowState
    {
        public bool Minimized { get; set; }
        public bool Focused => !Minimized;
    }

    [Fact]
    public void Minimised_TheGameKeepsStepping_AndChopping_WithoutDrawing_AndTheAppHearsPauseAndResume()
    {
        if (!DisplayRequirement.Met(output)) return;
        var world = new World(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960, Seed = 1, Log = new BufferLog(output.WriteLine) });
        SaveSchema.TutorialStep.Set(world.Prefs, TutorialController.FinishedIndex + 1);
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(0);
        var state = new FedState();
        HostPolicyTests.PauseLog? log = null;
        (double time, long hits, long stepped, long drawn) down = default, up = default;
        long Hits(World w) => w.Services.Get<SessionStats>().Hits;
        (double, long, long, long) Look(World w)
        {
            var frames = w.Services.Get<WindowFrames>();
            return (w.Clock.TimeExact, Hits(w), frames.Stepped, frames.Drawn);
        }

        var script = new ScriptedWindow()
            .Then(1.0, w =>
            {
                GameManager.Instance(w)!.StartGame();
                log = w.CreateObject("PauseLog").AddComponent<HostPolicyTests.PauseLog>();
            })
            .Then(0.5, w => { down = Look(w); state.Minimized = true; })
            // Three auto-chop waits and more.
            .Then(7.0, w => { up = Look(w); state.Minimized = false; })
            .Then(0.5, _ => { });

        int code = WindowHost.Run(world, new WindowSettings { Width = 540, Height = 960, State = state }, script);

        Assert.Equal(WindowHost.ExitOk, code);
        output.WriteLine($"minimised from {down} to {up} (time, hits, frames stepped, frames drawn)");
        Assert.InRange(up.time - down.time, 6.5, 7.5);
        Assert.True(up.hits - down.hits >= 2, $"{up.hits - down.hits} hits in 7 s minimised");
        // The frame that saw the window minimised is drawn no more, nor any after it until it comes back.
        Assert.InRange(up.drawn - down.drawn, 0, 1);
        Assert.True(up.stepped - down.stepped > 7 * FramePacing.MinimizedFps / 2, $"{up.stepped - down.stepped} frames stepped");
        Assert.Equal([true, false], log!.Calls);
        Assert.Equal(0, world.ExceptionCount);
        world.Dispose();
    }
}
