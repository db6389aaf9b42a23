using System.Globalization;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Rigging;

namespace CityDrive.Game.Spawning;

/// <summary>
/// The spawn menu's vehicles: choosing an index makes a copy of that template ten metres in front of
/// the player, on the ground and tilted with its slope; choosing it again moves the same copy there
/// (at rest) instead of making a second one. Also the garage: back to the player selection through the
/// loading scene. One per play scene (per host); a second copy removes its own object.
/// </summary>
public sealed class CarSpawnerManager : Component
{
    public const string WarningNoGround = "No ground available for spawning!";
    public const string WarningObstacleSpawn = "Obstacle ahead! Cannot spawn the Vehicle.";
    public const string WarningObstacleMove = "Obstacle ahead! Cannot move the Vehicle.";
    public const string WarningDriving = "You are driving that vehicle.";
    public const string WarningNoPlayer = "Nothing to spawn in front of.";
    public const float WarningSeconds = 2f;

    /// <summary>How near another thing may be before the spot is pushed further ahead, and how far.</summary>
    public const float CrowdRadius = 10f, CrowdPush = 7f;

    public static CarSpawnerManager? Instance;

    public SceneObject?[] carTemplates = Array.Empty<SceneObject?>();
    public SceneObject?[] spawnedCars = Array.Empty<SceneObject?>();
    /// <summary>The live vehicle while driving, the on-foot character otherwise (re-pointed by the entry code).</summary>
    public SceneObject? myPlayer;
    /// <summary>The on-foot character: the reference whenever <see cref="myPlayer"/> is unset or gone.</summary>
    public SceneObject? defaultPlayer;
    public int groundLayer = CityLayers.SolidMask | (1 << CityLayers.Water);
    public int obstacleLayer = CityLayers.BuildingsMask | CityLayers.TrafficMask | CityLayers.VehiclesMask;
    /// <summary>What counts as a crowd around the spot: vehicles, traffic, people (the player's own colliders never do).</summary>
    public int crowdLayer = 1 << 0;
    public float spawnDistance = 10f;
    public float heightAboveGround = 2f;
    public float minObstacleCheckDistance = 5f;
    public float maxObstacleCheckDistance = 15f;
    public Text? warningText;

    public Vector3 debugSpawnPosition;
    public bool debugGroundFound;
    public float debugObstacleDistance;

    private readonly List<Collider> _crowd = new(16);

    protected override void OnCreated()
    {
        // One spawner per running game; a leftover from another host (tests run several) does not count.
        if (Instance.Exists() && Instance != this && Instance!.Host == Host)
        {
            spawnedCars = new SceneObject?[carTemplates.Length];
            Host.Destroy(SceneObject);
            return;
        }
        Instance = this;
        spawnedCars = new SceneObject?[carTemplates.Length];
    }

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    /// <summary>The reference the vehicles appear in front of: the live vehicle or the on-foot character.</summary>
    public SceneObject? Player => myPlayer.Exists() ? myPlayer : defaultPlayer.Exists() ? defaultPlayer : null;

    /// <summary>The spawn menu's entries: make the vehicle of <paramref name="carIndex"/>, or move the one made before.</summary>
    public void SpawnCarTemplate(int carIndex)
    {
        if (carIndex < 0 || carIndex >= carTemplates.Length)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Invalid car index: {0}. Must be between 0 and {1}.", carIndex, carTemplates.Length - 1));
            return;
        }
        EnsureSlots();
        if (spawnedCars[carIndex].Exists())
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "Vehicle with index {0} is already spawned. Reusing existing instance.", carIndex));
            ReuseExistingCar(carIndex);
        }
        else
        {
            SpawnObject(carTemplates[carIndex], carIndex);
        }
    }

    public void SpawnObject(SceneObject? template, int carIndex)
    {
        if (template == null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "No vehicle template at index {0}.", carIndex));
            return;
        }
        if (!TryFindSpot(null, WarningObstacleSpawn, out var spawn, out var rotation)) return;
        EnsureSlots();
        spawnedCars[carIndex] = Host.Instantiate(template, spawn, rotation);
    }

    public void ReuseExistingCar(int carIndex)
    {
        if (carIndex < 0 || carIndex >= spawnedCars.Length) return;
        var copy = spawnedCars[carIndex];
        if (!copy.Exists()) return;
        if (SpawnPlacement.IsBeingDriven(Host, copy!))
        {
            // Its parked self is hidden while its live copy is driven: moving it would show nothing.
            ShowWarningText(WarningDriving);
            return;
        }
        if (!TryFindSpot(copy, WarningObstacleMove, out var spawn, out var rotation)) return;
        copy!.Transform.SetPositionAndRotation(spawn, rotation);
        SpawnPlacement.Stop(copy);
    }

    public bool GetSpawnPositionInFrontOfPlayer(Vector3 position, Vector3 forward, float distance, int ground,
        out Vector3 spawnPosition, out Quaternion groundRotation)
    {
        spawnPosition = position + forward * distance;
        groundRotation = Quaternion.Identity;
        bool found = false;
        var world = Host.GetService<PhysicsWorld>();
        if (world != null && world.Raycast(spawnPosition + new Vector3(0f, 10f, 0f), -Vector3.UnitY, 100f, ground, out var hit)
            && !SpawnPlacement.IsWater(hit.Collider))
        {
            groundRotation = RigMath.FromTo(Vector3.UnitY, hit.Normal);
            spawnPosition = hit.Point + new Vector3(0f, heightAboveGround, 0f);
            found = true;
        }
        debugSpawnPosition = spawnPosition;
        debugGroundFound = found;
        return found;
    }

    public bool IsObstacleAhead(Vector3 spawnPosition)
    {
        float length = MathF.Min(minObstacleCheckDistance, maxObstacleCheckDistance);
        debugObstacleDistance = length;
        var player = Player;
        var world = Host.GetService<PhysicsWorld>();
        if (world == null || player == null) return false;
        return world.Raycast(spawnPosition, player.Transform.Forward, length, obstacleLayer);
    }

    public void ShowWarningText(string message)
    {
        if (warningText == null) return;
        warningText.Content = message;
        warningText.SceneObject.SetActive(true);
        Invoke(nameof(HideWarningText), WarningSeconds);
    }

    public void HideWarningText() => warningText?.SceneObject.SetActive(false);

    /// <summary>The garage button: the play scene gives way to the player selection, through the loading scene.</summary>
    public void Garage()
    {
        Host.Time.TimeScale = 1f;
        SceneFlow.GoThroughLoading(Host, SceneNames.PlayerSelection);
    }

    public void AdShowCar() { }

    public void OffPanel() { }

    /// <summary>
    /// The ground spot in front of the player with its tilt, refused (with the warning) over water, with
    /// no ground or with an obstacle ahead. A crowd around the spot pushes it once further ahead; the
    /// pushed spot is used only if it passes the same tests, else the first one stays.
    /// </summary>
    private bool TryFindSpot(SceneObject? moving, string obstacleWarning, out Vector3 spawn, out Quaternion rotation)
    {
        rotation = Quaternion.Identity;
        spawn = default;
        var player = Player;
        if (player == null)
        {
            ShowWarningText(WarningNoPlayer);
            return false;
        }
        var t = player.Transform;
        if (!GetSpawnPositionInFrontOfPlayer(t.Position, t.Forward, spawnDistance, groundLayer, out spawn, out rotation))
        {
            ShowWarningText(WarningNoGround);
            return false;
        }
        if (IsObstacleAhead(spawn))
        {
            ShowWarningText(obstacleWarning);
            return false;
        }
        if (!IsCrowded(spawn, player, moving)) return true;

        var first = spawn;
        var firstRotation = rotation;
        bool pushedOk = GetSpawnPositionInFrontOfPlayer(t.Position, t.Forward, spawnDistance + CrowdPush, groundLayer, out var pushed, out var pushedRotation)
            && !IsObstacleAhead(pushed);
        if (pushedOk)
        {
            spawn = pushed;
            rotation = pushedRotation;
        }
        else
        {
            spawn = first;
            rotation = firstRotation;
            debugSpawnPosition = first;
            debugGroundFound = true;
        }
        return true;
    }

    /// <summary>Any collider on <see cref="crowdLayer"/> within <see cref="CrowdRadius"/>, not counting the player's or the moved vehicle's own.</summary>
    private bool IsCrowded(Vector3 spot, SceneObject player, SceneObject? moving)
    {
        var world = Host.GetService<PhysicsWorld>();
        if (world == null) return false;
        world.OverlapSphere(spot, CrowdRadius, _crowd, crowdLayer);
        bool crowded = false;
        for (int i = 0; i < _crowd.Count && !crowded; i++)
        {
            var c = _crowd[i];
            crowded = !SpawnPlacement.BelongsTo(c, player) && !SpawnPlacement.BelongsTo(c, moving);
        }
        _crowd.Clear();
        return crowded;
    }

    /// <summary>The copies follow the templates' list when the scene sets it after the spawner was created.</summary>
    private void EnsureSlots()
    {
        if (spawnedCars.Length == carTemplates.Length) return;
        var grown = new SceneObject?[carTemplates.Length];
        Array.Copy(spawnedCars, grown, Math.Min(spawnedCars.Length, grown.Length));
        spawnedCars = grown;
    }
}
