using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.OpenWorld.CarHud;

/// <summary>
/// A hold-to-press button of the car HUD. Its <see cref="input"/> rises while the button is held
/// and falls when it is let go, and the car reads it as the value of its control (through
/// <see cref="CarHudInput"/>). The nitro button is armed by a press and then stays on by itself
/// until the car's nitro gauge runs low; each arming spends one of its counted uses.
/// The button answers to one of the host's play actions (<see cref="actionName"/>): a plain button
/// lights up while its action is held (the car reads the driving actions itself), the nitro button
/// is pressed by its action. Nothing is read while a text field is typed in.
/// </summary>
public sealed partial class KSTR_UIController : Component
{
    public Button? button;
    /// <summary>0..1, the value the car reads for this control.</summary>
    public float input;
    /// <summary>Rise per second while held.</summary>
    public float sensitivity = 5f;
    /// <summary>Fall per second when released.</summary>
    public float gravity = 5f;
    public bool isPressing;

    /// <summary>The play action of this button (a name of the host's table); empty: <see cref="key"/> and <see cref="altKey"/>.</summary>
    public string actionName = "";
    /// <summary>Keys of a button without an action (<see cref="Key.None"/>: none).</summary>
    public Key key, altKey;
    /// <summary>Drawn while the button is held, by touch or by its key.</summary>
    public Graphic? litMark;

    private bool _bound;
    private ActionMap? _map;
    private InputAction? _action;

    protected override void OnCreated()
    {
        button ??= GetComponent<Button>();
        if (button != null && !_bound)
        {
            button.OnPointerDown.AddListener(OnTouchDown);
            button.OnPointerUp.AddListener(OnTouchUp);
            _bound = true;
        }
    }

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        _action = actionName.Length > 0 ? _map.Find(actionName) : null;
        if (_action == null && actionName.Length > 0) Log.Warning($"{Name}: no input action named '{actionName}'.");
        input = 0f;
        isPressing = false;
        ShowLit(false);
    }

    protected override void OnDeactivated()
    {
        input = 0f;
        isPressing = false;
        EndBoost();
        ShowLit(false);
    }

    /// <summary>A finger (or the mouse) went down on the button.</summary>
    public void OnTouchDown()
    {
        if (!isNos)
        {
            isPressing = true;
            return;
        }
        if (!NosCheck) NosCheck = true;
        else isPressing = true;
    }

    /// <summary>The finger let go; an armed nitro button keeps burning regardless.</summary>
    public void OnTouchUp()
    {
        if (!isNos) isPressing = false;
    }

    protected override void Update()
    {
        bool keyHeld = false, keyPressed = false;
        var map = _map;
        if (map != null && _action != null)
        {
            keyHeld = map.IsHeld(_action);
            keyPressed = isNos && map.WasPressed(_action);
        }
        else if (map != null && (key != Key.None || altKey != Key.None) && !map.Suspended)
        {
            var keys = Input;
            keyHeld = (key != Key.None && keys.IsHeld(key)) || (altKey != Key.None && keys.IsHeld(altKey));
            keyPressed = isNos && ((key != Key.None && keys.WasPressed(key)) || (altKey != Key.None && keys.WasPressed(altKey)));
        }
        if (keyPressed && (button == null || button.IsInteractable())) OnTouchDown();
        HandleNos();
        HandleInput();
        ShowLit(isPressing || (keyHeld && !isNos));
    }

    public void HandleInput()
    {
        if (button != null && !button.IsInteractable())
        {
            isPressing = false;
            input = 0f;
            return;
        }
        float dt = Time.DeltaTime;
        input = isPressing ? input + dt * sensitivity : input - dt * gravity;
        input = Math.Clamp(input, 0f, 1f);
    }

    private void ShowLit(bool lit)
    {
        if (litMark != null && litMark.Enabled != lit) litMark.Enabled = lit;
    }
}
