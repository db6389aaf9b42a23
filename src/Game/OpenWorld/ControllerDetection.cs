using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Physics;
using CityDrive.Game.Cameras;
using CityDrive.Game.Motorbike;
using CityDrive.Game.OpenWorld.Vehicles;
using CityDrive.Game.Spawning;
using CityDrive.Game.Weapons;
using CityDrive.Kits.Car;
using CityDrive.Kits.Helicopter;
using CityDrive.Kits.Navigation;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// The on-foot character's vehicle detector: shows the enter button of the parked vehicle it stands
/// by, makes the live vehicle from that vehicle's template when the button is pressed (hiding the
/// parked one and re-pointing whatever follows the player), and on exit puts the parked vehicle back
/// on the ground where the live one stopped and returns the player to the on-foot slot.
/// </summary>
public sealed class ControllerDetection : Component
{
    public const string DefaultTag = "Player";
    public const float GetOutDelay = 1f;
    public const float LeavingDrag = 4f;

    public static ControllerDetection? Instance;

    /// <summary>Tag of the vehicles' entry volumes; also the name handed to the switcher's routines.</summary>
    public string CollectableTag = DefaultTag;
    public string controllerName = "";
    /// <summary>The entry volume of the candidate vehicle; kept after leaving, so enter gets back into the same one.</summary>
    public SceneObject? controller;
    /// <summary>The live vehicle.</summary>
    public SceneObject? obj1;
    /// <summary>Layers that count as ground when the parked vehicle is put back.</summary>
    public int groundLayer = PhysicsWorld.DefaultRaycastLayers;
    /// <summary>The bike reset controls; they act on the live vehicle.</summary>
    public ResetBike? _ResetBike;
    public PlayerFollow? playerFollow;
    /// <summary>The minimap's route; it starts from whatever the player is in.</summary>
    public MinimapRoute? miminmapRoutes;
    /// <summary>The car kit's camera (aims a tank's weapon).</summary>
    public CarCamera? myCam;
    /// <summary>The jump ramps: they are dropped in front of the live ground vehicle.</summary>
    public JumpPlatformManager? jumpPlatformManager;
    /// <summary>The car spawner: it spawns in front of whatever the player is in.</summary>
    public CarSpawnerManager? myPlayer;
    /// <summary>The helicopter's follow camera.</summary>
    public HelicopterFollowCamera? myTarget;
    /// <summary>The airplane's follow camera; it gets the live airplane's two anchors.</summary>
    public CameraScript? _CameraScript;
    /// <summary>Fire control of the helicopter's weapon.</summary>
    public CarShooterRev? weapon;
    /// <summary>Fire control of a tank's gun; shown only while a tank is driven.</summary>
    public CarShooterRev? weapon1;
    /// <summary>Where a refusal to leave is told (a helicopter in the air); none: not told.</summary>
    public HudToast? toast;
    /// <summary>Height above the parked vehicle's pivot at which the live vehicle is made.</summary>
    public float yOffset = 0.5f;

    /// <summary>Raised after a live vehicle has been made and everything re-pointed (the live vehicle, its slot).</summary>
    public event Action<SceneObject, int>? Entered;
    /// <summary>Raised when the player is back on foot, with the parked vehicle restored.</summary>
    public event Action<SceneObject?>? Left;

    // Entry volumes the character stands in, newest last: the candidate falls back to one still
    // occupied when an overlapping one is left.
    private readonly List<SceneObject> _inside = new(4);
    private bool _leaving;

    /// <summary>Exit pressed, the parked vehicle not yet back.</summary>
    public bool IsLeaving => _leaving;

    protected override void OnCreated() => Instance = this;

    protected override void OnDestroyed()
    {
        if (Instance == this) Instance = null;
    }

    // The character's triggers leave silently when it is switched off for driving; whatever it
    // stands in when it comes back is reported afresh.
    protected override void OnDeactivated() => _inside.Clear();

    protected override void OnTriggerEnter(Collider other)
    {
        var volume = other.SceneObject;
        if (!string.Equals(volume.Tag, CollectableTag, StringComparison.Ordinal)) return;
        controllerName = CollectableTag;
        controller = volume;
        _inside.Remove(volume);
        _inside.Add(volume);
        ShowCandidateButton();
    }

    protected override void OnTriggerExit(Collider other)
    {
        var volume = other.SceneObject;
        if (!string.Equals(volume.Tag, CollectableTag, StringComparison.Ordinal)) return;
        _inside.Remove(volume);
        PruneInside();
        if (_inside.Count > 0)
        {
            // Still inside an overlapping volume: that one stays on offer with its own button.
            controller = _inside[^1];
            ShowCandidateButton();
            return;
        }
        SetKindButton(KindOf(controller), false);
    }

    /// <summary>Shows the candidate's enter button when the character stands in an entry volume, else hides them all.</summary>
    public void RefreshEnterButton()
    {
        PruneInside();
        if (_inside.Count > 0 && !obj1.Exists())
        {
            controller = _inside[^1];
            ShowCandidateButton();
            return;
        }
        CharacterTransitionHandler.instance?.HideEnterButtons();
    }

    public void SetCarEnterButtonActive(bool active) => Buttons()?.carEnterBtn?.SetActive(active);
    public void SetBikeEnterButtonActive(bool active) => Buttons()?.bikeEnterBtn?.SetActive(active);
    public void SetHeliEnterButtonActive(bool active) => Buttons()?._HeliEnterBtn?.SetActive(active);
    public void SetPlanEnterButtonActive(bool active) => Buttons()?._HeliEnterBtn?.SetActive(active);

    /// <summary>The enter buttons' operation: gets into the candidate vehicle.</summary>
    public void OnGetInButtonPressed()
    {
        // One vehicle at a time: a second press, or one while getting out, must not make another.
        if (obj1.Exists() || _leaving) return;
        if (!controller.Exists()) return;
        var cc = controller!.GetComponent<controllerCollision>();
        if (cc == null) return;
        var kind = cc.Kind;
        if (kind == null) return;
        if (kind.ChecksEntryName && !string.Equals(controllerName, CollectableTag, StringComparison.Ordinal)) return;
        var template = kind.TemplateOf(cc);
        var parked = controller.Transform.Parent?.SceneObject;
        var switcher = CharacterTransitionHandler.instance;
        int slot = kind.Slot;
        if (template == null || parked == null || switcher == null || slot >= switcher.allControllers.Length) return;

        var p = parked.Transform.Position;
        var r = parked.Transform.Rotation;
        switcher.setController(switcher.allControllers[slot]);
        parked.SetActive(false);
        var live = Host.Instantiate(template, p + new Vector3(0f, yOffset, 0f), r);
        live.SetActive(true);
        obj1 = live;
        _inside.Clear();

        if (_ResetBike != null) _ResetBike._Player = live;
        if (playerFollow != null) playerFollow.playerTransform = live.Transform;
        SetRouteStart(live.Transform);
        if (kind.FollowedBySpawners)
        {
            if (myPlayer != null) myPlayer.myPlayer = live;
            if (jumpPlatformManager != null) jumpPlatformManager.playerTransform = live.Transform;
        }
        kind.OnEntered(this, live);

        switcher.EntryCount++;
        switcher.StartRoutine(switcher.HandleGetInControllerDelay(CollectableTag));
        Entered?.Invoke(live, slot);
    }

    /// <summary>The exit button's operation: slows the live vehicle; the parked one comes back a second later.</summary>
    public void OnGetOutButtonPressed()
    {
        if (!string.Equals(controllerName, CollectableTag, StringComparison.Ordinal) || !obj1.Exists() || _leaving) return;
        var refusal = LiveKind?.CannotLeaveReason(obj1!);
        if (refusal != null)
        {
            toast?.Show(refusal);
            return;
        }
        SetRouteStart(Transform);
        var body = obj1!.GetComponent<Rigidbody>();
        if (body != null) body.Drag = LeavingDrag;
        _leaving = true;
        Invoke(nameof(HandleGetOut), GetOutDelay);
    }

    /// <summary>The second half of leaving: the parked vehicle back under the live one, the player on foot at its exit point.</summary>
    public void HandleGetOut()
    {
        _leaving = false;
        if (!string.Equals(controllerName, CollectableTag, StringComparison.Ordinal) || !obj1.Exists()) return;
        var live = obj1!;
        var cc = controller.Exists() ? controller!.GetComponent<controllerCollision>() : null;
        var parked = controller.Exists() ? controller!.Transform.Parent?.SceneObject : null;

        if (playerFollow != null) playerFollow.playerTransform = Transform;
        if (myPlayer != null) myPlayer.myPlayer = SceneObject;
        if (parked.Exists())
        {
            var l = live.Transform.Position;
            var landing = l;
            var world = Host.GetService<PhysicsWorld>();
            if (world != null && world.Raycast(l, -Vector3.UnitY, float.PositiveInfinity, groundLayer, out var hit)) landing = hit.Point;
            var mine = parked!.Transform.EulerAngles;
            var theirs = live.Transform.EulerAngles;
            var rotation = Rotation.Euler(new Vector3(Normalize(mine.X), Normalize(theirs.Y), Normalize(mine.Z)));
            parked.Transform.SetPositionAndRotation(landing, rotation);
            parked.SetActive(true);
        }
        cc?.Kind?.OnLeft(this);

        Host.Destroy(live);
        SetCarEnterButtonActive(false);
        var switcher = CharacterTransitionHandler.instance;
        if (switcher != null)
        {
            // The live vehicle is still readable this frame, so the character lands at its exit point.
            if (switcher.allControllers.Length > 0 && switcher.allControllers[0] != null) switcher.setController(switcher.allControllers[0]);
            switcher.StartRoutine(switcher.HandleGetOutControllerDelay(CollectableTag));
        }
        Left?.Invoke(parked);
    }

    /// <summary>Sets the live vehicle's linear drag back to none.</summary>
    public void ResetDrag()
    {
        var body = obj1.Exists() ? obj1!.GetComponent<Rigidbody>() : null;
        if (body != null) body.Drag = 0f;
    }

    private void SetRouteStart(Transform start)
    {
        if (miminmapRoutes != null) miminmapRoutes.StartPoint = start;
    }

    /// <summary>Hands the minimap route's start back to the on-foot character.</summary>
    public void SetRouteStartToWalker() => SetRouteStart(Transform);

    /// <summary>The kind of the vehicle being driven (that of the candidate it was made from), or null on foot.</summary>
    public VehicleKind? LiveKind
    {
        get
        {
            if (!obj1.Exists() || !controller.Exists()) return null;
            var cc = controller!.GetComponent<controllerCollision>();
            return cc?.Kind;
        }
    }

    private static float Normalize(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }

    private void ShowCandidateButton()
    {
        var kind = KindOf(controller);
        // One enter button at a time: the one of the vehicle that would be entered.
        foreach (EnterButton b in Enum.GetValues<EnterButton>())
        {
            if (kind == null || b != kind.EnterButton) SetEnterButton(b, false);
        }
        if (kind != null) SetEnterButton(kind.EnterButton, true);
    }

    private void PruneInside()
    {
        for (int i = _inside.Count - 1; i >= 0; i--)
        {
            if (!_inside[i].Exists() || !_inside[i].ActiveInHierarchy) _inside.RemoveAt(i);
        }
    }

    /// <summary>Null for no vehicle kind (no volume or no <see cref="controllerCollision"/>).</summary>
    private static VehicleKind? KindOf(SceneObject? volume)
    {
        if (!volume.Exists()) return null;
        var cc = volume!.GetComponent<controllerCollision>();
        return cc?.Kind;
    }

    private void SetKindButton(VehicleKind? kind, bool active)
    {
        if (kind != null) SetEnterButton(kind.EnterButton, active);
    }

    private void SetEnterButton(EnterButton button, bool active)
    {
        switch (button)
        {
            case EnterButton.Ride: SetCarEnterButtonActive(active); break;
            case EnterButton.GetIn: SetBikeEnterButtonActive(active); break;
            case EnterButton.Board: SetHeliEnterButtonActive(active); break;
        }
    }

    private static UIElements? Buttons() => CharacterTransitionHandler.instance?.uiElements;
}
