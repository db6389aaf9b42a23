using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.Settings;

/// <summary>
/// The settings dialogue opened over the pause menu: the display buttons and the way to the controls
/// page. It answers Escape itself (closing, or leaving it to the controls page while that is open) and
/// claims it from the pause menu meanwhile, so one press never both closes it and resumes the game.
/// </summary>
public sealed class SettingsPanel : Component, IEscapeClaim
{
    public ControlsPage? controls;
    public Button? controlsButton, backButton;

    private int _closedFrame = -1;

    public bool ClaimsEscape => SceneObject.ActiveInHierarchy || _closedFrame == Time.FrameCount
        || (controls != null && controls.ClaimsEscape);

    protected override void OnCreated()
    {
        controlsButton?.OnClick.AddListener(OpenControls);
        backButton?.OnClick.AddListener(Close);
    }

    public void Open()
    {
        SoundManager.PlayClick();
        SceneObject.SetActive(true);
        SceneObject.Transform.SetAsLastSibling();
        FocusFirst(SceneObject);
    }

    public void Close()
    {
        _closedFrame = Time.FrameCount;
        if (controls != null && controls.SceneObject.ActiveSelf) controls.SceneObject.SetActive(false);
        SceneObject.SetActive(false);
    }

    public void OpenControls()
    {
        if (controls == null) return;
        SoundManager.PlayClick();
        controls.SceneObject.SetActive(true);
        controls.SceneObject.Transform.SetAsLastSibling();
        FocusFirst(controls.SceneObject);
    }

    protected override void Update()
    {
        if (!Input.BackPressed || _closedFrame == Time.FrameCount) return;
        // The controls page on top takes this press (it stops waiting for a key, or closes itself).
        if (controls != null && (controls.SceneObject.ActiveInHierarchy || controls.ClaimsEscape)) return;
        Close();
    }

    /// <summary>On the keyboard, focus moves into the panel so Enter acts inside it.</summary>
    private void FocusFirst(SceneObject panel)
    {
        var ui = Host.GetService<UiSystem>();
        if (ui == null || !ui.FocusVisible) return;
        var first = panel.GetComponentInChildren<Button>();
        if (first != null) ui.Focus(first);
    }
}
