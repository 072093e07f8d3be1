/*
 * Exercises the pop-up number controller in a headless world: where a number appears, how it
 * scales and fades, when it is removed, and how its canvas follows the camera. Each test builds
 * its own Fixture, pops numbers through PopUp and moves time forward in steps of Dt. The checks
 * then read the live labels through Numbers() or compare transforms directly, so each expected
 * value depends on how many steps have run since the pop.
 */
using Brawn.Game.Camera;
using Brawn.Game.Chop;
using Brawn.Platform;
using Brawn.Platform.UI;
using PlatformCamera = Brawn.Platform.Rendering.Camera;

namespace Brawn.Game.Tests.Feedback;

public class PopUpCanvasControllerTests
{
    private const float Dt = 0.01f;

    private sealed class Fixture
    {
        public readonly World World = new();
        public PopUpCanvasController PopUp = null!;
        public PlatformCamera Camera = null!;
        public Label Template = null!;
        public readonly Vec3[] Poses = { new(-1, 2, 0), new(0, 2.5f, 0), new(1, 2, 0) };

        public Fixture()
        {
            World.Build(() =>
            {
                var cam = World.CreateObject("camera");
                cam.Transform.Position = new Vec3(0, 5, -10);
                cam.Transform.Rotation = Quat.CreateFromYawPitchRoll(0.4f, 0.3f, 0f);
                Camera = cam.AddComponent<PlatformCamera>();
                cam.AddComponent<CameraManager>(m => m.mainCam = Camera);

                var canvasObj = World.CreateObject("pop-up canvas");
                canvasObj.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
                var text = canvasObj.CreateChild("number");
                Template = text.AddComponent<Label>();
                var poses = new List<Transform>();
                foreach (var p in Poses)
                {
                    var pose = canvasObj.CreateChild("pose");
                    pose.Transform.LocalPosition = p;
                    poses.Add(pose.Transform);
                }
                PopUp = canvasObj.AddComponent<PopUpCanvasController>(c => { c.premadeText = Template; c.poses = poses; });
            });
            // One step runs before any test looks at the world; the template label is already
            // inactive after it.
            World.Step(Dt);
        }

        /// <summary>
        /// The template is itself a labelled child of the canvas and the poses are children without
        /// a label, so both are filtered out. Child order is kept, and the tests rely on it
        /// matching the order of the pops.
        /// </summary>
        public List<Label> Numbers() =>
            PopUp.Transform.Children.Select(t => t.SceneObject)
                .Where(o => o.IsAlive && o != Template.SceneObject && o.GetComponent<Label>() != null)
                .Select(o => o.GetComponent<Label>()!).ToList();

        public void Seconds(float s)
        {
            // Rounding keeps a quotient that lands just under a whole number from losing a step:
            // 0.2 s gives 20 steps.
            for (int i = 0, n = (int)MathF.Round(s / Dt); i < n; i++) World.Step(Dt);
        }
    }

    [Fact]
    public void Number_PopsUpAtAPose_ScalesIn_FadesOutByFiftyFiveHundredths_AndIsGoneAtTwoSeconds()
    {
        var f = new Fixture();
        Assert.False(f.Template.SceneObject.ActiveSelf);
        int liveBefore = f.World.LiveObjectCount;

        // The cast cuts 12.9 to 12 before the controller sees it, hence the text "12".
        f.PopUp.PopTheTextUp((int)12.9f);
        var number = f.Numbers().Single();
        Assert.Equal("12", number.Text);
        Assert.True(number.SceneObject.ActiveSelf);
        Assert.Contains(number.Transform.LocalPosition, f.Poses);
        Assert.Equal(Vec3.Zero, number.Transform.LocalScale);
        Assert.Equal(0f, number.Alpha);

        f.Seconds(0.2f);
        Assert.Equal(new Vec3(0.3f), number.Transform.LocalScale);
        Assert.Equal(1f, number.Alpha);
        f.Seconds(0.04f);
        Assert.Equal(1f, number.Alpha);
        // 0.2 + 0.04 + 0.32 puts the number at 0.56 s, just past the end of its fade.
        f.Seconds(0.32f);
        Assert.Equal(0f, number.Alpha);

        // Brings the age to 1.99 s, so the number must still exist; the next two steps carry it to
        // 2.01 s.
        f.Seconds(1.43f);
        Assert.True(number.SceneObject.IsAlive);
        f.Seconds(0.02f);
        Assert.False(number.SceneObject.IsAlive);
        Assert.Equal(liveBefore, f.World.LiveObjectCount);
    }

    [Fact]
    public void QuickChops_ShowSeveralNumbersAtOnce_EachRemovedTwoSecondsAfterItAppeared()
    {
        var f = new Fixture();
        f.PopUp.PopTheTextUp(1);
        f.Seconds(0.5f);
        f.PopUp.PopTheTextUp(2);
        f.Seconds(0.5f);
        f.PopUp.PopTheTextUp(3);
        f.Seconds(0.5f);
        Assert.Equal(new[] { "1", "2", "3" }, f.Numbers().Select(n => n.Text));

        // The numbers are now 2.02, 1.52 and 1.02 s old, so the first alone has expired.
        f.Seconds(0.52f);
        Assert.Equal(new[] { "2", "3" }, f.Numbers().Select(n => n.Text));
        f.Seconds(1f);
        Assert.Empty(f.Numbers());
    }

    [Fact]
    public void Canvas_FacesTheCameraSquareOn_EveryFrame()
    {
        var f = new Fixture();
        // The camera turns after the fixture's step, so a canvas aligned just once at start would
        // fail here.
        f.Camera.Transform.Rotation = Quat.CreateFromYawPitchRoll(-1.1f, 0.2f, 0f);
        f.World.Step(Dt);
        var expected = f.Camera.Transform.Forward;
        var actual = f.PopUp.Transform.Forward;
        Assert.Equal(expected.X, actual.X, 1e-4f);
        Assert.Equal(expected.Y, actual.Y, 1e-4f);
        Assert.Equal(expected.Z, actual.Z, 1e-4f);
    }
}
