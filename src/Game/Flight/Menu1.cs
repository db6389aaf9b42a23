using CityDrive.Engine.Core;

namespace CityDrive.Game.Flight;

/// <summary>A page of the flight game's menu; opening it shows its object.</summary>
public sealed class Menu1 : Component
{
    public bool isOpen
    {
        get => SceneObject.ActiveSelf;
        set => SceneObject.SetActive(value);
    }
}
