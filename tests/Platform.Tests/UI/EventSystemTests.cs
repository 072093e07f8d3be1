/*
 * Checks how touches reach UI elements, using a canvas with a full-screen surface and a button
 * inside a panel above it. Fixture builds that tree and steps the world once before a test touches
 * it. Tests queue presses and releases on World.Touch, and the next World.Step delivers them to
 * handlers, whose counters (Downs, Ups, Clicks) show who received the tap.
 */
using Brawn.Platform;
using Brawn.Platform.UI;

namespace Brawn.Platform.Tests.UI;

public class EventSystemTests
{
    private sealed class Surface : Component, IPointerDownHandler, IPointerUpHandler
    {
        public int Downs, Ups;
        public void OnPointerDown(PointerEventData data) => Downs++;
        public void OnPointerUp(PointerEventData data) => Ups++;
    }

    private sealed class Fixture
    {
        public readonly World World = new(new WorldOptions { ScreenWidth = 540, ScreenHeight = 960 });
        public Surface Surface = null!;
        public Button Button = null!;
        public CanvasGroup Panel = null!;
        public int Clicks;

        public Fixture()
        {
            World.Build(() =>
            {
                World.CreateObject("events").AddComponent<EventSystem>();
                var canvas = World.CreateObject("canvas");
                canvas.AddComponent<RectTransform>();
                canvas.AddComponent<Canvas>();
                var surface = canvas.CreateChild("surface");
                surface.AddComponent<RectTransform>().FillParent();
                // The image is fully transparent, yet the surface still receives taps that nothing
                // above it catches.
                surface.AddComponent<Image>().Color = Rgba.Clear;
                Surface = surface.AddComponent<Surface>();
                // The panel is created after the surface under the same canvas, so its button is
                // hit first where the two overlap.
                var panel = canvas.CreateChild("panel");
                panel.AddComponent<RectTransform>().FillParent();
                Panel = panel.AddComponent<CanvasGroup>();
                var button = panel.CreateChild("button");
                button.AddComponent<RectTransform>().Set(new Vec2(0.5f, 0.5f), Vec2.Zero, new Vec2(400, 200));
                button.AddComponent<Image>();
                Button = button.AddComponent<Button>();
                Button.AddListener(() => Clicks++);
            });
            World.Step(1 / 60f);
        }

        public void Tap(Vec2 p)
        {
            // Press and release are both queued before one step, so a whole tap within a single
            // frame must still count as a click.
            World.Touch.Press(0, p);
            World.Touch.Release(0, p);
            World.Step(1 / 60f);
        }
    }

    [Fact]
    public void ReferenceLayout_ScalesToTheScreen()
    {
        var f = new Fixture();
        var (min, max) = f.Button.SceneObject.GetComponent<RectTransform>()!.WorldRect();
        // The 400 by 200 button comes out as 200 by 100, half size, around the screen centre (270,
        // 480): 270 - 100 = 170 and 480 - 50 = 430.
        Assert.Equal(new Vec2(170, 430), min);
        Assert.Equal(new Vec2(370, 530), max);
    }

    [Fact]
    public void TapOnAButton_ClicksIt_AndNeverReachesTheSurfaceBelow()
    {
        var f = new Fixture();
        f.Tap(new Vec2(270, 480));
        Assert.Equal(1, f.Clicks);
        Assert.Equal(0, f.Surface.Downs);

        // This point lies inside the panel but outside the button. The panel has no image of its
        // own, so the tap falls through to the surface.
        f.Tap(new Vec2(20, 20));
        Assert.Equal(1, f.Clicks);
        Assert.Equal((1, 1), (f.Surface.Downs, f.Surface.Ups));
    }

    [Fact]
    public void PanelThatLetsTouchesThrough_PassesTheTapToTheSurface()
    {
        var f = new Fixture();
        // The flag is set on the parent panel but also takes the button out of hit testing.
        f.Panel.BlocksRaycasts = false;
        f.Tap(new Vec2(270, 480));
        Assert.Equal(0, f.Clicks);
        Assert.Equal(1, f.Surface.Downs);
    }

    [Fact]
    public void NonInteractableButton_StillCatchesTheTap_ButDoesNotClick()
    {
        var f = new Fixture();
        f.Button.Interactable = false;
        f.Tap(new Vec2(270, 480));
        Assert.Equal(0, f.Clicks);
        Assert.Equal(0, f.Surface.Downs);
    }

    [Fact]
    public void ReleaseAwayFromTheButton_IsNoClick()
    {
        var f = new Fixture();
        f.World.Touch.Press(0, new Vec2(270, 480));
        f.World.Step(1 / 60f);
        // The press began on the button, but a click also needs the release to be over it.
        f.World.Touch.Release(0, new Vec2(10, 10));
        f.World.Step(1 / 60f);
        Assert.Equal(0, f.Clicks);
    }

    [Fact]
    public void EndedFinger_StaysListedForOneFrame()
    {
        var f = new Fixture();
        f.World.Touch.Press(3, new Vec2(5, 5));
        f.World.Touch.Release(3, new Vec2(5, 5));
        f.World.Step(1 / 60f);
        // The finger went down and up before this step, yet it must still be listed afterwards so
        // that code polling once per frame can see it. The next step removes it.
        Assert.True(f.World.Touch.ActiveFingers.Single().IsEnded);
        f.World.Step(1 / 60f);
        Assert.Empty(f.World.Touch.ActiveFingers);
    }
}
