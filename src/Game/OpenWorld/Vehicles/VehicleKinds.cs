using CityDrive.Engine.Core;

namespace CityDrive.Game.OpenWorld.Vehicles;

/// <summary>
/// The host's registry of vehicle kinds, made from <see cref="Registrations"/> on first use. The
/// order is the order in which kinds are tried on a parked vehicle's volume.
/// </summary>
public sealed class VehicleKinds
{
    /// <summary>
    /// Every vehicle kind of the game, one line each, in the order they are tried on an entry volume.
    /// A new kind is its folder plus one line here.
    /// </summary>
    public static readonly IReadOnlyList<Func<VehicleKind>> Registrations = new Func<VehicleKind>[]
    {
        () => new Motorbike.MotorbikeKind(),
        () => new Helicopter.HelicopterKind(),
        () => new Flight.AirplaneKind(),
        () => new Car.CarKind(),
    };

    private readonly List<VehicleKind> _kinds = new();
    private VehicleKind? _fallback;

    public VehicleKinds(IEnumerable<VehicleKind> kinds)
    {
        foreach (var k in kinds) Add(k);
    }

    public static VehicleKinds For(EngineHost host)
    {
        var kinds = host.GetService<VehicleKinds>();
        if (kinds == null)
        {
            kinds = new VehicleKinds(Registrations.Select(make => make()));
            host.SetService(kinds);
        }
        return kinds;
    }

    public IReadOnlyList<VehicleKind> All => _kinds;

    public void Add(VehicleKind kind)
    {
        foreach (var k in _kinds)
        {
            if (k.Slot == kind.Slot && k.GetType() == kind.GetType()) throw new InvalidOperationException($"Vehicle kind '{kind.Name}' is registered twice.");
        }
        if (kind.IsFallback)
        {
            if (_fallback != null) throw new InvalidOperationException($"Vehicle kinds '{_fallback.Name}' and '{kind.Name}' both claim volumes that name no other kind.");
            _fallback = kind;
        }
        _kinds.Add(kind);
    }

    /// <summary>The kind of a parked vehicle's volume: the first kind that names a template, else the fallback kind.</summary>
    public VehicleKind? KindOf(controllerCollision? volume)
    {
        if (volume == null) return null;
        foreach (var k in _kinds)
        {
            if (!k.IsFallback && k.TemplateOf(volume) != null) return k;
        }
        return _fallback;
    }

    public T? Get<T>() where T : VehicleKind
    {
        foreach (var k in _kinds) if (k is T t) return t;
        return null;
    }

    public VehicleKind? ByName(string name)
    {
        foreach (var k in _kinds) if (string.Equals(k.Name, name, StringComparison.Ordinal)) return k;
        return null;
    }

    public VehicleKind? BySlot(int slot)
    {
        foreach (var k in _kinds) if (k.Slot == slot) return k;
        return null;
    }
}
