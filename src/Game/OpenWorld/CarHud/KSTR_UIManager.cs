using System.Collections;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Routines;
using CityDrive.Engine.UI;
using CityDrive.Kits.Car;

namespace CityDrive.Game.OpenWorld.CarHud;

/// <summary>
/// The car HUD of the car slot: a dashboard that mirrors the player car every frame (after all
/// updates, when the car has its state for the frame), and the reset button with a limited number
/// of uses that refills instead of resetting once they are spent. Missing dashboard parts are
/// skipped one by one, so a layout may leave out what its cars do not have.
/// </summary>
public sealed partial class KSTR_UIManager : Component
{
    public const float ResetLift = 3f;
    public const float ResetLockSeconds = 1.5f;

    /// <summary>The registered HUD; <see cref="Find"/> looks it up in the scene when it is not set yet.</summary>
    public static KSTR_UIManager? instance;

    /// <summary>The car kit's active player vehicle, re-read every frame.</summary>
    public CarController? carController;

    public SceneObject? dashboard, mobileControllers;
    public SceneObject? customization, settings, rebindInputs;
    public SceneObject? spawnVehicles, spawnPrototypeVehicles;
    public SceneObject? dnrp, gearUp, gearDown;

    public SpeedOMeter speedometer = new();

    public Image? left, right, headlights, ESP, ABS, TCS;
    public Image? NOS, gas;
    public Text? speedText, speedUnitText, RPMText, gearText;
    public SceneObject? recording, replaying;
    public Button? rebindInputsButton;

    public int maxResetsBeforeAd = 3;
    public int resetCount;
    public Text? resetCounterText;
    public Button? resetButton;

    private CarSceneManager? _kit;
    private bool _resetBound;
    private bool _resetLocked;

    /// <summary>The HUD of <paramref name="host"/>'s scene: the registered one, else the first found (also inactive).</summary>
    public static KSTR_UIManager? Find(EngineHost host)
    {
        if (instance.Exists() && instance!.Host == host) return instance;
        instance = host.FindObjectOfType<KSTR_UIManager>(includeInactive: true);
        return instance;
    }

    protected override void OnCreated()
    {
        if (spawnVehicles.Exists())
        {
            spawnVehicles!.SetActive(true);
            if (spawnPrototypeVehicles.Exists()) spawnPrototypeVehicles!.SetActive(false);
        }
    }

    protected override void OnActivated()
    {
        if (!instance.Exists()) instance = this;
        _kit = CarSceneManager.For(Host);
        // The car kit has no options input or registry of HUDs; what the HUD announces to it is
        // taken on by CarHudInput (the nitro key goes to the HUD's counted button while it is live).
    }

    protected override void OnDeactivated()
    {
        // The unlock routine ends with the HUD; a button left locked would never take a press again.
        if (_resetLocked && resetButton != null) resetButton.Interactable = true;
        _resetLocked = false;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    protected override void BeforeFirstFrame()
    {
        resetCount = maxResetsBeforeAd;
        UpdateResetCounterUI();
        if (resetButton != null && !_resetBound)
        {
            resetButton.OnClick.AddListener(ResetCarPosition);
            _resetBound = true;
        }
    }

    /// <summary>Toggles the car options panel; hiding it hides the customization panel too.</summary>
    public void ToggleSettings()
    {
        if (!settings.Exists()) return;
        bool show = !settings!.ActiveSelf;
        settings.SetActive(show);
        if (!show && customization.Exists()) customization!.SetActive(false);
    }

    public void UpdateResetCounterUI()
    {
        if (resetCounterText == null) return;
        resetCounterText.Content = resetCount <= 0 ? "AD" : HudNumbers.Get(resetCount);
    }

    /// <summary>The place of a rewarded advertisement: the resets are refilled at once.</summary>
    public void DisplayAd()
    {
        resetCount = maxResetsBeforeAd;
    }

    /// <summary>
    /// Stands the car upright 3 m above where it is, heading kept and its speed left as it was, then
    /// locks the button for a moment. With no uses left the press only refills them.
    /// </summary>
    public void ResetCarPosition()
    {
        var car = ActiveCar();
        if (car == null) return;
        if (resetCount <= 0)
        {
            if (resetButton != null) resetButton.Interactable = true;
            resetCount = maxResetsBeforeAd;
        }
        else
        {
            var t = car.Transform;
            var fwd = t.Forward;
            fwd.Y = 0f;
            var rotation = fwd.LengthSquared() > 1e-6f
                ? Engine.Mathematics.Rotation.LookRotation(Vector3.Normalize(fwd))
                : Quaternion.Identity;
            var position = t.Position + new Vector3(0f, ResetLift, 0f);
            var body = car.Body;
            if (body != null)
            {
                body.Position = position;
                body.Rotation = rotation;
            }
            else t.SetPositionAndRotation(position, rotation);
            StartRoutine(ReEnableButtonAfterDelay(ResetLockSeconds));
            resetCount -= 1;
        }
        UpdateResetCounterUI();
    }

    public IEnumerator ReEnableButtonAfterDelay(float delay)
    {
        if (resetButton != null) resetButton.Interactable = false;
        _resetLocked = true;
        yield return new WaitSeconds(delay);
        _resetLocked = false;
        if (resetButton != null) resetButton.Interactable = true;
    }

    /// <summary>The car the HUD shows: the car kit's live player vehicle.</summary>
    private CarController? ActiveCar()
    {
        _kit ??= CarSceneManager.For(Host);
        var car = _kit.ActivePlayerVehicle;
        return car.Exists() ? car : null;
    }
}
