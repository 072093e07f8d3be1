using System.Diagnostics;
using System.Numerics;
using Brawn.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib.Bench;

/// <summary>
/// Times our frames at a busy moment against the same meshes through plain DrawMesh with raylib's default
/// material into the window as it is (multisampled; no sky, outline, shadows, particles or UI): the floor our
/// drawing could reach. Each world step (a fixed 1/60, outside the timed part) is drawn both ways.
/// </summary>
public sealed class DrawBench : IFrameCallbacks
{
    private const float Step = 1f / 60f;

    /// <param name="beforeStep">Called before every world step with the frame number: sets up and keeps the scene busy.</param>
    public DrawBench(Action<World, int> beforeStep, int frames = 600, int warmupFrames = 300)
    {
        _beforeStep = beforeStep;
        Frames = frames;
        WarmupFrames = warmupFrames;
    }

    private readonly Action<World, int> _beforeStep;
    private int _frame;

    public int Frames { get; }
    public int WarmupFrames { get; }
    public DrawBenchResult? Result { get; private set; }

    internal long Run(World world, FrameRenderer renderer)
    {
        var driver = new FrameDriver(world, this);
        var ours = new double[Frames];
        var bare = new double[Frames];
        var material = LoadMaterialDefault();
        try
        {
            var meshes = renderer.Scene.Meshes;
            // Frame by frame, both over the same stepped scene, so a busier or quieter moment (or a busier machine)
            // falls on both alike; which goes first alternates, and each is waited for to the end, so neither
            // pays for what the other left unfinished.
            for (int i = 0; i < WarmupFrames + Frames; i++)
            {
                if (!Advance(driver)) return _frame;
                double oursMs = 0, bareMs = 0;
                for (int k = 0; k < 2; k++)
                {
                    bool oursNow = (k == 0) == (i % 2 == 0);
                    long t = Stopwatch.GetTimestamp();
                    BeginDrawing();
                    if (oursNow) renderer.Draw(world, _frame);
                    else DrawBare(world, meshes, material, _frame);
                    EndDrawing();
                    Drawing.GlRenderer.Finish();
                    double ms = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
                    if (oursNow) oursMs = ms; else bareMs = ms;
                }
                if (i < WarmupFrames) continue;
                ours[i - WarmupFrames] = oursMs;
                bare[i - WarmupFrames] = bareMs;
            }
        }
        finally
        {
            // Frees the maps only: shader and texture are raylib's defaults.
            UnloadMaterial(material);
        }
        Result = new DrawBenchResult(Percentile(ours, 0.50), Percentile(ours, 0.95), Percentile(bare, 0.50), Percentile(bare, 0.95));
        return _frame;
    }

    /// <summary>One untimed world step through the frame driver every host uses.</summary>
    private bool Advance(FrameDriver driver)
    {
        if (driver.ShouldStop) return false;
        driver.World.Screen.Resize(GetScreenWidth(), GetScreenHeight());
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

    private static double Percentile(double[] values, double p)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        return sorted[Math.Clamp((int)Math.Ceiling(p * sorted.Length) - 1, 0, sorted.Length - 1)];
    }
}
