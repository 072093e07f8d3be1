/*
 * Scripts the load a draw bench measures: MakeBench gives DrawBench a callback that receives the
 * world and a frame number. The callback starts the game, selects one object, then repeats a burst
 * of hits, coins and confetti. Its schedule counts frames, not seconds, so a slow frame does not
 * shift it.
 */
using Brawn.Game.Camera;
using Brawn.Game.Chop;
using Brawn.Game.Flow;
using Brawn.Game.Resources;
using Brawn.Platform;
using Brawn.Platform.Raylib.Bench;

namespace Brawn.App;

/// <summary>The busiest moment for --bench-draw: the house in play, chips, flying coins and confetti, over and over.</summary>
internal static class BusyMoment
{
    public const int HouseIndex = 9;
    private const int SpawnEvery = 60;

    public static DrawBench MakeBench(DrawBenchSide side, TextReader turns, TextWriter times)
    {
        // Captured by the callback, so it lasts between frames; negative until StartGame has been
        // called, then the frame of that call.
        int started = -1;
        return new DrawBench((world, frame) =>
        {
            if (started < 0)
            {
                var game = GameManager.Instance(world);
                if (game == null || frame < 60) return;
                game.StartGame();
                started = frame;
                return;
            }
            if (frame == started + 30) ChopManager.Instance(world)?.SelectObject(HouseIndex);
            // Both tests must pass, so the first burst comes at started + 120, not + 90, then at +
            // 180, + 240 and so on.
            if (frame < started + 90 || (frame - started) % SpawnEvery != 0) return;
            var target = ChopManager.Instance(world)?.currentObj;
            if (target == null || !target.IsAlive) return;
            // Never breaks: every hit only throws chips.
            target.breakable_max_hp = target.breakable_current_hp = 1e9f;
            for (int i = 0; i < 25; i++) target.TakeDamage(0.001f);
            ResourceManager.Instance(world)?.GetResource(ResourceType.Money)?.AddScatteredResource(50, target.Transform.Position);
            var confetti = CameraManager.Instance(world)?.confetti;
            if (confetti != null && confetti.IsAlive) confetti.Play();
        }, side, turns, times);
    }
}
