using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Kits.Controls;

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
    /// The bike reads the host's play actions (their keys and the gamepad, so a rebinding reaches it)
    /// instead of <see cref="bikeInput"/> and <see cref="bikeInputAlt"/>, which then only record the
    /// table's default keys. <see cref="BindDefaultKeys()"/> turns it on.
    /// </summary>
    public bool readPlayActions;

    private ActionMap? _map;
    private readonly InputAction?[] _actions = new InputAction?[BikeActionCount];

    private const int BikeActionCount = (int)BikeAction.SpecialBurnout + 1;

    /// <summary>
    /// An input is held when the bike's action for it is held (or, without actions, one of its keys
    /// is down), or the registry's hold button for it is held. Nothing is read from the keyboard or
    /// the gamepad while a text field is being typed in. Without a registry only the keys count.
    /// </summary>
    public bool held(BikeAction action)
    {
        if (action == BikeAction.Accelerate && wheelieThrottle) return true;
        var map = _map;
        if (map != null)
        {
            if (readPlayActions)
            {
                if ((uint)action < (uint)_actions.Length && map.IsHeld(_actions[(int)action])) return true;
            }
            else if (!map.Suspended)
            {
                var input = Input;
                var key = KeyFor(bikeInput, action);
                if (key != Key.None && input.IsHeld(key)) return true;
                key = KeyFor(bikeInputAlt, action);
                if (key != Key.None && input.IsHeld(key)) return true;
            }
        }
        var registry = BikeUiButtons.Instance;
        return registry.Exists() && registry!.IsHeld(action);
    }

    /// <summary>The host's actions, looked up once when the bike goes live (the activation hook calls it).</summary>
    private void BindActions()
    {
        var map = _map = PlayActions.Map(Host);
        for (int i = 0; i < _actions.Length; i++) _actions[i] = map[ActionName((BikeAction)i)];
    }

    /// <summary>The name in <see cref="PlayActions"/> of the action that holds <paramref name="action"/>.</summary>
    public static string ActionName(BikeAction action) => action switch
    {
        BikeAction.Accelerate => PlayActions.Throttle,
        BikeAction.Reverse => PlayActions.Brake,
        BikeAction.HandBrake => PlayActions.Handbrake,
        BikeAction.SteeringLeft => PlayActions.SteerLeft,
        BikeAction.SteeringRight => PlayActions.SteerRight,
        BikeAction.Wheelie => PlayActions.Wheelie,
        BikeAction.BackWheelie => PlayActions.Stoppie,
        BikeAction.Nitro => PlayActions.Nitro,
        BikeAction.SpecialBurnout => PlayActions.Burnout,
        _ => throw new ArgumentOutOfRangeException(nameof(action), action, "Not an input of the bike."),
    };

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
    /// The bike follows the host's play actions (W/Up throttle, S/Down reverse, Space hand brake,
    /// A/Left and D/Right steer, Q wheelie, E stoppie, Shift nitro, B burnout by default, and the
    /// gamepad); its key fields get the table's default keys.
    /// </summary>
    public void BindDefaultKeys()
    {
        BindDefaultKeys(bikeInput);
        for (int i = 0; i < BikeActionCount; i++)
        {
            var a = (BikeAction)i;
            SetKey(bikeInputAlt, a, PlayActions.DefaultKeys(ActionName(a)).Alt);
        }
        readPlayActions = true;
        if (IsActiveAndEnabled) BindActions();
    }

    /// <summary>The first default key of each input's action.</summary>
    public static void BindDefaultKeys(BikeInput input)
    {
        for (int i = 0; i < BikeActionCount; i++)
        {
            var a = (BikeAction)i;
            SetKey(input, a, PlayActions.DefaultKeys(ActionName(a)).Key);
        }
    }

    private static void SetKey(BikeInput k, BikeAction action, Key key)
    {
        switch (action)
        {
            case BikeAction.Accelerate: k.Accelerate = key; break;
            case BikeAction.Reverse: k.Reverse = key; break;
            case BikeAction.HandBrake: k.HandBrake = key; break;
            case BikeAction.SteeringLeft: k.SteeringLeft = key; break;
            case BikeAction.SteeringRight: k.SteeringRight = key; break;
            case BikeAction.Wheelie: k.Wheelie = key; break;
            case BikeAction.BackWheelie: k.BackWheelie = key; break;
            case BikeAction.Nitro: k.Nitro = key; break;
            case BikeAction.SpecialBurnout: k.SpecialBurnoutKey = key; break;
        }
    }
}
