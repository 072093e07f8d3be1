/*
 * Tells ShaderProgram.Apply whether to look a property up as a number or a colour, and how many
 * components to upload.
 */
namespace Brawn.Platform.Raylib.Drawing;

internal enum UniformKind { Float, Vec3, Vec4 }
