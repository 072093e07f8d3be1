using System.Runtime.InteropServices;
using Brawn.Platform.Raylib.Drawing;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib.Bench;

/// <summary>
/// Measures how clean our silhouettes are. The last frame is drawn three ways without stepping: as the game draws
/// it; at <see cref="Scale"/> times the window's size with every outline that many times as wide, then averaged
/// down (the reference); and straight into the multisampled window with inverted-hull outlines, as the game drew
/// before its screen-space outlines (the yardstick ours must be no worse than). Only the scene is drawn, not the
/// interface. The pictures are saved when a folder is given.
/// </summary>
public sealed unsafe class EdgeBench
{
    public const int Scale = 4;

    /// <summary>Edge pixels are those within this many pixels of a depth or object change in the reference.</summary>
    public const float EdgeReach = 2f;

    private readonly string? _pictures;

    public EdgeBench(string? pictures) => _pictures = pictures;

    public EdgeBenchResult? Result { get; private set; }

    /// <summary>What went wrong, when there is no result.</summary>
    public string? Failure { get; private set; }

    internal void Measure(World world, FrameRenderer renderer, long frame, ILog log)
    {
        var camera = world.MainCamera;
        if (camera == null) { Failure = "there is no camera"; return; }
        var hull = ShaderProgram.Load("Brawn/Hull", "hull.vs.glsl", "hull.fs.glsl", log);
        var reference = ShaderProgram.Load("Brawn/OutlineReference", "screen.vs.glsl", "outline.fs.glsl#REFERENCE", log);
        if (hull == null || reference == null) { Failure = "its shaders did not compile"; hull?.Dispose(); reference?.Dispose(); return; }
        try
        {
            var (width, height) = FrameSize.Current().Pixels;
            var scene = renderer.Scene;

            BeginDrawing();
            scene.Draw(world, camera, frame);
            var ours = ReadScreen(width, height);
            EndDrawing();

            BeginDrawing();
            scene.DrawHullOutlined(world, camera, frame, hull);
            var hulled = ReadScreen(width, height);
            EndDrawing();

            BeginDrawing();
            bool drawn = scene.DrawReference(world, camera, frame, Scale, reference);
            byte[] big = drawn ? ReadTexture(scene.Target.OutlinedColor, 4) : [];
            byte[] info = drawn ? ReadTexture(scene.Target.Info, 4) : [];
            EndDrawing();
            if (!drawn) { Failure = "the reference target could not be made"; return; }

            var referencePicture = EdgeMeasure.AverageDown(big, width * Scale, height * Scale, Scale, flip: true);
            float pixelScale = ViewInfo.Perspectived(camera.Transform.Position, System.Numerics.Vector3.UnitZ, camera.FieldOfView, height * Scale).PixelScale;
            var edges = EdgeMeasure.EdgeMask(EdgeMeasure.UnpackInfo(info, width * Scale, height * Scale, flip: true), width * Scale, height * Scale, Scale, EdgeReach, pixelScale);
            var (oursMean, oursP99, count) = EdgeMeasure.Error(ours, referencePicture, edges);
            var (hullMean, hullP99, _) = EdgeMeasure.Error(hulled, referencePicture, edges);
            Result = new EdgeBenchResult(count, oursMean, oursP99, hullMean, hullP99);

            if (_pictures != null)
            {
                Screenshot.SavePng(Path.Combine(_pictures, "ours.png"), ours, width, height);
                Screenshot.SavePng(Path.Combine(_pictures, "hull.png"), hulled, width, height);
                Screenshot.SavePng(Path.Combine(_pictures, "reference.png"), referencePicture, width, height);
                Screenshot.SavePng(Path.Combine(_pictures, "edges.png"), EdgeMeasure.MaskPicture(edges), width, height);
            }
        }
        finally
        {
            hull.Dispose();
            reference.Dispose();
        }
    }

    private static byte[] ReadScreen(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        void* data = Rlgl.ReadScreenPixels(width, height);
        try { return new ReadOnlySpan<byte>(data, width * height * 4).ToArray(); }
        finally { MemFree(data); }
    }

    private static byte[] ReadTexture(Texture2D texture, int bytesPerPixel)
    {
        void* data = Rlgl.ReadTexturePixels(texture.Id, texture.Width, texture.Height, texture.Format);
        try { return new ReadOnlySpan<byte>(data, texture.Width * texture.Height * bytesPerPixel).ToArray(); }
        finally { MemFree(data); }
    }
}
