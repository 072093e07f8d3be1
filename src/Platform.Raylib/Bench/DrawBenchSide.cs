namespace Brawn.Platform.Raylib.Bench;

/// <summary>What one process of the draw bench draws: our frame, or the bare raylib floor over the same meshes.</summary>
public enum DrawBenchSide
{
    Ours,
    Floor,
}
