using CityDrive.Engine.Core;
using CityDrive.Engine.UI;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// The scene's one registry of the bike's hold buttons and nitro display. Every slot may stay empty
/// (an empty slot counts as not pressed). It registers itself as soon as it goes live, ahead of any
/// bike's first frame, which already writes the nitro display; before its own first frame it
/// registers again, so the latest registry of a scene wins as the bikes expect.
/// </summary>
public sealed partial class BikeUiButtons
{
    public UiButton_Velox? AccelerateButton;
    public UiButton_Velox? ReverseButton;
    public UiButton_Velox? HandBrakeButton;
    public UiButton_Velox? SteeringLeftButton;
    public UiButton_Velox? SteeringRightButton;
    public UiButton_Velox? WheelieButton;
    public UiButton_Velox? BackWheelieButton;
    public UiButton_Velox? NitroButton;
    public UiButton_Velox? SpecialBurnoutButton;
    /// <summary>Nitro charge bar (fill 0..1).</summary>
    public Image? nitroBar;
    /// <summary>Nitro seconds as "left/total".</summary>
    public Text? nitroCounter;

    /// <summary>The hold button of <paramref name="action"/>, or null for an empty slot.</summary>
    public UiButton_Velox? ButtonFor(BikeAction action) => action switch
    {
        BikeAction.Accelerate => AccelerateButton,
        BikeAction.Reverse => ReverseButton,
        BikeAction.HandBrake => HandBrakeButton,
        BikeAction.SteeringLeft => SteeringLeftButton,
        BikeAction.SteeringRight => SteeringRightButton,
        BikeAction.Wheelie => WheelieButton,
        BikeAction.BackWheelie => BackWheelieButton,
        BikeAction.Nitro => NitroButton,
        BikeAction.SpecialBurnout => SpecialBurnoutButton,
        _ => null,
    };

    /// <summary>Whether the hold button of <paramref name="action"/> is present and held.</summary>
    public bool IsHeld(BikeAction action)
    {
        var b = ButtonFor(action);
        return b.Exists() && b!.IsHeld;
    }

    protected override void OnActivated() => Instance = this;

    protected override void BeforeFirstFrame() => Instance = this;

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }
}
