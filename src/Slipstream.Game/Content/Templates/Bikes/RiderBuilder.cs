using System.Numerics;
using Slipstream.Engine.Animation;
using Slipstream.Engine.Core;
using Slipstream.Engine.Physics;
using Slipstream.Engine.Rendering;
using Slipstream.Game.Content.Art;
using Slipstream.Game.Motorbike;

namespace Slipstream.Game.Content.Templates.Bikes;

/// <summary>
/// Builds the rider: a low-poly figure of rigid limbs on a bone tree, each limb a kinematic rigid body with a
/// (disabled) collider and a joint to its parent, so that the rider falls as a ragdoll when thrown off. An animator
/// poses it on the seat (riding tuck with lean blends, standing on the pegs in the air, upright when stopped) and the
/// bike pins its hands and feet to the grips and pegs. Lengths in metres, in the rider's own space: the origin is the
/// seat, +z faces forward.
/// </summary>
public static class RiderBuilder
{
    /// <summary>The rider's root and the pelvis bone (the point the cameras look at).</summary>
    public readonly record struct Rider(Transform root, Transform pelvis);

    /// <summary>Ragdoll limbs on their own layer, which passes through the bike's layer.</summary>
    public const int RagdollLayer = 12, BikeLayer = 11;

    // Outfit slots: suit, accent, helmet, and the dark parts (visor, gloves, boots).
    const int suit = 0, accent = 1, helmet = 2, dark = 3;

    static readonly Material placeholder = new("Rider") { VertexColors = true };

    public static Rider Build(GameObject mainBody, Vector3 seat, GameObject outfitHolder)
    {
        var root = Bone(mainBody, "Rider", seat);
        var outfit = outfitHolder.AddComponent<RiderOutfit>();
        var outfitRenderer = outfitHolder.AddComponent<MeshRenderer>();
        outfitRenderer.Visible = false;
        outfitRenderer.Materials = RiderSkins.MaterialsFor(0).ToArray();

        var pelvis = Limb(root, "Pelvis", new Vector3(0f, 0.08f, 0f), 12f, outfit,
            new Part(new Vector3(0f, 0f, 0f), new Vector3(0.34f, 0.18f, 0.24f), suit));
        Box(pelvis, new Vector3(0f, 0f, 0f), new Vector3(0.32f, 0.16f, 0.22f));

        var torso = Limb(pelvis, "Torso", new Vector3(0f, 0.08f, 0f), 20f, outfit,
            new Part(new Vector3(0f, 0.26f, 0f), new Vector3(0.4f, 0.44f, 0.26f), suit),
            new Part(new Vector3(0f, 0.3f, 0.135f), new Vector3(0.12f, 0.34f, 0.02f), accent),
            new Part(new Vector3(0f, 0.46f, -0.02f), new Vector3(0.42f, 0.1f, 0.24f), accent));
        Box(torso, new Vector3(0f, 0.26f, 0f), new Vector3(0.38f, 0.42f, 0.24f));
        Joint(torso, pelvis, Vector3.UnitY, 30f, -15f, 15f);

        var head = Limb(torso, "Head", new Vector3(0f, 0.52f, 0f), 5f, outfit,
            new Part(new Vector3(0f, 0.05f, 0f), new Vector3(0.1f, 0.1f, 0.1f), dark),
            new Sphere(new Vector3(0f, 0.18f, 0.01f), 0.155f, helmet),
            new Part(new Vector3(0f, 0.19f, 0.13f), new Vector3(0.22f, 0.08f, 0.06f), dark));
        var skull = head.AddComponent<SphereCollider>();
        skull.Center = new Vector3(0f, 0.18f, 0f);
        skull.Radius = 0.15f;
        Joint(head, torso, Vector3.UnitY, 35f, -40f, 40f);

        var arms = new Transform[2, 3];
        var legs = new Transform[2, 3];
        for (int s = 0; s < 2; s++)
        {
            float side = s == 0 ? 1f : -1f;
            string tag = s == 0 ? "R" : "L";
            (arms[s, 0], arms[s, 1], arms[s, 2]) = Arm(torso, side, tag, outfit);
            (legs[s, 0], legs[s, 1], legs[s, 2]) = Leg(pelvis, side, tag, outfit);
        }

        var animator = root.AddComponent<Animator>();
        animator.Controller = RiderAnimations.Controller;
        animator.SetIKChain(IKGoal.RightHand, arms[0, 0], arms[0, 1], arms[0, 2]);
        animator.SetIKChain(IKGoal.LeftHand, arms[1, 0], arms[1, 1], arms[1, 2]);
        animator.SetIKChain(IKGoal.RightFoot, legs[0, 0], legs[0, 1], legs[0, 2]);
        animator.SetIKChain(IKGoal.LeftFoot, legs[1, 0], legs[1, 1], legs[1, 2]);
        return new Rider(root.Transform, pelvis.Transform);
    }

    /// <summary>One arm on the torso, <paramref name="side"/> +1 for the right: upper arm, forearm and hand, for the hand's IK chain.</summary>
    static (Transform upper, Transform fore, Transform hand) Arm(GameObject torso, float side, string tag, RiderOutfit outfit)
    {
        var upper = Limb(torso, "UpperArm" + tag, new Vector3(side * 0.265f, 0.44f, 0f), 3f, outfit,
            new Part(new Vector3(0f, -0.14f, 0f), new Vector3(0.1f, 0.3f, 0.1f), suit));
        Capsule(upper, 0.05f, 0.3f);
        Joint(upper, torso, -Vector3.UnitY, 80f, -40f, 40f);
        var fore = Limb(upper, "Forearm" + tag, new Vector3(0f, -0.29f, 0f), 2f, outfit,
            new Part(new Vector3(0f, -0.13f, 0f), new Vector3(0.09f, 0.27f, 0.09f), suit),
            new Part(new Vector3(0f, -0.22f, 0f), new Vector3(0.095f, 0.08f, 0.095f), accent));
        Capsule(fore, 0.045f, 0.27f);
        Joint(fore, upper, -Vector3.UnitY, 70f, -10f, 10f);
        var hand = Bone(fore, "Hand" + tag, new Vector3(0f, -0.27f, 0f));
        Dress(hand, outfit, new Part(new Vector3(0f, -0.05f, 0.01f), new Vector3(0.09f, 0.1f, 0.11f), dark));
        return (upper.Transform, fore.Transform, hand.Transform);
    }

    /// <summary>One leg on the pelvis, <paramref name="side"/> +1 for the right: thigh, shin and foot, for the foot's IK chain.</summary>
    static (Transform thigh, Transform shin, Transform foot) Leg(GameObject pelvis, float side, string tag, RiderOutfit outfit)
    {
        var thigh = Limb(pelvis, "Thigh" + tag, new Vector3(side * 0.11f, -0.02f, 0f), 8f, outfit,
            new Part(new Vector3(0f, -0.2f, 0f), new Vector3(0.15f, 0.42f, 0.15f), suit),
            new Part(new Vector3(side * 0.078f, -0.2f, 0f), new Vector3(0.01f, 0.36f, 0.06f), accent));
        Capsule(thigh, 0.07f, 0.42f);
        Joint(thigh, pelvis, -Vector3.UnitY, 85f, -20f, 20f);
        var shin = Limb(thigh, "Shin" + tag, new Vector3(0f, -0.42f, 0f), 4f, outfit,
            new Part(new Vector3(0f, -0.17f, 0f), new Vector3(0.12f, 0.3f, 0.12f), suit),
            new Part(new Vector3(0f, -0.35f, 0f), new Vector3(0.13f, 0.1f, 0.13f), dark));
        Capsule(shin, 0.06f, 0.4f);
        Joint(shin, thigh, -Vector3.UnitY, 80f, -10f, 10f);
        var foot = Bone(shin, "Foot" + tag, new Vector3(0f, -0.4f, 0f));
        Dress(foot, outfit, new Part(new Vector3(0f, -0.03f, 0.05f), new Vector3(0.11f, 0.09f, 0.25f), dark));
        return (thigh.Transform, shin.Transform, foot.Transform);
    }

    readonly record struct Part(Vector3 center, Vector3 size, int slot);
    readonly record struct Sphere(Vector3 center, float radius, int slot);

    static GameObject Bone(GameObject parent, string name, Vector3 localPosition)
    {
        var go = new GameObject(name) { Layer = RagdollLayer };
        go.Transform.SetParent(parent.Transform, false);
        go.Transform.LocalPosition = localPosition;
        return go;
    }

    // A limb: a bone with its dressed mesh and a kinematic body (the ragdoll switch makes it simulated).
    static GameObject Limb(GameObject parent, string name, Vector3 localPosition, float mass, RiderOutfit outfit, params object[] parts)
    {
        var bone = Bone(parent, name, localPosition);
        Dress(bone, outfit, parts);
        var body = bone.AddComponent<Rigidbody>();
        body.Mass = mass;
        body.IsKinematic = true;
        body.AngularDrag = 0.5f;
        return bone;
    }

    // One sub-mesh per outfit slot used, so the outfit's materials colour the white geometry.
    static void Dress(GameObject bone, RiderOutfit outfit, params object[] parts)
    {
        var m = WeldedBuilder.New();
        var slots = new List<int>();
        for (int slot = 0; slot < 4; slot++)
        {
            bool used = false;
            foreach (var p in parts)
            {
                if (p is Part box && box.slot == slot) { m.Box(box.center, box.size, Color.White); used = true; }
                else if (p is Sphere ball && ball.slot == slot) { m.Sphere(ball.center, ball.radius, 8, Color.White); used = true; }
            }
            if (!used) continue;
            slots.Add(slot);
            m.NextSubMesh();
        }
        var renderer = bone.AddComponent<MeshRenderer>();
        renderer.Mesh = m.Build("Rider " + bone.Name);
        var materials = new Material?[slots.Count];
        Array.Fill(materials, placeholder);
        renderer.Materials = materials;
        outfit.limbs.Add(renderer);
        outfit.slots.Add(slots.ToArray());
    }

    static void Box(GameObject bone, Vector3 center, Vector3 size)
    {
        var box = bone.AddComponent<BoxCollider>();
        box.Center = center;
        box.Size = size;
    }

    static void Capsule(GameObject bone, float radius, float length)
    {
        var capsule = bone.AddComponent<CapsuleCollider>();
        capsule.Radius = radius;
        capsule.Height = length;
        capsule.Direction = 1;
        capsule.Center = new Vector3(0f, -length * 0.5f, 0f);
    }

    static void Joint(GameObject bone, GameObject parent, Vector3 axis, float swing, float lowTwist, float highTwist)
    {
        var joint = bone.AddComponent<CharacterJoint>();
        joint.ConnectedBody = parent.GetComponent<Rigidbody>();
        joint.Anchor = Vector3.Zero;
        joint.Axis = axis;
        joint.SwingLimit = swing;
        joint.LowTwistLimit = lowTwist;
        joint.HighTwistLimit = highTwist;
    }
}
