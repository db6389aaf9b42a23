using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;

namespace CityDrive.Kits.Character;

/// <summary>
/// A low-poly person (head, torso, arms, legs) drawn as one mesh, so it costs one draw call. The limbs
/// swing about the hips and shoulders with the motor's speed: each frame the rest vertices of every
/// limb are turned into the live mesh in place (nothing is allocated), and the renderer refreshes the
/// uploaded copy from the mesh version. Feet stand at the object's origin, facing +z.
/// </summary>
public sealed class CharacterModel : Component
{
    // Proportions in metres; 1.8 m tall, feet at y = 0.
    private const float HipHeight = 0.9f;
    private const float LegLength = 0.86f;
    private const float ShoulderHeight = 1.45f;
    private const float ArmLength = 0.62f;

    private const int Body = 0, LeftLeg = 1, RightLeg = 2, LeftArm = 3, RightArm = 4, PartCount = 5;

    public Color SkinColor = Color.FromHex(0xE0B48C);
    public Color HairColor = Color.FromHex(0x3B2A1E);
    public Color ShoeColor = Color.FromHex(0x2A2A2E);

    /// <summary>Largest leg swing in degrees at running speed.</summary>
    public float MaxSwing = 42f;

    /// <summary>Metres covered per full walk cycle (two steps) at walking speed; longer when running.</summary>
    public float StrideLength = 1.3f;

    /// <summary>The motor whose speed drives the walk cycle; the one above this object when not set.</summary>
    public CharacterMotor? Motor;

    private Mesh? _mesh;
    private Vector3[] _restPositions = Array.Empty<Vector3>();
    private Vector3[] _restNormals = Array.Empty<Vector3>();
    private readonly int[] _partStart = new int[PartCount + 1];
    private readonly Vector3[] _pivot = new Vector3[PartCount];
    private readonly float[] _angle = new float[PartCount];
    private float _phase;
    private float _swing;
    private float _bob;
    private bool _dirty = true;

    /// <summary>Walk-cycle phase in radians, 0..2π.</summary>
    public float Phase => _phase;

    /// <summary>Current leg swing in degrees (left leg; the right one and the arms mirror it).</summary>
    public float LegAngle => _angle[LeftLeg];

    public Mesh? Mesh => _mesh;

    /// <summary>
    /// Builds the person in the given clothes and puts it on this object's renderer (added when
    /// missing). Call once when the character is assembled; the mesh belongs to this model.
    /// </summary>
    public Mesh Build(Color shirt, Color trousers)
    {
        var b = new MeshBuilder();
        Color32 skin = SkinColor, hair = HairColor, shoe = ShoeColor, top = shirt, legs = trousers;

        // Body: torso, neck, head with hair and a hint of a face, hips in the trouser colour.
        _partStart[Body] = b.VertexCount;
        b.Color = top;
        b.AddBox(new Vector3(0f, 1.2f, 0f), new Vector3(0.44f, 0.56f, 0.24f));
        b.AddBox(new Vector3(0f, 1.46f, 0f), new Vector3(0.5f, 0.08f, 0.26f)); // shoulders
        b.Color = legs;
        b.AddBox(new Vector3(0f, 0.94f, 0f), new Vector3(0.42f, 0.14f, 0.23f));
        b.Color = skin;
        b.AddBox(new Vector3(0f, 1.53f, 0f), new Vector3(0.1f, 0.08f, 0.1f));
        b.AddBox(new Vector3(0f, 1.66f, 0.005f), new Vector3(0.22f, 0.24f, 0.23f));
        b.AddBox(new Vector3(0f, 1.64f, 0.12f), new Vector3(0.04f, 0.05f, 0.03f)); // nose: shows which way it faces
        b.Color = hair;
        b.AddBox(new Vector3(0f, 1.79f, -0.01f), new Vector3(0.24f, 0.05f, 0.25f));
        b.AddBox(new Vector3(0f, 1.7f, -0.11f), new Vector3(0.24f, 0.17f, 0.04f));

        for (int side = 0; side < 2; side++)
        {
            float sx = side == 0 ? -1f : 1f;
            int leg = side == 0 ? LeftLeg : RightLeg;
            _partStart[leg] = b.VertexCount;
            _pivot[leg] = new Vector3(sx * 0.11f, HipHeight, 0f);
            b.Color = legs;
            b.AddBox(new Vector3(sx * 0.11f, HipHeight - LegLength * 0.5f + 0.04f, 0f), new Vector3(0.17f, LegLength - 0.08f, 0.19f));
            b.Color = shoe;
            b.AddBox(new Vector3(sx * 0.11f, 0.05f, 0.04f), new Vector3(0.18f, 0.1f, 0.28f));
        }
        for (int side = 0; side < 2; side++)
        {
            float sx = side == 0 ? -1f : 1f;
            int arm = side == 0 ? LeftArm : RightArm;
            _partStart[arm] = b.VertexCount;
            _pivot[arm] = new Vector3(sx * 0.3f, ShoulderHeight, 0f);
            b.Color = top;
            b.AddBox(new Vector3(sx * 0.3f, ShoulderHeight - 0.17f, 0f), new Vector3(0.13f, 0.34f, 0.14f));
            b.Color = skin;
            b.AddBox(new Vector3(sx * 0.3f, ShoulderHeight - 0.46f, 0f), new Vector3(0.11f, 0.28f, 0.12f));
        }
        _partStart[PartCount] = b.VertexCount;

        var mesh = b.ToMesh("Person", isDynamic: true);
        _restPositions = (Vector3[])mesh.Vertices.Clone();
        _restNormals = (Vector3[])mesh.Normals!.Clone();
        // Room for swung limbs so culling never clips them.
        mesh.Bounds = new Bounds(new Vector3(-0.7f, -0.1f, -0.7f), new Vector3(0.7f, 1.9f, 0.7f));
        _mesh = mesh;
        _dirty = true;

        var renderer = GetComponent<MeshRenderer>() ?? SceneObject.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material ??= new Material("Person");
        Pose();
        return mesh;
    }

    // A template copy arrives sharing the original's mesh (meshes are shared assets), and two people
    // posing one mesh would fight over it: each copy poses a mesh of its own.
    protected override void OnCreated()
    {
        var shared = _mesh;
        if (shared == null || _restPositions.Length != shared.VertexCount) return;
        var own = new Mesh(shared.Name)
        {
            Vertices = (Vector3[])_restPositions.Clone(),
            Normals = (Vector3[])_restNormals.Clone(),
            Uvs = shared.Uvs != null ? (Vector2[])shared.Uvs.Clone() : null,
            Colors = shared.Colors != null ? (Color32[])shared.Colors.Clone() : null,
            Indices = shared.Indices,
            IsDynamic = true,
            Bounds = shared.Bounds,
        };
        _mesh = own;
        var renderer = GetComponent<MeshRenderer>();
        if (renderer != null && ReferenceEquals(renderer.Mesh, shared)) renderer.Mesh = own;
        _dirty = true;
    }

    protected override void OnActivated() => Motor ??= GetComponentInParent<CharacterMotor>();

    protected override void Update()
    {
        if (_mesh == null) return;
        var motor = Motor;
        float dt = Time.DeltaTime;
        float speed = 0f, share = 0f;
        bool grounded = true, airborne = false;
        if (motor != null)
        {
            speed = motor.Speed;
            share = motor.SpeedShare;
            grounded = motor.IsGrounded;
            airborne = !grounded;
        }

        float targetSwing;
        if (airborne) targetSwing = 0f;
        else if (speed > 0.1f)
        {
            // The stride lengthens with speed, so a run is fewer, longer steps than a walk scaled up.
            float stride = StrideLength * (1f + share * 0.6f);
            _phase += MathF.Tau * speed / stride * dt;
            if (_phase > MathF.Tau) _phase -= MathF.Tau * MathF.Floor(_phase / MathF.Tau);
            targetSwing = MaxSwing * (0.45f + 0.55f * share);
        }
        else targetSwing = 0f;

        float k = 1f - MathF.Exp(-12f * dt);
        _swing += (targetSwing - _swing) * k;
        float s = MathF.Sin(_phase);
        float legAngle = _swing * s;
        float armAngle = -_swing * 0.8f * s;
        float airLeg = airborne ? 18f : 0f, airArm = airborne ? -25f : 0f;
        // A swung leg is shorter in height: the body dips so the lower foot stays on the ground.
        float bob = grounded ? -(HipHeight - 0.02f) * (1f - MathF.Cos(legAngle * Rotation.Deg2Rad)) : 0f;
        if (MathF.Abs(bob - _bob) > 0.0005f)
        {
            _bob = bob;
            _dirty = true;
        }

        Set(LeftLeg, legAngle + airLeg);
        Set(RightLeg, -legAngle - airLeg * 0.4f);
        Set(LeftArm, armAngle + airArm);
        Set(RightArm, -armAngle + airArm);
        if (_dirty) Pose();
    }

    private void Set(int part, float degrees)
    {
        if (MathF.Abs(_angle[part] - degrees) < 0.05f) return;
        _angle[part] = degrees;
        _dirty = true;
    }

    /// <summary>Writes the limbs turned about their pivots (x axis: positive swings forward) into the live mesh.</summary>
    private void Pose()
    {
        var mesh = _mesh;
        if (mesh == null) return;
        var positions = mesh.Vertices;
        var normals = mesh.Normals!;
        var lift = new Vector3(0f, _bob, 0f);
        for (int part = 0; part < PartCount; part++)
        {
            int from = _partStart[part], to = _partStart[part + 1];
            if (part == Body)
            {
                for (int i = from; i < to; i++)
                {
                    positions[i] = _restPositions[i] + lift;
                    normals[i] = _restNormals[i];
                }
                continue;
            }
            // A negative turn about x lifts +z up towards the front in this frame, so the swing is negated.
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -_angle[part] * Rotation.Deg2Rad);
            var pivot = _pivot[part];
            for (int i = from; i < to; i++)
            {
                positions[i] = pivot + Vector3.Transform(_restPositions[i] - pivot, q) + lift;
                normals[i] = Vector3.Transform(_restNormals[i], q);
            }
        }
        mesh.MarkChanged();
        _dirty = false;
    }
}
