using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Brawn.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib.Bench;

/// <summary>
/// One side of the draw bench, in a process and a window of its own: each turn it is given, it steps the busy
/// moment once (a fixed 1/60, untimed) and draws it, timed from the start of the frame to the end of the swap with
/// the GL waited for. The floor is the same meshes through plain DrawMesh with raylib's default material into the
/// window as it is (multisampled; no sky, outline, shadows, particles or UI): what our drawing could reach.
/// </summary>
public sealed class DrawBench : IFrameCallbacks
{
    /// <summary>What a side prints after each turn, followed by the frame's milliseconds.</summary>
    public const string FramePrefix = "bench-frame ";

    private const float Step = 1f / 60f;

    /// <param name="beforeStep">Called before every world step with the frame number: sets up and keeps the scene busy.</param>
    /// <param name="turns">One line per turn; the side stops at its end.</param>
    /// <param name="times">Where each turn's time goes, one line each.</param>
    public DrawBench(Action<World, int> beforeStep, DrawBenchSide side, TextReader turns, TextWriter times)
    {
        _beforeStep = beforeStep;
        Side = side;
        _turns = turns;
        _times = times;
    }

    private readonly Action<World, int> _beforeStep;
    private readonly TextReader _turns;
    private readonly TextWriter _times;
    private int _frame;

    public DrawBenchSide Side { get; }

    internal long Run(World world, FrameRenderer renderer)
    {
        var driver = new FrameDriver(world, this);
        var material = LoadMaterialDefault();
        try
        {
            while (_turns.ReadLine() != null)
            {
                if (!Advance(driver)) break;
                long t = Stopwatch.GetTimestamp();
                BeginDrawing();
                if (Side == DrawBenchSide.Ours) renderer.Draw(world, _frame);
                else DrawBare(world, renderer.Scene.Meshes, material, _frame);
                EndDrawing();
                Drawing.GlRenderer.Finish();
                double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                _times.WriteLine(FramePrefix + ms.ToString("R", CultureInfo.InvariantCulture));
                _times.Flush();
            }
        }
        finally
        {
            // Frees the maps only: shader and texture are raylib's defaults.
            UnloadMaterial(material);
        }
        return _frame;
    }

    /// <summary>One untimed world step through the frame driver every host uses.</summary>
    private bool Advance(FrameDriver driver)
    {
        if (driver.ShouldStop) return false;
        var size = FrameSize.Current();
        driver.World.Screen.Resize(size.ScreenWidth, size.ScreenHeight);
        driver.Step(Step);
        _frame++;
        return true;
    }

    void IFrameCallbacks.BeforeStep(World world, float deltaTime) => _beforeStep(world, _frame);

    void IFrameCallbacks.AfterFrame(World world, double updateMs, double frameMs) { }

    bool IFrameCallbacks.ShouldStop(World world) => WindowShouldClose();

    private static void DrawBare(World world, Drawing.MeshCache meshes, Raylib_cs.Material material, long frame)
    {
        ClearBackground(Color.Black);
        var camera = world.MainCamera;
        if (camera == null) return;
        BeginMode3D(new Camera3D { Position = new Vector3(0, 0, -1), Target = Vector3.Zero, Up = Vector3.UnitY, FovY = 45f, Projection = CameraProjection.Perspective });
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.ProjectionMatrix));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.ViewMatrix));
        var renderers = world.Graphics.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            // The same filter and the same uploaded copies as the scene pass.
            if (renderers[i] is not MeshRenderer r || !r.IsActiveAndEnabled || r.Mesh is not { } mesh) continue;
            if (r.DrawMaterial is not { IsAlive: true }) continue;
            var gpu = meshes.For(r, mesh, frame);
            if (gpu == null) continue;
            var transform = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            foreach (var part in gpu.Parts) DrawMesh(part, material, transform);
        }
        EndMode3D();
        meshes.Sweep(frame);
    }
}
