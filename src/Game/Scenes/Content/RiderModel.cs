using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Rendering;
using CityDrive.Kits.Rigging;

namespace CityDrive.Game.Scenes.Content;

/// <summary>
/// A helmeted rider in leathers, drawn as one mesh (one draw call) over a skeleton of sixteen bone
/// transforms that a rig or a ragdoll moves: hips, spine, chest, head, and upper arm, forearm, hand,
/// thigh, shin and foot on each side. Each bone owns the rigid piece of the mesh around it; after
/// the bones have moved, the pieces are written into the live mesh in place (nothing is allocated).
/// A rig on the same object calls the refresh right after its constraints; without one the model
/// refreshes itself after the frame. Rest pose: standing straight, arms and legs hanging, all bone
/// rotations identity, so a bone's world rotation is the pose itself.
/// </summary>
public sealed class RiderModel : Component, IRigFollower
{
    /// <summary>Bone offsets from their parents at rest (metres; the left side mirrors x).</summary>
    public static readonly Vector3 SpineOffset = new(0f, 0.1f, 0f);
    public static readonly Vector3 ChestOffset = new(0f, 0.24f, 0f);
    public static readonly Vector3 HeadOffset = new(0f, 0.25f, 0f);
    public static readonly Vector3 RightShoulder = new(0.2f, 0.19f, 0f);
    public static readonly Vector3 RightHip = new(0.1f, -0.04f, 0f);
    public const float UpperArm = 0.29f, LowerArm = 0.27f, UpperLeg = 0.45f, LowerLeg = 0.45f;

    /// <summary>The bones, indexed by <see cref="HumanBone"/>.</summary>
    public Transform?[] bones = new Transform?[(int)HumanBone.LastBone];

    private Mesh? _mesh;
    private Vector3[] _restPositions = Array.Empty<Vector3>();
    private Vector3[] _restNormals = Array.Empty<Vector3>();
    private int[] _partStart = Array.Empty<int>();
    private bool _rigged, _rigChecked;

    public Mesh? Mesh => _mesh;

    /// <summary>
    /// Builds the skeleton under <paramref name="parent"/> with the hips at <paramref name="hips"/>
    /// (in the parent's frame), in the kit of <paramref name="scheme"/>, and the model on a child
    /// "Rider" that carries this component, its renderer and a <see cref="HumanoidSkeleton"/>.
    /// </summary>
    public static RiderModel Create(EngineHost host, Transform parent, Vector3 hips, MotorbikeModels.Scheme scheme, Material? material = null)
    {
        var o = host.CreateObject("Rider", parent);
        var model = o.AddComponent<RiderModel>();
        var skeleton = o.AddComponent<HumanoidSkeleton>();
        var t = o.Transform;
        Transform Bone(HumanBone id, string name, Transform p, Vector3 at)
        {
            var b = host.CreateObject(name, p).Transform;
            b.LocalPosition = at;
            model.bones[(int)id] = b;
            skeleton.SetBone(id, b);
            return b;
        }
        var hip = Bone(HumanBone.Hips, "Hips", t, hips);
        var spine = Bone(HumanBone.Spine, "Spine", hip, SpineOffset);
        var chest = Bone(HumanBone.Chest, "Chest", spine, ChestOffset);
        Bone(HumanBone.Head, "Head", chest, HeadOffset);
        for (int side = -1; side <= 1; side += 2)
        {
            bool left = side < 0;
            string n = left ? "Left" : "Right";
            var shoulder = new Vector3(side * RightShoulder.X, RightShoulder.Y, RightShoulder.Z);
            var upper = Bone(left ? HumanBone.LeftUpperArm : HumanBone.RightUpperArm, n + "UpperArm", chest, shoulder);
            var lower = Bone(left ? HumanBone.LeftLowerArm : HumanBone.RightLowerArm, n + "LowerArm", upper, new Vector3(0f, -UpperArm, 0f));
            Bone(left ? HumanBone.LeftHand : HumanBone.RightHand, n + "Hand", lower, new Vector3(0f, -LowerArm, 0f));
            var hipJoint = new Vector3(side * RightHip.X, RightHip.Y, RightHip.Z);
            var thigh = Bone(left ? HumanBone.LeftUpperLeg : HumanBone.RightUpperLeg, n + "UpperLeg", hip, hipJoint);
            var shin = Bone(left ? HumanBone.LeftLowerLeg : HumanBone.RightLowerLeg, n + "LowerLeg", thigh, new Vector3(0f, -UpperLeg, 0f));
            Bone(left ? HumanBone.LeftFoot : HumanBone.RightFoot, n + "Foot", shin, new Vector3(0f, -LowerLeg, 0f));
        }
        model.BuildMesh(scheme, material, 2.5f);
        return model;
    }

    /// <summary>
    /// Builds the mesh for bones that are already set (a ragdoll assembles its own), on this object's
    /// renderer (added when missing). <paramref name="reach"/> is how far from this object a bone may
    /// go before culling would clip it.
    /// </summary>
    public Mesh BuildMesh(MotorbikeModels.Scheme scheme, Material? material, float reach)
    {
        var b = new MeshBuilder();
        _partStart = new int[(int)HumanBone.LastBone + 1];
        Color32 jacket = scheme.Jacket, trim = scheme.JacketTrim, trousers = scheme.Trousers, helmet = scheme.Helmet, stripe = scheme.HelmetStripe;
        var glove = Color32.FromHex(0x1E2024);
        var boot = Color32.FromHex(0x17181B);
        var visor = Color32.FromHex(0x141C28);
        var skin = Color32.FromHex(0xE0B48C);
        for (int i = 0; i < (int)HumanBone.LastBone; i++)
        {
            _partStart[i] = b.VertexCount;
            var bone = (HumanBone)i;
            int side = bone.ToString().StartsWith("Left", StringComparison.Ordinal) ? -1 : 1;
            switch (bone)
            {
                case HumanBone.Hips:
                    b.Color = trousers;
                    b.AddBox(new Vector3(0f, -0.02f, 0f), new Vector3(0.34f, 0.16f, 0.24f));
                    b.Color = glove;
                    b.AddBox(new Vector3(0f, 0.065f, 0f), new Vector3(0.35f, 0.03f, 0.25f));
                    break;
                case HumanBone.Spine:
                    b.Color = jacket;
                    b.AddBox(new Vector3(0f, 0.12f, 0f), new Vector3(0.34f, 0.26f, 0.22f));
                    break;
                case HumanBone.Chest:
                    b.Color = jacket;
                    VehicleModels.TaperedBox(b, -0.02f, 0.22f, -0.12f, 0.13f, 0.2f, -0.11f, 0.11f, 0.23f);
                    b.AddBox(new Vector3(0f, 0.2f, -0.005f), new Vector3(0.5f, 0.08f, 0.2f));
                    b.Color = trim;
                    b.AddBox(new Vector3(0f, 0.1f, 0.128f), new Vector3(0.07f, 0.26f, 0.01f));
                    b.AddBox(new Vector3(0.2f, 0.1f, 0f), new Vector3(0.012f, 0.2f, 0.2f));
                    b.AddBox(new Vector3(-0.2f, 0.1f, 0f), new Vector3(0.012f, 0.2f, 0.2f));
                    // A hump on the back of the leathers.
                    b.Color = jacket;
                    b.AddBox(new Vector3(0f, 0.2f, -0.12f), new Vector3(0.18f, 0.1f, 0.06f));
                    break;
                case HumanBone.Head:
                    b.Color = skin;
                    b.AddBox(new Vector3(0f, 0.03f, 0f), new Vector3(0.1f, 0.08f, 0.1f));
                    b.Color = helmet;
                    b.AddSphere(new Vector3(0f, 0.17f, 0f), 0.155f, 14, 10);
                    b.AddBox(new Vector3(0f, 0.08f, 0.09f), new Vector3(0.2f, 0.08f, 0.1f));
                    // The stripe: a thin slice of a slightly larger shell over the crown.
                    b.Color = stripe;
                    b.PushTransform(Matrix4x4.CreateScale(0.32f, 1f, 1f) * Matrix4x4.CreateTranslation(0f, 0.17f, 0f));
                    b.AddSphere(Vector3.Zero, 0.158f, 14, 10);
                    b.PopTransform();
                    b.Color = visor;
                    b.PushTransform(Matrix4x4.CreateRotationX(-0.15f) * Matrix4x4.CreateTranslation(0f, 0.18f, 0.118f));
                    b.AddBox(Vector3.Zero, new Vector3(0.22f, 0.085f, 0.08f));
                    b.PopTransform();
                    break;
                case HumanBone.LeftUpperArm or HumanBone.RightUpperArm:
                    b.Color = jacket;
                    b.AddBox(new Vector3(0f, -UpperArm * 0.5f, 0f), new Vector3(0.12f, UpperArm + 0.04f, 0.13f));
                    b.Color = trim;
                    b.AddBox(new Vector3(side * 0.062f, -UpperArm * 0.5f, 0f), new Vector3(0.008f, UpperArm, 0.04f));
                    break;
                case HumanBone.LeftLowerArm or HumanBone.RightLowerArm:
                    b.Color = jacket;
                    b.AddBox(new Vector3(0f, -LowerArm * 0.45f, 0f), new Vector3(0.1f, LowerArm * 0.9f + 0.02f, 0.11f));
                    b.Color = glove;
                    b.AddBox(new Vector3(0f, -LowerArm * 0.9f, 0f), new Vector3(0.11f, LowerArm * 0.22f, 0.12f));
                    break;
                case HumanBone.LeftHand or HumanBone.RightHand:
                    b.Color = glove;
                    b.AddBox(new Vector3(0f, -0.05f, 0.01f), new Vector3(0.085f, 0.11f, 0.1f));
                    break;
                case HumanBone.LeftUpperLeg or HumanBone.RightUpperLeg:
                    b.Color = trousers;
                    b.AddBox(new Vector3(0f, -UpperLeg * 0.5f, 0f), new Vector3(0.16f, UpperLeg + 0.04f, 0.18f));
                    b.Color = trim;
                    b.AddBox(new Vector3(side * 0.081f, -UpperLeg * 0.5f, 0f), new Vector3(0.008f, UpperLeg * 0.8f, 0.05f));
                    break;
                case HumanBone.LeftLowerLeg or HumanBone.RightLowerLeg:
                    b.Color = trousers;
                    b.AddBox(new Vector3(0f, -LowerLeg * 0.25f, 0f), new Vector3(0.14f, LowerLeg * 0.5f + 0.03f, 0.15f));
                    b.Color = boot;
                    b.AddBox(new Vector3(0f, -LowerLeg * 0.72f, 0f), new Vector3(0.13f, LowerLeg * 0.56f, 0.14f));
                    b.Color = trim;
                    b.AddBox(new Vector3(0f, -LowerLeg * 0.1f, 0.078f), new Vector3(0.09f, 0.09f, 0.01f));
                    break;
                case HumanBone.LeftFoot or HumanBone.RightFoot:
                    b.Color = boot;
                    b.AddBox(new Vector3(0f, -0.045f, 0.06f), new Vector3(0.12f, 0.09f, 0.26f));
                    break;
            }
        }
        _partStart[(int)HumanBone.LastBone] = b.VertexCount;

        var mesh = b.ToMesh("Rider " + scheme.Name, isDynamic: true);
        _restPositions = (Vector3[])mesh.Vertices.Clone();
        _restNormals = (Vector3[])mesh.Normals!.Clone();
        mesh.Bounds = new Bounds(new Vector3(-reach), new Vector3(reach));
        _mesh = mesh;
        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = material ?? renderer.Material ?? new Material("Rider");
        Skin();
        return mesh;
    }

    // A template copy arrives sharing the original's mesh: each copy poses a mesh of its own.
    protected override void OnCreated()
    {
        var shared = _mesh;
        if (shared != null && _restPositions.Length == shared.VertexCount)
        {
            var own = new Mesh(shared.Name)
            {
                Vertices = (Vector3[])_restPositions.Clone(),
                Normals = (Vector3[])_restNormals.Clone(),
                Uvs = shared.Uvs != null ? (Vector2[])shared.Uvs.Clone() : null,
                Colors = shared.Colors,
                Indices = shared.Indices,
                IsDynamic = true,
                Bounds = shared.Bounds,
            };
            _mesh = own;
            var renderer = GetComponent<MeshRenderer>();
            if (renderer != null && ReferenceEquals(renderer.Mesh, shared)) renderer.Mesh = own;
        }
    }

    void IRigFollower.AfterRigEvaluated() => Skin();

    protected override void AfterFrame()
    {
        if (!_rigChecked)
        {
            _rigChecked = true;
            _rigged = GetComponent<RigBuilder>() != null;
        }
        if (!_rigged) Skin();
    }

    /// <summary>Writes every bone's piece of the mesh where the bone stands now, relative to this object.</summary>
    public void Skin()
    {
        var mesh = _mesh;
        if (mesh == null || _partStart.Length == 0) return;
        var positions = mesh.Vertices;
        var normals = mesh.Normals!;
        var toLocal = SceneObject.Transform.WorldToLocal;
        for (int part = 0; part < (int)HumanBone.LastBone; part++)
        {
            int from = _partStart[part], to = _partStart[part + 1];
            if (from == to) continue;
            var bone = part < bones.Length ? bones[part] : null;
            var m = bone != null ? bone.LocalToWorld * toLocal : Matrix4x4.Identity;
            for (int i = from; i < to; i++)
            {
                positions[i] = Vector3.Transform(_restPositions[i], m);
                normals[i] = Vector3.Normalize(Vector3.TransformNormal(_restNormals[i], m));
            }
        }
        mesh.MarkChanged();
    }
}
