using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.LevelTraffic;

namespace Slipstream.Game.Level;

// The rest of a level's authored settings: which hazard it starts with, what the cargo truck drops and how, whether
// it may rain, and the sky, fog, ambient and sun for clear and rainy weather. All of it is applied before the
// level's first frame; afterwards only the sky keeps turning.
public sealed partial class LevelDesignerScript
{
    /// <summary>The level starts with lane traffic.</summary>
    public bool useTraffic;
    /// <summary>The level starts with the cargo truck (it wins when both are set).</summary>
    public bool useCargoTruck;
    /// <summary>Authored reference; nothing reads it.</summary>
    public GameObject? tarfficTrigger;
    /// <summary>Authored reference; nothing reads it.</summary>
    public GameObject? cargoTruckTrigger;
    /// <summary>Sun colour in clear weather.</summary>
    public Color32 directionalLightcolor = new(255, 244, 224);
    /// <summary>Sun colour in rain.</summary>
    public Color32 colorForRain = new(150, 160, 175);
    /// <summary>Sun intensity in both weathers.</summary>
    public float lightIntensity = 1f;
    /// <summary>Turn the sky slowly.</summary>
    public bool rotateSkybox;
    /// <summary>Sky rotation in degrees per second of game time.</summary>
    public float rotationSpeed;
    /// <summary>Sky in clear weather.</summary>
    public Material? skybox;
    public Color32 fogColor = new(200, 215, 230);
    /// <summary>Ambient sky, equator and ground colours in clear weather.</summary>
    public Color32 skycolor = new(170, 195, 225);
    public Color32 equatorColor = new(150, 160, 170);
    public Color32 groundColor = new(90, 85, 75);
    /// <summary>Roll for rain at the level's start.</summary>
    public bool useRain;
    /// <summary>Rain falls when a draw from 0 to 99 is at most this.</summary>
    public int chanceOfRain;
    /// <summary>The rain particles; their own active flag decides the weather.</summary>
    public GameObject? rainEffect;
    /// <summary>Sky in rain.</summary>
    public Material? rainSkybox;
    /// <summary>Ambient colours in rain: sky, equator, ground.</summary>
    public List<Color32> rainLighting = new() { new(95, 105, 120), new(80, 86, 95), new(45, 48, 52) };
    public Color32 rainFogColor = new(105, 112, 122);
    /// <summary>Lightning, on together with the rain.</summary>
    public GameObject? thunderLights;
    /// <summary>What the cargo truck drops in this level.</summary>
    public List<Template> truckObjects = new();
    /// <summary>How far ahead of the bike the truck keeps, metres.</summary>
    public float truckDistanceFromPlayer = 40f;
    /// <summary>Seconds of game time between drops.</summary>
    public float dropObjectTime = 3f;
    /// <summary>Playback speed of the truck's animator.</summary>
    public float truckAnimationSpeed = 1f;
    TruckManager? truckManagerScript;

    /// <summary>The highest draw of the rain roll; the roll is a whole number from 0 to this, inclusive.</summary>
    public const int RainRollMax = 99;

    /// <summary>The property of the sky material that turns it, degrees.</summary>
    const string skyRotationProperty = "_Rotation";

    // Before the level's first frame (the level object has just been activated by the level controller).
    protected override void Start()
    {
        var level = GamePlayScript.Instance!;
        if (useTraffic) level.UseTraffic();
        if (useCargoTruck) level.UseCargoTruck();
        // Inactive ones too: a level whose truck comes at a trigger has switched the truck group off by now, and its
        // truck must still drive and drop at this level's own distance and interval once the trigger wakes it.
        truckManagerScript = level.truckData?.GetComponentInChildren<TruckManager>(includeInactive: true);
        if (truckManagerScript != null)
        {
            truckManagerScript.startPosition = level.selectedLevel;
            truckManagerScript.objectsToDrop = truckObjects;
            truckManagerScript.truckDistanceFromPlayer = truckDistanceFromPlayer;
            truckManagerScript.dropObjectTime = dropObjectTime;
            if (truckManagerScript.truckAnimator != null) truckManagerScript.truckAnimator.Speed = truckAnimationSpeed;
        }
        UseRainEffect();
    }

    /// <summary>Rolls for rain when the level may rain, then lights the scene for the weather.</summary>
    public void UseRainEffect()
    {
        if (useRain)
        {
            bool rain = RainFalls(GameRandom.RangeInclusive(0, RainRollMax), chanceOfRain);
            rainEffect?.SetActive(rain);
            thunderLights?.SetActive(rain);
        }
        SetSceneLighting();
    }

    /// <summary>The rain rule: a draw of <paramref name="roll"/> (0–99) brings rain when it is at most the chance.</summary>
    public static bool RainFalls(int roll, int chanceOfRain) => roll <= chanceOfRain;

    /// <summary>Sky, fog, ambient and sun for the weather that the rain object's own active flag says.</summary>
    public void SetSceneLighting()
    {
        bool rainy = rainEffect != null && rainEffect.ActiveSelf;
        RenderSettings.Skybox = rainy ? rainSkybox : skybox;
        RenderSettings.FogColor = rainy ? rainFogColor : fogColor;
        RenderSettings.AmbientSkyColor = rainy ? rainLighting[0] : skycolor;
        RenderSettings.AmbientEquatorColor = rainy ? rainLighting[1] : equatorColor;
        RenderSettings.AmbientGroundColor = rainy ? rainLighting[2] : groundColor;
        var sun = GamePlayScript.Instance?.directionalLight;
        if (sun == null) return;
        sun.Color = rainy ? colorForRain : directionalLightcolor;
        sun.Intensity = lightIntensity;
    }

    // Frame update: the sky's angle follows the game clock, so it stands still while the game is paused.
    protected override void Update()
    {
        if (!rotateSkybox) return;
        RenderSettings.Skybox?.SetFloat(skyRotationProperty, Time.TimeSinceStart * rotationSpeed);
    }
}
