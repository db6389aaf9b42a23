using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Game.Motorbike;
using CityDrive.Kits.Car;

namespace CityDrive.Game.Weather;

/// <summary>
/// The light of the player's headlights on the road: a beam laid on the ground ahead of the driven
/// car, or of the ridden bike while no car is driven, while its lights are on, added onto the road
/// (unlit, additive) and as strong as the weather makes it (bright at night, faint by day). In
/// weathers that need them a vehicle the player gets on starts with its lights on, as does the
/// driven one when such a weather comes in; the lights key still switches them off. One beam
/// serves both, so a bike costs the night nothing more than a car.
/// </summary>
public sealed class Headlights : Component
{
    public const float BeamLength = 24f, NearWidth = 2.2f, FarWidth = 10f;
    // Share of the beam's length over which it comes up to full strength.
    private const float NearRamp = 0.15f;
    private const int Rows = 6;

    /// <summary>The weather whose preset sets the beam's strength.</summary>
    public RotateSkybox? skybox;
    /// <summary>The beam's object (a child of this one is fine); moved onto the road ahead of the car each frame.</summary>
    public SceneObject? beam;
    /// <summary>The beam's additive material: its colour is set to the weather's strength.</summary>
    public Material? material;
    /// <summary>Metres ahead of the front wheels where the beam begins.</summary>
    public float startAhead = 1.1f;

    private Component? _lastVehicle;
    private WeatherPreset? _lastPreset;
    private float _strength = -1f;
    private float _width = 1f;

    /// <summary>The car the beam belongs to this frame; null while none is lit.</summary>
    public CarController? LitCar { get; private set; }

    /// <summary>The bike the beam belongs to this frame; null while none is lit.</summary>
    public BikeHeadlight? LitBike { get; private set; }

    /// <summary>The beam's mesh in its own frame: +z ahead, on y = 0; bright near the car, black at the far end and the sides.</summary>
    public static Mesh CreateBeamMesh()
    {
        var b = new MeshBuilder();
        var centre = new Color32(235, 228, 200, 255);
        for (int r = 0; r <= Rows; r++)
        {
            float t = (float)r / Rows;
            float z = t * BeamLength;
            float half = (NearWidth + (FarWidth - NearWidth) * t) * 0.5f;
            // Falls off with distance (squared, as light does), softest at the far end.
            float k = (1f - t) * (1f - t * 0.6f);
            // ...and comes up over the first metres rather than starting at full strength: the near
            // edge shows past a bike's rider and would read as a lit box.
            if (t < NearRamp) k *= 0.3f + 0.7f * (t / NearRamp);
            var c = new Color32((byte)(centre.R * k), (byte)(centre.G * k), (byte)(centre.B * k), (byte)(255 * k));
            b.AddVertex(new Vector3(-half, 0, z), Vector3.UnitY, Vector2.Zero, default);
            b.AddVertex(new Vector3(-half * 0.45f, 0, z), Vector3.UnitY, Vector2.Zero, c);
            b.AddVertex(new Vector3(half * 0.45f, 0, z), Vector3.UnitY, Vector2.Zero, c);
            b.AddVertex(new Vector3(half, 0, z), Vector3.UnitY, Vector2.Zero, default);
        }
        for (int r = 0; r < Rows; r++)
        for (int s = 0; s < 3; s++)
        {
            int a = r * 4 + s, c = a + 4;
            b.AddTriangle(a, c, c + 1);
            b.AddTriangle(a, c + 1, a + 1);
        }
        var mesh = b.ToMesh("Headlight beam");
        mesh.RecalculateBounds();
        return mesh;
    }

    protected override void OnActivated() => Hide();

    protected override void AfterFrame()
    {
        var car = CarSceneManager.For(Host).ActivePlayerVehicle;
        if (!car.Exists()) car = null;
        var bike = car == null ? BikeHeadlight.Ridden(Host) : null;
        if (!bike.Exists()) bike = null;
        Component? vehicle = car != null ? car : bike;
        var preset = skybox.Exists() ? skybox!.Current : null;
        // A new vehicle, or a weather that needs lights coming in, switches them on once; the key rules after.
        if (vehicle != null && (vehicle != _lastVehicle || preset != _lastPreset) && preset is { LightsOnEntry: true })
        {
            if (car != null) car.LowBeamHeadlightsOn = true;
            else bike!.On = true;
        }
        _lastVehicle = vehicle;
        _lastPreset = preset;

        float strength = preset?.Headlights ?? 0f;
        Vector3 ground = default;
        Quaternion rotation = Quaternion.Identity;
        float ahead = startAhead, width = 1f;
        bool lit = false;
        if (car != null)
        {
            lit = car.LowBeamHeadlightsOn && OnGround(car, out ground);
            rotation = car.Transform.Rotation;
        }
        else if (bike != null)
        {
            lit = bike.On && bike.TryGetGround(out ground, out rotation);
            ahead = bike.startAhead;
            width = bike.widthScale;
        }
        if (!lit || strength <= 0f)
        {
            Hide();
            return;
        }
        if (!beam.Exists()) return;
        var pose = beam!.Transform;
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        pose.SetPositionAndRotation(ground + forward * ahead + up * 0.06f, rotation);
        if (width != _width)
        {
            pose.LocalScale = new Vector3(width, 1f, 1f);
            _width = width;
        }
        if (!beam.ActiveSelf) beam.SetActive(true);
        if (material != null && strength != _strength)
        {
            material.Color = new Color(strength, strength, strength);
            _strength = strength;
        }
        LitCar = car;
        LitBike = bike;
    }

    /// <summary>The road under the front wheels; false while neither touches it.</summary>
    private static bool OnGround(CarController car, out Vector3 ground)
    {
        var l = car.FrontLeftWheel;
        var r = car.FrontRightWheel;
        bool lg = l != null && l.IsGrounded, rg = r != null && r.IsGrounded;
        if (lg && rg) ground = (l!.ContactPoint + r!.ContactPoint) * 0.5f;
        else if (lg) ground = l!.ContactPoint;
        else if (rg) ground = r!.ContactPoint;
        else
        {
            ground = default;
            return false;
        }
        return true;
    }

    private void Hide()
    {
        LitCar = null;
        LitBike = null;
        if (beam.Exists() && beam!.ActiveSelf) beam.SetActive(false);
    }
}
