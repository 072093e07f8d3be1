using Brawn.Platform.Raylib.Drawing;
using Brawn.Platform.Raylib.Painting;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Brawn.Platform.Raylib;

/// <summary>Everything drawn in one frame, in order: the 3D scene through the main camera, then the interface.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private static readonly Color NoCamera = new(24, 26, 32, 255);

    private readonly SceneRenderer _scene;
    private readonly UiPainter _ui;

    public SceneRenderer Scene => _scene;

    public FrameRenderer(ILog log)
    {
        _scene = new SceneRenderer(log);
        _ui = new UiPainter(log, _scene.Shaders);
    }

    public void Draw(World world, long frame)
    {
        var camera = world.MainCamera;
        // The scene replaces every pixel of the window itself.
        var gizmos = world.Development ? Debug.DebugView.Gizmos(world) : null;
        if (camera != null) _scene.Draw(world, camera, frame, gizmos);
        else ClearBackground(NoCamera);
        _ui.Draw(world, frame);
        if (world.Development) Debug.DebugView.Draw(world);
    }

    public void Dispose()
    {
        _ui.Dispose();
        _scene.Dispose();
    }
}
