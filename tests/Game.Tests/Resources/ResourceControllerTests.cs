/*
 * Checks a money counter through CounterFixture: how it picks its starting count, spends and
 * credits, limits its writes to the store, and animates flying icons. Tests call the counter, step
 * the world by an exact number of frames, and compare the announced changes, the writes and the
 * live objects. The time-dependent tests rely on the frame length they pass in, so changing a
 * delay or duration in the counter means working out their step counts again.
 */
using Brawn.Game.Resources;
using Brawn.Platform;

namespace Brawn.Game.Tests.Resources;

public class ResourceControllerTests
{
    private static void AssertNear(Vec3 expected, Vec3 actual, float tolerance = 1e-3f)
    {
        Assert.Equal(expected.X, actual.X, tolerance);
        Assert.Equal(expected.Y, actual.Y, tolerance);
        Assert.Equal(expected.Z, actual.Z, tolerance);
    }

    // ---- creation ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(null, 25, false, null, 25)]   // first launch: the scene's count is written and shown
    [InlineData(7, 25, false, null, 7)]       // a stored count wins over the scene's
    [InlineData(7, 25, true, 99, 99)]         // the development override wins over both
    [InlineData(7, 25, false, 99, 7)]         // ... but only in development runs
    [InlineData(null, 25, true, 99, 99)]
    public void Creation_PicksTheStartingCount_AndStoresIt(int? stored, int scene, bool development, int? editor, int expected)
    {
        var f = new CounterFixture(sceneCount: scene, stored: stored, development: development, editorCount: editor);
        Assert.Equal(expected, f.Counter.GetResource());
        // The store is checked as well as the counter, since the chosen count must be written back
        // even when it came from the scene or the override.
        Assert.Equal(expected, f.Store.GetInt(CounterFixture.Key));
        Assert.Equal(expected.ToString(), f.Label.Text);
        Assert.Equal(CounterFixture.Key, f.Counter.saveName);
    }

    [Fact]
    public void NegativeCount_ShowsAPlainMinusSign()
    {
        var f = new CounterFixture();
        f.Counter.SetResource(-1234567);
        Assert.Equal("-1234567", f.Label.Text);
    }

    // ---- spending ---------------------------------------------------------------------------------

    [Theory]
    [InlineData(10, 11, false, 10)]
    [InlineData(10, 10, true, 0)]
    [InlineData(10, 0, true, 10)]
    [InlineData(10, -5, false, 10)] // a negative price must not pay the player
    public void SpendResource_TakesTheAmountOnlyWhenItSuffices(int count, int amount, bool spent, int left)
    {
        var f = new CounterFixture(sceneCount: count);
        // One more frame brings needsSave down before the spend, so the flag checked afterwards
        // can only come from the spend itself.
        f.Step();
        Assert.False(f.Counter.needsSave);

        Assert.Equal(spent, f.Counter.SpendResource(amount));
        Assert.Equal(left, f.Counter.GetResource());
        Assert.Equal(left.ToString(), f.Label.Text);
        Assert.Equal(spent, f.Counter.needsSave);
        // A price of 0 counts as spent: it announces (10, 10) and marks the counter for saving
        // although the count stays the same. A refused spend announces nothing.
        var announced = spent ? new[] { (count, left) } : Array.Empty<(int, int)>();
        Assert.Equal(announced, f.Changes);
    }

    [Fact]
    public void SetResourceToTheSameValue_StillAnnouncesAndMarksForSaving()
    {
        var f = new CounterFixture(sceneCount: 40);
        f.Step();
        f.Counter.SetResource(40);
        Assert.Equal(new[] { (40, 40) }, f.Changes);
        Assert.True(f.Counter.needsSave);
    }

    [Fact]
    public void Credits_StopAtTheLargestCount_InsteadOfWrappingNegative()
    {
        var f = new CounterFixture(sceneCount: int.MaxValue - 5);
        // Only 5 below the limit, so plain int addition of 100 would wrap to a negative count.
        f.Counter.AddResource(100);
        Assert.Equal(int.MaxValue, f.Counter.GetResource());
        f.Counter.ModifyResource(-10);
        Assert.Equal(int.MaxValue - 10, f.Counter.GetResource());
    }

    // ---- throttled saving -------------------------------------------------------------------------

    [Fact]
    public void ManyChangesInOneFrame_CostOneWrite_WithTheFinalCount()
    {
        var f = new CounterFixture(sceneCount: 0);
        // Drops the writes made during creation, so that only those caused by the three changes
        // are counted.
        f.Store.IntWrites.Clear();
        f.Counter.SetResource(1);
        f.Counter.SetResource(2);
        f.Counter.SetResource(3);
        f.Step();
        Assert.Equal(new[] { 3 }, f.MoneyWrites());
        Assert.Equal(new[] { 3 }, f.Saved);
        // Twenty frames are about 0.33 s, longer than the 0.2 s delay between writes, so a
        // leftover pending write would show up here.
        f.Step(20);
        Assert.Single(f.MoneyWrites());
    }

    [Fact]
    public void AfterAWrite_TheNextComesAtTheFirstFrameMoreThanADelayLater_WithTheLatestCount()
    {
        // Frames every 0.03 s: a write at 0.03 allows the next only once game time exceeds 0.23, at 0.24.
        var f = new CounterFixture(dt: 0.03f);
        f.Store.IntWrites.Clear();
        var writeTimes = new List<float>();
        f.Counter.ResourceChangedDelayedEvent += _ => writeTimes.Add(f.World.Clock.Time);
        float start = f.World.Clock.Time;
        // Sets a new count before each frame, so the written value tells which frame wrote it.
        // Frame 1 writes 1 at 0.03 s; frame 7, at 0.21 s, is still too early and frame 8, at 0.24
        // s, writes 8. The counts 9 and 10 are still waiting when the loop ends.
        for (int frame = 1; frame <= 10; frame++)
        {
            f.Counter.SetResource(frame);
            f.Step();
        }

        Assert.Equal(new[] { 1, 8 }, f.MoneyWrites());
        Assert.Equal(new[] { 1, 8 }, f.Saved);
        Assert.Equal(start + 0.03f, writeTimes[0], 1e-4f);
        Assert.Equal(start + 0.24f, writeTimes[1], 1e-4f);
    }

    [Fact]
    public void ChangeStillWaitingForItsWrite_IsNotLostWhenTheCounterGoes()
    {
        var f = new CounterFixture(dt: 0.03f);
        f.Counter.SetResource(5);
        f.Step();
        // The write of 5 has just started the delay, so 77 cannot go out with the next frame's
        // normal save; only the counter's removal can bring it to the store.
        f.Counter.SetResource(77);
        f.World.Destroy(f.Counter.SceneObject);
        f.Step();
        Assert.Equal(77, f.Store.GetInt(CounterFixture.Key));
    }

    [Fact]
    public void ChangeStillWaitingForItsWrite_IsWrittenWhenTheAppIsSentAway()
    {
        var f = new CounterFixture(dt: 0.03f);
        f.Counter.SetResource(5);
        f.Step();
        f.Counter.SetResource(78);
        // No frame is stepped after this, so the write has to happen within the pause call itself.
        f.World.SetPaused(true);
        Assert.Equal(78, f.Store.GetInt(CounterFixture.Key));
    }

    // ---- flying icons -----------------------------------------------------------------------------

    [Fact]
    public void ScatteredReward_LandsAsOneCreditPerIcon_AndEveryCopyIsGoneAfterASecond()
    {
        var f = new CounterFixture(sceneCount: 100);
        // Counts all live objects, so a leftover that Copies would miss, for example one with
        // another name, still fails the test.
        int liveBefore = f.World.LiveObjectCount;

        f.Counter.AddScatteredResource(5, CounterFixture.Ahead, 3);
        Assert.Equal(5, f.Copies().Count);
        Assert.All(f.Copies(), c => Assert.False(c.GetComponent<Brawn.Platform.UI.Image>()!.RaycastTarget));
        // Nothing is credited at launch; each icon brings its 3 when it lands, which takes the
        // count from 100 to 115 in five steps.
        Assert.Equal(100, f.Counter.GetResource());

        f.StepSeconds(0.7f);
        Assert.Equal(new[] { (100, 103), (103, 106), (106, 109), (109, 112), (112, 115) }, f.Changes);

        f.StepSeconds(0.5f);
        Assert.Empty(f.Copies());
        Assert.Equal(liveBefore, f.World.LiveObjectCount);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void ScatterOfNothing_SpawnsAndCreditsNothing(int amount)
    {
        var f = new CounterFixture(sceneCount: 10);
        f.Counter.AddScatteredResource(amount, CounterFixture.Ahead);
        f.StepSeconds(1f);
        Assert.Empty(f.Copies());
        Assert.Empty(f.Changes);
        Assert.Equal(10, f.Counter.GetResource());
    }

    [Fact]
    public void BurstDrawnAtOrBelowZeroSeconds_EndsOnTheSpot_AndStillCredits()
    {
        // The draws come angle, fraction, duration from the world's random source: replay them to find a seed
        // whose first burst has no time at all, and where it must land.
        int seed = 1;
        float angle = 0, fraction = 0, duration = 1;
        // The seed is raised after each pass, before the condition is tested, so the seed that
        // ended the loop is seed - 1. A duration draw of -0.08, for example, gives -0.03 s and
        // stops the search. The three draws must keep the counter's own order and ranges, or the
        // replay predicts another burst.
        for (; duration > 0f; seed++)
        {
            var replay = new GameRandom(seed);
            angle = replay.Range(0f, 360f);
            fraction = replay.Range(0.1f, 0.2f);
            duration = 0.05f + replay.Range(-0.1f, 0.1f);
        }
        var f = new CounterFixture(sceneCount: 0, seed: seed - 1);
        var p = f.Camera.WorldToScreenPoint(CounterFixture.Ahead);
        float a = angle * MathF.PI / 180f;
        // The burst direction turns from +y towards -x: 0 degrees gives (0, 1) and 90 degrees
        // gives (-1, 0). Its length is 10 to 20 percent of the screen width.
        var expected = p + new Vec3(-MathF.Sin(a), MathF.Cos(a), 0) * fraction * f.World.Screen.Width;

        f.Counter.AddScatteredResource(1, CounterFixture.Ahead, 4);

        // Read before any frame is stepped, because a burst without time must already have put the
        // copy at its end point.
        var copy = f.Copies().Single().Transform.Position;
        Assert.Equal(expected.X, copy.X, 1e-2f);
        Assert.Equal(expected.Y, copy.Y, 1e-2f);
        f.StepSeconds(0.5f);
        Assert.Equal(new[] { (0, 4) }, f.Changes);
    }

    [Fact]
    public void SingleFlyIn_CreditsWhenItsMoveEnds_AtFourHundredFiftyMilliseconds()
    {
        var f = new CounterFixture(dt: 0.01f, sceneCount: 0);
        int liveBefore = f.World.LiveObjectCount;
        f.Counter.AddResource(9, CounterFixture.Ahead);
        var copy = f.Copies().Single();
        AssertNear(f.Camera.WorldToScreenPoint(CounterFixture.Ahead), copy.Transform.Position);

        // Brackets the landing: after 43 frames of 0.01 s nothing is credited, and after 46 the
        // credit is there.
        f.StepSeconds(0.43f);
        Assert.Empty(f.Changes);
        f.StepSeconds(0.03f);
        Assert.Equal(new[] { (0, 9) }, f.Changes);
        // The copy is a sibling of the icon, so equal local positions mean that it has landed
        // exactly on it. It is still alive here, shrunk to nothing, and must be gone by 1.02 s.
        AssertNear(f.Icon.Transform.LocalPosition, copy.Transform.LocalPosition);
        Assert.Equal(Vec3.Zero, copy.Transform.LocalScale);

        f.StepSeconds(0.56f);
        Assert.Equal(liveBefore, f.World.LiveObjectCount);
    }

    [Fact]
    public void ChangeBounce_FlashesTheLabelGreen_AndDipsTheIconBeforeSettlingBack()
    {
        var f = new CounterFixture(dt: 0.01f);
        f.Counter.AddResource(1);
        Assert.Equal(Rgba.Green, f.Label.Color);
        Assert.Equal(Vec3.One, f.Icon.Transform.LocalScale);

        // Samples the bounce at 0.05 s, its dip to 0.55, at 0.15 s, past full size, and at 0.55 s,
        // when scale and colour must be back exactly.
        f.StepSeconds(0.05f);
        Assert.Equal(0.55f, f.Icon.Transform.LocalScale.X, 1e-3f);
        f.StepSeconds(0.1f);
        Assert.True(f.Icon.Transform.LocalScale.X > 1f, "out-back overshoots on its way back");
        f.StepSeconds(0.4f);
        Assert.Equal(Vec3.One, f.Icon.Transform.LocalScale);
        Assert.Equal(Rgba.White, f.Label.Color);
    }

    [Fact]
    public void AnimatedSpend_TakesTheCountAtOnce_FliesToTheTarget_ThenCallsBack()
    {
        var f = new CounterFixture(sceneCount: 50);
        var target = f.World.CreateObject("upgrade");
        target.Transform.Position = new Vec3(2, 1, 10);
        // Taken after the target is created, so only objects spawned by the spend can make a
        // difference.
        int liveBefore = f.World.LiveObjectCount;
        var calls = new List<SceneObject?>();

        Assert.True(f.Counter.SpendResource(20, target, calls.Add));
        Assert.Equal(30, f.Counter.GetResource());

        // The callback must fall between 27 and 33 frames, that is between 0.45 s and 0.55 s,
        // although the count already dropped at the call.
        f.StepSeconds(0.45f);
        Assert.Empty(calls);
        var copy = f.Copies().Single();
        f.StepSeconds(0.1f);
        Assert.Equal(new[] { target }, calls);
        var q = f.Camera.WorldToScreenPoint(target.Transform.Position);
        AssertNear(q, copy.Transform.Position);
        // On arrival the copy is only switched off; it still exists and is destroyed within the
        // next 0.2 s.
        Assert.False(copy.ActiveSelf);

        f.StepSeconds(0.2f);
        Assert.Equal(liveBefore, f.World.LiveObjectCount);
        // With 30 left, a price of 31 is refused, and a refused spend must not launch an icon.
        Assert.False(f.Counter.SpendResource(31, target, calls.Add));
        Assert.Empty(f.Copies());
    }

    [Fact]
    public void AnimatedSpendCutShort_LeavesNoCopyBehind()
    {
        var f = new CounterFixture(sceneCount: 50);
        var target = f.World.CreateObject("upgrade");
        int liveBefore = f.World.LiveObjectCount;
        f.Counter.SpendResource(5, target, null);
        // Three frames, 0.05 s, leave the icon in mid-flight when the counter is switched off, so
        // its normal ending cannot do the clean-up.
        f.Step(3);
        f.Counter.SceneObject.SetActive(false);
        f.Step();
        Assert.Equal(liveBefore, f.World.LiveObjectCount);
    }
}
