using System.Numerics;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Content.Scenes;

namespace Slipstream.Game.Content.Templates.Scenery;

/// <summary>
/// A kicker ramp filling one lane: a sloped deck the bike rides up, a "StuntTrigger" volume at its lip (slow
/// motion and the stunt camera) and a long, low "Street" volume over the landing zone that puts time and camera back.
/// </summary>
public static class StuntRamp
{
    public const float Length = 9f, Height = 1.5f;
    // At a bike speed of 150 a rider leaving the lip flies about 60–100 m; the landing volume covers that and more.
    const float landingStart = 20f, landingLength = 180f;

    public static GameObject Build(Transform parent, RampPlacement placement, SceneryMaterials materials)
    {
        float z = GamePlayLevels.SpawnZ + placement.Distance;
        float x = GamePlayLevels.LaneCentres[placement.Lane];
        var ramp = new GameObject(SceneryNames.Ramp);
        ramp.Transform.SetParent(parent, false);
        ramp.Transform.Position = new Vector3(x, 0f, z);

        var look = ramp.AddComponent<MeshRenderer>();
        look.Mesh = RampMesh;
        look.Material = materials.Lit;

        // The deck: a thin box along the slope, its top face flush with the ramp surface.
        float slopeDegrees = MathF.Atan2(Height, Length) * GameMath.Rad2Deg;
        float slopeLength = MathF.Sqrt(Length * Length + Height * Height);
        var deck = new GameObject("Ramp Deck");
        deck.Transform.SetParent(ramp.Transform, false);
        const float thickness = 0.4f;
        var up = Vector3.Transform(Vector3.UnitY, Rotation.Euler(-slopeDegrees, 0f, 0f));
        deck.Transform.LocalPosition = new Vector3(0f, Height * 0.5f, Length * 0.5f) - up * (thickness * 0.5f);
        deck.Transform.LocalRotation = Rotation.Euler(-slopeDegrees, 0f, 0f);
        deck.AddComponent<BoxCollider>().Size = new Vector3(GamePlayLevels.LaneWidth, thickness, slopeLength);

        Trigger(ramp.Transform, "Stunt Trigger", SceneryNames.StuntTriggerTag,
            new Vector3(0f, Height + 1f, Length - 0.5f), new Vector3(GamePlayLevels.LaneWidth, 2f, 1.5f));
        Trigger(ramp.Transform, "Landing", SceneryNames.StreetTag,
            new Vector3(-x, 0.4f, Length + landingStart + landingLength * 0.5f), new Vector3(Highway.HalfWidth * 2f, 0.8f, landingLength));
        return ramp;
    }

    static GameObject Trigger(Transform parent, string name, string tag, Vector3 localCentre, Vector3 size)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.SetParent(parent, false);
        go.Transform.LocalPosition = localCentre;
        var box = go.AddComponent<BoxCollider>();
        box.IsTrigger = true;
        box.Size = size;
        return go;
    }

    static Mesh? rampMesh;

    static Mesh RampMesh => rampMesh ??= BuildRampMesh();

    static Mesh BuildRampMesh()
    {
        var b = new MeshBuilder();
        float w = GamePlayLevels.LaneWidth;
        // The wedge is high at its back (−z), so turn it round to rise towards +z, the direction of travel.
        b.Place(new Vector3(0f, Height * 0.5f, Length * 0.5f), new Vector3(0f, 180f, 0f));
        b.Wedge(Vector3.Zero, new Vector3(w, Height, Length), Palette.Concrete);
        b.ResetPlacement();
        // Bold stripes across the deck, so a ramp reads from far down the road, and hazard bands on its sides.
        float slopeDegrees = MathF.Atan2(Height, Length) * GameMath.Rad2Deg;
        float slopeLength = MathF.Sqrt(Length * Length + Height * Height);
        const int stripes = 7;
        b.Place(new Vector3(0f, Height * 0.5f, Length * 0.5f), new Vector3(-slopeDegrees, 0f, 0f));
        for (int i = 0; i < stripes; i++)
        {
            float along = (i + 0.5f) / stripes * slopeLength - slopeLength * 0.5f;
            b.Box(new Vector3(0f, 0.015f, along), new Vector3(w - 0.1f, 0.03f, slopeLength / stripes * 0.5f), i % 2 == 0 ? Palette.HazardYellow : Palette.GateRed);
        }
        b.ResetPlacement();
        for (int i = 0; i < 6; i++)
        {
            float t = (i + 0.5f) / 6f;
            var colour = i % 2 == 0 ? Palette.HazardYellow : Palette.HazardBlack;
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * (w * 0.5f + 0.02f), Height * t * 0.5f, Length * t), new Vector3(0.04f, Height * t * 0.9f, Length / 6f), colour);
        }
        b.Box(new Vector3(0f, Height - 0.05f, Length - 0.1f), new Vector3(w + 0.06f, 0.12f, 0.22f), Palette.HazardYellow);
        return b.Build("Stunt Ramp");
    }
}
