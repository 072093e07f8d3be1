namespace Brawn.Platform.Raylib.Painting;

/// <summary>Paints one kind of <see cref="UI.SpriteShape.Painted"/> sprite with raylib's 2D calls.</summary>
public delegate void SpritePainter(in SpritePaint paint);
