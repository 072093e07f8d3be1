/*
 * Checks the camera framing, the zoom, the shake of a break, the winning confetti and the space
 * scenery in a launched game, not on isolated parts. Each test takes its own game from Stage(),
 * drives it by selecting objects, tapping widgets or dealing damage, and lets simulated time pass
 * through Step or RunFor where the effect needs it. What the player sees is judged by projecting
 * world points through the main camera into a 0..1 square, so the margins do not depend on the
 * screen's size in pixels.
 */
using Brawn.Game.Camera;
using Brawn.Game.Chop;
using Brawn.Game.Scenes;
using Brawn.Game.Tests.Support;
using Brawn.Platform.Rendering;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Camera;

/// <summary>The camera rig and the space scenery as the stage builds them.</summary>
public class StageCameraTests
{
    /// <summary>
    /// Catalogue indices for SelectObject. The tests rely on the first bringing out the zoom
    /// buttons and the second switching the space scenery on, so reordering the catalogue means
    /// changing these.
    /// </summary>
    private const int LargeItem = 8, SpaceItem = 14;

    /// <summary>
    /// Returns a game already started and one step in; the caller owns it and must dispose it.
    /// </summary>
    private static GameWorld Stage()
    {
        var game = new GameWorld().Launch();
        game.Manager.StartGame();
        game.Step();
        return game;
    }

    private static ChopManager Chop(GameWorld game) => ChopManager.Instance(game.World)!;
    private static CameraFollow Follow(GameWorld game) => CameraFollow.Instance(game.World)!;

    /// <summary>Where a point lands in a 0..1 square across and up the screen, and whether it is in front.</summary>
    private static (float x, float y, bool ahead) OnScreen(GameWorld game, Vec3 point)
    {
        // The projection is in pixels from the bottom left, so dividing by the screen size gives
        // shares of the picture: x = 270 on a screen 540 wide becomes 0.5. A y above 1 is over the
        // top edge.
        var p = game.World.MainCamera!.WorldToScreenPoint(point);
        return (p.X / game.World.Screen.Width, p.Y / game.World.Screen.Height, p.Z > 0f);
    }

    /// <summary>
    /// The margin is a share of the picture kept free at each edge: 0.15 accepts x and y from 0.15
    /// to 0.85.
    /// </summary>
    private static void AssertInside(GameWorld game, Vec3 point, float margin, string what)
    {
        var (x, y, ahead) = OnScreen(game, point);
        // Depth comes first, because a point behind the camera can still project to an x and y
        // within the square.
        Assert.True(ahead, $"{what} is behind the camera");
        Assert.True(x >= margin && x <= 1f - margin && y >= margin && y <= 1f - margin, $"{what} at ({x:F2}, {y:F2}) is not well inside the picture");
    }

    [Fact]
    public void TheRig_FramesTheCharacterAndTheObjectInFront_FromSlightlyAbove()
    {
        using var game = Stage();
        var camera = game.World.MainCamera!;

        var look = OnScreen(game, CameraRigBuilder.LookAtOffset);
        Assert.Equal(0.5f, look.x, 2);
        Assert.Equal(0.5f, look.y, 2);
        Assert.True(camera.Transform.Position.Y > 1.8f && camera.Transform.Forward.Y < 0f, "seen from above the character's head");

        // Feet and head of the character, and the small object's foot and top edges where it stands.
        AssertInside(game, new Vec3(0f, 0f, 0f), 0.15f, "his feet");
        AssertInside(game, new Vec3(0f, 1.8f, 0f), 0.15f, "his head");
        var spot = ChopLoopBuilder.SpawnPosition;
        foreach (float x in new[] { -0.6f, 0.6f })
        {
            AssertInside(game, spot + new Vec3(x, 0f, -0.5f), 0.1f, "the object's front foot");
            AssertInside(game, spot + new Vec3(x, 1.2f, 0f), 0.1f, "the object's top");
        }
    }

    [Fact]
    public void ALargeObject_BringsOutTheZoomButtons_WhichStepTheZoom_AndTheZoomedOutViewTakesItIn()
    {
        using var game = Stage();
        var zoomOut = game.Widget("ZoomOutButton").GetComponent<CanvasGroup>()!;
        Assert.Equal(0f, zoomOut.Alpha);
        Assert.Equal(2, Chop(game).zoomButtons.Count);

        Chop(game).SelectObject(LargeItem);
        game.RunFor(0.5f);
        Assert.True(zoomOut.Alpha == 1f && zoomOut.BlocksRaycasts, "shown with a large object");

        // Time runs after each tap so that it takes effect before the next. Near this end of the
        // range a tap is worth one unit, as the single zoom-in below goes from 7 to 6.
        for (int i = 0; i < 3; i++)
        {
            game.Tap("ZoomOutButton");
            game.RunFor(0.15f);
        }
        Assert.Equal(7f, Follow(game).currentZoom, 3);
        game.RunFor(0.5f); // the rig's damping settles

        // A three-unit-wide object risen to its height, the character on top of it.
        foreach (float x in new[] { -1.5f, 1.5f })
            AssertInside(game, new Vec3(x, 0f, 0f), 0.05f, "the large object's foot");
        AssertInside(game, new Vec3(0f, 4f, 0f), 0.05f, "the character's head on top");

        game.Tap("ZoomInButton");
        game.RunFor(0.15f);
        Assert.Equal(6f, Follow(game).currentZoom, 3);
    }

    /// <summary>The large objects, at the zoom the player had: their foot on the ground and the character's head both well in the picture.</summary>
    [Theory]
    [InlineData("House")]
    [InlineData("Building")]
    [InlineData("Plane")]
    [InlineData("Ship")]
    [InlineData("Rocket")]
    public void ALargeObject_IsSeenWhole_WithTheCharacterOnTop_AtTheKeptZoom(string key)
    {
        using var game = Stage();
        int index = ItemCatalogue.Standard.IndexOf(key);
        var size = Brawn.Game.Scenes.Models.ItemModels.Get(index).Size;

        Chop(game).SelectObject(index);
        game.RunFor(4f);

        // Nobody touched the zoom, so the framing below has to work at the default, without help
        // from the player.
        Assert.Equal(CameraFollow.DefaultZoom, Follow(game).currentZoom);
        var feet = PlayerStats.Instance(game.World)!.Transform.Position;
        // Guards the framing checks: with the character still on the ground, his head would be
        // easy to keep in view. An object 4 high needs his feet above 2.
        Assert.True(feet.Y > size.Y * 0.5f, $"the character stands at {feet.Y:F2}, not on top of the {key}");
        AssertInside(game, new Vec3(0f, 0f, 0f), 0.2f, $"the {key}'s foot");
        foreach (float x in new[] { -0.5f, 0.5f })
            AssertInside(game, new Vec3(x * MathF.Min(size.X, 3f), 0f, 0f), 0.1f, $"the {key}'s foot at its side");
        // Clear of the top bar and the level bar under it.
        AssertInside(game, feet + new Vec3(0f, 1.8f, 0f), 0.15f, "the character's head");
    }

    [Fact]
    public void ABreak_ShakesTheCameraForAboutAThirdOfASecond()
    {
        using var game = Stage();
        game.RunFor(1f);
        var camera = game.World.MainCamera!.Transform;
        // The shake is measured as the gap between the drawing camera and the rig's camera, so
        // movement of the rig itself does not count.
        var rig = CameraManager.Instance(game.World)!.gameCam!.Transform;

        Chop(game).currentObj!.TakeDamage(1e6f);
        float largest = 0f;
        // The largest gap over 18 steps is kept, since a shake may pass close to its centre in any
        // single one.
        for (int i = 0; i < 18; i++)
        {
            game.Step();
            largest = MathF.Max(largest, Vec3.Distance(camera.Position, rig.Position));
        }
        Assert.True(largest > 0.1f, $"the break is felt ({largest})");
        game.Step();
        // One step later the two positions must be equal: an offset left behind by the shake would
        // fail here.
        Assert.Equal(rig.Position, camera.Position);
    }

    [Fact]
    public void AWonLevel_PlaysTheConfettiAboveTheView_WithItsCornerBursts()
    {
        using var game = Stage();
        var confetti = CameraManager.Instance(game.World)!.confetti!;
        game.Manager.EndGame(true);

        // No step runs after EndGame, so the particles must already be alive when it returns. A
        // play count of 1 also catches a system started twice.
        var all = confetti.GetComponentsInChildren<ParticleSystem>();
        Assert.Equal(3, all.Count);
        Assert.All(all, p => Assert.Equal(1, p.PlayCount));
        Assert.InRange(all.Sum(p => p.AliveCount), 100, 140);
        var (_, y, ahead) = OnScreen(game, confetti.Transform.Position);
        Assert.True(ahead && y > 1f, "it starts just above the top of the picture");
    }

    [Fact]
    public void InSpace_TheShipFires_AndTheFireballStreaksAcrossTheStars()
    {
        using var game = Stage();
        var space = Chop(game).SpaceEnvironment!;
        Assert.False(space.ActiveInHierarchy);

        Chop(game).SelectObject(SpaceItem);
        game.Step();
        var fireball = space.GetComponentInChildren<SpaceController>()!.Transform;
        // Taken one step after the selection, so the distance below is what the fireball covers in
        // the following second.
        var from = fireball.Position;
        game.RunFor(1f);

        Assert.True(space.ActiveInHierarchy);
        Assert.NotEmpty(space.GetComponentsInChildren<LaserController>());
        Assert.True(Vec3.Distance(from, fireball.Position) > 3f, "the fireball is on its way");
        var stars = space.Find("StarField")!.GetComponent<MeshRenderer>()!;
        // At least eight vertices for each star; the mesh may hold more.
        Assert.True(stars.Mesh!.Vertices.Length >= SpaceSceneryBuilder.StarCount * 8);
        // The planet fills the ordinary view; zoomed out, as one plays it, the ship is in the sky above.
        for (int i = 0; i < 4; i++)
        {
            Follow(game).StepZoomInAndOut(false);
            game.RunFor(0.15f);
        }
        game.RunFor(0.5f);
        AssertInside(game, SpaceSceneryBuilder.ShipPosition, 0.1f, "the ship");

        // Leaving for an ordinary object must switch the scenery off again. The exception count is
        // read last, so it covers the way into space and back.
        Chop(game).SelectObject(0);
        game.Step();
        Assert.False(space.ActiveInHierarchy);
        Assert.Equal(0, game.World.ExceptionCount);
    }
}
