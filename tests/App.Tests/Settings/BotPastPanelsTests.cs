/*
 * Opens one of three overlay panels in a headless game, lets the bot play on for 30 seconds, then
 * checks that no panel is left open, the game is unpaused and at least one object was broken.
 */
using Brawn.App.Tests.Hardening;
using Brawn.Game;
using Brawn.Game.Flow;
using Brawn.Platform.Persistence;

namespace Brawn.App.Tests.Settings;

/// <summary>The bot finds the settings, the saves or a question open and backs out of them through their buttons, then plays.</summary>
public sealed class BotPastPanelsTests
{
    [Theory]
    [InlineData("settings")]
    [InlineData("saves")]
    [InlineData("question")]
    public void The_bot_closes_what_is_open_and_goes_on_breaking_objects(string open)
    {
        using var game = new HeadlessGame(new MemoryPreferenceStore(), new DateTime(2027, 1, 1, 12, 0, 0));
        game.Run(1.5);
        var world = game.World;
        switch (open)
        {
            case "settings": OverlayPanel.Of<SettingsPanel>(world)!.Open(); break;
            case "saves": OverlayPanel.Of<SavesPanel>(world)!.Open(); break;
            // The confirm callback fails the test, so the bot must leave the question without
            // pressing RESET.
            default: OverlayPanel.Of<ConfirmPanel>(world)!.Ask("RESET PROGRESS?", "", "RESET", () => Assert.Fail("the bot said yes")); break;
        }

        // The bot is created after the panel opens, so it starts out facing it.
        game.Run(30, new BotPlayer(world));

        Assert.All(world.FindAll<OverlayPanel>(), p => Assert.False(p.IsOpen, p.SceneObject.Name));
        Assert.False(world.GamePaused);
        Assert.True(world.Services.Get<SessionStats>().ObjectsBroken > 0);
    }
}
