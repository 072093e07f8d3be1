/*
 * Marks one text line as a slice of its label's runs.
 */
namespace Brawn.Platform.Raylib.Painting;

/// <summary>
/// FirstRun 3 with RunCount 2 covers runs 3 and 4.
/// </summary>
internal readonly record struct TextLine(int FirstRun, int RunCount);
