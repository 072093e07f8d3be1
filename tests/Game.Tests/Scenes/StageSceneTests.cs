/*
 * Plays the flow between stages by tapping the real widgets: start, pause, next stage and back to
 * the main menu; one more test checks what the camera sees. Waiting is part of each step, because
 * panels fade. After a change of scene the order is AfterCover, one Step, then AfterFades, and
 * only then are the new stage's panels read.
 */
using Brawn.Game.Flow;
using Brawn.Game.Tests.Support;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Scenes;

public class StageSceneTests
{
    /// <summary>
    /// True only at full alpha with raycasts on, so a panel halfway through a fade counts as not
    /// shown.
    /// </summary>
    private static bool Shown(GameWorld game, string panel)
    {
        var group = game.Widget(panel).GetComponent<CanvasGroup>()!;
        return group.Alpha == 1f && group.BlocksRaycasts;
    }

    private static string Caption(GameWorld game) => game.Widget("LevelCaption").GetComponent<Label>()!.Text;

    private static void AfterFades(GameWorld game) => game.RunFor(CanvasManager.PanelFadeTime);

    /// <summary>
    /// One frame more than the fade, so that the run goes past its end and does not stop right on
    /// it.
    /// </summary>
    private static void AfterCover(GameWorld game) => game.RunFor(CanvasManager.ScreenFadeTime + GameWorld.Frame);

    [Fact]
    public void ClickToStart_NextStage_Continue_PlaysTheNextStage()
    {
        using var game = new GameWorld().Launch();
        AfterFades(game);
        Assert.True(Shown(game, "MainMenuPanel"));
        Assert.False(Shown(game, "GamePanel"));

        game.TapScreenCenter();
        Assert.True(game.Manager.isLevelActive);
        AfterFades(game);
        Assert.True(Shown(game, "GamePanel"));
        Assert.False(Shown(game, "MainMenuPanel"));

        game.Tap("MenuButton");
        game.RunFor(PauseMenu.OpenTime);
        Assert.True(Shown(game, "PausePanel"));
        game.Tap("NextStageButton");
        // The result is set by the tap itself, while the success panel still needs its fade before
        // it counts as shown.
        Assert.True(game.Manager.isLevelSuccessful);
        Assert.False(Shown(game, "PausePanel"));
        AfterFades(game);
        Assert.True(Shown(game, "SuccessPanel"));

        game.Tap("SuccessButton");
        AfterCover(game);
        game.Step();
        Assert.Equal(2, game.ActiveScene);
        Assert.Equal("LEVEL 2", Caption(game));
        AfterFades(game);
        Assert.True(Shown(game, "MainMenuPanel"));
    }

    [Fact]
    public void MainMenu_OpensTheSameStageOnItsStartScreen_UnderTheSameNumber_NeitherPassedNorFailed()
    {
        using var game = new GameWorld().Launch();
        game.TapScreenCenter();
        AfterFades(game);
        // Counted after the start, so whatever the start reported is already in; an equal count at
        // the end means that leaving reported neither a pass nor a failure.
        int progressions = game.GameAnalytics.Progressions.Count;

        game.Tap("MenuButton");
        game.Tap("MainMenuButton");
        Assert.False(game.World.GamePaused);
        AfterCover(game);
        game.Step();
        AfterFades(game);

        Assert.Equal(1, game.ActiveScene);
        Assert.Equal("LEVEL 1", Caption(game));
        Assert.False(game.Manager.isLevelActive);
        Assert.True(Shown(game, "MainMenuPanel"));
        Assert.Equal(progressions, game.GameAnalytics.Progressions.Count);
    }

    [Fact]
    public void TheCamera_SeesTheCharactersSpotOnTheGround()
    {
        using var game = new GameWorld().Launch();
        var camera = game.World.MainCamera;

        Assert.NotNull(camera);
        var spot = camera.WorldToScreenPoint(new Vec3(0f, 0.5f, 0f));
        // Depth is checked first, because a point behind the camera can still project to
        // coordinates inside the window.
        Assert.True(spot.Z > 0f, "in front of the camera");
        Assert.InRange(spot.X, 0f, game.World.Screen.Width);
        Assert.InRange(spot.Y, 0f, game.World.Screen.Height);
        Assert.NotNull(game.World.FindObject("Ground"));
    }
}
