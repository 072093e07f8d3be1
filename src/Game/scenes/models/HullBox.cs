namespace Brawn.Game.Scenes.Models;

/// <summary>One box of a model's solid: its middle relative to the model's origin at the foot, and its full size.</summary>
public readonly record struct HullBox(Vec3 Center, Vec3 Size);
