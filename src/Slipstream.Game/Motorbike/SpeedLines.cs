using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Shared;

namespace Slipstream.Game.Motorbike;

/// <summary>
/// Streaks of air rushing past the edges of the view while the boost runs: thin bright lines in a ring around the
/// view axis, well clear of the bike in the middle, racing from ahead of the camera to behind it. Children of the chase
/// camera; hidden unless the boost runs in the chase view, and always under the reduced-motion setting.
/// </summary>
public sealed class SpeedLines : Component
{
    public BikeCamera bikeCamera = null!;
    /// <summary>The line objects, made by the rig; each is a thin box along its local z.</summary>
    public List<Transform> lines = new();

    /// <summary>Metres per second at which a line passes the camera.</summary>
    public float lineSpeed = 140f;
    /// <summary>How far ahead of the camera a line starts and how far behind it ends, metres.</summary>
    public float ahead = 30f, behind = 2f;
    /// <summary>Distance of the lines from the view axis at the camera's depth: they start wide and stay at the edges.</summary>
    public float innerRadius = 2.2f, outerRadius = 4.2f;

    float[] depth = Array.Empty<float>();
    float[] angle = Array.Empty<float>(), radius = Array.Empty<float>();
    GameRandom? random;
    bool shown = true;
    GameSettings settings = null!;

    protected override void Start()
    {
        settings = GameSettings.Current;
        random = new GameRandom(97);
        depth = new float[lines.Count];
        angle = new float[lines.Count];
        radius = new float[lines.Count];
        for (int i = 0; i < lines.Count; i++) Respawn(i, random.NextFloat(-behind, ahead));
        Show(false);
    }

    protected override void LateUpdate()
    {
        var bike = bikeCamera?.bikeScript;
        bool on = bike != null && bike.shifting && !bike.crash && bikeCamera!.Switch == 0 && !settings.ReducedMotion.Value;
        Show(on);
        if (!on || random == null) return;
        float step = lineSpeed * Time.DeltaTime;
        for (int i = 0; i < lines.Count; i++)
        {
            depth[i] -= step;
            if (depth[i] < -behind) Respawn(i, ahead);
            float a = angle[i];
            lines[i].LocalPosition = new Vector3(MathF.Cos(a) * radius[i], MathF.Sin(a) * radius[i] * 0.6f, depth[i]);
        }
    }

    void Respawn(int i, float at)
    {
        depth[i] = at;
        // Around the whole ring but the bottom middle, where the bike and the road are.
        float a;
        do a = random!.NextFloat(0f, MathF.PI * 2f); while (MathF.Sin(a) < -0.5f && MathF.Abs(MathF.Cos(a)) < 0.6f);
        angle[i] = a;
        radius[i] = random.NextFloat(innerRadius, outerRadius);
    }

    void Show(bool on)
    {
        if (on == shown) return;
        shown = on;
        for (int i = 0; i < lines.Count; i++) lines[i].GameObject.SetActive(on);
    }
}
