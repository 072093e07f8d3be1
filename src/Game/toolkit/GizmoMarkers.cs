using Brawn.Platform.Rendering;

namespace Brawn.Game.Toolkit;

/// <summary>
/// One world's marker meshes for the debug view, each loaded on first use. A load that finds nothing is kept too,
/// so a missing marker is not looked for again every frame. A world service: by default the markers come from the
/// mesh resources; a host or a test that wants others sets its own before the first draw
/// (<c>world.Services.Set(new GizmoMarkers(load))</c>).
/// </summary>
public sealed class GizmoMarkers
{
    private readonly Func<string, Mesh?> _load;
    private readonly Dictionary<GizmoMesh, Mesh?> _loaded = new();

    public GizmoMarkers() : this(MeshResources.Load)
    {
    }

    /// <param name="load">Finds a mesh by its resource path, "GizmoMesh/" and the marker's name.</param>
    public GizmoMarkers(Func<string, Mesh?> load) => _load = load;

    public Mesh? Get(GizmoMesh type)
    {
        if (!_loaded.TryGetValue(type, out var mesh))
        {
            mesh = _load(VeltoGizmos.MeshPathPrefix + type);
            _loaded[type] = mesh;
        }
        return mesh;
    }
}
