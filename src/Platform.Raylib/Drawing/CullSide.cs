using Raylib_cs;

namespace Brawn.Platform.Raylib.Drawing;

/// <summary>rlgl's cull-face modes, which Raylib-cs exposes only as integers.</summary>
internal static class CullSide
{
    public const int Front = 0, Back = 1;

    public static void Set(int side) => Rlgl.SetCullFace(side);
}
