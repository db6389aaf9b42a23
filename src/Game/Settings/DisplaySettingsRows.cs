using CityDrive.Engine.Core;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;

namespace CityDrive.Game.Settings;

/// <summary>
/// The settings screen's display buttons: window or full screen, vertical sync, the frame cap and
/// the touch buttons mode. Each button steps its choice on (Enter does the same from the keyboard),
/// stores it at once and shows the choice in its label; the labels are written again whenever the
/// choices change elsewhere (F11), checked by version rather than rebuilt every frame.
/// </summary>
public sealed class DisplaySettingsRows : Component
{
    public Button? screenButton, syncButton, capButton, touchButton;

    private DisplayOptions? _options;
    private int _shownVersion = -1;

    protected override void OnCreated()
    {
        screenButton?.OnClick.AddListener(ToggleFullScreen);
        syncButton?.OnClick.AddListener(ToggleVerticalSync);
        capButton?.OnClick.AddListener(NextFrameCap);
        touchButton?.OnClick.AddListener(NextTouchMode);
    }

    protected override void OnActivated()
    {
        _options = DisplayOptions.For(Host);
        _shownVersion = -1;
        Refresh();
    }

    protected override void Update() => Refresh();

    public void ToggleFullScreen() => Change(s => s with { FullScreen = !s.FullScreen });

    public void ToggleVerticalSync() => Change(s => s with { VerticalSync = !s.VerticalSync });

    public void NextFrameCap() => Change(s => s with { FrameCap = s.NextFrameCap() });

    public void NextTouchMode() => Change(s => s with
    {
        TouchButtons = s.TouchButtons switch
        {
            TouchButtonsMode.Automatic => TouchButtonsMode.Shown,
            TouchButtonsMode.Shown => TouchButtonsMode.Hidden,
            _ => TouchButtonsMode.Automatic,
        },
    });

    private void Change(Func<DisplaySettings, DisplaySettings> change)
    {
        var options = _options ??= DisplayOptions.For(Host);
        SoundManager.PlayClick();
        options.Set(change(options.Current));
        Refresh();
    }

    private void Refresh()
    {
        var options = _options;
        if (options == null || options.Version == _shownVersion) return;
        _shownVersion = options.Version;
        var s = options.Current;
        SetLabel(screenButton, s.FullScreen ? "Full screen" : "Window");
        SetLabel(syncButton, s.VerticalSync ? "V-sync: on" : "V-sync: off");
        SetLabel(capButton, s.FrameCap > 0 ? "Cap: " + s.FrameCap + " fps" : "Cap: off");
        SetLabel(touchButton, "Touch: " + TouchLabel(s.TouchButtons));
    }

    public static string TouchLabel(TouchButtonsMode mode) => mode switch
    {
        TouchButtonsMode.Shown => "shown",
        TouchButtonsMode.Hidden => "hidden",
        _ => "auto",
    };

    private static void SetLabel(Button? b, string s)
    {
        var t = b?.GetComponentInChildren<Text>(includeInactive: true);
        if (t != null && t.Content != s) t.Content = s;
    }
}
