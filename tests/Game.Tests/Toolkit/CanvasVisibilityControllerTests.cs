/*
 * Checks how a canvas group fades between hidden and shown. Show and Hide choose a target, and
 * each world step moves the alpha towards it, shrinking the remaining gap by the factor exp(-0.25)
 * at 60 frames per second. The alpha snaps to the target when the gap gets small, and touches are
 * blocked once the panel is opaque. The fixture builds one panel with its group and controller.
 */
using Brawn.Game.Tests.Support;
using Brawn.Game.Toolkit;
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Game.Tests.Toolkit;

public class CanvasVisibilityControllerTests
{
    private sealed class Fixture : IDisposable
    {
        public readonly World World = new();
        public CanvasGroup Group = null!;
        public CanvasVisibilityController Controller = null!;

        public Fixture(bool startHidden)
        {
            World.Build(() =>
            {
                var obj = World.CreateObject("panel");
                Group = obj.AddComponent<CanvasGroup>();
                // Set to false up front, so that a controller that switched it on would be
                // noticed.
                Group.Interactable = false;
                Controller = obj.AddComponent<CanvasVisibilityController>(c => c.startHidden = startHidden);
            });
        }

        public void Step() => World.Step(GameWorld.Frame);
        public void Dispose() => World.Dispose();
    }

    [Theory]
    [InlineData(true, 0f, false)]
    [InlineData(false, 1f, true)]
    public void StartsAtItsTarget_BlockingTouchesOnlyWhenShown(bool startHidden, float alpha, bool blocks)
    {
        using var f = new Fixture(startHidden);

        // Read before the first step, so the panel must have its target state as soon as it is
        // built, with no fade at the start.
        Assert.Equal(alpha, f.Group.Alpha);
        Assert.Equal(blocks, f.Group.BlocksRaycasts);
        f.Step();
        Assert.Equal(alpha, f.Group.Alpha);
        Assert.Equal(blocks, f.Group.BlocksRaycasts);
    }

    [Fact]
    public void Show_FadesInOverAboutAThirdOfASecond_AndCatchesTouchesOnlyOnceOpaque()
    {
        using var f = new Fixture(startHidden: true);
        f.Controller.Show();

        f.Step();
        // One frame closes 1 - exp(-0.25) of the gap, which is 0.2212.
        Assert.Equal(0.2212f, f.Group.Alpha, 1e-4f);
        // After frame 18 the gap is exp(-4.5), about 0.011, so the alpha is still below 0.99.
        // Frame 19 brings it to about 0.009 and the alpha jumps to 1, after 19/60 or roughly 0.32
        // s.
        for (int frame = 2; frame <= 18; frame++)
        {
            f.Step();
            Assert.InRange(f.Group.Alpha, 0.2f, 0.99f);
            Assert.False(f.Group.BlocksRaycasts);
        }
        f.Step();

        Assert.Equal(1f, f.Group.Alpha);
        Assert.True(f.Group.BlocksRaycasts);
        Assert.False(f.Group.Interactable); // never the controller's business
    }

    [Fact]
    public void HideThenShowInOneFrame_LeavesAShownCanvasUntouched()
    {
        using var f = new Fixture(startHidden: false);
        f.Controller.Hide();
        // Both calls fall before a step, so just the last target counts and no frame may show a
        // dip in alpha or let touches through.
        f.Controller.Show();

        for (int i = 0; i < 5; i++)
        {
            f.Step();
            Assert.Equal(1f, f.Group.Alpha);
            Assert.True(f.Group.BlocksRaycasts);
        }
    }

    [Fact]
    public void HideMidFade_TurnsBackFromTheCurrentAlpha()
    {
        using var f = new Fixture(startHidden: true);
        f.Controller.Show();
        f.Step();
        f.Step();
        float reached = f.Group.Alpha;

        f.Controller.Hide();
        f.Step();

        // Two frames up reach about 0.393. Hiding scales that value by exp(-0.25), to about 0.306,
        // instead of starting again from 1.
        Assert.Equal(reached * MathF.Exp(-0.25f), f.Group.Alpha, 1e-5f);
    }

    [Fact]
    public void AnInactiveCanvas_PausesItsFade_AndResumesWhereItStopped()
    {
        using var f = new Fixture(startHidden: true);
        f.Controller.Show();
        f.Step();
        float reached = f.Group.Alpha;

        f.Group.SceneObject.SetActive(false);
        f.Step();
        f.Step();
        // The steps taken while the panel is inactive must not count towards the fade.
        Assert.Equal(reached, f.Group.Alpha);
        f.Group.SceneObject.SetActive(true);
        f.Step();

        Assert.True(f.Group.Alpha > reached);
    }

    [Fact]
    public void TheGroup_IsTakenFromTheFirstActiveChild_WhenTheObjectHasNone()
    {
        using var world = new World();
        CanvasGroup inactive = null!, active = null!;
        CanvasVisibilityController controller = null!;
        world.Build(() =>
        {
            var root = world.CreateObject("menu");
            var hiddenChild = root.CreateChild("inactive");
            // The inactive child is created first, so a search that went by order alone would pick
            // the wrong group.
            inactive = hiddenChild.AddComponent<CanvasGroup>();
            hiddenChild.SetActive(false);
            active = root.CreateChild("active").AddComponent<CanvasGroup>();
            controller = root.AddComponent<CanvasVisibilityController>(c => c.startHidden = true);
        });

        Assert.Same(active, controller.canvas);
        Assert.Equal(0f, active.Alpha);
        // The passed-over group keeps its alpha of 1, although the controller starts hidden.
        Assert.Equal(1f, inactive.Alpha);
    }
}
