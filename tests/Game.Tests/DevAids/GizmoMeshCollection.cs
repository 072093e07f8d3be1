namespace Brawn.Game.Tests.DevAids;

/// <summary>The marker meshes are looked up through one process-wide map, so these tests take turns with it.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class GizmoMeshCollection
{
    public const string Name = "Gizmo meshes";
}
