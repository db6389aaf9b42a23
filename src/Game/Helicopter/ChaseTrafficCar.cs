using CityDrive.Engine.Core;
using CityDrive.Kits.Traffic;

namespace CityDrive.Game.Helicopter;

/// <summary>
/// Gives the city's chasing helicopter its quarry: once the traffic has made its cars, the first one is
/// tagged as the chased car and handed to the chaser, which then follows it over the streets.
/// </summary>
public sealed class ChaseTrafficCar : Component
{
    public TrafficSpawner? traffic;
    public HeliChase? chaser;

    protected override void Update()
    {
        if (traffic == null || chaser == null) return;
        if (chaser.ChaseTarget.Exists() && chaser.ChaseTarget!.SceneObject.ActiveInHierarchy) return;
        var cars = traffic.Cars;
        for (int i = 0; i < cars.Count; i++)
        {
            if (!cars[i].IsOnRoad) continue;
            cars[i].SceneObject.Tag = HeliChase.TargetTag;
            chaser.ChaseTarget = cars[i].Transform;
            chaser.OnColisinStay = true;
            return;
        }
    }
}
