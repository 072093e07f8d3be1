using System.Numerics;
using Brawn.Platform.Rendering;
using Raylib_cs;
using static Raylib_cs.Raylib;
using Camera = Brawn.Platform.Rendering.Camera;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>
/// The ambiance's sky gradient over the whole picture, drawn first with no depth, so the scene covers it. A
/// world whose globals hold no sky colour keeps its camera's plain background.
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
        DrawRectangle(0, 0, width, height, Color.White);
        EndShaderMode();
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
