using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Game.FrontEnd;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Missions;

/// <summary>
/// The keyboard side of the mission panels: Enter accepts (the offer, the tripled reward, a retry),
/// Escape declines or closes (the offer, the plain reward, quitting a failed mission), Backspace
/// puts the vehicle back at the mission start. It claims Escape from the pause menu while one of
/// the panels is up and reads nothing while a text field has focus.
/// </summary>
public sealed class MissionKeys : Component, IEscapeClaim
{
    public const string Accept = "MissionAccept", Respawn = "MissionRespawn";

    public MissionManager? manager;

    private ActionMap? _map;
    private InputAction? _accept, _respawn;
    private int _claimedFrame = -1;

    public bool ClaimsEscape => PanelOpen() || _claimedFrame == Time.FrameCount;

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        _accept = _map.Find(Accept) ?? _map.Add(new InputAction(Accept, [Key.Enter, Key.KeypadEnter]));
        _respawn = _map.Find(Respawn) ?? _map.Add(new InputAction(Respawn, [Key.Backspace]));
    }

    protected override void BeforeFirstFrame()
    {
        var gc = GameController.instance;
        if (gc.Exists() && gc!.Host == Host && !gc.escapeClaims.Contains(this)) gc.escapeClaims.Add(this);
    }

    protected override void Update()
    {
        var m = manager;
        if (_map == null || !m.Exists() || _map.Suspended) return;
        var ui = m!.GameElements;
        bool enter = _map.WasPressed(_accept), back = Input.BackPressed;
        if (enter || back)
        {
            if (Shown(ui.ObjectivePanel))
            {
                if (enter) m.OnAcceptMission(); else m.OnRejectMission();
                Claimed();
            }
            else if (Shown(ui.MissionComplete))
            {
                if (enter && m.reward3x.Exists() && m.reward3x!.SceneObject.ActiveInHierarchy) m.OnReward3x();
                else m.OnNoThanks();
                Claimed();
            }
            else if (Shown(ui.MissionFailed))
            {
                if (enter) m.NextMisson(); else m.Quiet();
                Claimed();
            }
        }
        if (_map.WasPressed(_respawn) && m.IsRunning) m.Respawn();
    }

    private void Claimed() => _claimedFrame = Time.FrameCount;

    private bool PanelOpen()
    {
        var m = manager;
        if (!m.Exists()) return false;
        var ui = m!.GameElements;
        return Shown(ui.ObjectivePanel) || Shown(ui.MissionComplete) || Shown(ui.MissionFailed);
    }

    private static bool Shown(SceneObject? o) => o.Exists() && o!.ActiveInHierarchy;
}
