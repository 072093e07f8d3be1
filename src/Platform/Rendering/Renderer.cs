namespace Brawn.Platform.Rendering;

/// <summary>
/// Draws something with a material. <see cref="Material"/> hands out the renderer's own material instance,
/// made from the shared one on first request, so recolouring one object leaves the others alone.
/// </summary>
public abstract class Renderer : Component
{
    private Material? _own;

    public Material? SharedMaterial { get; set; }

    /// <summary>The renderer's own material instance (created on first request).</summary>
    public Material? Material
    {
        get
        {
            if (_own == null && SharedMaterial != null) _own = new Material(SharedMaterial);
            return _own ?? SharedMaterial;
        }
    }

    /// <summary>What is drawn: the own instance when there is one, else the shared material.</summary>
    public Material? DrawMaterial => _own ?? SharedMaterial;

    public bool HasOwnMaterial => _own != null;
    public bool CastShadows { get; set; } = true;
    public PropertyBlock? PropertyBlock { get; private set; }

    /// <summary>Replaces the renderer's property block with a copy of <paramref name="block"/>.</summary>
    public void SetPropertyBlock(PropertyBlock block) => PropertyBlock = block.Copy();

    internal override void OnCloned() { _own = null; PropertyBlock = PropertyBlock?.Copy(); }
    internal override void EngineAwake() => World.Graphics.Add(this);
    internal override void EngineDestroy() => World.Graphics.Remove(this);
}
