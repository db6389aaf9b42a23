using System.Collections;
using CityDrive.Engine.Core;
using CityDrive.Engine.Routines;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// The one switch between controller slots (0 on foot, 1 motorbike, 2 car, 3 helicopter, 4 airplane):
/// it turns one slot's controls and camera on and all others off, and owns the shared enter and exit
/// buttons. Vehicle entry and the missions call it; nothing else switches controllers.
/// </summary>
public sealed class CharacterTransitionHandler : Component
{
    public const float GetInDelay = 0.4f;
    public const float GetOutDelay = 0.7f;

    public static CharacterTransitionHandler? instance;

    public AllControllers[] allControllers = Array.Empty<AllControllers>();
    public UIElements? uiElements;
    public ControllerDetection? _controllerDetection;

    protected override void OnActivated()
    {
        // One switcher per running game; a leftover from another host (tests run several) does not count.
        if (instance.Exists() && instance != this && instance!.Host == Host)
        {
            Host.Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroyed()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Makes <paramref name="record"/> the only live slot, standing its player at the live vehicle's exit point first.</summary>
    public void setController(AllControllers record)
    {
        if (record.playerPosition != null)
        {
            var live = _controllerDetection != null ? _controllerDetection.obj1 : null;
            // A vehicle destroyed earlier this frame still exists until the frame ends, so its exit point is readable.
            if (live.Exists())
            {
                var cc = live!.GetComponentInChildren<controllerCollision>();
                if (cc != null && cc.playerPosition.Exists())
                    record.playerPosition.Transform.Position = cc.playerPosition!.Transform.Position;
            }
        }

        DeactivateAllControllers();
        record.Controller?.SetActive(true);
        record.Camera?.SetActive(true);
        record.playerPosition?.SetActive(true);
    }

    public void DeactivateAllControllers()
    {
        for (int i = 0; i < allControllers.Length; i++)
        {
            var slot = allControllers[i];
            if (slot == null) continue;
            slot.Controller?.SetActive(false);
            slot.Camera?.SetActive(false);
            slot.playerPosition?.SetActive(false);
        }
    }

    /// <summary>Leaves no slot live until the next <see cref="setController"/> (for scripted scenes).</summary>
    public void setTrafficController() => DeactivateAllControllers();

    public void getIn(string controllerName) => StartRoutine(HandleGetInControllerDelay(controllerName));

    public void getOut(string controllerName) => StartRoutine(HandleGetOutControllerDelay(controllerName));

    /// <summary>
    /// After the get-in delay: every enter button off, the exit button on. The name is compared with the
    /// detector's tag (the one the entry code passes), so missions and normal entry both reach this step.
    /// </summary>
    public IEnumerator HandleGetInControllerDelay(string controllerName)
    {
        yield return new WaitSeconds(GetInDelay);
        if (!IsEntryName(controllerName) || uiElements == null) yield break;
        HideEnterButtons();
        uiElements.carExitBtn?.SetActive(true);
    }

    /// <summary>
    /// After the get-out delay: the exit button off and the player on foot again, unless the player has
    /// got into a vehicle meanwhile (then that vehicle's slot stays live).
    /// </summary>
    public IEnumerator HandleGetOutControllerDelay(string controllerName)
    {
        int entry = EntryCount;
        yield return new WaitSeconds(GetOutDelay);
        if (!IsEntryName(controllerName) || uiElements == null) yield break;
        if (EntryCount != entry || VehicleLive) yield break;
        uiElements.carExitBtn?.SetActive(false);
        if (allControllers.Length > 0 && allControllers[0] != null) setController(allControllers[0]);
        // The enter buttons follow the volumes the character stands in, not a blanket "off".
        if (_controllerDetection != null) _controllerDetection.RefreshEnterButton();
        else HideEnterButtons();
    }

    public void playBtnSound() { }

    /// <summary>How many vehicles have been entered; routines compare it to tell whether the player got in meanwhile.</summary>
    internal int EntryCount { get; set; }

    private bool VehicleLive => _controllerDetection != null && _controllerDetection.obj1.Exists() && !_controllerDetection.IsLeaving;

    private bool IsEntryName(string controllerName)
    {
        var tag = _controllerDetection != null ? _controllerDetection.CollectableTag : ControllerDetection.DefaultTag;
        return string.Equals(controllerName, tag, StringComparison.Ordinal);
    }

    internal void HideEnterButtons()
    {
        if (uiElements == null) return;
        uiElements.carEnterBtn?.SetActive(false);
        uiElements.bikeEnterBtn?.SetActive(false);
        uiElements._HeliEnterBtn?.SetActive(false);
    }
}
