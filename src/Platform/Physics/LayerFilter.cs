using Jitter2.Collision;

namespace Brawn.Platform.Physics;

/// <summary>Rejects shape pairs whose layers the collision matrix keeps apart. Runs every step for each overlapping pair.</summary>
internal sealed class LayerFilter : IBroadPhaseFilter
{
    private readonly uint[] _masks;

    public LayerFilter(uint[] masks) { _masks = masks; }

    public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
        return (_masks[a.Layer] & (1u << b.Layer)) != 0;
    }
}
