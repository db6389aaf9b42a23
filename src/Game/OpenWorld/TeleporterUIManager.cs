using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// The play scene's one respawn panel. A zone the bike rides into opens it (the zone pauses the
/// game); its button puts the bike back on that zone's respawn point and resumes. A low mission
/// countdown is raised to a minute when the panel opens and again on the button, so a rider who
/// fell off the map is not failed for it.
/// </summary>
public sealed class TeleporterUIManager : Component
{
    public static TeleporterUIManager? Instance;

    /// <summary>The panel; while it is shown the mission countdown cannot fail.</summary>
    public SceneObject? respawnPanel;
    public Button? respawnButton;
    /// <summary>Progress picture, emptied when the panel opens; nothing fills it.</summary>
    public Image? fillerImage;
    /// <summary>The zone that opened the panel.</summary>
    public KSTR_Teleporter? activeTeleporter;

    /// <summary>Countdown at or below which the panel gives the mission more time, and the time it gives.</summary>
    public const float LowMissionTime = 10f, RaisedMissionTime = 60f;

    /// <summary>
    /// The mission countdown as the panel sees it. The mission manager fills these in when it
    /// registers; while they are empty there is no mission manager and the mission steps are skipped.
    /// </summary>
    public static class MissionHook
    {
        /// <summary>Whether the mission failure panel is shown in the scene.</summary>
        public static Func<bool>? IsMissionFailedShown;
        /// <summary>Reads the mission manager's remaining time.</summary>
        public static Func<float>? GetMissionTime;
        /// <summary>Writes the mission manager's remaining time.</summary>
        public static Action<float>? SetMissionTime;

        public static bool MissionFailedShown => IsMissionFailedShown != null && IsMissionFailedShown();

        /// <summary>Raises a countdown of 10 s or less to 60 s, whether or not a mission runs.</summary>
        public static void RaiseLowMissionTime()
        {
            var get = GetMissionTime;
            var set = SetMissionTime;
            if (get == null || set == null) return;
            if (get() <= LowMissionTime) set(RaisedMissionTime);
        }

        /// <summary>Empties the hook (the mission manager leaves the scene).</summary>
        public static void Clear()
        {
            IsMissionFailedShown = null;
            GetMissionTime = null;
            SetMissionTime = null;
        }
    }

    /// <summary>Whether the registered manager's panel is shown: the mission countdown does not fail then.</summary>
    public static bool RespawnPanelShown
    {
        get
        {
            var m = Instance;
            return m.Exists() && m!.respawnPanel.Exists() && m.respawnPanel!.ActiveInHierarchy;
        }
    }

    protected override void OnCreated()
    {
        // One panel owner per running game; a leftover from another host (tests run several) does not count.
        if (Instance.Exists() && Instance != this && Instance!.Host == Host)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
    }

    protected override void BeforeFirstFrame()
    {
        if (Instance != this) return;
        respawnButton?.OnClick.AddListener(OnRespawnButtonClicked);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Opens the panel for <paramref name="teleporter"/>; returns whether the panel is shown now.</summary>
    public bool ShowRespawnUI(KSTR_Teleporter teleporter)
    {
        if (MissionHook.MissionFailedShown) return false;
        activeTeleporter = teleporter;
        respawnPanel?.SetActive(true);
        if (fillerImage != null) fillerImage.FillAmount = 0f;
        MissionHook.RaiseLowMissionTime();
        return respawnPanel.Exists() && respawnPanel!.ActiveInHierarchy;
    }

    public void HideRespawnUI()
    {
        respawnPanel?.SetActive(false);
        activeTeleporter = null;
    }

    /// <summary>The panel's button: more time if it runs low, then the zone puts the bike back.</summary>
    public void OnRespawnButtonClicked()
    {
        var zone = activeTeleporter;
        if (!zone.Exists()) return;
        MissionHook.RaiseLowMissionTime();
        zone!.OnRespawn();
    }
}
