using System.Numerics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;

namespace Slipstream.Game.Content.Templates.Cars;

/// <summary>
/// The motorcycle's rider as one low-poly mesh: leathers in the bike's livery, a helmet with a dark visor, gloves and
/// boots. <see cref="Seated"/> is tucked in on the bike (origin on the seat, facing +x); <see cref="Limp"/> is the
/// body thrown off, sprawled round its middle.
/// </summary>
public static class RiderFigure
{
    static readonly Color suit = Color.FromHex(0x1C1D22);
    static readonly Color stripe = Color.FromHex(0xD7262E);
    static readonly Color helmet = Color.FromHex(0xF1F1F3);
    static readonly Color visor = Color.FromHex(0x15191F);
    static readonly Color gloves = Color.FromHex(0x0F1012);

    /// <summary>Where the limbs meet, in the figure's own space.</summary>
    readonly record struct Pose(Vector3 hip, Vector3 neck, Vector3 head, Vector3[] elbows, Vector3[] hands, Vector3[] knees, Vector3[] feet);

    /// <summary>Tucked in behind the screen: hands on the clip-ons, knees against the tank, feet on the pegs.</summary>
    public static Mesh Seated() => Build("Rider seated", new Pose(
        hip: new Vector3(0f, 0.08f, 0f),
        neck: new Vector3(0.42f, 0.5f, 0f),
        head: new Vector3(0.55f, 0.6f, 0f),
        elbows: new[] { new Vector3(0.5f, 0.24f, -0.27f), new Vector3(0.5f, 0.24f, 0.27f) },
        hands: new[] { new Vector3(0.72f, 0.18f, -0.3f), new Vector3(0.72f, 0.18f, 0.3f) },
        knees: new[] { new Vector3(0.35f, -0.05f, -0.22f), new Vector3(0.35f, -0.05f, 0.22f) },
        feet: new[] { new Vector3(0.05f, -0.46f, -0.2f), new Vector3(0.05f, -0.46f, 0.2f) }));

    /// <summary>Face down and spread out, as the body lands after a crash.</summary>
    public static Mesh Limp() => Build("Rider limp", new Pose(
        hip: new Vector3(-0.3f, 0f, 0f),
        neck: new Vector3(0.28f, 0.02f, 0.04f),
        head: new Vector3(0.44f, 0.03f, 0.06f),
        elbows: new[] { new Vector3(0.3f, -0.02f, -0.42f), new Vector3(0.18f, 0.04f, 0.4f) },
        hands: new[] { new Vector3(0.58f, 0f, -0.55f), new Vector3(-0.05f, 0f, 0.62f) },
        knees: new[] { new Vector3(-0.7f, 0.02f, -0.3f), new Vector3(-0.72f, -0.02f, 0.16f) },
        feet: new[] { new Vector3(-1.12f, 0.05f, -0.36f), new Vector3(-1.1f, -0.04f, 0.32f) }));

    static Mesh Build(string name, Pose p)
    {
        var b = WeldedBuilder.New();
        MotorcycleBuilder.Bar(b, p.hip, p.neck, 0.36f, suit);
        // A stripe down the back of the leathers.
        var back = Vector3.Normalize(p.neck - p.hip);
        var up = Vector3.Normalize(Vector3.Cross(back, Vector3.UnitZ)) * -0.185f;
        MotorcycleBuilder.Bar(b, p.hip + up + back * 0.05f, p.neck + up - back * 0.05f, 0.05f, stripe);
        b.Sphere(p.head, 0.16f, 10, helmet);
        var face = Vector3.Normalize(p.head - p.neck);
        b.Place(p.head + face * 0.1f + new Vector3(0.04f, -0.02f, 0f));
        b.Box(Vector3.Zero, new Vector3(0.1f, 0.1f, 0.22f), visor);
        b.ResetPlacement();
        for (int s = 0; s < 2; s++)
        {
            float side = s == 0 ? -1f : 1f;
            var shoulder = p.neck + new Vector3(-0.04f, -0.04f, side * 0.2f);
            MotorcycleBuilder.Bar(b, shoulder, p.elbows[s], 0.11f, suit);
            MotorcycleBuilder.Bar(b, p.elbows[s], p.hands[s], 0.1f, suit);
            b.Box(p.hands[s], new Vector3(0.1f, 0.1f, 0.1f), gloves);
            var hip = p.hip + new Vector3(0f, 0f, side * 0.12f);
            MotorcycleBuilder.Bar(b, hip, p.knees[s], 0.17f, suit);
            MotorcycleBuilder.Bar(b, p.knees[s], p.feet[s], 0.13f, suit);
            b.Box(p.feet[s] + new Vector3(0.06f, 0f, 0f), new Vector3(0.24f, 0.1f, 0.11f), gloves);
        }
        return b.Build(name);
    }
}
