namespace CityDrive.Kits.Controls;

/// <summary>
/// Where an action is read: on foot or in which vehicle. Two actions may share a key only when no
/// context reads them both (W walks and accelerates, but never at once); rebinding refuses a key that
/// another action of a shared context already has.
/// </summary>
[Flags]
public enum PlayContext
{
    None = 0,
    OnFoot = 1,
    Car = 2,
    Motorbike = 4,
    Helicopter = 8,
    Tank = 16,
    Airplane = 32,
    Everywhere = OnFoot | Car | Motorbike | Helicopter | Tank | Airplane,
}
