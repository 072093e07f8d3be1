namespace Brawn.Platform.Raylib.Painting;

/// <summary>A stretch of one line in one colour: where its zero-terminated UTF-8 starts in the buffer.</summary>
internal readonly record struct TextRun(int Offset, bool HasColor, Rgba Color);
