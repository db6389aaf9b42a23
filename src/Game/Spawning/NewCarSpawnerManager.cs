using System.Globalization;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.Scenes.OpenWorld;

namespace CityDrive.Game.Spawning;

/// <summary>
/// Cheat codes: a code typed on the keypad brings the vehicle it names (an object placed in the scene
/// and kept inactive) ten metres in front of the player, on the ground, unless the spot is water, has
/// no ground or is blocked. Spawning moves and shows the scene's object; it never copies it. Results
/// go to two fading message panels, one for success and one for warnings, each fading on its own.
/// The codes and vehicles are the scene's: nothing here knows any code.
/// </summary>
public sealed partial class NewCarSpawnerManager : Component
{
    public const string TextActivated = "Cheat code activated.";
    public const string TextInvalid = "Invalid cheat code.";
    public const string TextNoPosition = "No valid spawn position found!";
    public const string TextObstacle = "Obstacle ahead! Cannot spawn the object.";
    public const string TextDeployed = "Congratulations! Your object has been successfully deployed";
    public const string TextDriving = "You are already driving that vehicle.";
    public const string TextUnavailable = "That vehicle is not available.";

    /// <summary>One spawnable vehicle: the scene's object (inactive until spawned) and the code that spawns it.</summary>
    public sealed class VehicleCategory1
    {
        public SceneObject? vehicle;
        public string cheatCode = "";
    }

    /// <summary>The vehicles of one kind, searched in list order.</summary>
    public sealed class VehicleCategory
    {
        public VehicleCategory1[] vehicles = Array.Empty<VehicleCategory1>();
    }

    /// <summary>Searched in this order: cars, bikes, helicopters, tanks.</summary>
    public VehicleCategory cars = new();
    public VehicleCategory bikes = new();
    public VehicleCategory helicopters = new();
    public VehicleCategory tanks = new();
    /// <summary>The on-foot character; while a vehicle is driven, that vehicle is the reference instead.</summary>
    public SceneObject? player;
    public CanvasGroup? warningTextGroup;
    public CanvasGroup? congratsTextGroup;
    /// <summary>What the ground ray sees: it must include the water, so that the sea is seen and refused.</summary>
    public int groundLayer = CityLayers.SolidMask | (1 << CityLayers.Water);
    public int obstacleLayer = CityLayers.BuildingsMask | CityLayers.TrafficMask | CityLayers.VehiclesMask;
    public float spawnDistance = 10f;
    /// <summary>Lift above the ground hit, so a vehicle with a body drops onto its wheels.</summary>
    public float heightAboveGround = 2f;
    public float minObstacleCheckDistance = 3f;
    public float maxObstacleCheckDistance = 10f;
    public float fadeDuration = 0.5f;
    public InputField? cheatCodeInput;
    public Button? validatetheCheatCode;

    public Vector3 debugSpawnPosition;
    public bool debugGroundFound;
    public float debugObstacleDistance;

    /// <summary>Raised after every submitted code, with whether a vehicle was brought into the world.</summary>
    public event Action<bool>? CodeSubmitted;

    private bool _bound;
    // Set when the submitted code's vehicle came into the world for the first time (its own message shows).
    private bool _deployed;

    protected override void BeforeFirstFrame()
    {
        spawnDistance = Math.Clamp(spawnDistance, minObstacleCheckDistance, MathF.Max(minObstacleCheckDistance, maxObstacleCheckDistance));
        if (validatetheCheatCode != null && !_bound)
        {
            validatetheCheatCode.OnClick.AddListener(SubmitTypedCode);
            _bound = true;
        }
    }

    /// <summary>A keypad key: "&lt;" deletes the last character, anything else is appended.</summary>
    public void GetNumber(string InsertNumber)
    {
        if (cheatCodeInput == null || string.IsNullOrEmpty(InsertNumber)) return;
        var text = cheatCodeInput.Text;
        if (InsertNumber == "<")
        {
            if (text.Length > 0) cheatCodeInput.Text = text[..^1];
            return;
        }
        cheatCodeInput.Text = text + InsertNumber;
    }

    /// <summary>
    /// Checks the code typed in <see cref="cheatCodeInput"/> (the argument is not read) and clears the
    /// field. True when a vehicle was brought into the world.
    /// </summary>
    public bool ValidateCheatCode(string enteredCode)
    {
        var code = (cheatCodeInput?.Text ?? "").Trim();
        _deployed = false;
        bool spawned = false;
        bool matched = code.Length > 0 && (TryMatchCheatCode(cars, code, out spawned) || TryMatchCheatCode(bikes, code, out spawned)
            || TryMatchCheatCode(helicopters, code, out spawned) || TryMatchCheatCode(tanks, code, out spawned));
        if (!matched) ShowMessage(warningTextGroup, TextInvalid);
        // A refused spawn has shown its reason; a first deployment has shown its congratulations.
        else if (spawned && !_deployed) ShowMessage(congratsTextGroup, TextActivated);
        if (cheatCodeInput != null) cheatCodeInput.Text = "";
        CodeSubmitted?.Invoke(spawned);
        return spawned;
    }

    public bool TryMatchCheatCode(VehicleCategory category, string enteredCode) => TryMatchCheatCode(category, enteredCode, out _);

    /// <summary>
    /// The first entry of <paramref name="category"/> whose code equals <paramref name="enteredCode"/>
    /// ignoring case and surrounding blanks is spawned; true on a match, <paramref name="spawned"/> tells
    /// whether the vehicle came into the world. An empty code matches nothing.
    /// </summary>
    public bool TryMatchCheatCode(VehicleCategory? category, string enteredCode, out bool spawned)
    {
        spawned = false;
        var code = (enteredCode ?? "").AsSpan().Trim();
        if (code.Length == 0 || category?.vehicles == null) return false;
        foreach (var entry in category.vehicles)
        {
            if (entry == null || string.IsNullOrWhiteSpace(entry.cheatCode)) continue;
            if (!entry.cheatCode.AsSpan().Trim().Equals(code, StringComparison.OrdinalIgnoreCase)) continue;
            spawned = ActivateVehicle(entry.vehicle);
            return true;
        }
        return false;
    }

    /// <summary>
    /// Brings <paramref name="vehicle"/> to the ground in front of the player (the live vehicle while
    /// driving), world-aligned (not turned to the player) and at rest. True when it is there.
    /// </summary>
    public bool ActivateVehicle(object? vehicle)
    {
        var o = vehicle as SceneObject;
        if (!o.Exists())
        {
            Log.Error("A cheat code names a vehicle that is not in the scene.");
            ShowMessage(warningTextGroup, TextUnavailable);
            return false;
        }
        if (SpawnPlacement.IsBeingDriven(Host, o!))
        {
            // Its parked self is hidden while the live copy is driven; showing it would make a second one.
            ShowMessage(warningTextGroup, TextDriving);
            return false;
        }
        bool wasActive = o!.ActiveInHierarchy;
        var reference = ReferenceObject;
        if (reference == null || !GetSpawnPositionInFrontOfPlayer(reference.Transform.Position, reference.Transform.Forward, spawnDistance, out var target))
        {
            ShowMessage(warningTextGroup, TextNoPosition);
            return false;
        }
        if (IsObstacleAhead(target))
        {
            ShowMessage(warningTextGroup, TextObstacle);
            return false;
        }
        o.Transform.SetPositionAndRotation(target, Quaternion.Identity);
        o.SetActive(true);
        SpawnPlacement.Stop(o);
        if (!wasActive)
        {
            ShowMessage(congratsTextGroup, TextDeployed);
            _deployed = true;
        }
        return true;
    }

    /// <summary>
    /// The ground spot <paramref name="distance"/> ahead, <see cref="heightAboveGround"/> above the ground
    /// hit; false (no spot) when the ray from 10 m above finds no ground or finds water.
    /// </summary>
    public bool GetSpawnPositionInFrontOfPlayer(Vector3 position, Vector3 forward, float distance, out Vector3 spawnPosition)
    {
        var t = position + forward * distance;
        var world = Host.GetService<PhysicsWorld>();
        if (world != null && world.Raycast(t + new Vector3(0f, 10f, 0f), -Vector3.UnitY, float.PositiveInfinity, groundLayer, out var hit)
            && !SpawnPlacement.IsWater(hit.Collider))
        {
            debugSpawnPosition = hit.Point;
            debugGroundFound = true;
            spawnPosition = hit.Point + new Vector3(0f, heightAboveGround, 0f);
            return true;
        }
        debugSpawnPosition = t;
        debugGroundFound = false;
        spawnPosition = t;
        return false;
    }

    public bool IsObstacleAhead(Vector3 spawnPosition)
    {
        minObstacleCheckDistance = MathF.Min(minObstacleCheckDistance, maxObstacleCheckDistance);
        debugObstacleDistance = minObstacleCheckDistance;
        var reference = ReferenceObject;
        var world = Host.GetService<PhysicsWorld>();
        bool hit = world != null && reference != null
            && world.Raycast(spawnPosition, reference.Transform.Forward, minObstacleCheckDistance, obstacleLayer);
        Log.Info((hit ? "True" : "False") + "Raycast" + minObstacleCheckDistance.ToString(CultureInfo.InvariantCulture));
        return hit;
    }

    /// <summary>What vehicles appear in front of: the live vehicle while one is driven, else <see cref="player"/>.</summary>
    public SceneObject? ReferenceObject => SpawnPlacement.LiveVehicle(Host) ?? (player.Exists() ? player : null);

    private void SubmitTypedCode() => ValidateCheatCode(cheatCodeInput?.Text ?? "");
}
