using Slipstream.Engine.Core;

namespace Slipstream.Engine.Rendering;

/// <summary>A backend that draws the active scene once per frame (the desktop's window; none when headless).</summary>
public interface IRenderer
{
    void Render(Scene scene);

    /// <summary>
    /// While a scene is built in steps, after its builder is done and before its first frame: puts on the GPU what the
    /// scene will draw, spending about <paramref name="budgetSeconds"/>. True when everything is there;
    /// <paramref name="progress"/> says how far it has come (0–1). Once it reports 1 without being done, each further
    /// call is a piece of work best alone in a frame (a first draw the driver may take long over), and the host makes
    /// one such call a loading frame.
    /// </summary>
    bool Prepare(Scene scene, double budgetSeconds, out float progress)
    {
        progress = 1f;
        return true;
    }

    /// <summary>
    /// While a scene is built in steps: puts one of its meshes on the GPU before the build is done, so the arrays of a
    /// <see cref="Mesh.RendererOnly"/> mesh go at once instead of adding up with the rest of the scene's.
    /// </summary>
    void PrepareAhead(Mesh mesh) { }

    /// <summary>Draws the loading screen in place of a scene: the build's progress (0–1) and its real seconds so far, for the animation.</summary>
    void RenderLoading(float progress, double seconds) { }
}
