using Slipstream.Engine.Core;

namespace Slipstream.Engine.Rendering;

/// <summary>A backend that draws the active scene once per frame (the desktop's window; none when headless).</summary>
public interface IRenderer
{
    void Render(Scene scene);
}
