using CityDrive.Engine.Core;
using CityDrive.Engine.Input;

namespace CityDrive.Game.Motorbike;

public sealed partial class VeloxBikeController
{
    /// <summary>
    /// Throttle that a held wheelie adds to the rider's own. It lives here rather than in the
    /// registry's throttle button, so a wheelie never presses or releases the real button.
    /// </summary>
    public bool wheelieThrottle;

    /// <summary>Second key per input (arrows next to the letters); not bound until the scene binds it.</summary>
    public BikeInput bikeInputAlt = new();

    /// <summary>
    /// An input is held when the bike's key for it is down (not while a text field is being typed
    /// in) or the registry's hold button for it is held. Without a registry only the keys count.
    /// </summary>
    public bool held(BikeAction action)
    {
        if (action == BikeAction.Accelerate && wheelieThrottle) return true;
        if (_ui == null || !_ui.IsTextInputActive)
        {
            var input = Input;
            var key = KeyFor(bikeInput, action);
            if (key != Key.None && input.IsHeld(key)) return true;
            key = KeyFor(bikeInputAlt, action);
            if (key != Key.None && input.IsHeld(key)) return true;
        }
        var registry = BikeUiButtons.Instance;
        return registry.Exists() && registry!.IsHeld(action);
    }

    /// <summary>The keyboard key bound to <paramref name="action"/> in <paramref name="k"/>.</summary>
    public static Key KeyFor(BikeInput k, BikeAction action)
    {
        return action switch
        {
            BikeAction.Accelerate => k.Accelerate,
            BikeAction.Reverse => k.Reverse,
            BikeAction.HandBrake => k.HandBrake,
            BikeAction.SteeringLeft => k.SteeringLeft,
            BikeAction.SteeringRight => k.SteeringRight,
            BikeAction.Wheelie => k.Wheelie,
            BikeAction.BackWheelie => k.BackWheelie,
            BikeAction.Nitro => k.Nitro,
            BikeAction.SpecialBurnout => k.SpecialBurnoutKey,
            _ => Key.None,
        };
    }

    /// <summary>
    /// W/Up throttle, S/Down reverse, Space hand brake, A/Left and D/Right steer, Q wheelie, E stoppie,
    /// Left Shift nitro, B burnout.
    /// </summary>
    public void BindDefaultKeys()
    {
        BindDefaultKeys(bikeInput);
        bikeInputAlt.Accelerate = Key.Up;
        bikeInputAlt.Reverse = Key.Down;
        bikeInputAlt.SteeringLeft = Key.Left;
        bikeInputAlt.SteeringRight = Key.Right;
    }

    /// <summary>The letter keys of <see cref="BindDefaultKeys()"/>.</summary>
    public static void BindDefaultKeys(BikeInput input)
    {
        input.Accelerate = Key.W;
        input.Reverse = Key.S;
        input.HandBrake = Key.Space;
        input.SteeringLeft = Key.A;
        input.SteeringRight = Key.D;
        input.Wheelie = Key.Q;
        input.BackWheelie = Key.E;
        input.Nitro = Key.LeftShift;
        input.SpecialBurnoutKey = Key.B;
    }
}
