using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Art;

/// <summary>
/// Mesh builders that weld their corners (see <see cref="MeshWelder"/>) for the meshes drawn every frame close up:
/// flat-shaded boxes and cylinders share corners only within a face, so a welded box sends 24 vertices instead of 36
/// and a capped cylinder about two-thirds of its own, with the same triangles in the same order. Templates and scenes
/// are built on several threads (tests build scenes side by side), so each thread has its own welder.
/// </summary>
public static class WeldedBuilder
{
    [ThreadStatic] static MeshWelder? welder;

    public static MeshBuilder New() => new() { Welder = welder ??= new MeshWelder() };
}
