using CityDrive.Engine.Core;

namespace CityDrive.Game.OpenWorld;

/// <summary>
/// The shared enter and exit buttons of the play scene. The names are historical: the motorbike
/// uses <see cref="carEnterBtn"/>, the car <see cref="bikeEnterBtn"/>, helicopters and airplanes share
/// <see cref="_HeliEnterBtn"/>.
/// </summary>
[Serializable]
public sealed class UIElements
{
    public SceneObject? carEnterBtn;
    public SceneObject? bikeEnterBtn;
    public SceneObject? carExitBtn;
    public SceneObject? _HeliEnterBtn;
}
