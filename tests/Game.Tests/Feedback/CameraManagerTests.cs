/*
 * Builds a small world with a game manager, a camera, a rig carrying an impulse source, and
 * confetti with a child system, all wired to a camera manager. The tests then end the game, shake
 * the camera or turn it, and check the effect on those objects. Each test, and each theory row,
 * makes its own fixture, so play counts and impulse counts start from zero.
 */
using Brawn.Game.Camera;
using Brawn.Game.Flow;
using Brawn.Platform;
using Brawn.Platform.Rendering;
using PlatformCamera = Brawn.Platform.Rendering.Camera;

namespace Brawn.Game.Tests.Feedback;

public class CameraManagerTests
{
    private sealed class Fixture
    {
        public readonly World World = new();
        /// <summary>
        /// Filled inside the Build callback in the constructor, hence the null! initialisers.
        /// </summary>
        public CameraManager Manager = null!;
        public PlatformCamera Camera = null!;
        public ImpulseSource RigSource = null!;
        public ParticleSystem Confetti = null!, ConfettiChild = null!;
        public GameManager Game = null!;

        public Fixture()
        {
            World.Build(() =>
            {
                Game = World.CreateObject("game").AddComponent<GameManager>();
                var cam = World.CreateObject("main camera");
                Camera = cam.AddComponent<PlatformCamera>();
                var rig = World.CreateObject("virtual camera");
                RigSource = rig.AddComponent<ImpulseSource>();
                var confetti = World.CreateObject("confetti");
                Confetti = confetti.AddComponent<ParticleSystem>();
                ConfettiChild = confetti.CreateChild("streamers").AddComponent<ParticleSystem>();
                Manager = World.CreateObject("cameras").AddComponent<CameraManager>(m =>
                {
                    m.mainCam = Camera;
                    // The manager is given the rig object, not its impulse source; the shake test
                    // checks that it finds the source there by itself.
                    m.gameCam = rig;
                    m.confetti = Confetti;
                });
            });
            // One frame runs before a test touches the manager, so the tests act on a world that
            // is already running.
            World.Step(0.02f);
        }
    }

    [Fact]
    public void LevelWon_PlaysTheConfettiWithItsChildren_LevelLost_DoesNot()
    {
        var f = new Fixture();
        // The loss has to come first: after a win the play count would already be 1 and the zero
        // check would mean nothing.
        f.Game.EndGame(false);
        Assert.Equal(0, f.Confetti.PlayCount);
        f.Game.EndGame(true);
        Assert.Equal((1, 1), (f.Confetti.PlayCount, f.ConfettiChild.PlayCount));
    }

    [Fact]
    public void CameraShake_FiresTheRigsImpulseSource_WhichFadesOnTheGameClock()
    {
        var f = new Fixture();
        Assert.Same(f.RigSource, f.Manager.ImpulseSource);
        f.Manager.CameraShake();
        Assert.Equal(1, f.RigSource.ImpulseCount);
        // Full strength before any step; the fade starts only as the clock advances.
        Assert.Equal(f.RigSource.defaultVelocity, f.RigSource.CurrentVelocity);
        f.World.Step(f.RigSource.impulseDuration / 2);
        // The fade is linear, so half the duration leaves half the velocity.
        Assert.Equal(f.RigSource.defaultVelocity.Y / 2, f.RigSource.CurrentVelocity.Y, 1e-4f);
        // Brings the total to one and a half durations, well past the end, so the velocity can be
        // compared with exactly zero.
        f.World.Step(f.RigSource.impulseDuration);
        Assert.Equal(Vec3.Zero, f.RigSource.CurrentVelocity);
    }

    /// <summary>
    /// Input X scales the camera's right and input Y its forward, both taken along the ground. In
    /// the last row forward has no ground part, so the 5 vanishes and only the 3 remains.
    /// </summary>
    public static TheoryData<float, float, Vec2, Vec3> RelativeInputCases => new()
    {
        // yaw, pitch (radians), input, expected ground direction
        { 0f, 0f, new Vec2(0.5f, 2f), new Vec3(0.5f, 0f, 2f) },
        { 0f, 0.6f, new Vec2(0f, 1f), new Vec3(0f, 0f, 1f) },           // tilt does not shorten forward
        { MathF.PI / 2, 0f, new Vec2(1f, 0f), new Vec3(0f, 0f, -1f) },   // turned right: its right is world -z
        { 0f, MathF.PI / 2, new Vec2(3f, 5f), new Vec3(3f, 0f, 0f) },    // looking straight down: only sideways is left
    };

    [Theory]
    [MemberData(nameof(RelativeInputCases))]
    public void ConvertToCameraRelativeInput_MapsOntoTheGroundPlane(float yaw, float pitch, Vec2 input, Vec3 expected)
    {
        var f = new Fixture();
        f.Camera.Transform.Rotation = Quat.CreateFromYawPitchRoll(yaw, pitch, 0f);
        var actual = f.Manager.ConvertToCameraRelativeInput(input);
        // Compared with a tolerance because sines and cosines of a rounded pi / 2 do not come out
        // as exact zeros and ones.
        Assert.Equal(expected.X, actual.X, 1e-4f);
        Assert.Equal(expected.Y, actual.Y, 1e-4f);
        Assert.Equal(expected.Z, actual.Z, 1e-4f);
    }
}
