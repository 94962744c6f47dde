using Slipstream.Engine.Core;

namespace Slipstream.Desktop;

/// <summary>Draws the interface of the active scene over the 3D view, once per frame.</summary>
internal sealed class RaylibUiPainter : IDisposable
{
    public void Paint(Scene scene, int width, int height) { }

    public void Dispose() { }
}
