namespace Brawn.Platform.Rendering;

/// <summary>Per-renderer values that override the material's when drawing, without making a material copy.</summary>
public sealed class PropertyBlock : MaterialProperties
{
    public PropertyBlock Copy()
    {
        var block = new PropertyBlock();
        block.CopyFrom(this);
        return block;
    }
}
