using Brawn.Game.Chop;
using Brawn.Game.Scenes;

namespace Brawn.Game.Tests.Character;

/// <summary>The chop reads as heavy and lands its hit at the slam; idle breathes; exhaustion slumps.</summary>
public sealed class CharacterAnimationTests
{
    private const float Frame = CharacterFixture.Frame;
    private static readonly float HitAt = CharacterAnimations.ChopLength * CharacterAnimations.HitMoment;

    private static void Request(CharacterFixture f, bool auto, float speed)
    {
        if (auto) f.Animation.AutoAttack();
        else f.Animation.Attack();
        f.Animation.SetAnimationSpeed(speed);
    }

    [Theory]
    [InlineData(false, 1f, 0f)]
    [InlineData(false, 2f, 0f)]
    [InlineData(false, 1.5f, 1f)]
    [InlineData(true, 1f, 0f)]
    [InlineData(true, 1f, 1f)]
    public void TheHit_LandsOnce_AtTheSlam(bool auto, float speed, float stance)
    {
        using var f = new CharacterFixture();
        f.Animation.anim!.SetFloat(PlayerAnimationControl.stateBlend, stance);
        double start = f.World.Clock.TimeExact;
        Request(f, auto, speed);
        f.RunFor(1.5f);

        var hit = Assert.Single(f.Hits);
        Assert.Equal(auto ? nameof(AnimationEventTrigger.ReturnAutoAttack) : nameof(AnimationEventTrigger.ReturnAttack), hit.Name);
        Assert.InRange(hit.Time - start, HitAt / speed, HitAt / speed + 2 * Frame);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(1f)]
    public void TheChop_WindsUpSlowly_UpAndBack_SlamsFast_AndBounces(float stance)
    {
        using var f = new CharacterFixture();
        float shoulderZ = f.InModel(CharacterAnimations.ShoulderR, Vec3.Zero).Z;
        f.Animation.anim!.SetFloat(PlayerAnimationControl.stateBlend, stance);
        f.Animation.Attack();
        var track = new List<(float T, Vec3 Fist, float HeadTop)>();
        for (int i = 0; i < 40; i++)
        {
            f.Step();
            track.Add(((i + 1) * Frame, f.Fist, f.HeadTop.Y));
        }

        int hit = track.FindIndex(k => k.T >= HitAt - 1e-4f);
        int top = Enumerable.Range(0, hit).MaxBy(i => track[i].Fist.Y);
        Assert.True(track[top].Fist.Y > track[top].HeadTop, $"fist {track[top].Fist.Y} under the head top {track[top].HeadTop}");
        // The end of the wind-up: fists drawn back behind the head, from where the slam starts.
        int back = Enumerable.Range(0, hit).MinBy(i => track[i].Fist.Z);
        var cocked = track[back];
        Assert.True(cocked.Fist.Z < shoulderZ - 0.1f, $"fist {cocked.Fist.Z} not behind the shoulder {shoulderZ}");
        Assert.True(cocked.Fist.Y > f.InModel(CharacterAnimations.ShoulderR, Vec3.Zero).Y, "fist not raised");
        // Slow up, fast down.
        Assert.True(cocked.T >= 3f * (HitAt - cocked.T), $"wind-up {cocked.T} s, slam {HitAt - cocked.T} s");

        var down = track[hit];
        if (stance == 0f)
        {
            // On top of a small object standing in front: a box's top is 0.6 to 0.9 above the ground.
            Assert.InRange(down.Fist.Y, 0.55f, 0.95f);
            Assert.True(down.Fist.Z > 0.45f, $"fist {down.Fist.Z} not in front");
        }
        else
        {
            // At the feet, on the large object he stands on.
            Assert.InRange(down.Fist.Y, -0.1f, 0.3f);
            Assert.True(down.Fist.Z > 0.15f, $"fist {down.Fist.Z} not in front");
        }
        // The bottom of the swing, then a bounce.
        Assert.True(track.Skip(top).Take(hit - top).All(k => k.Fist.Y >= down.Fist.Y - 0.02f), "the slam went lower before the hit");
        Assert.True(track.Skip(hit).Take(6).Max(k => k.Fist.Y) > down.Fist.Y + 0.03f);
    }

    [Fact]
    public void ATapDuringASlowSwing_WaitsForItsHit_ThenSwingsAgain()
    {
        using var f = new CharacterFixture();
        double start = f.World.Clock.TimeExact;
        Request(f, auto: false, speed: 1f);
        // A quick tap right after the tap cooldown, well before the slow swing's slam.
        f.RunFor(0.17f);
        Request(f, auto: false, speed: 2f);
        f.RunFor(1.5f);

        Assert.Equal(2, f.Hits.Count);
        // The slow swing lands (sped up by the second release), and only then does the next one start.
        Assert.InRange(f.Hits[0].Time - start, 0.17f, HitAt);
        Assert.InRange(f.Hits[1].Time - f.Hits[0].Time, HitAt / 2f, HitAt / 2f + 2 * Frame);
    }

    [Fact]
    public void RecoveryDuringAnAutomaticChop_LetsItsHitLand_AndTheNextExhaustionStillSlumps()
    {
        using var f = new CharacterFixture();
        var anim = f.Animation.anim!;
        f.Animation.PlayHurtAnimation();
        f.RunFor(0.5f);
        // Automatic chops go on while he is exhausted; the bar refills in the middle of one.
        f.Animation.AutoAttack();
        f.RunFor(0.1f);
        f.Animation.ReturnIdle();
        // The player taps on at once, chop after chop, never letting him back to idle, into exhaustion.
        for (int i = 0; i < 4; i++)
        {
            Request(f, auto: false, speed: 2f);
            f.RunFor(0.18f);
        }
        for (int i = 0; i < 30 && f.Hits.Count < 5; i++) f.Step();
        Assert.Equal(
            [nameof(AnimationEventTrigger.ReturnAutoAttack), .. Enumerable.Repeat(nameof(AnimationEventTrigger.ReturnAttack), 4)],
            f.Hits.Select(h => h.Name));

        // The last chop's hit empties the bar.
        f.Animation.PlayHurtAnimation();
        f.RunFor(0.6f);
        Assert.Equal(CharacterAnimations.HurtState, anim.CurrentStateName);
    }

    [Fact]
    public void Idle_Breathes()
    {
        using var f = new CharacterFixture();
        var chest = new List<float>();
        for (int i = 0; i < 150; i++)
        {
            f.Step();
            chest.Add(f.Joint(CharacterAnimations.Spine).LocalScale.Z);
        }
        Assert.InRange(chest.Max() - chest.Min(), 0.02f, 0.06f);
        // The head keeps its size on the swelling chest.
        Assert.Equal(1f, f.Joint(CharacterAnimations.Head).LossyScale.Z / f.Rig.Root.Transform.LossyScale.Z, 3);
    }

    [Fact]
    public void Exhaustion_SlumpsHimOver_AndRecoveryStandsHimUp()
    {
        using var f = new CharacterFixture();
        f.RunFor(0.5f);
        var standing = f.HeadTop;
        f.Animation.PlayHurtAnimation();
        f.RunFor(0.6f);
        var slumped = f.HeadTop;
        Assert.True(slumped.Y < standing.Y - 0.15f, $"head top {slumped.Y} against {standing.Y}");
        Assert.True(slumped.Z > standing.Z + 0.2f, "bent forward");

        f.Animation.ReturnIdle();
        f.RunFor(0.6f);
        Assert.Equal(standing.Y, f.HeadTop.Y, 1);
    }
}
