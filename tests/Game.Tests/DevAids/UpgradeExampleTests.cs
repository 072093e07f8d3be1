/*
 * Runs the upgrade demo by tapping the screen and clicking its upgrade buttons, then reads the
 * sample controller's shapes, frequency, amplitude and height. A shape purchase shows at once,
 * whereas frequency and amplitude purchases wait until the upgrades are applied. Expected costs
 * and values come from the demo scene's own tables, so retuning those mostly leaves the tests
 * valid.
 */
using Brawn.Game.Flow;
using Brawn.Game.Resources;
using Brawn.Game.Scenes.Demos;
using Brawn.Platform;

namespace Brawn.Game.Tests.DevAids;

/// <summary>The upgrade sample in its demo scene, bought through the real upgrade buttons.</summary>
public class UpgradeExampleTests : IDisposable
{
    private readonly DevWorld _dev = new DevWorld().Open(DemoScenes.UpgradeDemo);

    public void Dispose() => _dev.Dispose();

    private UpgradeExampleController Sample => _dev.Find<UpgradeExampleController>();
    private GameManager Game => _dev.Find<GameManager>();

    /// <summary>
    /// One flag per entry in list order, so the position of the true flag is the shape level.
    /// </summary>
    private bool[] ActiveShapes => Sample.shapeLevels.Select(s => s.ActiveSelf).ToArray();

    private void StartLevel()
    {
        _dev.World.Touch.Press(0, new Vec2(270f, 600f));
        _dev.World.Touch.Release(0, new Vec2(270f, 600f));
        _dev.Step();
        // Checked here so that a tap which fails to start the level stops the test before the
        // bobbing is measured.
        Assert.True(Game.isLevelActive);
    }

    [Fact]
    public void ShapeButton_ShowsOneShapePerLevel()
    {
        Assert.Equal(new[] { true, false, false, false }, ActiveShapes);
        _dev.Click("SHAPEUpgrade");
        Assert.Equal(new[] { false, true, false, false }, ActiveShapes);
        Assert.Equal(UpgradeDemoScene.StartingMoney - UpgradeDemoScene.Costs[0], _dev.Find<ResourceController>().GetResource());

        // A level with no shape of its own leaves none showing.
        Sample.OnShapeLevelUp(4);
        Assert.Equal(new[] { false, false, false, false }, ActiveShapes);
    }

    [Fact]
    public void BobbingFollowsTheLevelsReadAtTheLevelStart()
    {
        float bottom = Sample.yOffset;
        _dev.RunFor(0.5f);
        Assert.Equal(bottom, Sample.Transform.Position.Y);

        StartLevel();
        Assert.Equal(UpgradeDemoScene.Frequencies[0], Sample.freq);
        Assert.Equal(UpgradeDemoScene.Amplitudes[0], Sample.amp);

        // Bought during the level: nothing changes until the next level start.
        _dev.Click("FREQUENCYUpgrade");
        _dev.Click("HEIGHTUpgrade");
        Assert.Equal(UpgradeDemoScene.Frequencies[0], Sample.freq);
        // Called directly, so the purchases are read without ending this level and starting
        // another.
        Sample.ApplyUpgrades();
        Assert.Equal(UpgradeDemoScene.Frequencies[1], Sample.freq);
        Assert.Equal(UpgradeDemoScene.Amplitudes[1], Sample.amp);

        float low = float.MaxValue, high = float.MinValue;
        for (int i = 0; i < 120; i++)
        {
            _dev.Step();
            float y = Sample.Transform.Position.Y;
            // The sine plus one, halved, runs from 0 to 1, so the height stays between bottom and
            // bottom + amp. The phase comes from the world clock, not from the time since the
            // level began.
            float expected = bottom + Sample.amp * (MathF.Sin(_dev.World.Clock.Time * Sample.freq) + 1f) * 0.5f;
            Assert.Equal(expected, y, 1e-4f);
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
        }
        // The 120 frames must pass close to both a crest and a trough to span 95% of the
        // amplitude; a much lower second frequency or fewer frames would fail this even with
        // correct motion.
        Assert.InRange(high - low, Sample.amp * 0.95f, Sample.amp + 1e-4f);
        Assert.Equal(0, _dev.World.ExceptionCount);
    }
}
