using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Shared;

/// <summary>
/// Lights that are only worth showing in the dark, such as headlight beams on the road: <see cref="lights"/> are
/// switched on while the scene's ambient light is dimmer than <see cref="darkerThan"/>, the way automatic headlamps
/// come on, so the same vehicle template serves the day and the night scenes.
/// </summary>
public sealed class NightLights : Component
{
    public List<GameObject> lights = new();
    /// <summary>Brightness (mean of the sky ambient's red, green and blue) below which it is dark.</summary>
    public float darkerThan = 0.3f;

    bool? shown;

    public static bool IsDark(float threshold)
    {
        var sky = RenderSettings.AmbientSkyColor;
        return (sky.R + sky.G + sky.B) / 3f < threshold;
    }

    protected override void OnEnable() => Apply();

    protected override void Update() => Apply();

    void Apply()
    {
        bool on = IsDark(darkerThan);
        if (shown == on) return;
        shown = on;
        for (int i = 0; i < lights.Count; i++)
            if (lights[i] != null) lights[i].SetActive(on);
    }
}
