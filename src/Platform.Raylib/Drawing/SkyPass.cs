using System.Numerics;
using Brawn.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Brawn.Platform.Rendering.Camera;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// The ambiance's sky gradient behind the scene: a rectangle over the whole picture at the far end of the depth
/// range, drawn after the opaque scene, so only what nothing covers is shaded. A world whose globals hold no sky
/// colour keeps its camera's plain background.
/// </summary>
internal sealed class SkyPass
{
    private static readonly int SkyColorId = ShaderProperty.ToId("_veltoAmbiance_skyColor");

    private readonly ShaderProgram? _program;
    private readonly int _locViewport, _locForward, _locRight, _locUp;

    public SkyPass(ShaderProgram? program)
    {
        _program = program;
        if (program == null) return;
        _locViewport = program.Location("viewportSize");
        _locForward = program.Location("cameraForward");
        _locRight = program.Location("cameraRight");
        _locUp = program.Location("cameraUp");
    }

    public static bool Wanted(ShaderGlobals globals) => globals.HasColor(SkyColorId);

    public void Draw(Camera camera, ShaderGlobals globals, int width, int height)
    {
        if (_program == null || !Wanted(globals)) return;
        var (forward, right, up) = ViewBasis(camera);
        BeginShaderMode(_program.Material.Shader);
        _program.Apply(null, null, globals);
        _program.Set(_locViewport, new Vector2(width, height));
        _program.Set(_locForward, forward);
        _program.Set(_locRight, right);
        _program.Set(_locUp, up);
        // At depth one, which the cleared depth buffer still holds wherever nothing was drawn (the test is less-or-equal).
        Rlgl.EnableDepthTest();
        Rlgl.DisableDepthMask();
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        Rlgl.Vertex3f(0, 0, -1f);
        Rlgl.Vertex3f(0, height, -1f);
        Rlgl.Vertex3f(width, height, -1f);
        Rlgl.Vertex3f(width, 0, -1f);
        Rlgl.End();
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
    }

    /// <summary>The camera's view axis and its right and up axes scaled to the picture's half extents at unit depth.</summary>
    public static (Vector3 Forward, Vector3 Right, Vector3 Up) ViewBasis(Camera camera)
    {
        var rot = camera.Transform.Rotation;
        float halfHeight = MathF.Tan(camera.FieldOfView * MathF.PI / 360f);
        return (Vector3.Transform(Vector3.UnitZ, rot),
            Vector3.Transform(Vector3.UnitX, rot) * halfHeight * camera.Aspect,
            Vector3.Transform(Vector3.UnitY, rot) * halfHeight);
    }
}
