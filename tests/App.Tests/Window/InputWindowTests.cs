using Brawn.Game.Save;
using System.Globalization;
using Brawn.Game;
using Brawn.Game.Flow;
using Brawn.Game.Progression;
using Brawn.Game.Scenes;
using Brawn.Platform;
using Brawn.Platform.Raylib;
using Brawn.Platform.UI;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Window;

/// <summary>
/// The real game in a real window, played with real X input from xdotool: quick clicks, keys, fullscreen.
/// The save is past the tutorial with the top stamina upgrade and a sturdy item equipped, so that every chop the
/// player asks for can land: none is refused for stamina or for an object lying broken.
/// </summary>
[Collection(WindowCollection.Name)]
public sealed class InputWindowTests(ITestOutputHelper output)
{
    private const int Width = 540, Height = 960;
    private const int SturdyItem = 7;
    private const double Apart = 0.7;
    private const int Presses = 10;

    private World PlayedSave()
    {
        var world = new World(new WorldOptions { ScreenWidth = Width, ScreenHeight = Height, Seed = 1, Log = new BufferLog(output.WriteLine) });
        var prefs = world.Prefs;
        SaveSchema.TutorialStep.Set(prefs, TutorialController.FinishedIndex + 1);
        prefs.SetInt("n_Staminalevel", 12);
        for (int i = 0; i < SturdyItem; i++) SaveSchema.ItemState(i).Set(prefs, (int)BuyableButton.State.Owned);
        SaveSchema.ItemState(SturdyItem).Set(prefs, (int)BuyableButton.State.Equiped);
        SaveSchema.NextItem.Set(prefs, SturdyItem + 1);
        GameScenes.Register(world);
        world.Scenes.LoadSceneNow(0);
        return world;
    }

    private static long Hits(World world) => world.Services.Get<SessionStats>().Hits;

    /// <summary>Moves the pointer to the middle of the window; keys then go to it too (the display has no window manager).</summary>
    private static void PointAtMiddle(string window) =>
        XTool.Send("mousemove", "--window", window, (Width / 2).ToString(CultureInfo.InvariantCulture), (Height / 2).ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// One input (xdotool's words for it) starts the level on the main menu, then ten more, 0.7 s apart, chop; the
    /// returned count is the hits from the first of them until the last one's hit has surely landed.
    /// </summary>
    private static (ScriptedWindow Script, Func<long> Hits) TenChops(string what, params string[] input)
    {
        long before = 0, hits = 0;
        var script = new ScriptedWindow()
            .Then(0.5, _ => PointAtMiddle(XTool.OwnWindow()))
            // The game panel has faded in well before the chops begin.
            .Then(0.5, _ => XTool.Send(input))
            .Then(1.5, w =>
            {
                Assert.True(GameManager.Instance(w)!.isLevelActive, $"{what} on the main menu did not start the level");
                before = Hits(w);
            });
        for (int i = 0; i < Presses; i++) script.Then(i == 0 ? 0 : Apart, _ => XTool.Send(input));
        // A hit lands a third of a second after its release at most; the auto chop waits longer than that.
        script.Then(0.8, w => hits = Hits(w) - before);
        return (script, () => hits);
    }

    [Fact]
    public void TenQuickClicks_WithNoHold_LandAsTenChops()
    {
        if (!DisplayRequirement.Met(output) || !XTool.Met(output)) return;
        var world = PlayedSave();
        var (script, hits) = TenChops("a click", "click", "1");

        int code = WindowHost.Run(world, new WindowSettings { Width = Width, Height = Height }, script);

        Assert.Equal(WindowHost.ExitOk, code);
        output.WriteLine($"{Presses} clicks with no hold, {Apart} s apart: {hits()} hits");
        Assert.Equal(0, world.ExceptionCount);
        Assert.True(hits() >= Presses - 1, $"only {hits()} of {Presses} quick clicks landed as chops");
        world.Dispose();
    }

    [Fact]
    public void Keys_SpaceStartsAndChops_EscOpensAndClosesThePause_F11AndAltEnterToggleFullscreen()
    {
        if (!DisplayRequirement.Met(output) || !XTool.Met(output)) return;
        var world = PlayedSave();
        var pause = new List<bool>();
        var sizes = new List<(bool full, int w, int h)>();
        bool PauseOpen(World w) => w.FindObject("PausePanel")!.GetComponent<CanvasGroup>()!.BlocksRaycasts;
        void Look(World w) => sizes.Add((WindowHost.IsFullscreen, w.Screen.Width, w.Screen.Height));
        (double time, long hits) atPause = default, afterPause = default;
        long resumedHits = 0;

        var (script, hits) = TenChops("Space", "key", "space");
        script
            .Then(0, _ => XTool.Send("key", "Escape"))
            .Then(0.5, w => { pause.Add(PauseOpen(w)); atPause = (w.Clock.TimeExact, Hits(w)); })
            // Longer than the auto chop's wait: paused, it never comes.
            .Then(3.0, w => { afterPause = (w.Clock.TimeExact, Hits(w)); XTool.Send("key", "Escape"); })
            .Then(0.5, w => { pause.Add(PauseOpen(w)); Look(w); XTool.Send("key", "F11"); })
            .Then(1.0, w => { Look(w); XTool.Send("key", "F11"); })
            .Then(1.0, w => { Look(w); XTool.Send("key", "alt+Return"); })
            .Then(1.0, w => { Look(w); XTool.Send("key", "alt+Return"); })
            .Then(1.0, w => { Look(w); resumedHits = Hits(w); });

        int code = WindowHost.Run(world, new WindowSettings { Width = Width, Height = Height }, script);

        Assert.Equal(WindowHost.ExitOk, code);
        output.WriteLine($"paused at {atPause}, 3 s later {afterPause}; after resuming {resumedHits} hits");
        Assert.Equal(atPause, afterPause);
        Assert.True(resumedHits > afterPause.hits, "the auto chop did not come back after resuming");
        output.WriteLine($"{Presses} Space presses, {Apart} s apart: {hits()} hits; pause after Esc, Esc: {string.Join(", ", pause)}; windows: {string.Join(", ", sizes)}");
        Assert.Equal(0, world.ExceptionCount);
        Assert.True(hits() >= Presses - 1, $"only {hits()} of {Presses} Space presses landed as chops");
        Assert.Equal([true, false], pause);
        Assert.Equal([false, true, false, true, false], sizes.Select(s => s.full));
        // The virtual display's screen is 1280 x 1024.
        Assert.True(sizes[1].w > Width && sizes[1].h > Height, $"full screen measured {sizes[1]}");
        Assert.Equal((Width, Height), (sizes[2].w, sizes[2].h));
        Assert.Equal((sizes[1].w, sizes[1].h), (sizes[3].w, sizes[3].h));
        Assert.Equal((Width, Height), (sizes[4].w, sizes[4].h));
        world.Dispose();
    }

    [Fact]
    public void EscOnTheMainMenu_AsksToQuit_AndQuitEndsTheRunAsAWindowCloseDoes()
    {
        if (!DisplayRequirement.Met(output) || !XTool.Met(output)) return;
        var world = PlayedSave();
        string dir = Directory.CreateTempSubdirectory("brawn-quit-").FullName;
        try
        {
            var placement = new WindowPlacementFile(Path.Combine(dir, "settings.json"));
            bool asked = false;
            var script = new ScriptedWindow()
                .Then(1.0, _ => { PointAtMiddle(XTool.OwnWindow()); XTool.Send("key", "Escape"); })
                .Then(0.8, w =>
                {
                    asked = w.FindObject("QuitPanel")!.GetComponent<CanvasGroup>()!.BlocksRaycasts;
                    var at = w.FindObject("ConfirmQuitButton")!.GetComponent<RectTransform>()!.WorldCenter;
                    XTool.Send("mousemove", "--window", XTool.OwnWindow(), ((int)at.X).ToString(CultureInfo.InvariantCulture),
                        ((int)(w.Screen.Height - at.Y)).ToString(CultureInfo.InvariantCulture), "click", "1");
                })
                // Never reached: the click ends the run first.
                .Then(10.0, _ => Assert.Fail("QUIT did not end the run"));

            int code = WindowHost.Run(world, new WindowSettings { Width = Width, Height = Height, Placement = placement }, script);

            Assert.Equal(WindowHost.ExitOk, code);
            Assert.True(asked, "Esc on the main menu did not ask whether to quit");
            Assert.True(world.App.QuitRequested);
            Assert.True(world.Clock.FrameTimeExact < 8, $"the run went on for {world.Clock.FrameTimeExact:F1} s");
            Assert.Equal((Width, Height), placement.Load() is { } p ? (p.Width, p.Height) : default);
            Assert.Equal(0, world.ExceptionCount);
        }
        finally
        {
            world.Dispose();
            Directory.Delete(dir, recursive: true);
        }
    }
}
