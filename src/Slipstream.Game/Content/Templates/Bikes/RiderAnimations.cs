using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Content.Templates.Bikes;

/// <summary>
/// The rider's animator controller. "Ride" blends a left lean, the racing tuck and a right lean by "right"; "Stand"
/// is the upright pose when the bike is nearly stopped ("speed"); "Air" rises off the seat while "grounded" is false.
/// Every clip keys every bone, so seating the rider after a ragdoll puts each limb back in place.
/// </summary>
public static class RiderAnimations
{
    static AnimatorController? controller;

    /// <summary>Shared by every rider: the controller holds no per-rider state.</summary>
    public static AnimatorController Controller => controller ??= Make();

    // Bone paths below the rider's root.
    const string pelvis = "Pelvis", torso = "Pelvis/Torso", head = "Pelvis/Torso/Head";
    const string upperR = "Pelvis/Torso/UpperArmR", foreR = upperR + "/ForearmR", handR = foreR + "/HandR";
    const string upperL = "Pelvis/Torso/UpperArmL", foreL = upperL + "/ForearmL", handL = foreL + "/HandL";
    const string thighR = "Pelvis/ThighR", shinR = thighR + "/ShinR", footR = shinR + "/FootR";
    const string thighL = "Pelvis/ThighL", shinL = thighL + "/ShinL", footL = shinL + "/FootL";

    /// <summary>A pose: torso pitch and roll, pelvis offset, and the limbs' bend, in degrees and metres.</summary>
    readonly record struct Pose(float torsoPitch, float torsoRoll, float headPitch, Vector3 pelvisOffset, float shoulder, float elbow, float hip, float knee);

    static AnimatorController Make()
    {
        var tuck = new Pose(38f, 0f, -32f, Vector3.Zero, -55f, -30f, -78f, 105f);
        var leanLeft = tuck with { torsoRoll = 14f, pelvisOffset = new Vector3(-0.05f, 0f, 0f) };
        var leanRight = tuck with { torsoRoll = -14f, pelvisOffset = new Vector3(0.05f, 0f, 0f) };
        var stand = new Pose(12f, 0f, -8f, Vector3.Zero, -40f, -25f, -72f, 95f);
        var air = new Pose(28f, 0f, -22f, new Vector3(0f, 0.12f, -0.05f), -50f, -35f, -60f, 110f);

        var c = new AnimatorController()
            .AddFloat(MotorbikeNames.SpeedParameter)
            .AddFloat(MotorbikeNames.RightParameter)
            .AddBool(MotorbikeNames.GroundedParameter, true);
        var ride = c.AddState("Ride", null)
            .BlendBy(MotorbikeNames.RightParameter)
            .BlendClip(-1f, Clip("LeanLeft", leanLeft))
            .BlendClip(0f, Clip("Tuck", tuck))
            .BlendClip(1f, Clip("LeanRight", leanRight));
        c.AddState("Stand", Clip("Stand", stand));
        c.AddState("Air", Clip("Air", air));
        c.DefaultState = ride;
        c.AddTransition("Ride", "Stand", 0.35f).WhenLess(MotorbikeNames.SpeedParameter, 2f);
        c.AddTransition("Stand", "Ride", 0.35f).WhenGreater(MotorbikeNames.SpeedParameter, 3f);
        c.AddTransition("Ride", "Air", 0.2f).WhenFalse(MotorbikeNames.GroundedParameter);
        c.AddTransition("Stand", "Air", 0.2f).WhenFalse(MotorbikeNames.GroundedParameter);
        c.AddTransition("Air", "Ride", 0.25f).WhenTrue(MotorbikeNames.GroundedParameter);
        return c;
    }

    static AnimationClip Clip(string name, Pose p)
    {
        var clip = new AnimationClip(name, 1f) { Loop = true };
        for (int k = 0; k < 2; k++)
        {
            float t = k;
            clip.Position(pelvis, t, new Vector3(0f, 0.08f, 0f) + p.pelvisOffset).Rotation(pelvis, t, Vector3.Zero);
            clip.Position(torso, t, new Vector3(0f, 0.08f, 0f)).Rotation(torso, t, new Vector3(p.torsoPitch, 0f, p.torsoRoll));
            clip.Position(head, t, new Vector3(0f, 0.52f, 0f)).Rotation(head, t, new Vector3(p.headPitch, 0f, -p.torsoRoll * 0.6f));
            Arm(clip, t, upperR, foreR, handR, 1f, p);
            Arm(clip, t, upperL, foreL, handL, -1f, p);
            Leg(clip, t, thighR, shinR, footR, 1f, p);
            Leg(clip, t, thighL, shinL, footL, -1f, p);
        }
        return clip;
    }

    static void Arm(AnimationClip clip, float t, string upper, string fore, string hand, float side, Pose p)
    {
        clip.Position(upper, t, new Vector3(side * 0.265f, 0.44f, 0f)).Rotation(upper, t, new Vector3(p.shoulder, 0f, side * 12f));
        clip.Position(fore, t, new Vector3(0f, -0.29f, 0f)).Rotation(fore, t, new Vector3(p.elbow, 0f, 0f));
        clip.Position(hand, t, new Vector3(0f, -0.27f, 0f)).Rotation(hand, t, Vector3.Zero);
    }

    static void Leg(AnimationClip clip, float t, string thigh, string shin, string foot, float side, Pose p)
    {
        clip.Position(thigh, t, new Vector3(side * 0.11f, -0.02f, 0f)).Rotation(thigh, t, new Vector3(p.hip, 0f, side * 8f));
        clip.Position(shin, t, new Vector3(0f, -0.42f, 0f)).Rotation(shin, t, new Vector3(p.knee, 0f, 0f));
        clip.Position(foot, t, new Vector3(0f, -0.4f, 0f)).Rotation(foot, t, new Vector3(-25f, 0f, 0f));
    }
}
