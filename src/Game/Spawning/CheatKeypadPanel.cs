using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.Spawning;

/// <summary>
/// The cheat keypad: the code field, an on-screen keyboard (A–Z, 0–9, "&lt;" deletes, OK submits) and
/// Close. The field has the keyboard while the keypad is open, so typing works and the gameplay keys
/// read nothing; Enter submits, Escape closes. A code that brings a vehicle closes the keypad so the
/// player sees it arrive; any other result keeps it open for the next try.
/// </summary>
public sealed class CheatKeypadPanel : Component, CityDrive.Game.FrontEnd.IEscapeClaim
{
    public NewCarSpawnerManager? manager;
    public InputField? input;

    private bool _bound;
    private bool _refocus;

    public bool IsOpen => SceneObject.ActiveSelf;

    private int _closedByEscape = -1;

    /// <summary>Escape is this panel's while it is open and in the frame it closed on it (not the pause menu's).</summary>
    public bool ClaimsEscape => IsOpen || _closedByEscape == Time.FrameCount;

    public void Toggle()
    {
        if (IsOpen) Close();
        else Open();
    }

    public void Open()
    {
        if (IsOpen) return;
        Bind();
        SoundManager.PlayClick();
        if (input != null) input.Text = "";
        SceneObject.SetActive(true);
        FocusField();
    }

    public void Close()
    {
        if (!IsOpen) return;
        SoundManager.PlayClick();
        var ui = Host.GetService<UiSystem>();
        if (ui != null && input != null && ui.Focused == input) ui.Focus(null);
        if (input != null) input.Text = "";
        _refocus = false;
        SceneObject.SetActive(false);
    }

    /// <summary>An on-screen key: the manager edits the code, then typing goes on in the field.</summary>
    public void Press(string key)
    {
        manager?.GetNumber(key);
        _refocus = true;
    }

    protected override void Update()
    {
        if (Input.BackPressed)
        {
            Close();
            _closedByEscape = Time.FrameCount;
            return;
        }
        if (_refocus)
        {
            _refocus = false;
            FocusField();
        }
    }

    private void Bind()
    {
        if (_bound) return;
        _bound = true;
        input?.OnEndEdit.AddListener(OnEndEdit);
        if (manager != null) manager.CodeSubmitted += OnCodeSubmitted;
    }

    // Editing also ends when a key of the keypad takes the focus; only Enter submits.
    private void OnEndEdit(string text)
    {
        if (!IsOpen || manager == null) return;
        if (Input.WasPressed(Key.Enter) || Input.WasPressed(Key.KeypadEnter)) manager.ValidateCheatCode(text);
    }

    private void OnCodeSubmitted(bool spawned)
    {
        if (!IsOpen) return;
        if (spawned) Close();
        else _refocus = true;
    }

    /// <summary>Gives the field the keyboard, restarting its editing when it kept the focus but stopped editing.</summary>
    private void FocusField()
    {
        var ui = Host.GetService<UiSystem>();
        if (ui == null || input == null || !input.IsActiveAndEnabled) return;
        if (ui.Focused == input)
        {
            if (input.IsEditing) return;
            ui.Focus(null);
        }
        ui.Focus(input);
    }
}
