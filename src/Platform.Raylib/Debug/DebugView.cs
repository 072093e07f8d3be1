using System.Runtime.CompilerServices;
using Brawn.Platform.Input;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib.Debug;

/// <summary>
/// The development build's debug view: gizmos drawn into the scene, badge and panel last in every frame. F1 shows and hides the gizmos that components
/// draw in their debug-gizmo hook; F2 opens the development panel. Keys are read once per game frame, so a frame
/// drawn again without a step (the screenshot) does not toggle anything twice.
/// </summary>
internal static class DebugView
{
    private static readonly ConditionalWeakTable<World, State> States = new();
    private static readonly Color Badge = new(255, 209, 102, 255);

    private sealed class State
    {
        public long LastFrame = -1;
        public bool ShowGizmos;
        public readonly GizmoRecorder Recorder = new();
        public readonly DevPanel Panel = new();
    }

    /// <summary>
    /// Reads the debug keys once per game frame; returns what draws the gizmos into the scene (through its camera,
    /// against its depth, so the scene hides them), or null while they are off.
    /// </summary>
    public static Action<Rendering.Camera>? Gizmos(World world)
    {
        var state = States.GetValue(world, static _ => new State());
        if (world.Clock.FrameCount != state.LastFrame)
        {
            state.LastFrame = world.Clock.FrameCount;
            if (world.Keyboard.WasPressedThisFrame(Key.F1)) state.ShowGizmos = !state.ShowGizmos;
            state.Panel.Update(world);
        }
        if (!state.ShowGizmos) return null;
        return camera =>
        {
            state.Recorder.Clear();
            world.DrawGizmos(state.Recorder);
            GizmoPainter.Paint(state.Recorder.Commands, camera);
        };
    }

    /// <summary>What the debug view draws over the interface: the badge while gizmos show, and the panel.</summary>
    public static void Draw(World world)
    {
        var state = States.GetValue(world, static _ => new State());
        if (state.ShowGizmos)
        {
            const string badge = "DEBUG VIEW (F1)  F2: settings";
            DrawText(badge, world.Screen.Width - MeasureText(badge, 18) - 10, 64, 18, Badge);
        }
        state.Panel.Draw(world);
    }
}
