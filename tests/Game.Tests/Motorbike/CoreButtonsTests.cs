/*
 * Checks the on-screen hold button and the static registry that maps bike actions to such buttons.
 * A scripted key source and direct pointer calls drive the button, while host steps let polled
 * keys and deferred destruction take effect. The registry test works on a shared static instance,
 * so it must clear it afterwards.
 */
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Game.Motorbike;

namespace CityDrive.Game.Tests.Motorbike;

public sealed class CoreButtonsTests
{
    [Fact]
    public void AHoldButtonFollowsPointerAndKeyAndLetsGoWhenHidden()
    {
        var host = new EngineHost();
        var keys = new ScriptedInput();
        host.InputSource = keys;
        // The button is a child of this panel, so hiding the panel must also release the button.
        var panel = host.CreateObject("Panel");
        var button = host.CreateObject("Nitro", panel.Transform).AddComponent<UiButton_Velox>();
        button.key = Key.N;
        int downs = 0, ups = 0;
        button.onButtonDown.AddListener(() => downs++);
        button.onButtonUp.AddListener(() => ups++);
        host.Step();

        button.OnPointerDown(null!);
        Assert.True(button.isPressed && button.IsHeld);
        button.OnPointerUp(null!);
        Assert.False(button.IsHeld);
        Assert.Equal((1, 1), (downs, ups));

        keys.KeyDown(Key.N);
        host.Step();
        Assert.True(button.IsHeld);
        // Only the pointer sets isPressed; IsHeld also covers the key.
        Assert.False(button.isPressed);
        Assert.Equal(2, downs);

        button.OnPointerDown(null!);
        panel.SetActive(false);
        Assert.False(button.isPressed);
        Assert.False(button.IsHeld);
        // N is still down here, yet hiding ends the combined hold with a single up event.
        Assert.Equal(2, ups);
    }

    [Fact]
    public void TheRegistryIsLiveBeforeAnyBikesFirstFrameAndReportsEmptySlotsAsNotHeld()
    {
        var host = new EngineHost();
        var registry = host.CreateObject("Buttons").AddComponent<BikeUiButtons>();
        try
        {
            // No step has run yet, so registration must happen while the component is being added.
            Assert.Same(registry, BikeUiButtons.Instance);
            Assert.False(registry.IsHeld(BikeAction.Nitro));
            registry.NitroButton = host.CreateObject("Nitro").AddComponent<UiButton_Velox>();
            registry.NitroButton.PointerDown();
            Assert.True(registry.IsHeld(BikeAction.Nitro));
            host.Destroy(registry.SceneObject);
            host.Step();
            Assert.Null(BikeUiButtons.Instance);
        }
        finally
        {
            // A failed assertion would otherwise leave this registry visible to later tests.
            BikeUiButtons.Instance = null;
        }
    }
}
