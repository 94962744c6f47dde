using System.Numerics;
using Slipstream.Engine.Core;

namespace Slipstream.Engine.Animation;

/// <summary>
/// Bends a three-joint limb (upper, middle, end) so that its end reaches a target, keeping the plane the limb
/// bends in; bone lengths never change. Used by <see cref="Animator"/> after its IK hook.
/// </summary>
public static class TwoBoneIK
{
    /// <summary>Moves the end towards <paramref name="target"/> (world, metres) by <paramref name="weight"/> (0..1).</summary>
    public static void Solve(Transform upper, Transform middle, Transform end, Vector3 target, float weight)
    {
        var a = upper.Position;
        var b = middle.Position;
        var c = end.Position;
        var goal = Vector3.Lerp(c, target, GameMath.Clamp01(weight));
        float upperLength = Vector3.Distance(a, b);
        float lowerLength = Vector3.Distance(b, c);
        if (upperLength < 1e-5f || lowerLength < 1e-5f) return;

        var toGoal = goal - a;
        float reach = toGoal.Length();
        if (reach < 1e-5f) return;
        var dir = toGoal / reach;
        reach = Math.Clamp(reach, MathF.Abs(upperLength - lowerLength) + 1e-4f, upperLength + lowerLength - 1e-4f);

        // The bend keeps the side the middle joint is on now; a straight limb bends towards the upper bone's up.
        var bend = (b - a) - dir * Vector3.Dot(b - a, dir);
        if (bend.LengthSquared() < 1e-8f) bend = upper.Up - dir * Vector3.Dot(upper.Up, dir);
        if (bend.LengthSquared() < 1e-8f) return;
        bend = Vector3.Normalize(bend);

        // Law of cosines: how far along the reach the middle joint sits, and how far out to the side.
        float along = (upperLength * upperLength - lowerLength * lowerLength + reach * reach) / (2f * reach);
        float side = MathF.Sqrt(MathF.Max(0f, upperLength * upperLength - along * along));
        var wantedMiddle = a + dir * along + bend * side;

        upper.Rotation = FromTo(b - a, wantedMiddle - a) * upper.Rotation;
        var newMiddle = middle.Position;
        var newEnd = end.Position;
        var wantedEnd = a + dir * reach;
        middle.Rotation = FromTo(newEnd - newMiddle, wantedEnd - newMiddle) * middle.Rotation;
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> into <paramref name="to"/>.</summary>
    public static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var f = Vector3.Normalize(from);
        var t = Vector3.Normalize(to);
        float d = Vector3.Dot(f, t);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vector3.UnitX, f);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitY, f);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var cross = Vector3.Cross(f, t);
        return Quaternion.Normalize(new Quaternion(cross, 1f + d));
    }
}
