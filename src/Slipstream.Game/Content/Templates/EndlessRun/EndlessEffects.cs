using System.Numerics;
using Slipstream.Engine.Audio;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Content.Sounds;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Content.Templates.EndlessRun;

/// <summary>
/// The run's short-lived effects, each of which rises (or stays) and removes itself: the sparks of a hit, the "+30"
/// of a near miss and the sparkle of a collected coin.
/// </summary>
public static class EndlessEffects
{
    public const string SparksName = "sparks";
    public const string NearMissName = "near miss";
    public const string CoinPickupName = "coin pickup";

    static Template? sparks, nearMiss, coinPickup;

    /// <summary>A burst of hot sparks at the contact point; the hit's particles fly off into the world.</summary>
    public static Template Sparks => sparks ??= new Template(SparksName, static root =>
    {
        root.AddComponent<CoinEffect>().lifetime = 0.9f;
        root.GetComponent<CoinEffect>()!.movespeed = 0f;
        var p = ParticleLooks.Burst(root, duration: 0.12f, rate: 420f, maxParticles: 60, lifetime: 0.45f, speed: 9f, startSize: 0.16f, endSize: 0.03f,
            coneDegrees: 80f, new Color(1f, 0.9f, 0.45f, 1f), new Color(1f, 0.35f, 0.05f, 0f));
        p.LifetimeRandomness = 0.4f;
        p.SpeedRandomness = 0.5f;
        p.GravityModifier = 1.4f;
        p.Drag = 1.5f;
    });

    /// <summary>"+30" in gold beside the car, rising for a moment; it stays where the pass happened, not with the traffic.</summary>
    public static Template NearMiss => nearMiss ??= new Template(NearMissName, static root =>
    {
        var rise = root.AddComponent<CoinEffect>();
        rise.lifetime = 0.9f;
        rise.movespeed = 2.5f;
        var whoosh = root.AddComponent<AudioSource>();
        whoosh.Clip = SoundLibrary.Shared.Get(SoundNames.NearMiss);
        whoosh.Volume = 0.7f;
        whoosh.PlayOnAwake = true;
        // A card facing down the road's +x, towards the camera behind the car.
        var label = new GameObject("Label");
        label.Transform.SetParent(root.Transform, false);
        var card = label.AddComponent<MeshRenderer>();
        card.Mesh = plusThirtyCard ??= new MeshBuilder()
            .Quad(new Vector3(0f, -1.2f, -1.2f), new Vector3(0f, 1.2f, -1.2f), new Vector3(0f, 1.2f, 1.2f), new Vector3(0f, -1.2f, 1.2f), Color.White)
            .Build("Near Miss Card");
        card.Material = plusThirtyMaterial ??= new Material("Near Miss +30", Color.White)
        {
            MainTexture = PlusThirty, Shading = MaterialShading.Unlit, Transparent = true, DoubleSided = true,
        };

        var burst = new GameObject("Coins");
        burst.Transform.SetParent(root.Transform, false);
        ParticleLooks.Burst(burst, duration: 0.1f, rate: 160f, maxParticles: 16, lifetime: 0.6f, speed: 4f, startSize: 0.22f, endSize: 0.08f,
            coneDegrees: 60f, new Color(1f, 0.85f, 0.3f, 1f), new Color(1f, 0.7f, 0.2f, 0f)).GravityModifier = 1f;
    });

    /// <summary>A ring of gold sparkles that travels with the collected coin while its sound plays.</summary>
    public static Template CoinPickup => coinPickup ??= new Template(CoinPickupName, static root =>
    {
        var rise = root.AddComponent<CoinEffect>();
        rise.lifetime = 0.6f;
        rise.movespeed = 1.5f;
        var p = ParticleLooks.Burst(root, duration: 0.08f, rate: 250f, maxParticles: 24, lifetime: 0.45f, speed: 3f, startSize: 0.2f, endSize: 0.02f,
            coneDegrees: 90f, new Color(1f, 0.92f, 0.5f, 1f), new Color(1f, 0.75f, 0.2f, 0f));
        p.ShapeRadius = 0.3f;
        p.WorldSpace = false;
    });

    static Texture? plusThirty;
    static Mesh? plusThirtyCard;
    static Material? plusThirtyMaterial;

    /// <summary>"+30" drawn from a 5×7 pixel font, gold with a dark outline, for the near-miss billboard.</summary>
    static Texture PlusThirty => plusThirty ??= BuildPlusThirty();

    static Texture BuildPlusThirty()
    {
        // Rows of the three glyphs, top to bottom; '#' is ink.
        string[] plus = { ".....", "..#..", "..#..", "#####", "..#..", "..#..", "....." };
        string[] three = { "####.", "....#", "....#", ".###.", "....#", "....#", "####." };
        string[] zero = { ".###.", "#...#", "#..##", "#.#.#", "##..#", "#...#", ".###." };
        string[][] glyphs = { plus, three, zero };
        const int cell = 6, gap = 1, pad = 2;
        int cols = glyphs.Length * 5 + (glyphs.Length - 1) * gap + pad * 2, rows = 7 + pad * 2;
        // Square, so the billboard keeps the glyphs' shape; the text sits in its middle band.
        int size = cols * cell;
        int top = (size - rows * cell) / 2;
        bool Ink(int gx, int gy)
        {
            if (gy < pad || gy >= pad + 7) return false;
            int x = gx - pad;
            if (x < 0) return false;
            int g = x / (5 + gap), col = x % (5 + gap);
            return g < glyphs.Length && col < 5 && glyphs[g][gy - pad][col] == '#';
        }
        var gold = Color.FromHex(0xFFD24A);
        var outline = new Color(0.25f, 0.12f, 0f, 1f);
        return Texture.FromFunction(size, size, (px, py) =>
        {
            int y = py - top;
            if (y < 0 || y >= rows * cell) return Color.Clear;
            int gx = px / cell, gy = y / cell;
            if (Ink(gx, gy)) return gold;
            // A one-cell outline around the ink keeps the number readable over sky and road.
            for (int dy = -1; dy <= 1; dy++)
                for (int dx = -1; dx <= 1; dx++)
                    if (Ink(gx + dx, gy + dy)) return outline;
            return Color.Clear;
        }, "Near Miss +30");
    }
}
