using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Endless;

/// <summary>Owns the world speed: raises it towards the car's top speed and scrolls the road and water textures with it.</summary>
/// <remarks>
/// The road pieces stand still; the road looks driven on because its textures move by the world speed in texture
/// widths per second along u. While a transition slides the pieces in, the road textures stop (the pieces move instead)
/// and only a material named "water scrolling" keeps flowing.
/// </remarks>
public sealed class ScrollTexture : Component
{
    /// <summary>World-speed gain per second of game time while below the car's top speed.</summary>
    const float acceleration = 2f;
    /// <summary>Drift of the water textures along v, texture heights per second since the app started.</summary>
    const float waterDrift = 0.2f;

    /// <summary>The world speed, in road-texture offsets per second.</summary>
    public float scrollSpeed;
    public Material[] materials = Array.Empty<Material>();
    public Material[] water = Array.Empty<Material>();
    public Manager? manager;
    public RoadTransitions? roadTransitionsScript;

    protected override void Start()
    {
        roadTransitionsScript = GetComponent<RoadTransitions>();
        manager = GameObject.FindObjectOfType<Manager>();
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        // May end up one frame's step above the limit; it is not clamped.
        if (manager != null && scrollSpeed < manager.carHighSpeed) scrollSpeed += acceleration * dt;

        bool sliding = roadTransitionsScript != null && roadTransitionsScript.roadTransition;
        for (int i = 0; i < materials.Length; i++)
        {
            var m = materials[i];
            if (!sliding || m.Name == EndlessWorldNames.WaterScrollingMaterial)
                m.MainTextureOffset += new Vector2(dt * scrollSpeed, 0f);
        }
        float v = waterDrift * Time.TimeSinceStart;
        for (int i = 0; i < water.Length; i++)
            water[i].MainTextureOffset = new Vector2(water[i].MainTextureOffset.X, v);
    }
}
