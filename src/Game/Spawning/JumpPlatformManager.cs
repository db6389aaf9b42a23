using System.Globalization;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Motorbike;
using CityDrive.Game.Persistence;
using CityDrive.Game.Scenes.OpenWorld;
using CityDrive.Kits.Car;

namespace CityDrive.Game.Spawning;

/// <summary>
/// The jump ramp the player drops on the road ahead of a car or motorbike. There is one ramp object;
/// each press moves it in front of the vehicle. The stock of ramps refills at once on the press after
/// it runs out (the counter reads "AD" for that press), and the button locks for 3 s after each use.
/// A ramp keeps only the vehicle's heading and stands on the ground below the spot, so a car that is
/// tilted on a kerb or in the air neither buries it nor leaves it floating.
/// </summary>
public sealed class JumpPlatformManager : Component
{
    public const string WarningGetIn = "Get in a car or on a bike to drop a ramp.";
    public const string WarningNoGround = "No road ahead to put a jump platform on.";
    public const string WarningObstacle = "Obstacle ahead! Can't place jump platform.";
    public const string WarningEmpty = "No more jumps available!";

    /// <summary>How long the button stays locked after a press, in scaled seconds.</summary>
    public const float LockSeconds = 3f;
    public const float WarningSeconds = 2f;

    // The ground below the ramp's spot is looked for from this high above it, down to this far below.
    private const float ProbeAbove = 4f, ProbeBelow = 10f;

    public SceneObject? jumpPlatformObject;
    public Button? jumpButton;
    public Text? jumpCounterText;
    public Text? warningText;
    /// <summary>The live vehicle; its first child gives the ramp's position and heading.</summary>
    public Transform? playerTransform;
    public float spawnDistance = 5f;
    public float checkDistance = 6f;
    public int initialJumpCount = 3;
    public int jumpCounter;
    /// <summary>What the ramp may stand on.</summary>
    public int groundLayer = CityLayers.GroundMask;

    private readonly List<RaycastHit> _hits = new(8);
    private bool _bound;

    protected override void BeforeFirstFrame()
    {
        jumpCounter = initialJumpCount;
        UpdateJumpCounterText();
        if (jumpButton != null && !_bound)
        {
            jumpButton.OnClick.AddListener(ActivateJumpPlatform);
            _bound = true;
        }
        warningText?.SceneObject.SetActive(false);
        jumpPlatformObject?.SetActive(false);
    }

    /// <summary>The ramp button's operation: place the ramp, or refill an empty stock.</summary>
    public void ActivateJumpPlatform()
    {
        playBtnSound();
        if (!HasGroundVehicle())
        {
            // On foot, or the vehicle it pointed at is gone: nothing is used and nothing locks.
            ShowWarning(WarningGetIn);
            return;
        }

        if (jumpCounter <= 0)
        {
            SetButtonInteractable(false);
            DisplayAd();
            if (jumpCounterText != null) jumpCounterText.Content = "AD";
            ShowWarning(WarningEmpty);
        }
        else
        {
            if (IsObstacleInFront())
            {
                ShowWarning(WarningObstacle);
                UpdateResetCounterUI();
                return;
            }
            if (!TryFindSpot(out var position, out var rotation))
            {
                ShowWarning(WarningNoGround);
                UpdateResetCounterUI();
                return;
            }
            SetButtonInteractable(false);
            if (jumpPlatformObject != null)
            {
                jumpPlatformObject.Transform.SetPositionAndRotation(position, rotation);
                jumpPlatformObject.SetActive(true);
            }
            jumpCounter -= 1;
            UpdateJumpCounterText();
        }
        Invoke(nameof(EnableJumpButton), LockSeconds);
        UpdateResetCounterUI();
    }

    /// <summary>Whether the button is not in its lock after a press (a key press obeys the same lock).</summary>
    public bool IsReady => jumpButton == null || jumpButton.Interactable;

    public void EnableJumpButton() => SetButtonInteractable(true);

    public void UpdateJumpCounterText()
    {
        if (jumpCounterText != null) jumpCounterText.Content = string.Format(CultureInfo.InvariantCulture, "Jumps: {0}", jumpCounter);
    }

    public void UpdateResetCounterUI()
    {
        if (jumpCounterText == null) return;
        jumpCounterText.Content = jumpCounter <= 0 ? "AD" : CountText(jumpCounter);
    }

    /// <summary>Whether something stands within <see cref="checkDistance"/> ahead, 3 m above the vehicle's root.</summary>
    public bool IsObstacleInFront()
    {
        var world = Host.GetService<PhysicsWorld>();
        if (world == null || !playerTransform.Exists()) return false;
        var p = playerTransform!;
        return world.Raycast(p.Position + new Vector3(0f, 3f, 0f), p.Forward, checkDistance, PhysicsWorld.DefaultRaycastLayers);
    }

    public void ShowWarning(string message)
    {
        if (warningText == null) return;
        warningText.Content = message;
        warningText.SceneObject.SetActive(true);
        Invoke(nameof(HideWarning), WarningSeconds);
    }

    public void HideWarning() => warningText?.SceneObject.SetActive(false);

    /// <summary>Stands in for a rewarded advertisement: the stock is refilled at once and the ad pacing keys are set.</summary>
    public void DisplayAd()
    {
        SetButtonInteractable(false);
        SaveData.Store.SetInt(SettingsKeys.AdShowMore, SettingsKeys.AdShowMoreOn);
        SaveData.Store.SetInt(SettingsKeys.LoadInterstitialAd, SettingsKeys.AdShowMoreOn);
        jumpCounter = initialJumpCount;
    }

    public void playBtnSound() => SoundManager.PlayClick();

    /// <summary>
    /// A car of the car kit or a motorbike, live in the scene, with the child the ramp is measured
    /// from. A stale reference (the vehicle left and destroyed, or hidden) does not count.
    /// </summary>
    private bool HasGroundVehicle()
    {
        if (!playerTransform.Exists()) return false;
        var o = playerTransform!.SceneObject;
        if (!o.ActiveInHierarchy || o.IsDestroying || playerTransform.ChildCount == 0) return false;
        return o.GetComponent<CarController>() != null || o.GetComponent<VeloxBikeController>() != null;
    }

    /// <summary>
    /// The ramp's place: <see cref="spawnDistance"/> ahead of the vehicle's first child along its heading,
    /// on the ground below (the ramp itself and the vehicle are looked through), turned to the heading only.
    /// </summary>
    private bool TryFindSpot(out Vector3 position, out Quaternion rotation)
    {
        var c = playerTransform!.GetChild(0);
        var heading = SpawnPlacement.Flat(c.Forward, playerTransform.Forward);
        var spot = c.Position + heading * spawnDistance;
        rotation = Rotation.LookRotation(heading);
        position = spot;
        var world = Host.GetService<PhysicsWorld>();
        if (world == null) return true;

        var origin = spot + new Vector3(0f, ProbeAbove, 0f);
        world.RaycastAll(origin, -Vector3.UnitY, ProbeAbove + ProbeBelow, groundLayer, _hits);
        for (int i = 0; i < _hits.Count; i++)
        {
            var hit = _hits[i];
            if (SpawnPlacement.BelongsTo(hit.Collider, jumpPlatformObject) || SpawnPlacement.BelongsTo(hit.Collider, playerTransform.SceneObject)) continue;
            _hits.Clear();
            if (SpawnPlacement.IsWater(hit.Collider)) return false;
            position = hit.Point;
            return true;
        }
        _hits.Clear();
        return false;
    }

    private void SetButtonInteractable(bool value)
    {
        if (jumpButton != null) jumpButton.Interactable = value;
    }

    private static string CountText(int n) => n switch
    {
        1 => "1", 2 => "2", 3 => "3", 4 => "4", 5 => "5",
        _ => n.ToString(CultureInfo.InvariantCulture),
    };
}
