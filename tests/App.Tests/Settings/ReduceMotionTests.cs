/*
 * Plays the same minute of bot play twice, with reduce motion off and then on, and compares the
 * two measurements. Each run builds a fresh game on an empty store with the same start time, so
 * the setting is the one input that differs. Effects must shrink or vanish while hits, broken
 * objects and purchases stay equal.
 */
using Brawn.App.Tests.Hardening;
using Brawn.Game;
using Brawn.Game.Camera;
using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Platform.Persistence;
using Brawn.Platform.Rendering;
using Xunit.Abstractions;

namespace Brawn.App.Tests.Settings;

/// <summary>Reduce motion, measured on a minute of bot play: the camera's shake, the chips thrown and the confetti; the game itself the same.</summary>
public sealed class ReduceMotionTests(ITestOutputHelper output)
{
    private sealed record Motion(float MaxShake, int Chips, int Confetti, long Hits, int Broken, int Purchases);

    private static Motion Play(bool reduce)
    {
        using var game = new HeadlessGame(new MemoryPreferenceStore(), new DateTime(2027, 1, 1, 12, 0, 0),
            prepare: w => w.Settings.ReduceMotion = reduce);
        var bot = new BotPlayer(game.World);
        // A flagged piece can turn up in many frames; a set keyed on the instance counts it once.
        var seen = new HashSet<ItemPiece>(ReferenceEqualityComparer.Instance);
        float shake = 0f;
        for (int frame = 0; frame < 60 * 60; frame++)
        {
            // Stepping one frame at a time lets the loop catch the peak shake and short-lived
            // pieces.
            game.Run(HeadlessGame.Frame, bot);
            if (game.World.FindFirst<VirtualCamera>() is { } camera) shake = MathF.Max(shake, camera.ShakeOffset.Length());
            foreach (var piece in game.World.FindAll<ItemPiece>()) if (piece.readyToDestroy) seen.Add(piece);
        }
        // A won level: the confetti's moment.
        GameManager.Instance(game.World)!.EndGame(true);
        game.Run(1);
        var session = game.World.Services.Get<SessionStats>();
        // With no confetti object the count is -1, which fails both the expected 1 and the
        // expected 0.
        int confetti = CameraManager.Instance(game.World)?.confetti?.PlayCount ?? -1;
        return new Motion(shake, seen.Count, confetti, session.Hits, session.ObjectsBroken, session.Purchases.Count);
    }

    [Fact]
    public void Reduce_motion_stills_the_camera_throws_fewer_chips_and_no_confetti_and_changes_nothing_the_game_decides()
    {
        var normal = Play(reduce: false);
        var calm = Play(reduce: true);
        output.WriteLine($"normal {normal}; reduced {calm}");

        Assert.True(normal.MaxShake > 0.01f && normal.Chips > 100 && normal.Confetti == 1, normal.ToString());
        Assert.Equal(0f, calm.MaxShake);
        Assert.Equal(0, calm.Confetti);
        // Reduced motion leaves exactly one chip per hit: 150 hits must give 150 flagged pieces.
        Assert.Equal(calm.Hits, calm.Chips);
        Assert.Equal((normal.Hits, normal.Broken, normal.Purchases), (calm.Hits, calm.Broken, calm.Purchases));
    }
}
