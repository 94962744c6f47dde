namespace Slipstream.Engine.Rendering;

/// <summary>
/// The faces of a box a <see cref="MeshBuilder"/> draws, by the axis they face in the box's own placement: a box that
/// stands on the ground or against a wall leaves off the faces nothing can see.
/// </summary>
[Flags]
public enum BoxFaces
{
    None = 0,
    MinusX = 1,
    PlusX = 2,
    Bottom = 4,
    Top = 8,
    MinusZ = 16,
    PlusZ = 32,
    All = MinusX | PlusX | Bottom | Top | MinusZ | PlusZ,
}
