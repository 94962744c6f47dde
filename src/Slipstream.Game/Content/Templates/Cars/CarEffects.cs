using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Endless;

namespace Slipstream.Game.Content.Templates.Cars;

/// <summary>The effects a player car carries: damage smoke, boost flames and the coin magnet over its roof.</summary>
public static class CarEffects
{
    static readonly object gate = new();
    static Mesh? magnetMesh, fieldMesh;
    static Material? magnetMaterial, fieldMaterial;

    /// <summary>Fills the "smoke" group: grey smoke rolling off the bonnet and a darker core, both rising.</summary>
    public static void DamageSmoke(GameObject group)
    {
        Smoke(PlayerCarBuilder.Child(group, "smoke light", Vector3.Zero), new Color(0.78f, 0.78f, 0.8f, 0.5f), 0.5f, 1.8f, 18f);
        Smoke(PlayerCarBuilder.Child(group, "smoke dark", new Vector3(0f, 0.05f, 0f)), new Color(0.12f, 0.12f, 0.13f, 0.6f), 0.35f, 1.3f, 12f);
    }

    static void Smoke(GameObject holder, Color color, float size, float endSize, float rate)
    {
        // Up and a little towards +x, as the car's own speed would blow it back over the roof.
        var p = ParticleLooks.Smoke(holder, pitchDegrees: -70f, yawDegrees: 90f, color, rate, maxParticles: 70, lifetime: 1.4f, speed: 2.2f,
            startSize: size, endSize, coneDegrees: 16f, drag: 0.4f);
        p.ShapeRadius = 0.25f;
    }

    /// <summary>A blue-white jet out of an exhaust tip, pointing back along the car mesh's −x; stopped until a boost plays it.</summary>
    public static ParticleSystem BoostFlame(GameObject tip)
    {
        var p = ParticleLooks.ExhaustJet(tip, yawDegrees: -90f, rate: 160f, maxParticles: 80, lifetime: 0.2f, speed: 9f, startSize: 0.34f, endSize: 0.08f);
        p.PlayOnAwake = false;
        p.LifetimeRandomness = 0.3f;
        return p;
    }

    /// <summary>
    /// The coin magnet: a red horseshoe with silver poles turning over the roof, in a faint blue field ring. Hidden;
    /// the run shows it while the magnet lasts, and coins fly to its position.
    /// </summary>
    public static GameObject Magnet(GameObject root, string name, float height)
    {
        var magnet = PlayerCarBuilder.Child(root, name, new Vector3(0f, height, 0f));
        var r = magnet.AddComponent<MeshRenderer>();
        r.Mesh = MagnetMesh;
        r.Material = MagnetMaterial;
        var field = PlayerCarBuilder.Child(magnet, "field", new Vector3(0f, -0.15f, 0f));
        var f = field.AddComponent<MeshRenderer>();
        f.Mesh = FieldMesh;
        f.Material = FieldMaterial;
        magnet.AddComponent<SpinAndBob>();
        magnet.SetActive(false);
        return magnet;
    }

    static Mesh MagnetMesh
    {
        get
        {
            lock (gate)
            {
                if (magnetMesh != null) return magnetMesh;
                var b = new MeshBuilder();
                var red = Color.FromHex(0xE0262E);
                var silver = Color.FromHex(0xDCE1E6);
                // The bend of the U, from six short boxes round a half circle, then the two legs and their poles.
                const int segments = 6;
                for (int i = 0; i < segments; i++)
                {
                    float a = MathF.PI * (i + 0.5f) / segments;
                    var centre = new Vector3(MathF.Cos(a) * 0.22f, 0.1f + MathF.Sin(a) * 0.22f, 0f);
                    b.Place(centre, new Vector3(0f, 0f, a * GameMath.Rad2Deg + 90f));
                    b.Box(Vector3.Zero, new Vector3(0.14f, 0.13f, 0.14f), red);
                }
                b.ResetPlacement();
                for (int side = -1; side <= 1; side += 2)
                {
                    b.Box(new Vector3(side * 0.22f, 0.0f, 0f), new Vector3(0.14f, 0.2f, 0.14f), red);
                    b.Box(new Vector3(side * 0.22f, -0.15f, 0f), new Vector3(0.145f, 0.1f, 0.145f), silver);
                }
                return magnetMesh = b.Build("Coin magnet");
            }
        }
    }

    static Mesh FieldMesh
    {
        get
        {
            lock (gate)
            {
                if (fieldMesh != null) return fieldMesh;
                var b = new MeshBuilder();
                b.Cylinder(Vector3.Zero, 0.75f, 0.03f, 24, new Color(0.45f, 0.75f, 1f, 0.35f), caps: false);
                b.Cylinder(new Vector3(0f, 0.06f, 0f), 0.6f, 0.02f, 24, new Color(0.6f, 0.85f, 1f, 0.25f), caps: false);
                return fieldMesh = b.Build("Magnet field");
            }
        }
    }

    static Material MagnetMaterial
    {
        get { lock (gate) return magnetMaterial ??= new Material("Coin magnet") { VertexColors = true, EmissionColor = new Color(0.25f, 0.05f, 0.05f) }; }
    }

    static Material FieldMaterial
    {
        get
        {
            lock (gate)
                return fieldMaterial ??= new Material("Magnet field")
                {
                    VertexColors = true, Shading = MaterialShading.Unlit, Transparent = true, DoubleSided = true,
                };
        }
    }
}
