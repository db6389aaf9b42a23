using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Physics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Motorbike;
using CityDrive.Game.Scenes.Content;
using CityDrive.Kits.Rigging;

namespace CityDrive.Game.Scenes.OpenWorld;

public static partial class MotorbikeBuilder
{
    /// <summary>The loose bike of a crash: the bike's model on one tumbling body.</summary>
    private static SceneObject BuildDummyBike(EngineHost host, int variant)
    {
        var root = host.CreateTemplate("Crashed motorbike " + MotorbikeModels.SchemeFor(variant).Name);
        root.Layer = CrashLayer;
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 180f;
        body.Drag = 0.05f;
        body.AngularDrag = 0.4f;
        body.EnableCcd = true;
        // Tyres as one long capsule under a box for tank and seat: on its wheels the wreck has only a
        // line to stand on, so with its weight high and a little to the right it falls over instead of
        // balancing.
        var tyres = root.AddComponent<CapsuleCollider>();
        tyres.Direction = CapsuleAxis.Z;
        tyres.Radius = MotorbikeModels.WheelRadius;
        tyres.Height = MotorbikeModels.Length - 0.05f;
        tyres.Center = new Vector3(0f, MotorbikeModels.WheelRadius, 0f);
        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.38f, 0.5f, 1.3f);
        box.Center = new Vector3(0f, 0.76f, -0.05f);
        MotorbikeModels.BuildStatic(host, root.Transform, variant, standDown: false);
        body.CenterOfMass = new Vector3(0.06f, 0.72f, 0f);
        return root;
    }

    /// <summary>
    /// The rider thrown off: ten loose bodies (hips with the lower back, chest with the head, and
    /// upper and lower arm and leg on each side; hands and feet ride on the forearms and shins), laid
    /// out like the rider's skeleton at rest and held together by limited ball joints (listed in <see cref="RagdollSprings"/>). The
    /// skeleton names every bone, so the crash can pose it like the live rider; the rider mesh is
    /// skinned over the bodies after each frame.
    /// </summary>
    private static SceneObject BuildRagdoll(EngineHost host, MotorbikeModels.Scheme scheme)
    {
        var root = host.CreateTemplate("Rider ragdoll " + scheme.Name);
        root.Layer = CrashLayer;
        var skeleton = root.AddComponent<HumanoidSkeleton>();
        var reference = root.AddComponent<RagdollReference>();
        var springs = root.AddComponent<RagdollSprings>();
        springs.physicsJoints = true;

        Rigidbody Body(HumanBone bone, string name, Vector3 at, float mass)
        {
            var o = host.CreateObject(name, root.Transform);
            o.Layer = CrashLayer;
            o.Transform.LocalPosition = at;
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = mass;
            rb.Drag = 0.1f;
            rb.AngularDrag = 0.6f;
            skeleton.SetBone(bone, o.Transform);
            return rb;
        }
        Transform Part(HumanBone bone, string name, Transform parent, Vector3 at)
        {
            var o = host.CreateObject(name, parent);
            o.Layer = CrashLayer;
            o.Transform.LocalPosition = at;
            skeleton.SetBone(bone, o.Transform);
            return o.Transform;
        }
        void Capsule(Rigidbody rb, float radius, float length)
        {
            var c = rb.SceneObject.AddComponent<CapsuleCollider>();
            c.Radius = radius;
            c.Height = length;
            c.Center = new Vector3(0f, -length * 0.5f, 0f);
        }
        void Box(Transform on, Vector3 center, Vector3 size)
        {
            var c = on.SceneObject.AddComponent<BoxCollider>();
            c.Center = center;
            c.Size = size;
        }
        void Join(Rigidbody parent, Rigidbody child)
        {
            springs.joints.Add(new RagdollSpring { parent = parent, child = child });
            // The child hangs from the parent at its own origin; a limb bends a good way, but not through itself.
            var joint = child.SceneObject.AddComponent<BallSocketJoint>();
            joint.connectedBody = parent;
            joint.anchor = Vector3.Zero;
            joint.axis = -Vector3.UnitY;
            joint.coneLimit = 100f;
            joint.twistLimit = 60f;
        }

        var hips = Body(HumanBone.Hips, "Hips", HipsOnSeat, 12f);
        Box(hips.Transform, new Vector3(0f, -0.02f, 0f), new Vector3(0.32f, 0.18f, 0.22f));
        var spine = Part(HumanBone.Spine, "Spine", hips.Transform, RiderModel.SpineOffset);
        Box(spine, new Vector3(0f, 0.12f, 0f), new Vector3(0.32f, 0.24f, 0.2f));
        var chestAt = HipsOnSeat + RiderModel.SpineOffset + RiderModel.ChestOffset;
        var chest = Body(HumanBone.Chest, "Chest", chestAt, 20f);
        Box(chest.Transform, new Vector3(0f, 0.11f, 0f), new Vector3(0.42f, 0.26f, 0.24f));
        var head = Part(HumanBone.Head, "Head", chest.Transform, RiderModel.HeadOffset);
        var skull = head.SceneObject.AddComponent<SphereCollider>();
        skull.Radius = 0.15f;
        skull.Center = new Vector3(0f, 0.17f, 0f);
        Join(hips, chest);
        reference.hips = hips;
        reference.chest = chest;
        reference.head = chest;

        for (int side = -1; side <= 1; side += 2)
        {
            bool left = side < 0;
            string n = left ? "Left" : "Right";
            var shoulder = chestAt + new Vector3(side * RiderModel.RightShoulder.X, RiderModel.RightShoulder.Y, RiderModel.RightShoulder.Z);
            var upperArm = Body(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, n + "UpperArm", shoulder, 2.5f);
            Capsule(upperArm, 0.055f, RiderModel.UpperArm);
            var lowerArm = Body(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, n + "LowerArm", shoulder - new Vector3(0f, RiderModel.UpperArm, 0f), 2f);
            Capsule(lowerArm, 0.05f, RiderModel.LowerArm);
            Part(left ? HumanBone.LeftHand : HumanBone.RightHand, n + "Hand", lowerArm.Transform, new Vector3(0f, -RiderModel.LowerArm, 0f));
            Join(chest, upperArm);
            Join(upperArm, lowerArm);

            var hipJoint = HipsOnSeat + new Vector3(side * RiderModel.RightHip.X, RiderModel.RightHip.Y, RiderModel.RightHip.Z);
            var upperLeg = Body(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, n + "UpperLeg", hipJoint, 8f);
            Capsule(upperLeg, 0.08f, RiderModel.UpperLeg);
            var lowerLeg = Body(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, n + "LowerLeg", hipJoint - new Vector3(0f, RiderModel.UpperLeg, 0f), 5f);
            Capsule(lowerLeg, 0.07f, RiderModel.LowerLeg);
            var foot = Part(left ? HumanBone.LeftFoot : HumanBone.RightFoot, n + "Foot", lowerLeg.Transform, new Vector3(0f, -RiderModel.LowerLeg, 0f));
            Box(foot, new Vector3(0f, -0.045f, 0.06f), new Vector3(0.12f, 0.09f, 0.26f));
            Join(hips, upperLeg);
            Join(upperLeg, lowerLeg);

            if (left)
            {
                reference.leftUpperArm = upperArm; reference.leftLowerArm = lowerArm; reference.leftHand = lowerArm;
                reference.leftUpperLeg = upperLeg; reference.leftLowerLeg = lowerLeg; reference.leftFoot = lowerLeg;
            }
            else
            {
                reference.rightUpperArm = upperArm; reference.rightLowerArm = lowerArm; reference.rightHand = lowerArm;
                reference.rightUpperLeg = upperLeg; reference.rightLowerLeg = lowerLeg; reference.rightFoot = lowerLeg;
            }
        }

        var model = root.AddComponent<RiderModel>();
        for (int i = 0; i < (int)HumanBone.LastBone; i++) model.bones[i] = skeleton.GetBone((HumanBone)i);
        // The bodies fly off from where the crash began: the bounds reach far enough for that.
        model.BuildMesh(scheme, new Material("Rider " + scheme.Name), 40f);
        return root;
    }
}
