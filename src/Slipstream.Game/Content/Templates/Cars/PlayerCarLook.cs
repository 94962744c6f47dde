using System.Numerics;
using Slipstream.Engine.Rendering;

namespace Slipstream.Game.Content.Templates.Cars;

/// <summary>
/// The shape of a player car, drawn as side profiles in the x-y plane and extruded across the width: the painted lower
/// body, the glass house and the roof. Metres; the ground at y = 0 and the nose at +x, as the run turns the "car mesh"
/// by 180° so that the nose points down the road (−x). <see cref="PlayerCarArt"/> turns it into meshes.
/// </summary>
public sealed record PlayerCarLook(
    string Name,
    float Length,
    float Width,
    Vector2[] LowerBody,
    Vector2[] Glass,
    Vector2[] Roof,
    float WheelRadius,
    float FrontAxleX,
    float RearAxleX,
    Color Paint,
    Color Accent,
    Color Rims,
    CarExtras Extras,
    int Exhausts,
    float HeadLampY,
    float TailLampY)
{
    /// <summary>Half the distance between the left and right tyres' centres.</summary>
    public float Track => Width * 0.5f - 0.12f;

    static Vector2 P(float x, float y) => new(x, y);
    static Color C(uint rgb) => Color.FromHex(rgb);

    /// <summary>A short, tall city hatch with a steep tail.</summary>
    public static readonly PlayerCarLook Hatch = new("Hatch", 3.7f, 1.74f,
        new[] { P(1.85f, 0.34f), P(1.8f, 0.74f), P(0.85f, 0.96f), P(-1.78f, 1.0f), P(-1.85f, 0.62f), P(-1.82f, 0.3f), P(1.8f, 0.3f) },
        new[] { P(0.85f, 0.96f), P(-1.78f, 1.0f), P(-1.5f, 1.38f), P(0.05f, 1.41f) },
        new[] { P(0.05f, 1.41f), P(-1.5f, 1.38f), P(-1.44f, 1.47f), P(0.0f, 1.48f) },
        0.31f, 1.2f, -1.2f, C(0xE8463A), C(0xF4F1EA), C(0xC9CDD2), CarExtras.None, 1, 0.68f, 0.86f);

    /// <summary>A tall pickup: a square cab and an open bed.</summary>
    public static readonly PlayerCarLook Pickup = new("Pickup", 5.0f, 1.95f,
        new[] { P(2.5f, 0.45f), P(2.48f, 1.08f), P(1.3f, 1.2f), P(-2.5f, 1.2f), P(-2.5f, 0.42f), P(2.45f, 0.4f) },
        new[] { P(1.3f, 1.2f), P(-0.4f, 1.2f), P(-0.4f, 1.78f), P(0.75f, 1.8f) },
        new[] { P(0.75f, 1.8f), P(-0.4f, 1.78f), P(-0.42f, 1.88f), P(0.7f, 1.9f) },
        0.42f, 1.6f, -1.55f, C(0x2E6D8E), C(0xD9DEE3), C(0x3B3E44), CarExtras.LoadBed, 1, 0.92f, 1.0f);

    /// <summary>A long muscle car: flat bonnet, short fastback roof, stripes and a scoop.</summary>
    public static readonly PlayerCarLook Muscle = new("Muscle", 4.7f, 1.9f,
        new[] { P(2.35f, 0.36f), P(2.35f, 0.82f), P(0.55f, 0.92f), P(-2.1f, 0.94f), P(-2.35f, 0.86f), P(-2.35f, 0.34f), P(2.3f, 0.3f) },
        new[] { P(0.55f, 0.92f), P(-1.5f, 0.94f), P(-0.8f, 1.3f), P(-0.05f, 1.32f) },
        new[] { P(-0.05f, 1.32f), P(-0.8f, 1.3f), P(-0.84f, 1.37f), P(-0.08f, 1.39f) },
        0.36f, 1.45f, -1.4f, C(0xF2B705), C(0x17181B), C(0x9FA5AC), CarExtras.Stripes | CarExtras.Scoop | CarExtras.Spoiler, 2, 0.68f, 0.74f);

    /// <summary>A sleek sports coupé: long nose, low glass house, a short tail and a lip spoiler.</summary>
    public static readonly PlayerCarLook Coupe = new("Coupe", 4.4f, 1.86f,
        new[] { P(2.2f, 0.32f), P(2.24f, 0.6f), P(1.9f, 0.72f), P(0.4f, 0.88f), P(-1.9f, 0.9f), P(-2.2f, 0.8f), P(-2.2f, 0.32f) },
        new[] { P(0.4f, 0.88f), P(-1.7f, 0.9f), P(-0.75f, 1.24f), P(-0.1f, 1.26f) },
        new[] { P(-0.1f, 1.26f), P(-0.75f, 1.24f), P(-0.8f, 1.3f), P(-0.12f, 1.31f) },
        0.34f, 1.35f, -1.3f, C(0x1F5FD1), C(0xF4F4F0), C(0x2A2C31), CarExtras.Spoiler | CarExtras.Stripes, 2, 0.56f, 0.72f);

    /// <summary>A wedge of a supercar: barely waist high, a cab-forward canopy, a wing and a diffuser.</summary>
    public static readonly PlayerCarLook Supercar = new("Supercar", 4.6f, 2.0f,
        new[] { P(2.3f, 0.28f), P(2.32f, 0.46f), P(0.7f, 0.78f), P(-1.9f, 0.9f), P(-2.3f, 0.86f), P(-2.32f, 0.3f) },
        new[] { P(0.7f, 0.78f), P(-1.4f, 0.9f), P(-0.7f, 1.12f), P(0.05f, 1.13f) },
        new[] { P(0.05f, 1.13f), P(-0.7f, 1.12f), P(-0.74f, 1.17f), P(0.02f, 1.18f) },
        0.35f, 1.4f, -1.35f, C(0x41C24A), C(0x111214), C(0x1A1B1E), CarExtras.Spoiler | CarExtras.Diffuser, 4, 0.42f, 0.74f);
}
