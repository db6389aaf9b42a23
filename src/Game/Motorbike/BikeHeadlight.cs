using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Input;
using CityDrive.Kits.Controls;

namespace CityDrive.Game.Motorbike;

/// <summary>
/// The bike's headlamp: whether it is on, and where its beam meets the road. While the bike is live
/// it stands as the host's ridden bike (a template or a bike put away never does), so the weather's
/// headlight beam follows whichever bike the player rides, as it follows the driven car. The lights
/// action switches it; the weather switches it on when the player gets on in a weather that needs it.
/// </summary>
public sealed class BikeHeadlight : Component
{
    public VeloxBikeController? bike;
    /// <summary>Metres ahead of the front tyre's contact where the beam begins.</summary>
    public float startAhead = 0.5f;
    /// <summary>The beam's width against a car's: one lamp spreads less than a pair.</summary>
    public float widthScale = 0.7f;

    private ActionMap? _map;
    private InputAction? _lights;
    private Riders? _riders;

    /// <summary>Whether the lamp is on; the bike starts with it off, as a car does.</summary>
    public bool On { get; set; }

    public void ToggleLight() => On = !On;

    /// <summary>The lamp of the bike that went live last and still is; null while no bike is ridden.</summary>
    public static BikeHeadlight? Ridden(EngineHost host) => host.GetService<Riders>()?.Current;

    /// <summary>
    /// The road under the front tyre (the rear one while the front is in the air) and the bike's
    /// heading laid on the ground; false while both wheels are off it.
    /// </summary>
    public bool TryGetGround(out Vector3 ground, out Quaternion rotation)
    {
        ground = default;
        rotation = Quaternion.Identity;
        if (!bike.Exists()) return false;
        var b = bike!;
        var rotator = b.bikeReferences.Rotator;
        if (!rotator.Exists()) return false;
        if (b.frontWheelIsGrounded) ground = b.frontWheelHit.Point;
        else if (b.rearWheelIsGrounded) ground = b.rearWheelHit.Point;
        else return false;
        // The rotator follows the ground and the heading but neither the lean nor a wheelie.
        rotation = rotator!.Rotation;
        return true;
    }

    protected override void OnActivated()
    {
        bike ??= GetComponent<VeloxBikeController>();
        _map = PlayActions.Map(Host);
        _lights = _map[PlayActions.Lights];
        _riders = Host.GetService<Riders>();
        if (_riders == null)
        {
            _riders = new Riders();
            Host.SetService(_riders);
        }
        _riders.Add(this);
    }

    protected override void OnDeactivated() => _riders?.Remove(this);

    protected override void Update()
    {
        if (_map != null && _map.WasPressed(_lights)) ToggleLight();
    }

    /// <summary>The live bikes' lamps of one host, the one that went live last in front.</summary>
    private sealed class Riders
    {
        private readonly List<BikeHeadlight> _live = new();

        public BikeHeadlight? Current => _live.Count > 0 ? _live[^1] : null;

        public void Add(BikeHeadlight lamp)
        {
            _live.Remove(lamp);
            _live.Add(lamp);
        }

        public void Remove(BikeHeadlight lamp) => _live.Remove(lamp);
    }
}
