/*
 * Copies the hub's volume into the slider before the first frame, then passes slider changes back
 * to the hub.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.FrontEnd;

/// <summary>The settings panel's volume slider, bound to the sound hub's master volume.</summary>
public sealed class soundSettings : Component
{
    public Slider? soundSlider;

    protected override void BeforeFirstFrame()
    {
        var hub = SoundManager.instance;
        if (!soundSlider.Exists() || !hub.Exists()) return;
        soundSlider!.Value = hub!.volume;
        // Added after the starting value is set, so that assignment does not reach
        // OnSliderChanged.
        soundSlider.OnValueChanged.AddListener(OnSliderChanged);
    }

    private void OnSliderChanged(float value)
    {
        var hub = SoundManager.instance;
        if (hub.Exists()) hub!.SetVolume(value);
    }
}
