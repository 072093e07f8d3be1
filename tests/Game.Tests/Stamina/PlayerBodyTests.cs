/*
 * Checks what the body shows by acting on a BodyFixture, advancing its world and then reading
 * blend shape weights, red limits and active objects. Growth, reddening and recovery are given
 * frames to take effect, whereas the swap to the muscle model is checked straight after SetMuscle.
 * Each test makes and disposes its own fixture, so no body state passes from one test to the next.
 */
using static Brawn.Game.Tests.Stamina.BodyFixture;

namespace Brawn.Game.Tests.Stamina;

/// <summary>The body's red limits, its faces, the switch to the muscle body and the growth of the body shape.</summary>
public sealed class PlayerBodyTests
{
    [Fact]
    public void SetBlendValue_EasesTheShapeUpwards_AndStopsJustAboveTheTargetLessItsMargin()
    {
        using var f = new BodyFixture();
        var weights = new List<float>();

        f.Growth.SetBlendValue(4f);
        for (int frame = 0; frame < 120; frame++)
        {
            weights.Add(f.Shapes[0].GetBlendShapeWeight(0));
            f.Step();
        }

        // Zip pairs each weight with the one after it, so a single frame that shrinks the shape
        // fails the test.
        Assert.True(weights.Zip(weights.Skip(1)).All(w => w.Second >= w.First), "never shrinks");
        float final = weights[^1];
        Assert.InRange(final, 3.9f, 4f);
        // It stopped: the last frames changed nothing.
        Assert.Equal(final, weights[^30]);
        Assert.All(f.Shapes, s => Assert.Equal(final, s.GetBlendShapeWeight(0)));
    }

    [Fact]
    public void SetBlendValue_StopsEachStepAtTheFirstHiddenRenderer_AndATinyValueChangesNothing()
    {
        using var f = new BodyFixture();
        // Renderer 1 is hidden while renderer 2 stays active. Both must still read 0 at the end,
        // because a step ends at the hidden renderer instead of skipping over it.
        f.Shapes[1].SceneObject.SetActive(false);

        f.Growth.SetBlendValue(0.05f);
        f.RunFor(0.5f);
        Assert.Equal(0f, f.Shapes[0].GetBlendShapeWeight(0));

        f.Growth.SetBlendValue(4f);
        f.RunFor(2f);
        Assert.InRange(f.Shapes[0].GetBlendShapeWeight(0), 3.9f, 4f);
        Assert.Equal(0f, f.Shapes[1].GetBlendShapeWeight(0));
        Assert.Equal(0f, f.Shapes[2].GetBlendShapeWeight(0));
    }

    [Fact]
    public void SetMuscle_SwapsTheModel_AndTheAnimationAndTheReddeningFollowIt()
    {
        using var f = new BodyFixture();

        f.Player.SetMuscle();

        Assert.False(f.DefaultState.ActiveSelf);
        Assert.True(f.MuscleState.ActiveSelf);
        Assert.Same(f.MuscleAnimator, f.AnimationControl.anim);
        f.Player.SetRedLimit(0f);
        f.RunFor(0.5f);
        Assert.Equal(ArmExhausted, f.MuscleArm.GetRedLimit(), 4);
        Assert.Equal(BodyExhausted, f.MuscleBody.GetRedLimit(), 4);
        // The default arm keeps its resting red, because after the swap the limit goes to the
        // muscle model's parts.
        Assert.Equal(ArmRest, f.Arm.GetRedLimit(), 4);

        f.Player.ResetRedLimit();
        f.RunFor(0.5f);
        Assert.Equal(ArmRest, f.MuscleArm.GetRedLimit(), 4);
        Assert.Equal(BodyRest, f.MuscleBody.GetRedLimit(), 4);
    }

    [Fact]
    public void SetMuscle_WithoutAMuscleModel_KeepsTheDefaultBody()
    {
        using var f = new BodyFixture();
        f.Player.MuscleState = null;

        f.Player.SetMuscle();

        Assert.True(f.DefaultState.ActiveSelf);
        Assert.Same(f.Animator, f.AnimationControl.anim);
    }

    [Fact]
    public void Recovery_ReturnsToTheRedLimitsTheBodyStartedWith_WithTheCalmFace()
    {
        // Resting values of this body's own, not the usual 3 and -2.
        using var f = new BodyFixture(bodyRest: -1.2f, armRest: 2.4f);
        // Five chops of 20 use up the 100 and exhaust the player. The 2 s below then leave room
        // for the ten refill steps of 0.1 s and for the red to return to rest.
        for (int i = 0; i < 5; i++) f.Chop();
        Assert.True(f.Angry);

        f.RunFor(2f);

        Assert.False(f.Stamina.isEmpty);
        Assert.False(f.Angry);
        Assert.True(f.NormalFace.ActiveSelf);
        Assert.Equal(2.4f, f.Arm.GetRedLimit(), 4);
        Assert.Equal(-1.2f, f.Body.GetRedLimit(), 4);
    }
}
