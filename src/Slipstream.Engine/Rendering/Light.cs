using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Rendering;

public enum LightType { Directional }

/// <summary>
/// The sun: a directional light shining along its object's forward (+z) axis. The renderer lights the world with
/// <see cref="RenderSettings.Sun"/>, else the first enabled directional light.
/// </summary>
public sealed class Light : Component
{
    internal int renderSlot = -1;

    public LightType Type = LightType.Directional;
    public Color Color = Color.FromHex(0xFFF4E0);

    /// <summary>Multiplies the colour; 1 is a clear midday sun.</summary>
    public float Intensity = 1f;

    /// <summary>The direction the light travels, in world axes (unit length).</summary>
    public Vector3 Direction => Transform.Forward;

    protected override void OnEnable() => renderSlot = GameObject.Scene.Host.Graphics.Lights.Add(this);

    protected override void OnDisable()
    {
        var moved = GameObject.Scene.Host.Graphics.Lights.RemoveAt(renderSlot);
        if (moved != null) moved.renderSlot = renderSlot;
        renderSlot = -1;
    }
}
