namespace Brawn.Game.Toolkit;

/// <summary>The marker meshes of the debug view; the name is the last part of the mesh's resource path.</summary>
public enum GizmoMesh
{
    Arrow = 0,
    Circle = 1,
    Disk = 2,
    DottedCircle = 3,
    Exclamation = 4,
    HollowPanel = 5,
    Panel = 6,
    Prism = 7,
    Question = 8,
}
